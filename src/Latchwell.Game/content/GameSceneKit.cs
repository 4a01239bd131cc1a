using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using Latchwell.Game.UI;
using static Latchwell.Game.Content.Build;

namespace Latchwell.Game.Content;

/// <summary>
/// What every game scene is made of, and the vocabulary its rooms are added with: the managers,
/// the main camera rendering into the fixed-height texture on screen, the whole in-game interface
/// with its touch guard and conversation box, then rooms, room views, tappable gimmicks with
/// their zoom views, and dialogue triggers.
/// </summary>
public sealed class GameSceneKit
{
    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 PanelColor = new(0.12f, 0.1f, 0.09f, 0.82f);
    private static readonly Vector4 ButtonColor = new(0.96f, 0.92f, 0.84f, 0.92f);
    private static readonly Vector4 InkColor = new(0.16f, 0.13f, 0.11f, 1f);
    private static readonly Vector4 LightInk = new(0.97f, 0.95f, 0.9f, 1f);

    private GameSceneKit(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public SceneObject World { get; private set; } = null!;

    public RoomManager Rooms { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public CameraChanger Changer { get; private set; } = null!;

    public Camera MainCamera { get; private set; } = null!;

    public ViewBlendController Brain { get; private set; } = null!;

    public RawImageFixedScreen Screen { get; private set; } = null!;

    public UITouchGuard TouchGuard { get; private set; } = null!;

    public DialogueBox Conversation { get; private set; } = null!;

    public DialogueEventManager Dialogues { get; private set; } = null!;

    public DialogueSystemEventListener DialogueListener { get; private set; } = null!;

    public UIMenu Menu { get; private set; } = null!;

    public UIMapList MapList { get; private set; } = null!;

    public RoomChangeFrame Banner { get; private set; } = null!;

    public UIInventory Inventory { get; private set; } = null!;

    public UIZoomWindow ZoomWindow { get; private set; } = null!;

    public UIHintAnser Hints { get; private set; } = null!;

    public UIMemoWindow Memo { get; private set; } = null!;

    /// <summary>The clock window and the two code windows, hidden until an effect opens one.</summary>
    public ActionWindowControler Windows { get; private set; } = null!;

    /// <summary>The scene's entrance, when the kit was asked to enter the start room.</summary>
    public GameScene? Entrance { get; private set; }

    /// <summary>Builds the managers, camera and interface; with <paramref name="enterStartRoom"/> the scene's entrance enters the start room on the first frame.</summary>
    public static GameSceneKit Create(Scene scene, bool enterStartRoom = true)
    {
        var kit = new GameSceneKit(scene);
        kit.BuildManagers(enterStartRoom);
        kit.BuildCamera();
        kit.BuildInterface();
        return kit;
    }

    /// <summary>A room at <paramref name="origin"/>, appended to the room list, with an empty set of views.</summary>
    public RoomControl AddRoom(string name, Vector3 origin, bool isRoomIn = true)
    {
        SceneObject roomObject = Group(World, name, origin);
        var room = roomObject.AddComponent(new RoomControl { m_RoomName = name, m_IsRoomIn = isRoomIn });
        room.m_CameraControl = new SceneObject("Cameras", roomObject).AddComponent(new CameraControl());
        _ = new SceneObject("Field", roomObject);
        _ = new SceneObject("DialogueEvent", roomObject);
        Rooms.m_RoomControls.Add(room);
        return room;
    }

    /// <summary>A room view in turning order, at a room-local position looking at a room-local point. The first view added is the default unless another is marked.</summary>
    public CameraNode AddRoomView(RoomControl room, string name, Vector3 position, Vector3 target, bool isDefault = false, float fieldOfView = 58f)
    {
        CameraControl cameras = room.m_CameraControl!;
        Viewpoint view = View(cameras.Object, name, position, target, fieldOfView, active: false);
        CameraNode node = view.Object.AddComponent(new CameraNode());
        cameras.m_RoomCameras.Add(node);
        if (isDefault || cameras.m_DefaultRoomCameraObject is null)
        {
            cameras.m_DefaultRoomCameraObject = node;
        }

        return node;
    }

    /// <summary>
    /// A tappable box two levels below its room, of kind <paramref name="type"/>, with a zoom view
    /// at <paramref name="zoomFrom"/> (relative to the box) looking at it.
    /// </summary>
    public FieldGimmick AddGimmick(RoomControl room, string name, Constants.ItemType type, Vector3 position, Vector3 size, Vector4 color, Vector3 zoomFrom)
    {
        SceneObject obj = Box(room.Object.Find("Field")!, name, position, size, color, 0.25f);
        HitBox(obj);
        obj.AddComponent(new CheckRaycastGimmick());
        FieldGimmick gimmick = obj.AddComponent(new FieldGimmick { m_ItemType = type });
        Viewpoint zoom = View(obj, "ZoomView", zoomFrom, Vector3.Zero, 45f, active: false);
        room.m_CameraControl!.m_ZoomCameras.Add(zoom.Object.AddComponent(new CameraNode()));
        return gimmick;
    }

    /// <summary>A dialogue trigger for <paramref name="title"/> in the room's "DialogueEvent".</summary>
    public DialogueTrigger AddDialogue(RoomControl room, string title) =>
        new SceneObject(title, room.Object.Find("DialogueEvent")!).AddComponent(new DialogueTrigger { Title = title });

    private static SceneObject Element(SceneObject parent, string name, RectLayout layout, params Component[] components)
    {
        var element = new SceneObject(name, parent);
        element.AddComponent(layout);
        foreach (Component component in components)
        {
            element.AddComponent(component);
        }

        return element;
    }

    private static RectLayout At(Vector2 anchor, Vector2 size) => RectLayout.At(anchor, size);

    private static SceneObject Place(SceneObject obj, Vector2 offset)
    {
        obj.LocalPosition = new Vector3(offset, 0f);
        return obj;
    }

    private static Text Label(SceneObject parent, string text, float size, Vector4 color, TextAlign align = TextAlign.Center)
    {
        var label = new Text { Content = text, FontSize = size, Color = color, Align = align, VerticalAlign = TextVerticalAlign.Middle };
        Element(parent, "Text", RectLayout.Fill(), label);
        return label;
    }

    private static T TextButton<T>(SceneObject parent, string name, string text, RectLayout layout, Action onClick, float fontSize = 36f)
        where T : Button, new()
    {
        var button = new T();
        Element(parent, name, layout, new Image { Color = ButtonColor }, button);
        Label(button.Object, text, fontSize, InkColor);
        button.Clicked.AddListener(onClick);
        return button;
    }

    private void BuildManagers(bool enterStartRoom)
    {
        SceneObject managers = Scene.CreateObject("GameManagers");
        managers.AddComponent(new GameDataManager());
        managers.AddComponent(new ItemManager());
        Rooms = managers.AddComponent(new RoomManager());
        Dialogues = managers.AddComponent(new DialogueEventManager());
        DialogueListener = managers.AddComponent(new DialogueSystemEventListener());
        Ui = managers.AddComponent(new UIManager());
        Rooms.m_DialogueEventManager = Dialogues;
        Rooms.m_DialogueSystemEventListener = DialogueListener;
        if (enterStartRoom)
        {
            Entrance = Scene.CreateObject("GameScene").AddComponent(new GameScene());
        }

        World = Scene.CreateObject("World");
    }

    private void BuildCamera()
    {
        SceneObject rig = Scene.CreateObject("CameraRig");
        SceneObject main = new("Main Camera", rig);
        MainCamera = main.AddComponent(new Camera { FieldOfView = 58f, ClearColor = Rgb(20, 18, 16) });
        Brain = main.AddComponent(new ViewBlendController { DefaultBlendTime = 0f });
        Rooms.m_CameraBrain = Brain;
    }

    private void BuildInterface()
    {
        SceneObject screenCanvas = Scene.CreateObject("GameScreenCanvas");
        screenCanvas.AddComponent(new Canvas { SortOrder = 0 });
        SceneObject screen = Element(screenCanvas, "GameScreen", RectLayout.Fill(), new RawImage());
        Screen = screen.AddComponent(new RawImageFixedScreen { Active = true, TargetCamera = MainCamera });

        SceneObject canvas = Scene.CreateObject("InterfaceCanvas");
        canvas.AddComponent(new Canvas { SortOrder = 1 });
        BuildMoveCameraWindow(canvas);
        BuildInventory(canvas);
        BuildMenu(canvas);
        BuildMapList(canvas);
        BuildZoomWindow(canvas);
        BuildHints(canvas);
        BuildMemo(canvas);
        BuildActionWindows(canvas);
        BuildBanner(canvas);

        SceneObject guardCanvas = Scene.CreateObject("TouchGuardCanvas");
        guardCanvas.AddComponent(new Canvas { SortOrder = 10 });
        SceneObject guard = Element(guardCanvas, "TouchGuard", RectLayout.Fill(), new Image { Color = Clear });
        TouchGuard = guard.AddComponent(new UITouchGuard());

        // Above the guard: a conversation must be readable whatever else is going on.
        Conversation = DialogueBoxContent.Add(Scene, sortOrder: 20);
    }

    private void BuildMoveCameraWindow(SceneObject canvas)
    {
        SceneObject window = Element(canvas, "MoveCameraWindow", RectLayout.Fill());
        Changer = window.AddComponent(new CameraChanger());
        Ui.m_MoveCameraWindow = window;
        LabelButton left = TextButton<LabelButton>(window, "LeftButton", "＜", At(new(0f, 0.5f), new(110f, 220f)), Changer.onLeftButton, 72f);
        Place(left.Object, new Vector2(24f, 40f));
        LabelButton right = TextButton<LabelButton>(window, "RightButton", "＞", At(new(1f, 0.5f), new(110f, 220f)), Changer.onRightButton, 72f);
        Place(right.Object, new Vector2(-24f, 40f));
        LabelButton back = TextButton<LabelButton>(window, "BackButton", "戻る", At(new(0.5f, 0f), new(300f, 96f)), Changer.onBackButton, 44f);
        Place(back.Object, new Vector2(0f, 190f));
        back.Object.SetActive(false);
        canvas.AddComponent(new NavigationKeys { m_Left = left, m_Right = right, m_Back = back });
    }

    private void BuildInventory(SceneObject canvas)
    {
        SceneObject bar = Element(canvas, "Inventory", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new(1f, 0f), Pivot = new(0.5f, 0f), Size = new(0f, 160f) }, new Image { Color = PanelColor });
        Inventory = bar.AddComponent(new UIInventory());
        for (int i = 0; i < 7; i++)
        {
            SceneObject cell = Place(Element(bar, $"Cell_{i}", At(new(0f, 0.5f), new(230f, 124f)), new Image { Color = ButtonColor }), new Vector2(24f + (i * 246f), 0f));
            Label(cell, "", 28f, InkColor);
            Inventory.m_ItemCells.Add(cell.GetComponent<RectLayout>()!);
        }

        Ui.m_UIInventory = Inventory;
    }

    private void BuildMenu(SceneObject canvas)
    {
        SceneObject bar = Element(canvas, "MenuBar", new RectLayout { AnchorMin = new(0f, 1f), AnchorMax = Vector2.One, Pivot = new(0.5f, 1f), Size = new(0f, 96f) }, new Image { Color = PanelColor });
        Menu = bar.AddComponent(new UIMenu());
        var roomName = new Text { FontSize = 44f, Color = LightInk, VerticalAlign = TextVerticalAlign.Middle };
        Place(Element(bar, "CurrentRoomName", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new(0.45f, 1f), Pivot = new(0f, 0.5f), Size = Vector2.Zero }, roomName), new Vector2(32f, 0f));
        Menu.m_CurrentRoomName = roomName;
        Place(TextButton<LabelButton>(bar, "MapButton", "マップ", At(new(1f, 0.5f), new(210f, 72f)), Menu.OnClick_OpenMenu).Object, new Vector2(-484f, 0f));
        Place(TextButton<LabelButton>(bar, "HintButton", "ヒント", At(new(1f, 0.5f), new(210f, 72f)), Menu.OnClick_HintButton).Object, new Vector2(-252f, 0f));
        Place(TextButton<LabelButton>(bar, "MemoButton", "メモ", At(new(1f, 0.5f), new(210f, 72f)), Menu.OnClick_Memo).Object, new Vector2(-20f, 0f));
        Ui.m_UIMenu = Menu;
    }

