namespace Latchwell.Engine.Input;

/// <summary>
/// The edges a button made between two frames, in order. Edges always alternate, so the first
/// edge and their count say it all: a whole click inside one frame is Down then Up.
/// </summary>
public readonly record struct ButtonEdges(bool FirstIsDown, int Count)
{
    public static readonly ButtonEdges None = new(true, 0);

    /// <summary>True when the edge at <paramref name="index"/> is a press, false for a release.</summary>
    public bool IsDown(int index) => FirstIsDown == (index % 2 == 0);
}

/// <summary>
/// Turns a window library's per-frame view of one button (a press seen, a release seen, held
/// now) into presses and releases for the runtime, losing none. A window library that samples
/// its buttons once a frame misses a tap whose press and release fall between two frames (a
/// touchpad tap, a quick key tap), or reports only its release; such a tap still becomes a
/// whole click, press then release. A held press (a drag) stays one press until it ends.
/// </summary>
public sealed class RawButtonTracker
{
    /// <summary>True while the runtime was handed a press without its release.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>
    /// Takes one frame: <paramref name="pressed"/> and <paramref name="released"/> say a press
    /// or a release happened since the last frame, <paramref name="down"/> whether the button is
    /// held now. Returns the edges to hand over, in order.
    /// </summary>
    public ButtonEdges Update(bool pressed, bool released, bool down)
    {
        int count;
        if (IsHeld)
        {
            // Held: a release ends the press; a press seen as well means a new one began after it.
            count = down ? (pressed && released ? 2 : 0) : (pressed ? 3 : 1);
        }
        else if (down)
        {
            // A press; a release seen before it was a whole tap first. Held without a press seen
            // (pressed before the window had the pointer) starts nothing.
            count = pressed ? (released ? 3 : 1) : 0;
        }
        else
        {
            // Up now: any press or release seen was a whole tap between two frames.
            count = pressed || released ? 2 : 0;
        }

        var edges = new ButtonEdges(!IsHeld, count);
        if (count % 2 == 1)
        {
            IsHeld = !IsHeld;
        }

        return edges;
    }
}
