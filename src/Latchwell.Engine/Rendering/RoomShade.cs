using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Rendering;

/// <summary>
/// The inside of a room, for its soft light: surfaces darken a little where they meet its floor,
/// walls and ceiling, as light reaches corners less. A box <see cref="Size"/> big, centred on
/// the object across and standing on it; rooms are not turned, so it stays along the axes.
/// </summary>
public sealed class RoomShade : Component
{
    public Vector3 Size = Vector3.One;

    public Vector3 Min => Object.WorldPosition - new Vector3(Size.X / 2, 0, Size.Z / 2);

    public Vector3 Max => Object.WorldPosition + new Vector3(Size.X / 2, Size.Y, Size.Z / 2);

    public bool Contains(Vector3 point)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }

    protected override void OnCreate() => Runtime.Rendering.Add(this);

    protected override void OnRemove() => Runtime.Rendering.Remove(this);
}