    private void BuildMapList(SceneObject canvas)
    {
        SceneObject panel = Place(Element(canvas, "MapList", At(new(0f, 1f), new(440f, 560f)), new Image { Color = PanelColor }, new CanvasGroup { Alpha = 0f }), new Vector2(24f, -120f));
        MapList = panel.AddComponent(new UIMapList());
        SceneObject content = Element(panel, "Content", RectLayout.Fill(), new ColumnLayout { Top = 20f, Step = 100f });

        // The template lives outside the scene, so only its copies take part.
        var template = new SceneObject("MapListCell");
        template.AddComponent(At(new(0.5f, 1f), new(400f, 84f)));
        template.AddComponent(new Image { Color = ButtonColor });
        LabelButton cellButton = template.AddComponent(new LabelButton());
        template.AddComponent(new UIMapListCell { m_Button = cellButton });
        Label(template, "", 38f, InkColor);

        MapList.m_Content = content.GetComponent<RectLayout>();
        MapList.m_MapListCell = template;
        panel.SetActive(false);
        Ui.m_UIMapList = MapList;
    }

    private void BuildZoomWindow(SceneObject canvas)
    {
        var backFrame = new Button();
        SceneObject window = Place(Element(canvas, "ZoomWindow", At(new(0.5f, 0.5f), new(900f, 600f)), new Image { Color = PanelColor }, backFrame), new Vector2(0f, 40f));
        ZoomWindow = window.AddComponent(new UIZoomWindow());
        backFrame.Clicked.AddListener(ZoomWindow.OnClick_BackFrameButton);
        _ = new SceneObject("Root", window);
        var name = new Text { FontSize = 48f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle };
        Place(Element(window, "ItemName", new RectLayout { AnchorMin = new(0f, 1f), AnchorMax = Vector2.One, Pivot = new(0.5f, 1f), Size = new(0f, 90f) }, name), new Vector2(0f, -20f));
        Place(TextButton<LabelButton>(window, "CloseButton", "閉じる", At(new(1f, 0f), new(220f, 80f)), ZoomWindow.OnClick_CloseButton).Object, new Vector2(-24f, 24f));
        window.SetActive(false);
        Ui.m_UIZoomWindow = ZoomWindow;
    }

