/*
 * Turns the state Raylib reports for a frame into down, up, move, wheel and text calls on an
 * InputState. Poll does the work and is meant to run once per frame, because it drains Raylib's
 * key and character queues. Mouse buttons and keyboard keys go through a RawButtonTracker each,
 * which merges pressed, released and held flags into edges replayed one by one; controller buttons
 * use Raylib's own edges directly. Attach, called once after the window opens, adds the button
 * hook whose results Poll mixes in.
 */
using System.Numerics;
using System.Text;
using Latchwell.Engine.Input;
using Raylib_cs;
using Latchwell.Engine.Diagnostics;

namespace Latchwell;

/// <summary>
/// Hands the window's mouse, touch, keys and typed text to the runtime as raw input. No tap is
/// lost: a press and release that both fall between two frames still reach the runtime as a
/// press then a release at the pointer. The right button is the player's way back: each right
/// click is handed over as a press of Escape.
/// </summary>
public sealed class InputBridge
{
    /// <summary>
    /// The index of a pair here is also the index of its tracker in _keys and its flag in _queued.
    /// Several physical keys may share one target, such as Enter and KpEnter, and each still has
    /// its own tracker. A key missing from this table is never passed on as a key, though its
    /// character can still arrive through PollText.
    /// </summary>
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Kp5, Key.Digit5),
        (KeyboardKey.Kp6, Key.Digit6),
        (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8),
    ];

    /// <summary>
    /// Reused between polls, and left empty whenever PollText returns.
    /// </summary>
    private readonly StringBuilder _typed = new();
    private readonly RawButtonTracker _left = new();
    private readonly RawButtonTracker _right = new();
    private readonly RawButtonTracker[] _keys = new RawButtonTracker[Keys.Length];
    private readonly bool[] _queued = new bool[Keys.Length];
    /// <summary>
    /// NaN equals nothing, not even itself, so the first Poll reports the pointer's place even when
    /// it is at 0,0.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);

    public InputBridge()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i] = new RawButtonTracker();
        }
    }

    /// <summary>Call once the window is open: from then on, taps too quick for a frame are seen.</summary>
    public void Attach()
    {
        // The hook is tried on every system, as it stands left of the &&; only on Linux does a
        // failure lead to the warning. Polling works without it, from Raylib's flags alone.
        if (!MouseButtonHook.TryInstall() && OperatingSystem.IsLinux())
        {
            Log.Warning("input", "very quick clicks may be missed (the window library's button events are out of reach).");
        }
    }

    /// <summary>
    /// The move is sent before the buttons, so the runtime already knows the pointer's place when a
    /// press arrives.
    /// </summary>
    public void Poll(InputState input)
    {
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.Wheel(wheel);
        }

        Vector2 mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse)
        {
            input.PointerMove(mouse);
            _lastMouse = mouse;
        }

        (int hookPressed, int hookReleased) = MouseButtonHook.TakeFrame();
        // Bit 1 of the hook's masks is the left button. For a click that starts and ends between
        // two frames Raylib can show the button as up throughout, while the hook gives 1 in both
        // masks, so the tracker is told of a press and a release with the button not down.
        ButtonEdges left = _left.Update(
            Raylib.IsMouseButtonPressed(MouseButton.Left) || (hookPressed & 1) != 0,
            Raylib.IsMouseButtonReleased(MouseButton.Left) || (hookReleased & 1) != 0,
            Raylib.IsMouseButtonDown(MouseButton.Left));
        for (int i = 0; i < left.Count; i++)
        {
            if (left.IsDown(i))
            {
                // Every edge of the frame gets the position read in this poll, not the place where
                // the button changed.
                input.PointerDown(mouse);
            }
            else
            {
                input.PointerUp(mouse);
            }
        }

        // Bit 2 of the same masks is the right button; both buttons read the one TakeFrame result.
        ButtonEdges right = _right.Update(
            Raylib.IsMouseButtonPressed(MouseButton.Right) || (hookPressed & 2) != 0,
            Raylib.IsMouseButtonReleased(MouseButton.Right) || (hookReleased & 2) != 0,
            Raylib.IsMouseButtonDown(MouseButton.Right));
        for (int i = 0; i < right.Count; i++)
        {
            // The down edge sends Escape down and up together, so holding the right button does
            // not hold Escape. Up edges send nothing.
            if (right.IsDown(i))
            {
                input.KeyDown(Key.Escape);
                input.KeyUp(Key.Escape);
            }
        }

        PollKeys(input);
        PollText(input);
        PollGamepad(input);
    }

    /// <summary>A controller's buttons, as the keys they stand for: the shoulders move the focus, A taps, B backs out, the pad turns.</summary>
    private static readonly (GamepadButton From, Key To, bool Shifted)[] Pad =
    [
        (GamepadButton.RightTrigger1, Key.Tab, false),
        (GamepadButton.LeftTrigger1, Key.Tab, true),
        (GamepadButton.RightFaceDown, Key.Enter, false),
        (GamepadButton.RightFaceRight, Key.Escape, false),
        (GamepadButton.LeftFaceLeft, Key.Left, false),
        (GamepadButton.LeftFaceRight, Key.Right, false),
        (GamepadButton.LeftFaceUp, Key.Up, false),
        (GamepadButton.LeftFaceDown, Key.Down, false),
    ];

    /// <summary>
    /// Only controller 0 is read, and nothing is sent while it is absent.
    /// </summary>
    private static void PollGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        foreach ((GamepadButton from, Key to, bool shifted) in Pad)
        {
            if (Raylib.IsGamepadButtonPressed(0, from))
            {
                // Shift goes down before the key and comes up after it, so the key's whole press
                // lies inside Shift. LeftTrigger1 thus gives Shift down, Tab down, and on release
                // Tab up, Shift up.
                if (shifted)
                {
                    input.KeyDown(Key.Shift);
                }

                input.KeyDown(to);
            }

            if (Raylib.IsGamepadButtonReleased(0, from))
            {
                input.KeyUp(to);
                if (shifted)
                {
                    input.KeyUp(Key.Shift);
                }
            }
        }
    }

    private void PollKeys(InputState input)
    {
        // The key queue keeps every press of the frame, also one already released again.
        Array.Clear(_queued);
        int code;
        // GetKeyPressed takes one key from the queue per call and returns 0 once it is empty.
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                if ((int)Keys[i].From == code)
                {
                    _queued[i] = true;
                }
            }
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            (KeyboardKey from, Key to) = Keys[i];
            RawButtonTracker tracker = _keys[i];
            // IsKeyPressed compares the key's state with the last frame's, so a key already up
            // again looks untouched; the queued flag supplies that press.
            ButtonEdges edges = tracker.Update(Raylib.IsKeyPressed(from) || _queued[i], Raylib.IsKeyReleased(from), Raylib.IsKeyDown(from));
            for (int e = 0; e < edges.Count; e++)
            {
                if (edges.IsDown(e))
                {
                    input.KeyDown(to);
                }
                else
                {
                    input.KeyUp(to);
                }
            }

            // A held key's repeats count as presses, so editing keys repeat.
            if (edges.Count == 0 && tracker.IsHeld && Raylib.IsKeyPressedRepeat(from))
            {
                input.KeyDown(to);
            }
        }
    }

    private void PollText(InputState input)
    {
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) > 0)
        {
            // Lone surrogates and values above 0x10FFFF are dropped here, as the Rune constructor
            // would throw on them. A valid codepoint above 0xFFFF, such as 0x1F600, becomes two
            // chars.
            if (Rune.IsValid(codepoint))
            {
                _typed.Append(new Rune(codepoint).ToString());
            }
        }

        if (_typed.Length > 0)
        {
            // All characters of the frame go over as one string, in the order typed.
            input.Type(_typed.ToString());
            _typed.Clear();
        }
    }
}
