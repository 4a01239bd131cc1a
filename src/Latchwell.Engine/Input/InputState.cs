using System.Numerics;
using System.Text;

namespace Latchwell.Engine.Input;

/// <summary>Keys the game reacts to; hosts translate their own key codes to these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F11,
    F12,

    /// <summary>Either control key.</summary>
    Control,

    /// <summary>Either shift key.</summary>
    Shift,

    /// <summary>The number keys 1 to 8, on the main row or the keypad.</summary>
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
}

/// <summary>The pointer's two movement axes.</summary>
public enum PointerAxis
{
    Horizontal,
    Vertical,
}

/// <summary>The kinds of raw input a host hands over.</summary>
public enum RawInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    Text,

    /// <summary>The mouse wheel turned; its notches (up is more) in the position's Y.</summary>
    Wheel,
}

/// <summary>One raw input event, in screen pixels where it has a position.</summary>
public readonly record struct RawInput(RawInputKind Kind, Vector2 Position, Key Key, string? Text);

/// <summary>Receives the pointer after the frame's raw input was applied; the interface and picking live behind it.</summary>
public interface IPointerDispatcher
{
    void Dispatch(InputState input, in RawInput raw);
}

/// <summary>
/// Raw input queued by the host between frames and the state it leaves for this frame:
/// pointer position and movement, the primary button, keys pressed this frame and text typed.
/// </summary>
public sealed class InputState
{
    private readonly List<RawInput> _queue = [];
    private readonly List<RawInput> _frame = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly StringBuilder _typed = new();
    private Vector2 _lastPosition;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in screen pixels ("Mouse X", "Mouse Y").</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool IsPrimaryHeld { get; private set; }

    /// <summary>Text typed since the last frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Raw events applied this frame, in order.</summary>
    public IReadOnlyList<RawInput> FrameEvents => _frame;

    public IPointerDispatcher? Dispatcher { get; set; }

    /// <summary>
    /// Axis units per pixel of pointer movement: a drag across a picture turns it by a comfortable
    /// amount (at 60 frames a second, about 200 pixels turn a model half round to see its back).
    /// </summary>
    public const float AxisUnitsPerPixel = 0.2f;

    /// <summary>
    /// The pointer's movement this frame along <paramref name="axis"/>, in axis units
    /// (<see cref="AxisUnitsPerPixel"/>): right and up are positive.
    /// </summary>
    public float GetAxis(PointerAxis axis) => axis switch
    {
        PointerAxis.Horizontal => PointerDelta.X * AxisUnitsPerPixel,
        PointerAxis.Vertical => -PointerDelta.Y * AxisUnitsPerPixel,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "not a pointer axis"),
    };

    public bool IsHeld(Key key) => _held.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public void Enqueue(in RawInput raw) => _queue.Add(raw);

    public void PointerDown(Vector2 position) => Enqueue(new RawInput(RawInputKind.PointerDown, position, Key.None, null));

    public void PointerMove(Vector2 position) => Enqueue(new RawInput(RawInputKind.PointerMove, position, Key.None, null));

    public void PointerUp(Vector2 position) => Enqueue(new RawInput(RawInputKind.PointerUp, position, Key.None, null));

    public void KeyDown(Key key) => Enqueue(new RawInput(RawInputKind.KeyDown, default, key, null));

    public void KeyUp(Key key) => Enqueue(new RawInput(RawInputKind.KeyUp, default, key, null));

    public void Type(string text) => Enqueue(new RawInput(RawInputKind.Text, default, Key.None, text));

    /// <summary>The mouse wheel turned by <paramref name="notches"/>, up positive.</summary>
    public void Wheel(float notches) => Enqueue(new RawInput(RawInputKind.Wheel, new Vector2(0, notches), Key.None, null));

    /// <summary>Notches the mouse wheel turned this frame, up positive.</summary>
    public float WheelNotches { get; private set; }

    /// <summary>The frame's input step: applies the queued events in order and hands each to the dispatcher.</summary>
    internal void Dispatch()
    {
        _frame.Clear();
        _pressed.Clear();
        _typed.Clear();
        WheelNotches = 0;
        _frame.AddRange(_queue);
        _queue.Clear();
        foreach (RawInput raw in _frame)
        {
            switch (raw.Kind)
            {
                case RawInputKind.PointerDown:
                    PointerPosition = raw.Position;
                    IsPrimaryHeld = true;
                    break;
                case RawInputKind.PointerMove:
                    PointerPosition = raw.Position;
                    break;
                case RawInputKind.PointerUp:
                    PointerPosition = raw.Position;
                    IsPrimaryHeld = false;
                    break;
                case RawInputKind.KeyDown:
                    // A held key's repeats count as presses, so editing keys repeat.
                    _held.Add(raw.Key);
                    _pressed.Add(raw.Key);
                    break;
                case RawInputKind.KeyUp:
                    _held.Remove(raw.Key);
                    break;
                case RawInputKind.Text:
                    _typed.Append(raw.Text);
                    break;
                case RawInputKind.Wheel:
                    WheelNotches += raw.Position.Y;
                    break;
            }

            Dispatcher?.Dispatch(this, raw);
        }

        PointerDelta = PointerPosition - _lastPosition;
        _lastPosition = PointerPosition;
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
    }
}
