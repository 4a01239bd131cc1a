using System.Numerics;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Content;

/// <summary>
/// Draws the outside of the house only while it can be seen: from the entrance once its front
/// door has swung away from where it stood, and from the ending's views. The rest of the game
/// never looks out, and the garden's many meshes would only cost time there.
/// </summary>
public sealed class ExteriorPresence : Component
{
    /// <summary>The room the front door opens from.</summary>
    public RoomControl? m_Room;

    /// <summary>The front door's leaf: open once turned from its pose at the start.</summary>
    public SceneObject? m_Door;

    /// <summary>Viewpoints that look at the outside while they are active (the ending's).</summary>
    public List<SceneObject> m_Views = [];

    /// <summary>How far the leaf turns before the garden shows past it: a degree.</summary>
    private static readonly float OpenCosine = MathF.Cos(0.5f * MathF.PI / 180f);

    private List<MeshRenderer> _meshes = [];
    private Quaternion _shut;
    private bool? _seen;

    protected override void OnFirstFrame()
    {
        _meshes = Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _shut = m_Door?.LocalRotation ?? Quaternion.Identity;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Whether someone can see the outside now.</summary>
    public bool Seen
    {
        get
        {
            foreach (SceneObject view in m_Views)
            {
                if (view.ActiveInHierarchy)
                {
                    return true;
                }
            }

            RoomControl? current = RoomManager.Instance?.CurrentRoomControl;
            return current is not null && ReferenceEquals(current, m_Room) && m_Door is not null
                && MathF.Abs(Quaternion.Dot(m_Door.LocalRotation, _shut)) < OpenCosine;
        }
    }

    private void Refresh()
    {
        bool seen = Seen;
        if (_seen == seen)
        {
            return;
        }

        _seen = seen;
        foreach (MeshRenderer mesh in _meshes)
        {
            mesh.Enabled = seen;
        }
    }
}
