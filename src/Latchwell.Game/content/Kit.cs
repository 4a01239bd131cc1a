using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.UI;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>How a kit button reads: an ordinary one, or the one that says yes (a code's confirm).</summary>
public enum ButtonLook
{
    Normal,
    Primary,
    Quiet,
}

/// <summary>
/// The interface kit, one style for every screen, the title and the game alike: warm dark walnut
/// plates with cream text and brass edges. One button (normal, hover, pressed, disabled,
/// selected), one window (title, body, close), one switch, one slider, one segmented choice and
/// one toast. Sizes are reference units of the 1920 by 1080 canvas.
/// </summary>
public static class Kit
{
    public static readonly Vector4 Walnut = Build.Rgb(52, 38, 30);
    public static readonly Vector4 WalnutDeep = Build.Rgb(36, 26, 20);
    public static readonly Vector4 Bar = Build.Rgb(34, 25, 19) with { W = 0.95f };
    public static readonly Vector4 Brass = Build.Rgb(214, 172, 98);
    public static readonly Vector4 BrassDim = Build.Rgb(150, 116, 66);
    public static readonly Vector4 Cream = Build.Rgb(247, 238, 218);
    public static readonly Vector4 CreamMuted = Build.Rgb(218, 202, 174);
    public static readonly Vector4 Ink = Build.Rgb(42, 30, 22);
    public static readonly Vector4 Paper = Build.Rgb(250, 244, 230);
    public static readonly Vector4 Dim = new(0.02f, 0.015f, 0.01f, 0.6f);

    public static readonly Vector4 FaceNormal = Build.Rgb(104, 74, 52);
    public static readonly Vector4 FaceHover = Build.Rgb(126, 92, 64);
    public static readonly Vector4 FacePressed = Build.Rgb(76, 54, 38);
    public static readonly Vector4 FaceDisabled = Build.Rgb(70, 58, 50);
    public static readonly Vector4 FaceSelected = Brass;
    public static readonly Vector4 FaceSelectedHover = Build.Rgb(232, 192, 118);
    public static readonly Vector4 TrackOff = Build.Rgb(88, 72, 60);

    public const string FacePicture = "Images/UI/Kit/Face";
    public const string RimPicture = "Images/UI/Kit/Rim";
    public const string ShadowPicture = "Images/UI/Kit/Shadow";
    public const string PillPicture = "Images/UI/Kit/Pill";
    public const string KnobPicture = "Images/UI/Kit/Knob";
    public const string SpotPicture = "Images/UI/Kit/Spot";

    /// <summary>The corner of the face and rim pictures, in their pixels and in reference units.</summary>
    public const float Corner = 14f;

    /// <summary>How high a window's title row is: the heading on the left, the close button on the right.</summary>
    public const float TitleHeight = 96f;

    private static SceneObject Element(SceneObject parent, string name, RectLayout layout, Vector2 offset)
    {
        var element = new SceneObject(name, parent) { LocalPosition = new Vector3(offset, 0f), Layer = parent.Layer };
        element.AddComponent(layout);
        return element;
    }

    /// <summary>A rounded plate of <paramref name="colour"/>, sliced so its corners keep their size.</summary>
    public static Image Plate(Vector4 colour, bool takesPointer = true) =>
        new() { Picture = FacePicture, Slice = Corner, Color = colour, TakesPointer = takesPointer };

    /// <summary>A brass edge over a plate, filling the plate's rectangle.</summary>
    public static Image Rim(SceneObject plate, Vector4? colour = null)
    {
        var rim = new SceneObject("Rim", plate) { Layer = plate.Layer };
        rim.AddComponent(RectLayout.Fill());
        return rim.AddComponent(new Image { Picture = RimPicture, Slice = Corner, Color = colour ?? BrassDim, TakesPointer = false });
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Vector4 colour, TextAlign align = TextAlign.Center, TextVerticalAlign vertical = TextVerticalAlign.Middle)
    {
        SceneObject element = Element(parent, name, RectLayout.Fill(), Vector2.Zero);
        return element.AddComponent(new Text { Content = text, FontSize = size, Color = colour, Align = align, VerticalAlign = vertical, TakesPointer = false });
    }

    /// <summary>The kit's button, at <paramref name="layout"/> moved by <paramref name="offset"/>: a face, its brass rim and a label named "Text".</summary>
    public static T Button<T>(SceneObject parent, string name, string label, RectLayout layout, Vector2 offset, Action? onClick, float fontSize = 36f, ButtonLook look = ButtonLook.Normal)
        where T : Button, new()
    {
        SceneObject element = Element(parent, name, layout, offset);
        Image face = element.AddComponent(Plate(FaceNormal));
        var button = element.AddComponent(new T { NormalTint = Vector4.One, PressedTint = Vector4.One, DisabledTint = Vector4.One });
        Image rim = Rim(element);
        Text text = Label(element, "Text", label, fontSize, Cream);
        (text.Wrap, text.ShrinkToFit) = (false, true);
        element.AddComponent(new KitButton { Face = face, RimImage = rim, Label = text, Look = look });
        if (onClick is not null)
        {
            button.Clicked.AddListener(onClick);
        }

        return button;
    }

    public static LabelButton Button(SceneObject parent, string name, string label, RectLayout layout, Vector2 offset, Action? onClick, float fontSize = 36f, ButtonLook look = ButtonLook.Normal) =>
        Button<LabelButton>(parent, name, label, layout, offset, onClick, fontSize, look);

    /// <summary>The kit's switch: a pill track, brass when on, a cream knob at the end of its state, and ON or OFF said beside it.</summary>
    public static Switch Switch(SceneObject parent, string name, Vector2 anchor, Vector2 offset, bool isOn)
    {
        SceneObject element = Element(parent, name, RectLayout.At(anchor, new Vector2(112, 56)), offset);
        Image track = element.AddComponent(new Image { Picture = PillPicture, Slice = 16f, Color = TrackOff });
        SceneObject on = Element(element, "On", RectLayout.At(new Vector2(1, 0.5f), new Vector2(48, 48)), new Vector2(-4, 0));
        on.AddComponent(new Image { Picture = KnobPicture, Color = Cream, TakesPointer = false });
        SceneObject off = Element(element, "Off", RectLayout.At(new Vector2(0, 0.5f), new Vector2(48, 48)), new Vector2(4, 0));
        off.AddComponent(new Image { Picture = KnobPicture, Color = CreamMuted, TakesPointer = false });
        Text state = Label(Element(element, "State", RectLayout.At(new Vector2(0, 0.5f), new Vector2(100, 56)), new Vector2(-112, 0)), "Text", "", 30, Cream, TextAlign.Right);
        var toggle = element.AddComponent(new Switch { Mark = on, OffMark = off, StateLabel = state, NormalTint = Vector4.One, PressedTint = new Vector4(0.85f, 0.85f, 0.85f, 1f), DisabledTint = new Vector4(0.6f, 0.6f, 0.6f, 1f) });
        element.AddComponent(new KitSwitch { Track = track });
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>The kit's slider: a dark pill track, a brass fill up to the value and a cream knob on it.</summary>
    public static Slider Slider(SceneObject parent, string name, RectLayout layout, Vector2 offset, float value = 0f)
    {
        SceneObject element = Element(parent, name, layout, offset);
        element.AddComponent(new Image { Picture = PillPicture, Slice = 12f, Color = TrackOff });
        SceneObject fill = Element(element, "Fill", RectLayout.Fill(), Vector2.Zero);
        fill.AddComponent(new Image { Picture = PillPicture, Slice = 12f, Color = Brass, TakesPointer = false });
        float knob = layout.Size.Y * 1.9f;
        SceneObject handle = Element(element, "Handle", RectLayout.At(new Vector2(0, 0.5f), new Vector2(knob, knob)), Vector2.Zero);

        // Centred on the value, so the knob is where a press sets it and never lies past one end only.
        handle.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        handle.AddComponent(new Image { Picture = KnobPicture, Color = Cream, TakesPointer = false });
        var slider = element.AddComponent(new Slider { Fill = fill.GetComponent<RectLayout>(), Handle = handle.GetComponent<RectLayout>(), NormalTint = Vector4.One, PressedTint = Vector4.One });
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// The kit's segmented choice: one button a choice side by side in <paramref name="width"/>,
    /// the chosen one lit brass; a choice is stored and shown at once.
    /// </summary>
    public static Scenes.SettingChoice Segmented(SceneObject row, string[] names, float width, Func<Engine.Runtime, int> stored, Action<Engine.Runtime, int> set, float fontSize = 28f)
    {
        const float gap = 6f;
        float each = ((width + gap) / names.Length) - gap;
        var buttons = new LabelButton[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            buttons[i] = Button(row, "Choice" + i, names[i], RectLayout.At(new Vector2(1, 0.5f), new Vector2(each, 60)), new Vector2(-((names.Length - 1 - i) * (each + gap)), 0), null, fontSize);
        }

        return row.AddComponent(new Scenes.SettingChoice { Buttons = buttons, Stored = stored, Set = set });
    }

    /// <summary>
    /// The kit's window: a rounded walnut panel with a brass edge and a soft shadow, its heading
    /// and close button along the top, opening with a short fade and scale. With
    /// <paramref name="modal"/> it stands on a dimmed shade over the whole screen that holds every
    /// tap; else the returned object is the window itself. <paramref name="offset"/> moves it off
    /// the middle (the game centres windows between its bars). Returns the shade, or the window.
    /// </summary>
    public static SceneObject Window(SceneObject parent, string name, string heading, Vector2 size, Action? close, out SceneObject box, Vector2 offset = default, bool modal = true, float headingSize = 44f)
    {
        SceneObject holder;
        if (modal)
        {
            holder = Element(parent, name, RectLayout.Fill(), Vector2.Zero);
            holder.AddComponent(new Image { Color = Dim });
            holder.AddComponent(new ModalWindow { Close = close });
        }
        else
        {
            holder = parent;
        }

        SceneObject shadow = Element(holder, modal ? "Shadow" : name + "Shadow", RectLayout.At(new Vector2(0.5f), size + new Vector2(56, 56)), offset + new Vector2(0, -8));
        shadow.AddComponent(new Image { Picture = ShadowPicture, Slice = 40f, Color = Vector4.One, TakesPointer = false });

        // Beside a window of its own parent, the shadow is shown by the window's motion, as the window is.
        shadow.SetActive(modal);
        box = Element(holder, modal ? "Window" : name, RectLayout.At(new Vector2(0.5f), size), offset);
        box.AddComponent(Plate(Walnut));
        box.AddComponent(new CanvasGroup());
        box.AddComponent(new WindowMotion { Shadow = shadow });
        Rim(box, BrassDim);
        if (heading.Length > 0)
        {
            float closeWidth = close is null ? 0f : 200f;
            SceneObject headingHolder = Element(box, "Heading", new RectLayout { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), Size = new(-(closeWidth * 2) - 40, TitleHeight - 16) }, new Vector2(0, -8));
            headingHolder.AddComponent(new Text { Content = heading, FontSize = headingSize, Color = Cream, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, Wrap = false, ShrinkToFit = true, TakesPointer = false });
            SceneObject rule = Element(box, "Rule", new RectLayout { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), Size = new(-48, 2) }, new Vector2(0, -TitleHeight));
            rule.AddComponent(new Image { Color = BrassDim, TakesPointer = false });
        }

        if (close is not null)
        {
            Button(box, "CloseButton", T("ui.close"), RectLayout.At(new Vector2(1, 1), new Vector2(180, 68)), new Vector2(-16, -14), close, 32f);
        }

        if (modal)
        {
            holder.SetActive(false);
        }

        return modal ? holder : box;
    }

    /// <summary>A band of a window's body from <paramref name="top"/> down, <paramref name="height"/> high, inset from the sides.</summary>
    public static SceneObject Row(SceneObject box, string name, float top, float height, float inset = 48f) =>
        Element(box, name, new RectLayout { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), Size = new(-(inset * 2), height) }, new Vector2(0, -top));

    /// <summary>The kit's toast: a short message in a pill under the top of the screen, fading in and out.</summary>
    public static Toast Toast(SceneObject canvas, string name, Vector2 offset)
    {
        SceneObject back = Element(canvas, name, RectLayout.At(new Vector2(0.5f, 1), new Vector2(820, 76)), offset);
        back.AddComponent(Plate(WalnutDeep with { W = 0.96f }, takesPointer: false));
        back.AddComponent(new CanvasGroup { BlocksPointer = false, Interactable = false });
        Rim(back, Brass);
        Text text = Label(back, "Text", "", 34, Cream);
        (text.Wrap, text.ShrinkToFit) = (false, true);
        Toast toast = back.AddComponent(new Toast { m_Text = text });
        back.SetActive(false);
        return toast;
    }
}
