using Latchwell.Engine.Scenes;
using Latchwell.Game.Gimmicks;

namespace Latchwell.Game.Rooms;

/// <summary>A camera view; its object also carries the viewpoint that the main camera shows while the object is active.</summary>
public sealed class CameraNode : Component
{
    /// <summary>The gimmick on this view's object or its nearest ancestor that has one: what a zoom view shows.</summary>
    public FieldGimmick? GetFieldGimmick() => Object.GetComponentInParent<FieldGimmick>();
}
