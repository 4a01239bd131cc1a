using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.Content;

/// <summary>The conversation box at the bottom of the screen, on a canvas above everything but the fades.</summary>
public static class DialogueBoxContent
{
    public static DialogueBox Add(Scene scene, int sortOrder = 20, float bottom = 30f)
    {
        SceneObject canvas = Ui.Canvas(scene, "DialogueCanvas", sortOrder);
        SceneObject layer = Ui.Fill(canvas, "DialogueLayer");
        layer.AddComponent(new Image { Color = Vector4.Zero });
        Button advance = layer.AddComponent(new Button());
        // Two lines of text under the speaker's name and no more, so that the box covers as little
        // as it can of what it talks about; the longest line of the house fits in two.
        SceneObject box = Ui.Element(layer, "Box", Ui.Bottom, new Vector2(0, bottom), new Vector2(1700, 196));
        box.AddComponent(new Image { Color = new Vector4(0.12f, 0.1f, 0.09f, 0.88f) });
        Text speaker = Ui.Label(Ui.Element(box, "Speaker", Ui.TopLeft, new Vector2(40, -12), new Vector2(1600, 42)), "Text", "", 32, Build.Rgb(250, 214, 150), TextAlign.Left);
        Text line = Ui.Label(Ui.Element(box, "Line", Ui.TopLeft, new Vector2(40, -58), new Vector2(1620, 128)), "Text", "", 40, Ui.Paper, TextAlign.Left, TextVerticalAlign.Top);
        // A larger text size grows the box upward, a line's height a step, so two lines still fit.
        line.Object.AddComponent(new ScaledText { Target = line, BaseSize = line.FontSize, Grow = line.Object.Parent!.GetComponent<RectLayout>(), GrowBy = 128f });
        box.AddComponent(new ScaledText { Grow = box.GetComponent<RectLayout>(), GrowBy = 128f });
        line.ShrinkToFit = true;
        DialogueBox dialogue = canvas.AddComponent(new DialogueBox { m_Layer = layer, m_Speaker = speaker, m_Line = line });
        advance.Clicked.AddListener(dialogue.OnClick_Advance);
        return dialogue;
    }
}
