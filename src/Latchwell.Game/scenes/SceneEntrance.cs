using Latchwell.Engine;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>What the title, game and result scenes share when they start: the guard and the fade in.</summary>
public static class SceneEntrance
{
    public const string MasterDataName = "MasterData";

    /// <summary>
    /// True when the scene was opened properly. Without the kept "MasterData" object the
    /// controller's object is made inactive and the program goes through "StartUp" first.
    /// </summary>
    public static bool Guard(Component controller)
    {
        if (controller.Runtime.Scenes.FindActive(MasterDataName) is not null)
        {
            return true;
        }

        controller.Object.SetActive(false);
        controller.Runtime.Scenes.LoadAsync(StartUpScene.Name);
        return false;
    }

    /// <summary>The overlay starts opaque and fades out over a second, then hides; its progress parts stay hidden.</summary>
    public static void FadeIn(Runtime runtime, CanvasGroup overlay, Action? whenDone = null)
    {
        overlay.Alpha = 1f;
        overlay.Object.SetActive(true);
        runtime.Tweens.Fade(overlay, 0f, 1f).WhenComplete(() =>
        {
            overlay.Object.SetActive(false);
            whenDone?.Invoke();
        });
        overlay.Object.Find("Slider")?.SetActive(false);
        overlay.Object.Find("Text")?.SetActive(false);
    }
}
