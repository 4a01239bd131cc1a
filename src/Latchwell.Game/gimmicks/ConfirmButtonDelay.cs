using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// A puzzle window opens when the conversation before it ends, right where the player was
/// tapping to move that conversation on; its confirm button waits a moment before it takes
/// presses, so a quick tap meant for the conversation never tries a code unseen.
/// </summary>
public static class ConfirmButtonDelay
{
    public const float Seconds = 0.4f;

    public const string ButtonName = "KetteiButton";

    public static void Arm(Component window)
    {
        if (window.Object.Find(ButtonName)?.GetComponent<Button>() is not { } button)
        {
            return;
        }

        button.Interactable = false;
        window.Runtime.Tweens.DelayedCall(Seconds, () => button.Interactable = true);
    }

    /// <summary>Whether the confirm button takes presses now (also for Enter).</summary>
    public static bool IsReady(Component window) =>
        window.Object.Find(ButtonName)?.GetComponent<Button>() is not { } button || button.Interactable;
}
