using Latchwell.Engine.Input;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Content;

/// <summary>
/// Keeps a room's lights and hit shapes on only while it is the current room, and its meshes
/// while it is the current room or can be seen from it through an open doorway. The renderer
/// takes the first four lights of the whole world, and a tap would otherwise go through the walls
/// into a room far behind; drawing rooms nobody can see would only cost time.
/// </summary>
public sealed class RoomPresence : Component
{
    private RoomControl? _room;
    private List<MeshRenderer> _meshes = [];
    private List<Light> _lights = [];
    private List<HitShape> _shapes = [];
    private (bool Present, bool Seen)? _state;

    /// <summary>The rooms seen from this one through a doorway: always, or while <see cref="RoomLink.m_OpenWhen"/> is shown (a door standing open).</summary>
    public List<RoomLink> m_Links = [];

    protected override void OnCreate() => _room = Object.GetComponent<RoomControl>();

    protected override void OnFirstFrame()
    {
        // Gathered once the whole room exists, hidden parts included.
        _meshes = Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _lights = Object.GetComponentsInChildren<Light>(includeInactive: true);
        _shapes = Object.GetComponentsInChildren<HitShape>(includeInactive: true);
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Whether this room is drawn now: it is the current room, or the current room sees it through an open doorway.</summary>
    private bool Seen(RoomControl? current)
    {
        if (current is null)
        {
            return false;
        }

        if (ReferenceEquals(current, _room))
        {
            return true;
        }

        foreach (RoomLink link in m_Links)
        {
            if (ReferenceEquals(link.m_Room, current) && (link.m_OpenWhen is null || link.m_OpenWhen.ActiveInHierarchy))
            {
                return true;
            }
        }

        return false;
    }

    private void Refresh()
    {
        RoomControl? current = RoomManager.Instance?.CurrentRoomControl;
        bool present = _room is not null && ReferenceEquals(current, _room);
        bool seen = Seen(current);
        if (_state == (present, seen))
        {
            return;
        }

        _state = (present, seen);
        foreach (MeshRenderer mesh in _meshes)
        {
            mesh.Enabled = seen;
        }

        foreach (Light light in _lights)
        {
            light.Enabled = present;
        }

        foreach (HitShape shape in _shapes)
        {
            shape.Enabled = present;
        }
    }

    /// <summary>Joins two rooms by a doorway: each is drawn while the other is current and <paramref name="openWhen"/> (if any) is shown.</summary>
    public static void Join(RoomControl a, RoomControl b, SceneObject? openWhen = null)
    {
        a.Object.GetComponent<RoomPresence>()!.m_Links.Add(new RoomLink { m_Room = b, m_OpenWhen = openWhen });
        b.Object.GetComponent<RoomPresence>()!.m_Links.Add(new RoomLink { m_Room = a, m_OpenWhen = openWhen });
    }
}

/// <summary>A room seen through a doorway, and what must be shown for the doorway to be open.</summary>
public sealed class RoomLink
{
    public RoomControl? m_Room;

    public SceneObject? m_OpenWhen;
}
