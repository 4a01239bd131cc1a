using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Content;

/// <summary>
/// Shows the digit of a dial, which the dial lock keeps in the interface text on the same
/// object, on the dial's face in the room: the text itself is drawn only on a canvas.
/// </summary>
public sealed class DialFace : Component
{
    private Text? _digit;
    private TextPicture? _face;
    private string? _shown;

    /// <summary>The face's picture for a digit: light numerals on a dark wheel.</summary>
    public static TextPicture Draw(string digit, TextPicture? into = null)
    {
        TextPicture picture = into ?? new TextPicture { Width = 96, Height = 96, Background = new Vector4(0.16f, 0.14f, 0.13f, 1f) };
        picture.Lines.Clear();
        picture.Lines.Add(new TextPictureLine(digit, new Vector2(48 - (digit.Length * 19), 6), 76, new Vector4(0.98f, 0.94f, 0.82f, 1f)));
        picture.Version++;
        return picture;
    }

    protected override void OnFirstFrame()
    {
        _digit = Object.GetComponent<Text>();
        _face = Object.GetComponent<MeshRenderer>()?.Material.TextPicture;
        _shown = _digit?.Content;
    }

    protected override void OnFrame()
    {
        if (_digit is null || _face is null || _digit.Content == _shown)
        {
            return;
        }

        _shown = _digit.Content;
        Draw(_shown, _face);
    }
}
