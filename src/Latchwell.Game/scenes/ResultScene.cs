namespace Latchwell.Game.Scenes;

/// <summary>The result scene's entrance: guard, fade in, sound settings, then the ending conversation.</summary>
public sealed class ResultScene : SceneController
{
    protected override void OnFirstFrame()
    {
        if (!Passed)
        {
            return;
        }

        FadeIn(() => ResultUI.Instance?.PlayDialogue());
        StartSound();
    }
}
