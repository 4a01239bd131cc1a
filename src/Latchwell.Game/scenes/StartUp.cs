using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>The start-up scene's controller: it moves on to the title a moment after the first frame.</summary>
public sealed class StartUp : Component
{
    public const string TitleSceneName = "TitleScene";

    protected override void OnFirstFrame() =>
        Runtime.Tweens.DelayedCall(0.01f, () => Runtime.Scenes.LoadAsync(TitleSceneName));
}
