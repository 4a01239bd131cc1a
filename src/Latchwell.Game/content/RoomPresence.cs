using Latchwell.Engine.Input;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Content;

/// <summary>
/// Keeps a room's meshes, lights and hit shapes on only while it is the current room. The
/// renderer takes the first four lights of the whole world, and a tap would otherwise go
/// through the walls into a room far behind; both need the other rooms out of the way.
/// </summary>
public sealed class RoomPresence : Component
{
    private RoomControl? _room;
    private List<MeshRenderer> _meshes = [];
    private List<Light> _lights = [];
    private List<HitShape> _shapes = [];
    private bool? _present;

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

    private void Refresh()
    {
        bool present = _room is not null && ReferenceEquals(RoomManager.Instance?.CurrentRoomControl, _room);
        if (_present == present)
        {
            return;
        }

        _present = present;
        foreach (MeshRenderer mesh in _meshes)
        {
            mesh.Enabled = present;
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
}
