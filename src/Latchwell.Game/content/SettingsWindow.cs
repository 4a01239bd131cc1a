using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Scenes;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// The one settings window, the same from the title and from the game: sound in one column
/// (music and effects, each a switch with its level), text and display in the other (text speed,
/// text size, language, fullscreen, reduced motion). Each column stacks its rows by itself, so a
/// new setting (captions, more for accessibility) is one more <see cref="AddRow"/> in its column.
/// </summary>
public sealed class SettingsWindow
{
    public const float RowHeight = 72f;
    public const float RowStep = 82f;
    public const float ColumnWidth = 640f;
    private const float LabelWidth = 230f;
    private static readonly Vector2 Size = new(1480f, 680f);

    private SettingsWindow(SceneObject shade, SceneObject box, SceneObject sound, SceneObject display)
    {
        Shade = shade;
        Box = box;
        Sound = sound;
        Display = display;
    }

    /// <summary>The dimmed shade that holds the window; shown and hidden as one.</summary>
    public SceneObject Shade { get; }

    public SceneObject Box { get; }

    /// <summary>The sound column: its rows stack from the top.</summary>
    public SceneObject Sound { get; }

    /// <summary>The text and display column.</summary>
    public SceneObject Display { get; }

    public Switch BgmSwitch { get; private set; } = null!;

    public Switch SeSwitch { get; private set; } = null!;

    public Switch FullscreenSwitch { get; private set; } = null!;

    public Switch MotionSwitch { get; private set; } = null!;

    /// <summary>The window, hidden, under <paramref name="parent"/>; <paramref name="offset"/> centres it between the game's bars.</summary>
    public static SettingsWindow Add(SceneObject parent, string name, Action close, Action<bool> music, Action<bool> effects, Vector2 offset = default)
    {
        SceneObject shade = Kit.Window(parent, name, T("ui.settings"), Size, close, out SceneObject box, offset);
        SceneObject sound = Column(box, "SoundColumn", T("settings.sound_section"), -(Size.X / 4f) + 8f);
        SceneObject display = Column(box, "DisplayColumn", T("settings.display_section"), (Size.X / 4f) - 8f);
        var window = new SettingsWindow(shade, box, sound, display);

        window.BgmSwitch = SwitchRow(window.AddRow(sound, "BgmSwitchRow"), "BgmSwitch", T("settings.music"), music);
        VolumeRow(window.AddRow(sound, "BgmVolumeRow"), "BgmVolume", SaveKeys.SettingsBgmVolume);
        window.SeSwitch = SwitchRow(window.AddRow(sound, "SeSwitchRow"), "SeSwitch", T("settings.se"), effects);
        VolumeRow(window.AddRow(sound, "SeVolumeRow"), "SeVolume", SaveKeys.SettingsSeVolume);
        Switch captions = SwitchRow(window.AddRow(sound, "CaptionsSwitchRow"), "CaptionsSwitch", T("settings.captions"), _ => { });
        shade.AddComponent(new Scenes.CaptionsSwitch { m_Switch = captions });

        ChoiceRow(window.AddRow(display, "TextSpeedRow"), T("settings.text_speed"), TextSettings.Names, TextSettings.Stored, TextSettings.Set);
        ChoiceRow(window.AddRow(display, "TextSizeRow"), T("settings.text_size"), TextSize.Names, TextSize.Stored, TextSize.Set);
        ChoiceRow(window.AddRow(display, "LanguageRow"), T("settings.language"), [.. GameText.Languages.Select(l => T("language." + l))],
            runtime => Array.IndexOf(GameText.Languages, GameText.Current(runtime)), ChooseLanguage);
        window.FullscreenSwitch = SwitchRow(window.AddRow(display, "FullscreenSwitchRow"), "FullscreenSwitch", T("settings.fullscreen"), _ => { });
        shade.AddComponent(new Scenes.FullscreenSwitch { m_Switch = window.FullscreenSwitch });
        window.MotionSwitch = SwitchRow(window.AddRow(display, "MotionSwitchRow"), "MotionSwitch", T("settings.reduce_motion"), _ => { });
        shade.AddComponent(new MotionSwitch { m_Switch = window.MotionSwitch });
        return window;
    }

