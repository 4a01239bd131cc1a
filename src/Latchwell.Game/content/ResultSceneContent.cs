using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>The result: the afternoon outside the house with the aunt and her cake, the ending conversation, and the way back to the title.</summary>
public static class ResultSceneContent
{
    public const string Name = "ResultScene";

    public const string EndingConversation = "Ending";

    public static void Register(SceneManager scenes) => scenes.Register(Name, scene =>
    {
        Compose(scene);
        Surfaces.Finish(scene);
    });

    private static void Compose(Scene scene)
    {
        // The same house on the same afternoon, its front door left open, and the aunt on the path with the cake the ending speaks of.
        SceneObject world = scene.CreateObject("Afternoon");
        SceneObject outside = HouseExterior.Outside(scene, world, HouseExterior.Door.Open);
        HouseExterior.Aunt(scene, world);
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 50, FrameAspect = GameSceneKit.ViewFrameAspect, NarrowestAspect = GameSceneKit.NarrowestView, ClearColor = Rgb(150, 190, 230) });
        camera.AddComponent(new ViewBlendController { DefaultBlendTime = 0f });
        HouseExterior.Look(outside, HouseExterior.ResultView);

        SceneObject events = scene.CreateObject("DialogueEvent");
        DialogueTrigger ending = events.AddComponent(new DialogueTrigger { Title = EndingConversation });
        DialogueSystemEventListener listener = events.AddComponent<DialogueSystemEventListener>();
        DialogueBoxContent.Add(scene);

        SceneObject canvas = Ui.Canvas(scene, "ResultCanvas");
        CanvasGroup back = TitleSceneContent.Overlay(scene, "BackFade", T("result.returning"));
        UI.KeyboardFocus.Add(scene);
        ResultUI result = canvas.AddComponent(new ResultUI { m_BackFade = back, m_PrologueEvent = listener, m_DialogueSystemTrigger = ending });

        // On a panel of its own at the left, over the lawn, so the house, the aunt and her cake stay in view.
        SceneObject panel = Ui.Element(canvas, "ResultPanel", Ui.Left, new Vector2(48, 150), new Vector2(580, 540));
        panel.GetComponent<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        panel.AddComponent(Kit.Plate(Kit.Walnut with { W = 0.94f }, takesPointer: false));
        Kit.Rim(panel, Kit.BrassDim);
        Engine.Interface.Text heading = Ui.Label(Ui.Element(panel, "Heading", Ui.Top, new Vector2(0, -16), new Vector2(520, 120)), "Text", T("result.heading"), 80, Kit.Cream);
        (heading.Wrap, heading.ShrinkToFit) = (false, true);
        Ui.Element(panel, "Rule", Ui.Top, new Vector2(0, -142), new Vector2(520, 2)).AddComponent(new Engine.Interface.Image { Color = Kit.BrassDim, TakesPointer = false });

        // The play in figures, at the player's text size.
        SceneObject summary = Ui.Element(panel, "SummaryBand", Ui.Top, new Vector2(0, -160), new Vector2(520, 240));
        result.m_Summary = Ui.Label(summary, "Summary", "", 36, Kit.Cream);
        result.m_Summary.Wrap = false;
        ScaledText.Follow(result.m_Summary);

        // Shown once the ending conversation is over, where the eye already is.
        Ui.Button(panel, ResultUI.ReturnTitleName, T("result.title"), Ui.Bottom, new Vector2(0, 30), new Vector2(440, 96), result.onClick_ReturnTitle, ButtonLook.Primary, fontSize: 44);

        CanvasGroup entrance = TitleSceneContent.Overlay(scene, "EntranceFade", "");
        scene.CreateObject("ResultScene").AddComponent(new ResultScene { m_BackFade = entrance });
    }
}
