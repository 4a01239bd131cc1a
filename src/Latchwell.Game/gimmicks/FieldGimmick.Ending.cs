using System.Collections;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using Latchwell.Game.UI;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// The ending the front door starts: no more taps, the camera moves through two viewpoints of
/// the front door's objects, and a loading screen takes the player to the result scene.
/// </summary>
public sealed partial class FieldGimmick
{
    public const string ResultSceneName = "ResultScene";

    public const float EndingBlendSeconds = 2f;
    public const float EndingSecondViewAt = 2f;
    public const float EndingLoadingAt = 5f;
    public const float EndingFadeSeconds = 2f;

    private IEnumerator Ending()
    {
        UITouchGuard.Instance!.TouchGuardON();

        // The camera walks outside: the room's buttons, the menu bar and the inventory have no part in it.
        UIManager ui = UIManager.Instance!;
        ui.m_MoveCameraWindow?.SetActive(false);
        ui.m_UIInventory?.Object.SetActive(false);
        ui.m_UIMenu?.Object.SetActive(false);
        RoomManager rooms = RoomManager.Instance!;
        rooms.m_CameraBrain.Required(rooms).DefaultBlendTime = EndingBlendSeconds;
        SetObjects(("Vcam_FrontDialDoor", false), ("Vcam_Ending_0", true), ("Vcam_Ending_1", false));

        // Both moments count from the start, on unscaled time.
        double start = Runtime.Time.UnscaledTime;
        yield return new WaitUnscaledUntil(start + EndingSecondViewAt);
        if (Object.IsRemoved)
        {
            yield break;
        }

        SetObjects(("Vcam_FrontDialDoor", false), ("Vcam_Ending_0", false), ("Vcam_Ending_1", true));
        yield return new WaitUnscaledUntil(start + EndingLoadingAt);
        if (!Object.IsRemoved && FindObject("BackFade") is { } backFade)
        {
            LoadingResultScene(backFade);
        }
    }

    /// <summary>The loading screen into the result scene over <paramref name="backFade"/>; at its end the touch guard is off again.</summary>
    public void LoadingResultScene(SceneObject backFade)
    {
        CanvasGroup overlay = backFade.GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"'{backFade.Name}' of the gimmick '{Object.Name}' needs a CanvasGroup.");
        LoadingScreen.Show(this, overlay, EndingFadeSeconds, ResultSceneName, () => UITouchGuard.Instance?.TouchGuardOFF());
    }
}
