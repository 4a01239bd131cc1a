using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// Turns its object while the pointer drags inside the zoom window's drag area: a horizontal drag
/// spins it about <see cref="m_Parent"/>'s up axis, a vertical drag tips it about its right axis.
/// The object only turns; it never moves. How far depends on the drag's length, not on the frame rate.
/// </summary>
public sealed class ZoomObjectRotation : Component
{
    public const float RotateSpeed = 250f;

    /// <summary>The frame time a drag's movement is scaled by, whatever the frames' real time.</summary>
    public const float NominalFrameSeconds = 1f / 60f;

    /// <summary>Degrees per unit of pointer movement per second; replaced on the first frame.</summary>
    public float m_RotateSpeed = 500f;

    /// <summary>Its orientation gives the two turning axes.</summary>
    public SceneObject? m_Parent;

    protected override void OnFirstFrame() => m_RotateSpeed = RotateSpeed;

    /// <summary>Degrees a second the arrow keys turn the model while held, and at least a press turns it.</summary>
    public const float KeyTurnSpeed = 120f;
    public const float KeyTurnStep = 20f;

    private readonly bool[] _keyHeld = new bool[4];

    /// <summary>How far an arrow turns the model this frame: a step as it goes down, then steadily while held.</summary>
    private float KeyTurn(Engine.Input.Key key, int slot)
    {
        bool held = Runtime.Input.IsHeld(key) || Runtime.Input.WasPressed(key);
        bool began = held && !_keyHeld[slot];
        _keyHeld[slot] = Runtime.Input.IsHeld(key);
        return !held ? 0f : (began ? KeyTurnStep : 0f) + (KeyTurnSpeed * Runtime.Time.UnscaledDeltaTime);
    }

    protected override void OnFrame()
    {
        UIZoomWindow? window = UIManager.Instance?.m_UIZoomWindow;
        if (window is null)
        {
            return;
        }

        // Without a mouse the arrows turn the model, while the window is the one on top.
        if (!Runtime.Input.IsPrimaryHeld && window.Object.ActiveInHierarchy && Runtime.Interface.FocusedInput is null && !Runtime.Dialogue.IsRunning)
        {
            float spin = KeyTurn(Engine.Input.Key.Right, 0) - KeyTurn(Engine.Input.Key.Left, 1);
            float tip = KeyTurn(Engine.Input.Key.Down, 2) - KeyTurn(Engine.Input.Key.Up, 3);
            if (spin != 0f || tip != 0f)
            {
                Quaternion frame = WorldRotation(m_Parent.Required(this));
                RotateAround(Vector3.Transform(Vector3.UnitY, frame), -spin);
                RotateAround(Vector3.Transform(Vector3.UnitX, frame), tip);
            }
        }

        if (!Runtime.Input.IsPrimaryHeld || !window.GetIsOnDrag())
        {
            return;
        }

        // The pointer's movement is already this frame's; scaled by the frame's own time as well,
        // one drag would turn the model further the slower the frames came. A drag turns it by
        // its length alone, as at 60 frames a second.
        float dx = Runtime.Input.GetAxis(Engine.Input.PointerAxis.Horizontal);
        float dy = Runtime.Input.GetAxis(Engine.Input.PointerAxis.Vertical);
        const float dt = NominalFrameSeconds;
        Quaternion parent = WorldRotation(m_Parent.Required(this));
        Vector3 up = Vector3.Transform(Vector3.UnitY, parent);
        Vector3 right = Vector3.Transform(Vector3.UnitX, parent);
        RotateAround(up, -(dx * dt * m_RotateSpeed));
        RotateAround(right, dy * dt * m_RotateSpeed);
    }

    internal static Quaternion WorldRotation(SceneObject obj)
    {
        Quaternion rotation = Quaternion.Identity;
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            rotation = Quaternion.Concatenate(rotation, node.LocalRotation);
        }

        return rotation;
    }

    /// <summary>Turns the object about a world axis through its own position.</summary>
    private void RotateAround(Vector3 axis, float degrees)
    {
        if (degrees == 0f || axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Quaternion parent = Object.Parent is { } p ? WorldRotation(p) : Quaternion.Identity;
        Quaternion world = Quaternion.Concatenate(Quaternion.Concatenate(Object.LocalRotation, parent), turn);
        Object.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(world, Quaternion.Inverse(parent)));
    }
}
