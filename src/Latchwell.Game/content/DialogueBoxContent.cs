using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.Content;

/// <summary>
/// The conversation box at the bottom of the screen, on a canvas above everything but the fades:
/// an opaque kit plate, a name plate on its upper edge for the speaker, and a blinking ▼ in its
/// corner once the line is complete.
/// </summary>
public static class DialogueBoxContent
{
    public static DialogueBox Add(Scene scene, int sortOrder = 20, float bottom = 30f)
    {
        SceneObject canvas = Ui.Canvas(scene, "DialogueCanvas", sortOrder);
        SceneObject layer = Ui.Fill(canvas, "DialogueLayer");
        layer.AddComponent(new Image { Color = Vector4.Zero });
        Button advance = layer.AddComponent(new Button());

        // Two lines of text and no more, so that the box covers as little as it can of what it
        // talks about; the longest line of the house fits in two.
        SceneObject box = Ui.Element(layer, "Box", Ui.Bottom, new Vector2(0, bottom), new Vector2(1720, 188));
        box.AddComponent(Kit.Plate(Kit.Walnut));
        Kit.Rim(box, Kit.BrassDim);

        // The speaker's name on a plate of its own, astride the box's upper edge.
        SceneObject plate = Ui.Element(box, "NamePlate", Ui.TopLeft, new Vector2(36, 0), new Vector2(300, 58));
        plate.GetComponent<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        plate.AddComponent(Kit.Plate(Kit.WalnutDeep, takesPointer: false));
        Kit.Rim(plate, Kit.Brass);
        SceneObject speakerHolder = Ui.Element(plate, "Speaker", Ui.Center, Vector2.Zero, new Vector2(270, 58));
        Text speaker = Ui.Label(speakerHolder, "Text", "", 32, Kit.Brass);
        (speaker.Wrap, speaker.ShrinkToFit) = (false, true);

        Text line = Ui.Label(Ui.Element(box, "Line", Ui.TopLeft, new Vector2(50, -40), new Vector2(1620, 128)), "Text", "", 40, Kit.Cream, TextAlign.Left, TextVerticalAlign.Top);

        // A larger text size grows the box upward, a line's height a step, so two lines still fit.
        line.Object.AddComponent(new ScaledText { Target = line, BaseSize = line.FontSize, Grow = line.Object.Parent!.GetComponent<RectLayout>(), GrowBy = 128f });
        box.AddComponent(new ScaledText { Grow = box.GetComponent<RectLayout>(), GrowBy = 128f });
        line.ShrinkToFit = true;

        SceneObject moreHolder = Ui.Element(box, "More", Ui.BottomRight, new Vector2(-30, 14), new Vector2(44, 40));
        Text more = Ui.Label(moreHolder, "Text", "▼", 30, Kit.Brass);
        DialogueBox dialogue = canvas.AddComponent(new DialogueBox { m_Layer = layer, m_Speaker = speaker, m_Line = line, m_NamePlate = plate, m_More = more });
        advance.Clicked.AddListener(dialogue.OnClick_Advance);
        return dialogue;
    }
}
