namespace Latchwell.Game.Scenes;

/// <summary>The title scene's entrance: guard, fade in, sound settings.</summary>
public sealed class TitleScene : SceneController
{
    protected override void OnFirstFrame()
    {
        if (!Passed)
        {
            return;
        }

        FadeIn();
        StartSound();
    }
}