    private void BuildHints(SceneObject canvas)
    {
        SceneObject root = Element(canvas, "HintAnser", RectLayout.Fill());
        Hints = root.AddComponent(new UIHintAnser());
        SceneObject panel = Element(root, "Panel", RectLayout.Fill(), new Image { Color = new Vector4(0f, 0f, 0f, 0.55f) });
        panel.SetActive(false);
        SceneObject select = Element(root, "SelectWindow", At(new(0.5f, 0.5f), new(760f, 420f)), new Image { Color = PanelColor });
        Place(Element(select, "Title", At(new(0.5f, 1f), new(700f, 90f)), new Text { Content = "ヒントを見ますか？", FontSize = 44f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle }), new Vector2(0f, -30f));
        Hints.m_HintButton = TextButton<Button>(select, "HintButton", "ヒント", At(new(0.5f, 0.5f), new(300f, 90f)), () => { }, 40f);
        Place(Hints.m_HintButton.Object, new Vector2(-170f, -20f));
        Hints.m_AnserButton = TextButton<Button>(select, "AnserButton", "答え", At(new(0.5f, 0.5f), new(300f, 90f)), () => { }, 40f);
        Place(Hints.m_AnserButton.Object, new Vector2(170f, -20f));
        Place(TextButton<LabelButton>(select, "CloseButton", "閉じる", At(new(0.5f, 0f), new(240f, 76f)), Hints.OnThisClick).Object, new Vector2(0f, 24f));
        select.SetActive(false);
        SceneObject text = Element(root, "TextWindow", At(new(0.5f, 0.5f), new(900f, 520f)), new Image { Color = PanelColor });
        Element(text, "Desc", RectLayout.Fill(), new Text { FontSize = 40f, Color = LightInk });
        text.LocalScale = new Vector3(0f, 0f, 0f);
        SceneObject suitcase = Element(root, "SuitCaseMemo", At(new(0.5f, 0.5f), new(700f, 500f)), new Image { Color = ButtonColor });
        suitcase.SetActive(false);
        SceneObject last = Element(root, "LastMemo", At(new(0.5f, 0.5f), new(700f, 500f)), new Image { Color = ButtonColor });
        last.SetActive(false);
        Hints.m_Panel = panel.GetComponent<RectLayout>();
        Hints.m_SelectWindow = select.GetComponent<RectLayout>();
        Hints.m_TextWindow = text.GetComponent<RectLayout>();
        Hints.m_SuitCaseMemo = suitcase.GetComponent<RectLayout>();
        Hints.m_LastMemo = last.GetComponent<RectLayout>();
        Ui.m_HintAnser = Hints;
    }

