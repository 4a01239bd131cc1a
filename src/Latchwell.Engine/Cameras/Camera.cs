using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Cameras;

/// <summary>
/// A perspective camera at its object's world pose, looking down its local -Z with +Y up. It
/// draws the layers in its mask, onto the screen or into its render target.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees, for pictures at least as wide as <see cref="FrameAspect"/>.</summary>
    public float FieldOfView = 60f;

    /// <summary>
    /// The width over height the views were framed for. A narrower picture keeps the frame's
    /// whole width and widens its vertical field instead, so nothing at the frame's sides is cut
    /// off; a wider one keeps the vertical field and shows more at the sides. 0 keeps the vertical
    /// field at every aspect.
    /// </summary>
    public float FrameAspect;

    /// <summary>
    /// The narrowest picture the vertical field widens for: a still narrower one keeps that field
    /// and loses some of the frame's sides, since a field much taller bends the picture. 0 sets no limit.
    /// </summary>
    public float NarrowestAspect;

    public float Near = 0.05f;

    public float Far = 100f;

    public int LayerMask = Layers.Everything;

    /// <summary>Where the picture goes; none means the screen.</summary>
    public RenderTexture? Target;

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public int Depth;

    /// <summary>The colour the camera clears to; fully transparent keeps what lies below.</summary>
    public Vector4 ClearColor = new(0.1f, 0.1f, 0.12f, 1f);

    public Vector3 Position => Object.WorldPosition;

    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, Object.WorldMatrix));

    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Object.WorldMatrix));

    protected override void OnCreate() => Runtime.Rendering.Add(this);

    protected override void OnRemove() => Runtime.Rendering.Remove(this);

    // The world picker casts only from cameras that are active and enabled.
    protected override void OnEnabled() => Runtime.Interface.World.Add(this);

    protected override void OnDisabled() => Runtime.Interface.World.Remove(this);

    public bool Sees(int layer) => (LayerMask & (1 << layer)) != 0;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Position + Forward, Up);

    /// <summary>The vertical field of view in degrees that a picture of <paramref name="aspect"/> is drawn with.</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (FrameAspect <= 0f || aspect <= 0f || aspect >= FrameAspect)
        {
            return FieldOfView;
        }

        float halfTan = MathF.Tan(FieldOfView * MathF.PI / 360f) * FrameAspect / MathF.Max(aspect, MathF.Min(NarrowestAspect, FrameAspect));
        return MathF.Atan(halfTan) * 360f / MathF.PI;
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(VerticalFieldOfView(aspect) * MathF.PI / 180f, aspect, Near, Far);

    /// <summary>The ray through a point of a picture of the given size, in its pixels (origin top left).</summary>
    public Ray ViewportPointToRay(Vector2 pixel, Vector2 pictureSize) => RayThrough(pixel, pictureSize, ViewMatrix, ProjectionMatrix(pictureSize.X / pictureSize.Y));

    /// <summary>
    /// The ray through a point of the picture as the camera will take it once it rests: while a
    /// blend carries it to a viewpoint, from that viewpoint. A tap during a move acts as at its end.
    /// </summary>
    public Ray RestingViewportPointToRay(Vector2 pixel, Vector2 pictureSize)
    {
        (Matrix4x4 view, Matrix4x4 projection) = Resting(pictureSize);
        return RayThrough(pixel, pictureSize, view, projection);
    }

    /// <summary>Where a world point will land in the picture once the camera rests (see <see cref="RestingViewportPointToRay"/>).</summary>
    public Vector3 RestingWorldToViewportPoint(Vector3 world, Vector2 pictureSize)
    {
        (Matrix4x4 view, Matrix4x4 projection) = Resting(pictureSize);
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X + 1f) * 0.5f * pictureSize.X, (1f - ndc.Y) * 0.5f * pictureSize.Y, clip.W);
    }

    private (Matrix4x4 View, Matrix4x4 Projection) Resting(Vector2 pictureSize)
    {
        if (Object.GetComponent<ViewBlendController>() is { IsActiveAndEnabled: true } blend && blend.TryRestingPose(out Matrix4x4 world, out float fieldOfView))
        {
            var position = new Vector3(world.M41, world.M42, world.M43);
            Vector3 forward = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, world));
            Vector3 up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
            float kept = FieldOfView;
            FieldOfView = fieldOfView;
            Matrix4x4 projection = ProjectionMatrix(pictureSize.X / pictureSize.Y);
            FieldOfView = kept;
            return (Matrix4x4.CreateLookAt(position, position + forward, up), projection);
        }

        return (ViewMatrix, ProjectionMatrix(pictureSize.X / pictureSize.Y));
    }

    private static Ray RayThrough(Vector2 pixel, Vector2 pictureSize, Matrix4x4 view, Matrix4x4 projection)
    {
        var ndc = new Vector2((pixel.X / pictureSize.X * 2f) - 1f, 1f - (pixel.Y / pictureSize.Y * 2f));
        Matrix4x4.Invert(view * projection, out Matrix4x4 inverse);
        Vector3 near = Unproject(new Vector3(ndc, 0f), inverse);
        Vector3 far = Unproject(new Vector3(ndc, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>Where a world point lands in a picture of the given size, in pixels; Z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, Vector2 pictureSize)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(pictureSize.X / pictureSize.Y));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X + 1f) * 0.5f * pictureSize.X, (1f - ndc.Y) * 0.5f * pictureSize.Y, clip.W);
    }

    private static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverse)
    {
        Vector4 v = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
