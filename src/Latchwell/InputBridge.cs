using System.Numerics;
using System.Text;
using Latchwell.Engine.Input;
using Raylib_cs;

namespace Latchwell;

/// <summary>Hands the window's mouse, touch, keys and typed text to the runtime as raw input.</summary>
public sealed class InputBridge
{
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
    ];

    private readonly StringBuilder _typed = new();
    private Vector2 _lastMouse = new(float.NaN);

    public void Poll(InputState input)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse)
        {
            input.PointerMove(mouse);
            _lastMouse = mouse;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(mouse);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerUp(mouse);
        }

        foreach ((KeyboardKey from, Key to) in Keys)
        {
            if (Raylib.IsKeyPressed(from) || Raylib.IsKeyPressedRepeat(from))
            {
                input.KeyDown(to);
            }

            if (Raylib.IsKeyReleased(from))
            {
                input.KeyUp(to);
            }
        }

        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) > 0)
        {
            if (Rune.IsValid(codepoint))
            {
                _typed.Append(new Rune(codepoint).ToString());
            }
        }

        if (_typed.Length > 0)
        {
            input.Type(_typed.ToString());
            _typed.Clear();
        }
    }
}