    private void BuildMemo(SceneObject canvas)
    {
        SceneObject window = Element(canvas, "MemoWindow", At(new(0.5f, 0.5f), new(1000f, 680f)), new Image { Color = PanelColor });
        Memo = window.AddComponent(new UIMemoWindow());
        Place(Element(window, "Title", At(new(0.5f, 1f), new(900f, 80f)), new Text { Content = "メモ", FontSize = 44f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle }), new Vector2(0f, -16f));
        var field = new TextInputField { MultiLine = true, FontSize = 36f, Placeholder = "ここにメモを書けます" };
        Place(Element(window, "InputField", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-60f, -220f) }, new Image { Color = ButtonColor }, field), new Vector2(0f, 10f));
        field.ValueChanged.AddListener(_ => Memo.OnValueChanged());
        Memo.m_InputField = field;
        Memo.m_ResetButton = TextButton<LabelButton>(window, "ResetButton", "消す", At(new(0f, 0f), new(220f, 80f)), Memo.OnClick_ResetButton);
        Place(Memo.m_ResetButton.Object, new Vector2(30f, 24f));
        Memo.m_CloseButton = TextButton<LabelButton>(window, "CloseButton", "閉じる", At(new(1f, 0f), new(220f, 80f)), Memo.OnClick_CloseButton);
        Place(Memo.m_CloseButton.Object, new Vector2(-30f, 24f));
        window.SetActive(false);
        Ui.m_MemoWindow = window.GetComponent<RectLayout>();
    }

    private void BuildActionWindows(SceneObject canvas)
    {
        SceneObject root = Element(canvas, "ActionWindows", RectLayout.Fill());
        Windows = root.AddComponent(new ActionWindowControler());

        SceneObject clockShade = PuzzleWindow(root, "Clock_BattryEmpty", "時計を合わせる", out SceneObject clockBox);
        GimmickUI__Clock_BattryEmpty clock = clockShade.AddComponent(new GimmickUI__Clock_BattryEmpty());
        clock.m_Zikan_Left_Text = ClockDigit(clockBox, "Zikan_Left", -300f, clock.OnZikan_Left);
        clock.m_Zikan_Right_Text = ClockDigit(clockBox, "Zikan_Right", -130f, clock.OnZikan_Right);
        Place(Element(clockBox, "Colon", At(new(0.5f, 0.5f), new(60f, 160f)), new Text { Content = ":", FontSize = 96f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false }), new Vector2(0f, 20f));
        clock.m_Hun_Left_Text = ClockDigit(clockBox, "Hun_Left", 130f, clock.OnHun_Left);
        clock.m_Hun_Right_Text = ClockDigit(clockBox, "Hun_Right", 300f, clock.OnHun_Right);
        Place(TextButton<LabelButton>(clockBox, "KetteiButton", "決定", At(new(0.5f, 0f), new(300f, 90f)), clock.OnKetteiButton, 40f).Object, new Vector2(0f, 30f));
        Windows.m_GimmickUI__Clock_BattryEmpty = clock;

        Windows.m_GimmickUI__ShoesDialDoor = CodeWindow(root, "ShoesDialDoor", "暗証番号を入力", new GimmickUI__ShoesDialDoor());
        Windows.m_GimmickUI__FrontDialDoor = CodeWindow(root, "FrontDialDoor", "暗証番号を入力", new GimmickUI__FrontDialDoor());
    }

    /// <summary>A full-screen shade that takes stray taps, holding a centred panel with a heading; hidden.</summary>
    private static SceneObject PuzzleWindow(SceneObject parent, string name, string heading, out SceneObject box)
    {
        SceneObject shade = Element(parent, name, RectLayout.Fill(), new Image { Color = new Vector4(0f, 0f, 0f, 0.55f) });
        box = Element(shade, "Window", At(new(0.5f, 0.5f), new(900f, 520f)), new Image { Color = PanelColor });
        Place(Element(box, "Heading", At(new(0.5f, 1f), new(820f, 80f)), new Text { Content = heading, FontSize = 44f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false }), new Vector2(0f, -24f));
        shade.SetActive(false);
        return shade;
    }

    private static Text ClockDigit(SceneObject box, string name, float x, Action onClick)
    {
        LabelButton button = TextButton<LabelButton>(box, name, "0", At(new(0.5f, 0.5f), new(140f, 180f)), onClick, 96f);
        Place(button.Object, new Vector2(x, 20f));
        return button.Object.Find("Text")!.GetComponent<Text>()!;
    }

    private static T CodeWindow<T>(SceneObject parent, string name, string heading, T window)
        where T : CodeInputWindow
    {
        SceneObject shade = PuzzleWindow(parent, name, heading, out SceneObject box);
        shade.AddComponent(window);
        var field = new TextInputField { FontSize = 56f, Align = TextAlign.Center, Placeholder = "" };
        Place(Element(box, "InputField", At(new(0.5f, 0.5f), new(600f, 110f)), new Image { Color = ButtonColor }, field), new Vector2(0f, 30f));
        window.m_InputField = field;
        Place(TextButton<LabelButton>(box, "KetteiButton", "決定", At(new(0.5f, 0f), new(300f, 90f)), window.OnKetteiButton, 40f).Object, new Vector2(0f, 30f));
        return window;
    }

    private void BuildBanner(SceneObject canvas)
    {
        SceneObject root = Element(canvas, "RoomChangeFrame", RectLayout.Fill());
        Banner = root.AddComponent(new RoomChangeFrame());
        SceneObject back = Element(root, "Back", RectLayout.Fill(), new Image { Color = new Vector4(0.05f, 0.04f, 0.04f, 1f) }, new CanvasGroup());
        var before = new Text { FontSize = 72f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle };
        Element(back, "Before", At(new(0.5f, 0.5f), new(1200f, 120f)), before, new CanvasGroup());
        var after = new Text { FontSize = 72f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle };
        Element(back, "After", At(new(0.5f, 0.5f), new(1200f, 120f)), after, new CanvasGroup());
        back.SetActive(false);
        Banner.m_Back = back.GetComponent<RectLayout>();
        Banner.m_Before = before;
        Banner.m_After = after;
        Ui.m_RoomChangeFrame = Banner;
    }
}
