/*
 * Builds interface objects in code, from a canvas at the root down to the widgets on it. The
 * caller makes a canvas from a scene, then passes it, or any element below it, as the parent of
 * the next piece. Element and Fill create a bare object with its layout; Panel, Label, Input and
 * Screen put a component on such an object and return that component, while Button, Slider and
 * Switch leave the building to Kit. Nothing is remembered between calls, so the caller keeps
 * whatever it wants to change later.
 */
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
    /// <summary>
    /// Copied from Kit once, when this class is initialised.
    /// </summary>
    public static readonly Vector4 Ink = Kit.Ink;
    public static readonly Vector4 Paper = Kit.Paper;
    public static readonly Vector4 Accent = Kit.Brass;

    /// <summary>
    /// Anchors are fractions of the parent, x from left to right and y from bottom to top. With y
    /// up, Top with offset (0, -40) lies 40 units below the middle of the top edge.
    /// </summary>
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
        // Set before any child exists, because Element and Fill copy the parent's layer only at
        // creation.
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

    /// <summary>
    /// Takes no anchor or size: the text fills its parent and the two alignments place it there. To
    /// put text at a point, pass an Element as the parent.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string text, float fontSize, Vector4 color, TextAlign align = TextAlign.Center, TextVerticalAlign vertical = TextVerticalAlign.Middle)
    {
        SceneObject element = Fill(parent, name);
        // Takes no pointer, so text covering a panel doesn't claim the panel's taps.
        return element.AddComponent(new Text { Content = text, FontSize = fontSize, Color = color, Align = align, VerticalAlign = vertical, TakesPointer = false });
    }

    /// <summary>The kit's button at an anchor of its parent, offset (y up).</summary>
    public static LabelButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick = null, ButtonLook look = ButtonLook.Normal, float fontSize = 36f) =>
        Kit.Button(parent, name, label, RectLayout.At(anchor, size), offset, onClick, fontSize, look);

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float value = 0f) =>
        Kit.Slider(parent, name, RectLayout.At(anchor, size), offset, value);

    /// <summary>
    /// Has no size parameter; Kit gets the bare anchor instead of a layout.
    /// </summary>
    public static Switch Switch(SceneObject parent, string name, Vector2 anchor, Vector2 offset, bool isOn) =>
        Kit.Switch(parent, name, anchor, offset, isOn);

    public static TextInputField Input(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string placeholder, bool multiLine = false, float fontSize = 32f)
    {
        SceneObject element = Element(parent, name, anchor, offset, size);
        // Added first because the field on the same object needs it as its tint target.
        Image box = element.AddComponent(new Image { Color = Paper });
        return element.AddComponent(new TextInputField { TintTarget = box, Placeholder = placeholder, MultiLine = multiLine, FontSize = fontSize, TextColor = Ink });
    }

    /// <summary>
    /// Only refers to the texture; creating and releasing it stays with the caller.
    /// </summary>
    public static RawImage Screen(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, RenderTexture texture) =>
        Element(parent, name, anchor, offset, size).AddComponent(new RawImage { Texture = texture });
}
