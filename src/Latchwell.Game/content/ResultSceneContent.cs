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
        // A dark band behind the heading keeps the light letters clear of the bright sky.
        Ui.Element(canvas, "HeadingBand", Ui.Top, new Vector2(0, -70), new Vector2(760, 160)).AddComponent(new Engine.Interface.Image { Color = new Vector4(0.12f, 0.09f, 0.07f, 0.55f), TakesPointer = false });
        Ui.Label(Ui.Element(canvas, "Heading", Ui.Top, new Vector2(0, -80), new Vector2(1400, 140)), "Text", T("result.heading"), 96, Ui.Paper);
        CanvasGroup back = TitleSceneContent.Overlay(scene, "BackFade", T("result.returning"));
        UI.KeyboardFocus.Add(scene);
        ResultUI result = canvas.AddComponent(new ResultUI { m_BackFade = back, m_PrologueEvent = listener, m_DialogueSystemTrigger = ending });

        // The play in figures, on its own band under the heading.
        SceneObject summary = Ui.Element(canvas, "SummaryBand", Ui.Top, new Vector2(0, -250), new Vector2(1300, 110));
        summary.AddComponent(new Engine.Interface.Image { Color = new Vector4(0.12f, 0.09f, 0.07f, 0.55f), TakesPointer = false });
        result.m_Summary = Ui.Label(summary, "Summary", "", 36, Ui.Paper);
        result.m_Summary.Wrap = false;
        result.m_Summary.ShrinkToFit = true;
        // Low on the screen, clear of the aunt and her cake, where the conversation box was.
        Ui.Button(canvas, ResultUI.ReturnTitleName, T("result.title"), Ui.Bottom, new Vector2(0, 110), new Vector2(520, 120), result.onClick_ReturnTitle, fontSize: 48);

        CanvasGroup entrance = TitleSceneContent.Overlay(scene, "EntranceFade", "");
        scene.CreateObject("ResultScene").AddComponent(new ResultScene { m_BackFade = entrance, m_Music = Sounds.Music });
    }
}
