using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Engine.Tweening;

namespace Latchwell.Game.Rooms;

/// <summary>
/// The map list: a panel that slides in from the left with one button per room the player has
/// entered. Its cells are rebuilt from the room list on every refresh.
/// </summary>
public sealed class UIMapList : Component
{
    public const float MoveSeconds = 0.2f;
    public const float MoveDistance = 100f;

    /// <summary>Holds the cells.</summary>
    public RectLayout? m_Content;

    /// <summary>The cell template: a label button.</summary>
    public SceneObject? m_MapListCell;

    private float m_Kizyun_X;
    private bool m_IsSetKizyun;

    // The slide under way; a new slide stops it, so a quick out-and-in never ends hidden.
    private Tween? _move;
    private Tween? _fade;

    public void UpdateView()
    {
        SceneObject content = m_Content.Required(this).Object;
        SceneObject template = m_MapListCell.Required(this);
        content.RemoveAllChildren();
        RoomManager rooms = RoomManager.Instance!;
        foreach (RoomControl room in rooms.m_RoomControls)
        {
            SceneObject cell = SceneObject.Copy(template, content);
            LabelButton button = cell.GetComponent<LabelButton>().Required(this, "a label button on m_MapListCell");
            button.LabelText = room.DisplayName;
            button.Clicked.RemoveAllListeners();
            button.Clicked.AddListener(() => RoomManager.Instance!.ChangeCurrentRoom(room.m_RoomName, false));
            if (string.Equals(room.m_RoomName, rooms.CurrentRoomControl?.m_RoomName, StringComparison.Ordinal))
            {
                button.Interactable = false;
            }

            if (!room.m_IsRoomIn)
            {
                cell.SetActive(false);
            }
        }
    }

    public void MoveIn()
    {
        // The resting place is wherever the scene put the panel before it first slid in.
        if (!m_IsSetKizyun)
        {
            m_IsSetKizyun = true;
            m_Kizyun_X = Object.LocalX;
        }

        StopSlide();
        Object.SetActive(true);
        Object.LocalX = m_Kizyun_X - MoveDistance;
        _move = Runtime.Tweens.MoveX(Object, m_Kizyun_X, MoveSeconds).WithEasing(Easing.QuadraticIn);
        _fade = Runtime.Tweens.Fade(Group(), 1f, MoveSeconds);
    }

    public void MoveOut()
    {
        StopSlide();
        _move = Runtime.Tweens.MoveX(Object, Object.LocalX - MoveDistance, MoveSeconds).WithEasing(Easing.QuadraticIn);
        _fade = Runtime.Tweens.Fade(Group(), 0f, MoveSeconds).WhenComplete(() => Object.SetActive(false));
    }

    private void StopSlide()
    {
        _move?.Kill();
        _fade?.Kill();
    }

    private CanvasGroup Group() => Object.GetComponent<CanvasGroup>().Required(this, "a canvas group on the map list");
}
