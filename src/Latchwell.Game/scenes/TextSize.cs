using Latchwell.Engine;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>The size of the texts the player reads (conversations, hints, item names, notes): 100 %, 125 % or 150 %.</summary>
public static class TextSize
{
    public static readonly string[] Names = ["100%", "125%", "150%"];

    private static readonly float[] Scales = [1f, 1.25f, 1.5f];

    /// <summary>The stored choice; none, or one out of range, is 100 %.</summary>
    public static int Stored(Runtime runtime) =>
        runtime.Saves.TryLoad(SaveKeys.SettingsTextSize, SaveKeys.SettingsFile, out int choice)
            && choice >= 0 && choice < Scales.Length ? choice : 0;

    public static float Scale(Runtime runtime) => Scales[Stored(runtime)];

    /// <summary>Stores a choice; every <see cref="ScaledText"/> takes it on the next frame.</summary>
    public static void Set(Runtime runtime, int choice)
    {
        runtime.Saves.Save(SaveKeys.SettingsTextSize, Math.Clamp(choice, 0, Scales.Length - 1), SaveKeys.SettingsFile);
        runtime.ServiceOrNew<Generation>().Count++;
    }

    /// <summary>Counts the changes of size, so a text checks one number a frame.</summary>
    internal sealed class Generation
    {
        public int Count = 1;
    }
}

/// <summary>
/// Sizes a text (or a text field) by the player's text size: its font is <see cref="BaseSize"/>
/// times the scale, and <see cref="Grow"/>, the box it sits in, if any, grows in height by
/// <see cref="GrowBy"/> for each whole step of scale, so the lines keep their room.
/// </summary>
public sealed class ScaledText : Component
{
    public Text? Target;

    public TextInputField? Field;

    public float BaseSize;

    public RectLayout? Grow;

    public float GrowBy;

    private float _growBase = float.NaN;

    private int _seen = -1;

    protected override void OnEnabled() => _seen = -1;

    protected override void OnFrame()
    {
        int generation = Runtime.Service<TextSize.Generation>()?.Count ?? 0;
        if (generation == _seen)
        {
            return;
        }

        _seen = generation;
        float scale = TextSize.Scale(Runtime);
        if (Target is not null)
        {
            Target.FontSize = BaseSize * scale;
        }

        if (Field is not null)
        {
            Field.FontSize = BaseSize * scale;
        }

        if (Grow is not null)
        {
            if (float.IsNaN(_growBase))
            {
                _growBase = Grow.Size.Y;
            }

            Grow.Size = Grow.Size with { Y = _growBase + (GrowBy * (scale - 1f)) };
        }
    }

    /// <summary>Makes <paramref name="text"/> follow the text size from its present font size, shrinking to its box where it must.</summary>
    public static Text Follow(Text text)
    {
        text.ShrinkToFit = true;
        text.Object.AddComponent(new ScaledText { Target = text, BaseSize = text.FontSize });
        return text;
    }

    /// <summary>Makes a text field follow the text size; it scrolls, so its box stays.</summary>
    public static TextInputField Follow(TextInputField field)
    {
        field.Object.AddComponent(new ScaledText { Field = field, BaseSize = field.FontSize });
        return field;
    }
}
