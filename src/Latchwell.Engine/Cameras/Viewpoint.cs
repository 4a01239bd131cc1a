using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Cameras;

/// <summary>
/// A place the main camera can show: its object's world pose and a field of view. Of the active
/// viewpoints, the one activated last is shown.
/// </summary>
public sealed class Viewpoint : Component
{
    public float FieldOfView = 60f;

    internal long ActivatedAt;

    protected override void OnEnabled() => ActivatedAt = Runtime.Cameras.NextStamp();

    protected override void OnCreate() => Runtime.Cameras.Add(this);

    protected override void OnRemove() => Runtime.Cameras.Remove(this);
}