    /// <summary>One more row at the bottom of <paramref name="column"/>, as wide as the column: a label and its control go in it.</summary>
    public SceneObject AddRow(SceneObject column, string name)
    {
        var row = new SceneObject(name, column) { Layer = column.Layer };
        row.AddComponent(new RectLayout { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), Size = new(0, RowHeight) });
        return row;
    }

    private static SceneObject Column(SceneObject box, string name, string heading, float x)
    {
        var column = new SceneObject(name, box) { LocalPosition = new Vector3(x, -Kit.TitleHeight - 20f, 0), Layer = box.Layer };
        column.AddComponent(new RectLayout { AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1), Size = new(ColumnWidth, Size.Y - Kit.TitleHeight - 50f) });
        var title = new SceneObject("Section", column) { Layer = box.Layer };
        title.AddComponent(new RectLayout { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), Size = new(0, 56) });
        Text text = Kit.Label(title, "Text", heading, 32, Kit.Brass, TextAlign.Left);
        (text.Wrap, text.ShrinkToFit) = (false, true);
        column.AddComponent(new ColumnLayout { Top = 0f, Step = RowStep });
        return column;
    }

    private static Text RowLabel(SceneObject row, string label, float width = LabelWidth)
    {
        var holder = new SceneObject("Label", row) { Layer = row.Layer };
        holder.AddComponent(new RectLayout { AnchorMin = new(0, 0), AnchorMax = new(0, 1), Pivot = new(0, 0.5f), Size = new(width, 0) });
        Text text = Kit.Label(holder, "Text", label, 32, Kit.Cream, TextAlign.Left);
        (text.Wrap, text.ShrinkToFit) = (false, true);
        return text;
    }

    private static Switch SwitchRow(SceneObject row, string name, string label, Action<bool> changed)
    {
        RowLabel(row, label, ColumnWidth - 260f);
        Switch toggle = Kit.Switch(row, name, new Vector2(1, 0.5f), new Vector2(-4, 0), true);
        toggle.Object.GetComponent<RectLayout>()!.Pivot = new Vector2(1, 0.5f);
        toggle.ValueChanged.AddListener(on => changed(on));
        return toggle;
    }

    /// <summary>"Volume", a slider from 0 to 100 and the level in figures.</summary>
    private static void VolumeRow(SceneObject row, string name, string key)
    {
        Text label = RowLabel(row, T("settings.volume"));
        label.Color = Kit.CreamMuted;
        label.Object.Parent!.LocalPosition = new Vector3(28, 0, 0);
        var layout = RectLayout.At(new Vector2(0, 0.5f), new Vector2(ColumnWidth - LabelWidth - 110f, 20f));
        layout.Pivot = new Vector2(0, 0.5f);
        Slider slider = Kit.Slider(row, name, layout, new Vector2(LabelWidth, 0));
        slider.Min = 0;
        slider.Max = 100;
        var figureHolder = new SceneObject("Figure", row) { Layer = row.Layer };
        figureHolder.AddComponent(RectLayout.At(new Vector2(1, 0.5f), new Vector2(80, RowHeight))).Pivot = new Vector2(1, 0.5f);
        Text figure = Kit.Label(figureHolder, "Text", "100", 32, Kit.Cream, TextAlign.Right);
        row.AddComponent(new VolumeSlider { Key = key, Slider = slider, Figure = figure });
    }

    private static void ChoiceRow(SceneObject row, string label, string[] names, Func<Engine.Runtime, int> stored, Action<Engine.Runtime, int> set)
    {
        RowLabel(row, label);
        Kit.Segmented(row, names, ColumnWidth - LabelWidth - 10f, stored, set);
    }

    /// <summary>A choice of language rebuilds the scene in it, with the settings open again.</summary>
    private static void ChooseLanguage(Engine.Runtime runtime, int choice)
    {
        if (GameText.Languages[choice] != GameText.Current(runtime))
        {
            GameText.Choose(runtime, GameText.Languages[choice]);
            runtime.SetService(new GameText.LanguageChosen());
            runtime.Scenes.LoadAsync(runtime.Scenes.Current!.Name);
        }
    }
}

/// <summary>The settings switch for reduced motion: it shows the stored choice whenever its window opens and stores a change at once.</summary>
public sealed class MotionSwitch : Component
{
    public Switch? m_Switch;

    protected override void OnCreate() => m_Switch?.ValueChanged.AddListener(on => MotionSettings.Set(Runtime, on));

    protected override void OnEnabled() => m_Switch?.SetIsOnWithoutNotify(MotionSettings.Reduced(Runtime));
}
