using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Cameras;

/// <summary>
/// Sits on the main camera and moves it to the live viewpoint: at once when the blend time is 0,
/// else along a smooth blend from wherever the camera was when the viewpoint changed.
/// </summary>
public sealed class ViewBlendController : Component
{
    /// <summary>Seconds of game time a change of viewpoint takes; 0 cuts.</summary>
    public float DefaultBlendTime = 2f;

    private Viewpoint? _shown;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFov;
    private float _elapsed;
    private float _duration;

    /// <summary>The viewpoint the camera is showing or blending to.</summary>
    public Viewpoint? Shown => _shown;

    public bool IsBlending => _shown is not null && _elapsed < _duration;

    /// <summary>
    /// Where the camera comes to rest: the viewpoint it blends to, or where it stands when still.
    /// Taps are aimed from here, so a tap during a blend lands where it would once the camera is there.
    /// </summary>
    internal bool TryRestingPose(out Matrix4x4 world, out float fieldOfView)
    {
        if (IsBlending && _shown is { } target)
        {
            world = target.Object.WorldMatrix;
            fieldOfView = target.FieldOfView;
            return true;
        }

        world = default;
        fieldOfView = 0f;
        return false;
    }

    protected override void OnCreate() => Runtime.Cameras.AddController(this);

    protected override void OnRemove() => Runtime.Cameras.RemoveController(this);

    /// <summary>The camera step of the frame, after every per-frame step.</summary>
    internal void Follow(Viewpoint? live, float deltaTime)
    {
        Camera? camera = Object.GetComponent<Camera>();
        if (camera is null || live is null)
        {
            _shown = live;
            return;
        }

        if (live != _shown)
        {
            // The first viewpoint of a scene is cut to; there is nothing to blend from.
            _duration = _shown is null ? 0f : DefaultBlendTime;
            _shown = live;
            Matrix4x4.Decompose(Object.WorldMatrix, out _, out _fromRotation, out _fromPosition);
            _fromFov = camera.FieldOfView;
            _elapsed = 0f;
        }

        // The change happened during or before this frame, so the frame's time counts.
        _elapsed += deltaTime;

        Matrix4x4.Decompose(live.Object.WorldMatrix, out _, out Quaternion toRotation, out Vector3 toPosition);
        float t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        float eased = t * t * (3f - (2f * t));
        Place(Vector3.Lerp(_fromPosition, toPosition, eased), Quaternion.Slerp(_fromRotation, toRotation, eased));
        camera.FieldOfView = float.Lerp(_fromFov, live.FieldOfView, eased);
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        if (Object.Parent is { } parent && Matrix4x4.Invert(parent.WorldMatrix, out Matrix4x4 inverseParent))
        {
            world *= inverseParent;
        }

        Matrix4x4.Decompose(world, out _, out Quaternion localRotation, out Vector3 localPosition);
        Object.LocalPosition = localPosition;
        Object.LocalRotation = localRotation;
    }
}
