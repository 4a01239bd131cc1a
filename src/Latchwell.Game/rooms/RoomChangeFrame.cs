using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Rooms;

/// <summary>
/// The room-change banner: the backdrop fades in, the room is switched once it covers the screen,
/// the old name slides away as the new one slides in, and the backdrop fades out again.
/// </summary>
public sealed class RoomChangeFrame : Component
{
    public const float SwitchTime = 0.5f;

    /// <summary>The backdrop, with a canvas group; inactive except while the banner plays.</summary>
    public RectLayout? m_Back;

    /// <summary>The name of the room being left, with a canvas group.</summary>
    public Text? m_Before;

    /// <summary>The name of the room being entered, with a canvas group.</summary>
    public Text? m_After;

    public void StartChangeAnimation(RoomControl variable)
    {
        SceneObject back = m_Back.Required(this).Object;
        SceneObject before = m_Before.Required(this).Object;
        SceneObject after = m_After.Required(this).Object;
        CanvasGroup backGroup = back.GetComponent<CanvasGroup>().Required(this, "a canvas group on m_Back");
        CanvasGroup beforeGroup = before.GetComponent<CanvasGroup>().Required(this, "a canvas group on m_Before");
        CanvasGroup afterGroup = after.GetComponent<CanvasGroup>().Required(this, "a canvas group on m_After");
        Engine.Tweening.TweenService tweens = Runtime.Tweens;

        tweens.Sequence()
            .AtStart(() =>
            {
                // The room being left is read when the banner starts, before the switch.
                m_Before!.Content = RoomManager.Instance!.CurrentRoomControl?.DisplayName ?? "";
                m_After!.Content = variable.DisplayName;
                backGroup.Alpha = 0f;
                before.LocalPosition = Vector3.Zero;
                after.LocalPosition = new Vector3(0f, 160f, 0f);
                beforeGroup.Alpha = 1f;
                afterGroup.Alpha = 0f;
                back.SetActive(true);
            })
            .At(0f, tweens.Fade(backGroup, 1f, SwitchTime))
            .CallAt(SwitchTime, () => RoomManager.Instance!.ChangeRoomListener(variable))
            .At(SwitchTime, tweens.Fade(beforeGroup, 0f, 0.5f))
            .With(tweens.MoveY(before, -160f, 0.5f))
            .With(tweens.Fade(afterGroup, 1f, 0.5f))
            .With(tweens.MoveY(after, 0f, 0.5f))
            .At(1.0f, tweens.Fade(backGroup, 0f, 0.5f))
            .WhenComplete(() => back.SetActive(false));
    }
}
