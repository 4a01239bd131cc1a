using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// The interface vocabulary: canvases, panels, labels and widgets, laid out on a 1920×1080
/// reference canvas by anchor and offset.
/// </summary>
public static class Ui
{
    public static readonly Vector4 Ink = Build.Rgb(48, 38, 32);
    public static readonly Vector4 Paper = Build.Rgb(250, 244, 230);
    public static readonly Vector4 Wood = Build.Rgb(120, 84, 56);
    public static readonly Vector4 Accent = Build.Rgb(200, 120, 70);

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        SceneObject canvas = scene.CreateObject(name);
        canvas.Layer = Layers.Get("UI");
        // The whole reference canvas stays on screen at every aspect; edges stretch.
        canvas.AddComponent(new Canvas { SortOrder = sortOrder, Scaling = CanvasScaling.Fit });
        return canvas;
    }

    /// <summary>An element anchored at one point of its parent, offset by <paramref name="offset"/> (y up).</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var element = new SceneObject(name, parent) { LocalPosition = new Vector3(offset, 0), Layer = parent.Layer };
        element.AddComponent(RectLayout.At(anchor, size));
        return element;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var element = new SceneObject(name, parent) { Layer = parent.Layer };
        element.AddComponent(RectLayout.Fill());
        return element;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector4 color, bool takesPointer = true) =>
        Element(parent, name, anchor, offset, size).AddComponent(new Image { Color = color, TakesPointer = takesPointer });

    public static Text Label(SceneObject parent, string name, string text, float fontSize, Vector4 color, TextAlign align = TextAlign.Center, TextVerticalAlign vertical = TextVerticalAlign.Middle)
    {
        SceneObject element = Fill(parent, name);
        return element.AddComponent(new Text { Content = text, FontSize = fontSize, Color = color, Align = align, VerticalAlign = vertical, TakesPointer = false });
    }

    public static LabelButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick = null, Vector4? color = null, float fontSize = 36f)
    {
        SceneObject element = Element(parent, name, anchor, offset, size);
        Image background = element.AddComponent(new Image { Color = color ?? Wood });
        LabelButton button = element.AddComponent(new LabelButton { TintTarget = background });
        Label(element, "Text", label, fontSize, Paper);
        if (onClick is not null)
        {
            button.Clicked.AddListener(onClick);
        }

        return button;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float value = 0f, Vector4? handleColor = null)
    {
        SceneObject element = Element(parent, name, anchor, offset, size);
        element.AddComponent(new Image { Color = Build.Rgb(70, 56, 46) });
        SceneObject fill = Fill(element, "Fill");
        fill.AddComponent(new Image { Color = Accent, TakesPointer = false });
        SceneObject handle = Element(element, "Handle", Left, Vector2.Zero, new Vector2(size.Y * 1.4f, size.Y * 1.4f));

        // Centred on the value, so the handle is where a press sets it and never lies past one end only.
        handle.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        handle.AddComponent(new Image { Color = handleColor ?? Paper, TakesPointer = false });
        Slider slider = element.AddComponent(new Slider { Fill = fill.GetComponent<RectLayout>(), Handle = handle.GetComponent<RectLayout>() });
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A row for a sound level under its switch: "Volume", a slider from 0 to 100 and the level in
    /// figures, in <paramref name="ink"/>, for the settings key <paramref name="key"/>.
    /// </summary>
    public static VolumeSlider VolumeRow(SceneObject row, string name, string key, Vector4 ink, Vector4 handle)
    {
        Label(Element(row, "VolumeLabel", Left, new Vector2(10, 0), new Vector2(145, 60)), "Text", T("settings.volume"), 30, ink, TextAlign.Left);
        // The slider takes what the label and the figure leave of the row.
        float width = (row.GetComponent<RectLayout>()?.Size.X ?? 520f) - 290f;
        Slider slider = Slider(row, name, Left, new Vector2(165, 0), new Vector2(width, 24), handleColor: handle);
        slider.Min = 0;
        slider.Max = 100;
        Text figure = Label(Element(row, "Figure", Right, new Vector2(-10, 0), new Vector2(80, 60)), "Text", "100", 32, ink, TextAlign.Right);
        return row.AddComponent(new VolumeSlider { Key = key, Slider = slider, Figure = figure });
    }

    /// <summary>How wide a settings row of choices is, and its label's part of it.</summary>
    public const float ChoiceRowWidth = 680f;
    private const float ChoiceLabelWidth = 190f;

    /// <summary>A row for the text speed: its label in <paramref name="ink"/> and a button a speed, the chosen one lit.</summary>
    public static SettingChoice TextSpeedRow(SceneObject row, Vector4 ink) =>
        ChoiceRow(row, T("settings.text_speed"), TextSettings.Names, TextSettings.Stored, TextSettings.Set, ink);

    /// <summary>A row for the size of the texts the player reads: 100 %, 125 % and 150 %.</summary>
    public static SettingChoice TextSizeRow(SceneObject row, Vector4 ink) =>
        ChoiceRow(row, T("settings.text_size"), TextSize.Names, TextSize.Stored, TextSize.Set, ink);

    /// <summary>A row for the language, each named in its own; a choice rebuilds the scene in it.</summary>
    public static SettingChoice LanguageRow(SceneObject row, Vector4 ink) =>
        ChoiceRow(row, T("settings.language"), [.. GameText.Languages.Select(l => T("language." + l))],
            runtime => Array.IndexOf(GameText.Languages, GameText.Current(runtime)),
            (runtime, choice) =>
            {
                if (GameText.Languages[choice] != GameText.Current(runtime))
                {
                    GameText.Choose(runtime, GameText.Languages[choice]);
                    runtime.SetService(new GameText.LanguageChosen());
                    runtime.Scenes.LoadAsync(runtime.Scenes.Current!.Name);
                }
            }, ink);

    /// <summary>A label and, flush right, a row of buttons sharing the rest of <see cref="ChoiceRowWidth"/>, the stored choice lit.</summary>
    private static SettingChoice ChoiceRow(SceneObject row, string label, string[] names, Func<Engine.Runtime, int> stored, Action<Engine.Runtime, int> set, Vector4 ink)
    {
        const float gap = 6f;
        float width = ((ChoiceRowWidth - ChoiceLabelWidth) / names.Length) - gap;
        Text caption = Label(Element(row, "Label", Left, Vector2.Zero, new Vector2(ChoiceLabelWidth, 60)), "Text", label, 30, ink, TextAlign.Left);
        (caption.Wrap, caption.ShrinkToFit) = (false, true);
        var buttons = new LabelButton[names.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = Button(row, "Choice" + i, names[i], Right, new Vector2(-((buttons.Length - 1 - i) * (width + gap)), 0), new Vector2(width, 56), fontSize: 26);
        }

        return row.AddComponent(new SettingChoice { Buttons = buttons, Chosen = Accent, Other = Wood, Stored = stored, Set = set });
    }

    /// <summary>A switch that says ON or OFF beside its track, so its state never has to be guessed from a colour.</summary>
    public static Switch Switch(SceneObject parent, string name, Vector2 anchor, Vector2 offset, bool isOn)
    {
        SceneObject element = Element(parent, name, anchor, offset, new Vector2(120, 60));
        Image track = element.AddComponent(new Image { Color = Build.Rgb(70, 56, 46) });
        SceneObject mark = Element(element, "On", Right, new Vector2(-6, 0), new Vector2(52, 52));
        mark.AddComponent(new Image { Color = Accent, TakesPointer = false });

        // Off, the knob sits at the other end, pale, so the switch never shows an empty track.
        SceneObject knob = Element(element, "Off", Left, new Vector2(6, 0), new Vector2(52, 52));
        knob.AddComponent(new Image { Color = Build.Rgb(196, 186, 172), TakesPointer = false });
        Text state = Label(Element(element, "State", Left, new Vector2(-110, 0), new Vector2(100, 60)), "Text", "", 34, Ink, TextAlign.Right);
        Switch toggle = element.AddComponent(new Switch { TintTarget = track, Mark = mark, OffMark = knob, StateLabel = state });
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static TextInputField Input(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string placeholder, bool multiLine = false, float fontSize = 32f)
    {
        SceneObject element = Element(parent, name, anchor, offset, size);
        Image box = element.AddComponent(new Image { Color = Paper });
        return element.AddComponent(new TextInputField { TintTarget = box, Placeholder = placeholder, MultiLine = multiLine, FontSize = fontSize, TextColor = Ink });
    }

    public static RawImage Screen(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, RenderTexture texture) =>
        Element(parent, name, anchor, offset, size).AddComponent(new RawImage { Texture = texture });
}
