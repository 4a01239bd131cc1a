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
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// What every game scene is made of, and the vocabulary its rooms are added with: the managers,
/// the main camera rendering into the fixed-height texture on screen, the whole in-game interface
/// with its touch guard and conversation box, then rooms, room views, tappable gimmicks with
/// their zoom views, and dialogue triggers.
/// </summary>
public sealed partial class GameSceneKit
{
    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 LightInk = Kit.Cream;
    private static readonly Vector4 InkColor = Kit.Ink;
    private static readonly Vector4 MemoPaper = Kit.Paper;
    private static readonly Vector4 Accent = Kit.Brass;

    /// <summary>The released picture of the old buttons with press feedback; the kit's buttons paint themselves.</summary>
    public const string ReleasedPicture = "Images/UI/buttun_sotai_on_mode";

    public const float MenuBarHeight = 110f;

    public const float InventoryHeight = 180f;
    public const float CellStep = 214f;
    public const float CellWidth = CellStep - 14f;
    public const float CellInset = 7f;
    public const float PagerWidth = 100f;

    /// <summary>
    /// Cells on screen at once on the 1920-unit reference canvas: as many as fit between the two
    /// page arrows. A wider screen shows more; the pager counts them from the bar's real width.
    /// </summary>
    public const int CellsPerPage = 8;

    private static readonly (int X, int Y) ZoomPicture = (940, 480);

    /// <summary>The room views and close-ups were framed for 16:9; a narrower view keeps that width.</summary>
    public const float ViewFrameAspect = 16f / 9f;

    /// <summary>The narrowest the 3D view gets before it is letterboxed: beyond a square, the taller field would bend the room too much.</summary>
    public const float NarrowestView = 1f;

    /// <summary>The widest the 3D view gets before it is pillarboxed; 0 lets it extend sideways at any width.</summary>
    public const float WidestView = 0f;

    /// <summary>
    /// One cell per inventory kind, so the bar holds everything the content can hand out at once;
    /// never fewer than a page.
    /// </summary>
    public static int InventoryCellCount { get; } = Math.Max(CellsPerPage, Enum.GetNames<Constants.ItemType>().Count(name => name.StartsWith("Inv__", StringComparison.Ordinal)));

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

    public UIGameMenu GameMenu { get; private set; } = null!;

    public NavigationKeys Keys { get; private set; } = null!;

    /// <summary>The ring that Tab moves over what a tap reaches, for play by keys or a controller.</summary>
    public KeyboardFocus Focus { get; private set; } = null!;

    /// <summary>The clock window and the two code windows, hidden until an effect opens one.</summary>
    public ActionWindowControler Windows { get; private set; } = null!;

    /// <summary>The text of the shoe cabinet's answer panel; the hint window writes it from its record.</summary>
    public Text SuitCaseMemoText { get; private set; } = null!;

    /// <summary>The text of the front door's answer panel; the hint window writes it from its record.</summary>
    public Text LastMemoText { get; private set; } = null!;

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
    public DialogueTrigger AddDialogue(RoomControl room, string title) => DialogueIn(room, title);

    /// <summary>A dialogue trigger for <paramref name="title"/> in the room's "DialogueEvent".</summary>
    public static DialogueTrigger DialogueIn(RoomControl room, string title) =>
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

    /// <summary>Where the game's windows are centred: halfway between the menu bar and the inventory bar.</summary>
    public static readonly Vector2 StageCentre = new(0f, (InventoryHeight - MenuBarHeight) / 2f);

    /// <summary>A turn arrow: narrow, dark and see-through at the screen's edge, so the room stays in view.</summary>
    private static LabelButton TurnButton(SceneObject parent, string name, string arrow, float side, Action onClick) =>
        Kit.Button(parent, name, arrow, At(new(side, 0.5f), new(76f, 180f)), Vector2.Zero, onClick, 60f, ButtonLook.Quiet);

    private static T TextButton<T>(SceneObject parent, string name, string text, RectLayout layout, Action onClick, float fontSize = 36f)
        where T : Button, new() =>
        Kit.Button<T>(parent, name, text, layout, Vector2.Zero, onClick, fontSize);

    /// <summary>A kit button with a label named "Text".</summary>
    private LabelButton ArtButton(SceneObject parent, string name, string text, RectLayout layout, Action onClick, float fontSize = 36f, bool animate = true) =>
        Kit.Button(parent, name, text, layout, Vector2.Zero, onClick, fontSize);

    private T ArtButton<T>(SceneObject parent, string name, string text, RectLayout layout, Action onClick, float fontSize = 36f, bool animate = true)
        where T : Button, new() =>
        Kit.Button<T>(parent, name, text, layout, Vector2.Zero, onClick, fontSize);

    private void BuildManagers(bool enterStartRoom)
    {
        SceneObject managers = Scene.CreateObject("GameManagers");
        managers.AddComponent(new GameDataManager());
        managers.AddComponent(new ItemManager());
        managers.AddComponent(new LookMotion());
        Rooms = managers.AddComponent(new RoomManager());
        Dialogues = managers.AddComponent(new DialogueEventManager());
        DialogueListener = managers.AddComponent(new DialogueSystemEventListener());
        Ui = managers.AddComponent(new UIManager());
        Rooms.m_DialogueEventManager = Dialogues;
        Rooms.m_DialogueSystemEventListener = DialogueListener;
        if (enterStartRoom)
        {
            Entrance = Scene.CreateObject("GameScene").AddComponent(new GameScene());
            Entrance.Object.AddComponent(new Scenes.PlayClock());
        }

        World = Scene.CreateObject("World");
    }

    private void BuildCamera()
    {
        SceneObject rig = Scene.CreateObject("CameraRig");
        SceneObject main = new("Main Camera", rig);
        MainCamera = main.AddComponent(new Camera { FieldOfView = 58f, FrameAspect = ViewFrameAspect, NarrowestAspect = NarrowestView, ClearColor = Rgb(20, 18, 16), LayerMask = Layers.Everything & ~Layers.Mask(UIZoomWindow.ZoomLayer) });
        Brain = main.AddComponent(new ViewBlendController { DefaultBlendTime = 0f });
        Rooms.m_CameraBrain = Brain;
    }

    private void BuildInterface()
    {
        SceneObject screenCanvas = Scene.CreateObject("GameScreenCanvas");
        screenCanvas.AddComponent(new Canvas { SortOrder = 0, Scaling = CanvasScaling.Fit });
        var screenLayout = new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, MinAspect = NarrowestView, MaxAspect = WidestView };
        SceneObject screen = Element(screenCanvas, "GameScreen", screenLayout, new RawImage());
        Screen = screen.AddComponent(new RawImageFixedScreen { Active = true, TargetCamera = MainCamera });

        SceneObject canvas = Scene.CreateObject("InterfaceCanvas");
        // The whole reference canvas stays on screen at every shape: windows stay whole, bars stretch along their edge.
        canvas.AddComponent(new Canvas { SortOrder = 1, Scaling = CanvasScaling.Fit });
        BuildInventory(canvas);
        BuildZoomWindow(canvas);
        BuildMenu(canvas);
        BuildMoveCameraWindow(canvas);
        BuildMapList(canvas);
        BuildHints(canvas);
        BuildMemo(canvas);
        BuildActionWindows(canvas);
        BuildGameMenu(canvas);
        BuildBanner(canvas);

        SceneObject guardCanvas = Scene.CreateObject("TouchGuardCanvas");
        guardCanvas.AddComponent(new Canvas { SortOrder = 10, Scaling = CanvasScaling.Fit });
        SceneObject guard = Element(guardCanvas, "TouchGuard", RectLayout.Fill(), new Image { Color = Clear });
        TouchGuard = guard.AddComponent(new UITouchGuard());

        // Above the guard: a conversation must be readable whatever else is going on; the box
        // stands above the inventory bar so the items stay in sight.
        Conversation = DialogueBoxContent.Add(Scene, sortOrder: 20, bottom: InventoryHeight + 12f);

        // Above the conversation, which it is opened over.
        SceneObject logCanvas = Scene.CreateObject("LogCanvas");
        logCanvas.AddComponent(new Canvas { SortOrder = 30, Scaling = CanvasScaling.Fit });
        BuildLog(logCanvas);
        Focus = KeyboardFocus.Add(Scene);
    }

    /// <summary>Entries a page of the conversation log shows.</summary>
    private const int LogRows = 6;

    private void BuildLog(SceneObject canvas)
    {
        var log = canvas.AddComponent(new UILogWindow());
        SceneObject shade = Kit.Window(canvas, "LogWindow", T("bar.log"), new(1500f, 760f), log.Close, out SceneObject box, StageCentre);
        log.m_Window = shade;
        log.m_Speakers = new Text[LogRows];
        log.m_Lines = new Text[LogRows];
        for (int i = 0; i < LogRows; i++)
        {
            SceneObject row = Place(Element(box, "Entry" + i, At(new(0.5f, 1f), new(1260f, 90f))), new Vector2(-70f, -118f - (i * 96f)));
            log.m_Speakers[i] = Element(row, "Speaker", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new(0.16f, 1f), Size = Vector2.Zero }, new Text { FontSize = 30f, Color = Accent, Align = TextAlign.Left, VerticalAlign = TextVerticalAlign.Top, TakesPointer = false }).GetComponent<Text>()!;
            log.m_Lines[i] = Element(row, "Line", new RectLayout { AnchorMin = new(0.17f, 0f), AnchorMax = Vector2.One, Size = Vector2.Zero }, new Text { FontSize = 32f, Color = LightInk, Align = TextAlign.Left, VerticalAlign = TextVerticalAlign.Top, Wrap = true, ShrinkToFit = true, TakesPointer = false }).GetComponent<Text>()!;
        }

        Place(ArtButton(box, "LogUpButton", "▲", At(new(1f, 1f), new(100f, 100f)), log.OnClick_Up, 40f).Object, new Vector2(-28f, -120f));
        Place(ArtButton(box, "LogDownButton", "▼", At(new(1f, 0f), new(100f, 100f)), log.OnClick_Down, 40f).Object, new Vector2(-28f, 28f));
        var position = new Text { FontSize = 28f, Color = Kit.CreamMuted, Align = TextAlign.Left, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false };
        Place(Element(box, "LogPosition", At(new(0f, 0f), new(500f, 56f)), position), new Vector2(48f, 20f));
        log.m_Position = position;
    }

    private void BuildMoveCameraWindow(SceneObject canvas)
    {
        SceneObject window = Element(canvas, "MoveCameraWindow", RectLayout.Fill());
        Changer = window.AddComponent(new CameraChanger());
        Ui.m_MoveCameraWindow = window;
        LabelButton left = TurnButton(window, "LeftButton", "＜", 0f, Changer.onLeftButton);
        Place(left.Object, new Vector2(10f, StageCentre.Y));
        LabelButton right = TurnButton(window, "RightButton", "＞", 1f, Changer.onRightButton);
        Place(right.Object, new Vector2(-10f, StageCentre.Y));

        // In the menu bar, at its left end, never over what a close-up shows; the room's name makes way for it.
        LabelButton back = TextButton<LabelButton>(window, "BackButton", "＜ " + T("ui.back"), At(new(0f, 1f), new(210f, 80f)), Changer.onBackButton, 38f);
        Place(back.Object, new Vector2(16f, -15f));
        back.Object.AddComponent(new CanvasGroup());
        back.Object.SetActive(false);
        Menu.Object.GetComponent<MenuBarPlaces>()!.m_Back = back.Object;
        Keys = canvas.AddComponent(new NavigationKeys { m_Left = left, m_Right = right, m_Back = back });
    }

    private void BuildInventory(SceneObject canvas)
    {
        SceneObject bar = Element(canvas, "Inventory", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new(1f, 0f), Pivot = new(0.5f, 0f), Size = new(0f, InventoryHeight) }, new Image { Color = Kit.Bar });
        Inventory = bar.AddComponent(new UIInventory());
        Element(bar, "Edge", new RectLayout { AnchorMin = new(0f, 1f), AnchorMax = Vector2.One, Pivot = new(0.5f, 1f), Size = new(0f, 3f) }, new Image { Color = Kit.BrassDim, TakesPointer = false });

        // The cells sit on a strip behind a clipping viewport; the arrows page through it.
        SceneObject viewport = Place(Element(bar, "Viewport", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-2f * PagerWidth, -16f) }, new ClipChildren()), Vector2.Zero);
        SceneObject strip = Element(viewport, "Strip", RectLayout.Fill());
        int cells = InventoryCellCount;
        for (int i = 0; i < cells; i++)
        {
            SceneObject cell = Place(Element(strip, $"Cell_{i}", At(new(0f, 0.5f), new(CellWidth, InventoryHeight - 24f))), new Vector2(CellInset + (i * CellStep), 0f));
            BuildItemCell(cell);
            Inventory.m_ItemCells.Add(cell.GetComponent<RectLayout>()!);
        }

        var pager = bar.AddComponent(new InventoryPager { m_Strip = strip, m_Viewport = viewport, m_Cells = Inventory.m_ItemCells, m_CellStep = CellStep, m_CellInset = CellInset, m_CellWidth = CellWidth });
        pager.m_PrevButton = ArtButton(bar, "PrevPageButton", "＜", At(new(0f, 0.5f), new(PagerWidth - 16f, InventoryHeight - 30f)), pager.OnClick_Prev, 52f);
        Place(pager.m_PrevButton.Object, new Vector2(8f, 0f));
        pager.m_NextButton = ArtButton(bar, "NextPageButton", "＞", At(new(1f, 0.5f), new(PagerWidth - 16f, InventoryHeight - 30f)), pager.OnClick_Next, 52f);
        Place(pager.m_NextButton.Object, new Vector2(-8f, 0f));
        Inventory.m_Pager = pager;
        Ui.m_UIInventory = Inventory;
        SceneObject flightCanvas = Scene.CreateObject("FlightCanvas");
        flightCanvas.AddComponent(new Canvas { SortOrder = 15, Scaling = CanvasScaling.Fit });
        bar.AddComponent(new ItemFlight { m_Canvas = flightCanvas, m_Camera = MainCamera, m_Screen = Screen });
    }

    /// <summary>One cell: its "ItemCell" with the icon, the name and the two frames over them.</summary>
    private static void BuildItemCell(SceneObject cell)
    {
        var button = new PushLongButton { NormalTint = Vector4.One, PressedTint = new Vector4(0.85f, 0.85f, 0.85f, 1f), DisabledTint = Vector4.One };
        SceneObject itemCell = Element(cell, "ItemCell", RectLayout.Fill(), Kit.Plate(Kit.FaceNormal with { W = 0.55f }), button);
        var icon = new Image { TakesPointer = false };
        Place(Element(itemCell, "Icon", At(new(0.5f, 1f), new(84f, 84f)), icon), new Vector2(0f, -8f));

        // 16 pixels high at 1280 by 720; a long name takes more lines (see UIItemCell).
        var name = new Text { FontSize = 24f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle };
        Place(Element(itemCell, "Name", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new(1f, 0f), Pivot = new(0.5f, 0f), Size = new(-8f, 60f) }, name), new Vector2(0f, 2f));
        ScaledText.Follow(name);
        Element(itemCell, "BorderImage_OFF", RectLayout.Fill(), new Image { Picture = "Images/UI/ItemFrame_Off", TakesPointer = false });
        Element(itemCell, "BorderImage_ON", RectLayout.Fill(), new Image { Picture = "Images/UI/ItemFrame_On", TakesPointer = false }).SetActive(false);
        UIItemCell component = itemCell.AddComponent(new UIItemCell { m_Image = icon, m_Text = name, m_Button = button });
        button.Clicked.AddListener(component.OnClick);
        button.OnLongPress!.AddListener(component.OnLongPress);
    }

    private void BuildMenu(SceneObject canvas)
    {
        SceneObject bar = Element(canvas, "MenuBar", new RectLayout { AnchorMin = new(0f, 1f), AnchorMax = Vector2.One, Pivot = new(0.5f, 1f), Size = new(0f, MenuBarHeight) }, new Image { Color = Kit.Bar });
        Element(bar, "Edge", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new(1f, 0f), Pivot = new(0.5f, 0f), Size = new(0f, 3f) }, new Image { Color = Kit.BrassDim, TakesPointer = false });
        Menu = bar.AddComponent(new UIMenu());
        var roomName = new Text { FontSize = 44f, Color = LightInk, VerticalAlign = TextVerticalAlign.Middle, Wrap = false, ShrinkToFit = true };
        SceneObject name = Place(Element(bar, "CurrentRoomName", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new(0f, 1f), Pivot = new(0f, 0.5f), Size = new(520f, 0f) }, roomName), new Vector2(32f, 0f));
        Menu.m_CurrentRoomName = roomName;
        bar.AddComponent(new MenuBarPlaces { m_RoomName = name });

        // Six buttons from the right edge.
        (string Name, string Label, Action Click)[] buttons =
        [
            ("GameMenuButton", T("bar.menu"), Menu.OnClick_GameMenu),
            ("MemoButton", T("bar.memo"), Menu.OnClick_Memo),
            ("HintButton", T("hint.hint"), Menu.OnClick_HintButton),
            ("MapButton", T("bar.map"), Menu.OnClick_OpenMenu),
            ("LogButton", T("bar.log"), () => UILogWindow.Instance?.Open()),
            ("CameraButton", T("bar.camera"), () => Photos.OnClick_Camera()),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            Place(ArtButton(bar, buttons[i].Name, buttons[i].Label, At(new(1f, 0.5f), new(BarButtonWidth, 80f)), buttons[i].Click, 34f).Object, new Vector2(-20f - (i * (BarButtonWidth + 12f)), 0f));
        }

        Ui.m_UIMenu = Menu;
    }

    private void BuildMapList(SceneObject canvas)
    {
        // Below the map button, as tall as the rooms it lists.
        float mapX = -20f - (3 * (BarButtonWidth + 12f)) - (BarButtonWidth / 2f);
        SceneObject panel = Place(Element(canvas, "MapList", At(new(1f, 1f), new(420f, 140f)), Kit.Plate(Kit.Walnut), new CanvasGroup { Alpha = 0f }), new Vector2(mapX + 210f, -MenuBarHeight - 12f));
        panel.GetComponent<RectLayout>()!.Pivot = new Vector2(1f, 1f);
        Kit.Rim(panel, Kit.BrassDim);
        MapList = panel.AddComponent(new UIMapList());
        SceneObject content = Element(panel, "Content", RectLayout.Fill(), new ColumnLayout { Top = 20f, Step = 100f });
        panel.AddComponent(new FitToRows { m_Content = content, m_Top = 20f, m_Step = 100f, m_Bottom = 12f });

        // The template lives outside the scene, so only its copies take part.
        var template = new SceneObject("MapListCell");
        template.AddComponent(At(new(0.5f, 1f), new(380f, 88f)));
        template.AddComponent(Kit.Plate(Kit.FaceNormal));
        LabelButton cellButton = template.AddComponent(new LabelButton { NormalTint = Vector4.One, PressedTint = Vector4.One, DisabledTint = Vector4.One });
        template.AddComponent(new UIMapListCell { m_Button = cellButton });
        Image rim = Kit.Rim(template);
        Text label = Kit.Label(template, "Text", "", 38f, LightInk);
        template.AddComponent(new KitButton { Face = template.GetComponent<Image>(), RimImage = rim, Label = label });

        // While the list is out nothing else takes a tap but its own button, which slides it back.
        var modal = panel.AddComponent(new ModalWindow { Close = Menu.CloseMapList });
        modal.Companions.Add(Menu.Object.Find("MapButton")!);
        MapList.m_Content = content.GetComponent<RectLayout>();
        MapList.m_MapListCell = template;
        panel.SetActive(false);
        Ui.m_UIMapList = MapList;
    }

    /// <summary>
    /// The zoom window: a backdrop that combines when tapped, the item's name, and a picture of
    /// the window's own camera on a lit backdrop; the camera sees only the models under "Root".
    /// The picture is also the drag area, and "Root" lies below it so drags that start on a model
    /// part turn it too. It stands between the bars, which stay usable beside it.
    /// </summary>
    private void BuildZoomWindow(SceneObject canvas)
    {
        var backFrame = new Button();
        SceneObject backdrop = Place(Element(canvas, "ZoomBackdrop", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(0f, -(MenuBarHeight + InventoryHeight)) }, new Image { Color = Clear, TakesPointer = false }), StageCentre);

        Kit.Window(canvas, "ZoomWindow", "", new(1040f, 740f), null, out SceneObject window, StageCentre, modal: false);
        window.AddComponent(backFrame);
        window.GetComponent<WindowMotion>()!.FadeOnly = true;
        ZoomWindow = window.AddComponent(new UIZoomWindow());
        backdrop.AddComponent(new WindowBackdrop { m_Window = window });
        backFrame.Clicked.AddListener(ZoomWindow.OnClick_BackFrameButton);
        var name = new Text { FontSize = 46f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, Wrap = false };
        Place(Element(window, "ItemName", new RectLayout { AnchorMin = new(0f, 1f), AnchorMax = Vector2.One, Pivot = new(0.5f, 1f), Size = new(-460f, Kit.TitleHeight - 8f) }, name), new Vector2(0f, -4f));
        ScaledText.Follow(name);
        Place(ArtButton(window, "CloseButton", T("ui.close"), At(new(1f, 1f), new(180f, 68f)), ZoomWindow.OnClick_CloseButton, 32f).Object, new Vector2(-16f, -14f));

        var texture = new RenderTexture(ZoomPicture.X * 6 / 5, ZoomPicture.Y * 6 / 5, hasDepth: true);
        var trigger = new EventTrigger();
        SceneObject spot = Place(Element(window, "Spot", At(new(0.5f, 0.5f), new(ZoomPicture.X, ZoomPicture.Y)), new Image { Picture = Kit.SpotPicture, TakesPointer = false }), new Vector2(0f, -6f));
        SceneObject picture = Place(Element(window, "ZoomPanelSize", At(new(0.5f, 0.5f), new(ZoomPicture.X, ZoomPicture.Y)), new RawImage { Texture = texture, Color = new Vector4(1f, 1f, 1f, 0.999f) }, trigger), new Vector2(0f, -6f));
        trigger.AddListener(PointerEventType.BeginDrag, _ => ZoomWindow.ZoomPanelSize_OnBeginDrag());
        trigger.AddListener(PointerEventType.EndDrag, _ => ZoomWindow.ZoomPanelSize_OnEndDrag());

        // Far below the house, so no room camera ever sees the models, whatever their layer.
        var stage = new Vector3(0f, -1000f, 0f);
        SceneObject root = new("Root", picture) { LocalPosition = stage };
        SceneObject eye = new("ZoomCamera", picture) { LocalPosition = stage + new Vector3(0f, 0f, 2.8f) };
        eye.AddComponent(new Camera { FieldOfView = 30f, Near = 0.1f, Far = 20f, LayerMask = Layers.Mask(UIZoomWindow.ZoomLayer), Target = texture, ClearColor = Vector4.Zero });

        // The turning frame is upside down: in this right-handed world that makes a drag carry
        // the model's front along with the pointer on both axes.
        SceneObject turnFrame = new("TurnFrame", picture) { LocalPosition = stage };
        turnFrame.SetLocalEulerDegrees(new Vector3(0f, 0f, 180f));
        root.AddComponent(new ZoomObjectRotation { m_Parent = turnFrame });

        // A warm key light from the upper left, a cool fill from the right and a rim from behind, as on a photographer's table.
        (string Name, Vector3 Along, Vector3 Colour, float Intensity)[] lights =
        [
            ("KeyLight", new Vector3(-0.5f, -0.55f, -0.7f), new Vector3(1f, 0.93f, 0.82f), 0.95f),
            ("FillLight", new Vector3(0.7f, -0.2f, -0.6f), new Vector3(0.75f, 0.82f, 1f), 0.35f),
            ("RimLight", new Vector3(0.1f, -0.4f, 0.9f), new Vector3(1f, 0.95f, 0.85f), 0.45f),
        ];
        foreach ((string lightName, Vector3 along, Vector3 colour, float intensity) in lights)
        {
            SceneObject light = new(lightName, picture) { Layer = Layers.Get(UIZoomWindow.ZoomLayer) };
            LookAlong(light, along);
            light.AddComponent(new Engine.Rendering.Light { Kind = Engine.Rendering.LightKind.Directional, Color = colour, Intensity = intensity });
        }

        var help = new Text { Content = T("item.drag"), FontSize = 28f, Color = Kit.CreamMuted, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, Wrap = false, ShrinkToFit = true };
        Place(Element(window, "Help", At(new(0.5f, 0f), new(900f, 56f)), help), new Vector2(0f, 14f));
        ZoomWindow.m_Models = ItemModels.All();

        // The inventory stays usable beside the item window: a second item is picked there to combine.
        var modal = window.AddComponent(new ModalWindow { Close = ZoomWindow.OnClick_CloseButton });
        modal.Companions.Add(Inventory.Object);
        window.SetActive(false);
        Ui.m_UIZoomWindow = ZoomWindow;
    }

    private void BuildHints(SceneObject canvas)
    {
        SceneObject root = Element(canvas, "HintAnser", RectLayout.Fill());
        Hints = root.AddComponent(new UIHintAnser());
        var dim = new Button();
        SceneObject panel = Element(root, "Panel", RectLayout.Fill(), new Image { Color = Kit.Dim }, dim);
        dim.Clicked.AddListener(Hints.OnThisClick);
        var modal = panel.AddComponent(new ModalWindow { Close = Hints.OnThisClick });
        panel.SetActive(false);

        Kit.Window(root, "SelectWindow", T("hint.which"), new(820f, 420f), Hints.OnThisClick, out SceneObject select, StageCentre, modal: false);
        Hints.m_HintButton = ArtButton<Button>(select, "HintButton", T("hint.hint"), At(new(0.5f, 0.5f), new(300f, 110f)), Hints.OnHintClick, 42f);
        Place(Hints.m_HintButton.Object, new Vector2(-170f, -40f));
        Hints.m_AnserButton = ArtButton<Button>(select, "AnserButton", T("hint.answer"), At(new(0.5f, 0.5f), new(300f, 110f)), Hints.OnAnserClick, 42f);
        Place(Hints.m_AnserButton.Object, new Vector2(170f, -40f));
        select.SetActive(false);

        // Sized so the longest answer fits at the interface's usual text size.
        Kit.Window(root, "TextWindow", T("hint.hint"), new(1300f, 740f), Hints.OnThisClick, out SceneObject text, StageCentre, modal: false);
        text.GetComponent<WindowMotion>()!.ByScale = true;
        Text title = text.Find("Heading")!.GetComponent<Text>()!;
        title.Color = Accent;
        Hints.m_HintButton.Clicked.AddListener(() => title.Content = T("hint.hint"));
        Hints.m_AnserButton.Clicked.AddListener(() => title.Content = T("hint.answer"));
        Place(Element(text, "Desc", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-110f, -Kit.TitleHeight - 90f) }, new Text { FontSize = 40f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle }), new Vector2(0f, -Kit.TitleHeight / 2f));
        ScaledText.Follow(text.Find("Desc")!.GetComponent<Text>()!);

        // The memo panels lie over the text, inside the text window, so closing it hides them too.
        SuitCaseMemoText = MemoPanel(text, "SuitCaseMemo", out RectLayout suitcase);
        LastMemoText = MemoPanel(text, "LastMemo", out RectLayout last);
        text.LocalScale = new Vector3(0f, 0f, 0f);
        modal.Companions.Add(select);
        modal.Companions.Add(text);
        Hints.m_Panel = panel.GetComponent<RectLayout>();
        Hints.m_SelectWindow = select.GetComponent<RectLayout>();
        Hints.m_TextWindow = text.GetComponent<RectLayout>();
        Hints.m_SuitCaseMemo = suitcase;
        Hints.m_LastMemo = last;
        Ui.m_HintAnser = Hints;
    }

    /// <summary>A memo panel that covers the text window's "Desc" when it shows an answer; the hint window writes its text.</summary>
    private static Text MemoPanel(SceneObject window, string name, out RectLayout layout)
    {
        SceneObject memo = Place(Element(window, name, At(new(0.5f, 0.5f), new(1140f, 520f)), Kit.Plate(MemoPaper)), new Vector2(0f, -Kit.TitleHeight / 2f));
        Place(Element(memo, "Title", At(new(0.5f, 1f), new(1060f, 64f)), new Text { Content = T("hint.answer_memo"), FontSize = 34f, Color = Build.Rgb(120, 84, 40), Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle }), new Vector2(0f, -12f));
        var body = new Text { FontSize = 40f, Color = InkColor, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle };
        Place(Element(memo, "MemoText", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-60f, -100f) }, body), new Vector2(0f, -28f));
        ScaledText.Follow(body);
        memo.SetActive(false);
        layout = memo.GetComponent<RectLayout>()!;
        return body;
    }

    private void BuildMemo(SceneObject canvas)
    {
        // The window stands on a dimmed shade over the whole screen; both come and go together.
        UIMemoWindow memo = null!;
        SceneObject shade = Kit.Window(canvas, "MemoWindow", T("bar.memo"), new(1300f, 770f), () => memo.OnClick_CloseButton(), out SceneObject window, StageCentre);
        Memo = memo = shade.AddComponent(new UIMemoWindow());
        var field = new TextInputField { MultiLine = true, FontSize = 36f, Placeholder = T("memo.placeholder"), TextColor = InkColor };
        Place(Element(window, "InputField", At(new(0.5f, 1f), new(1200f, 250f)), Kit.Plate(MemoPaper), field), new Vector2(0f, -Kit.TitleHeight - 16f));
        ScaledText.Follow(field);
        field.ValueChanged.AddListener(_ => Memo.OnValueChanged());
        Memo.m_InputField = field;
        Memo.m_CloseButton = window.Find("CloseButton")!.GetComponent<LabelButton>();
        Memo.m_ResetButton = ArtButton(window, "ResetButton", T("memo.clear"), At(new(0f, 0f), new(220f, 72f)), Memo.OnClick_ResetButton, 34f);
        Place(Memo.m_ResetButton.Object, new Vector2(50f, 22f));
        BuildPhotoStrip(shade, window);
        Ui.m_MemoWindow = shade.GetComponent<RectLayout>();
    }

    private void BuildActionWindows(SceneObject canvas)
    {
        SceneObject root = Element(canvas, "ActionWindows", RectLayout.Fill());
        Windows = root.AddComponent(new ActionWindowControler());

        SceneObject clockShade = PuzzleWindow(root, "Clock_BattryEmpty", T("clock.heading"), new(920f, 520f), out SceneObject clockBox);
        GimmickUI__Clock_BattryEmpty clock = clockShade.AddComponent(new GimmickUI__Clock_BattryEmpty());
        clock.m_Zikan_Left_Text = ClockDigit(clockBox, "Zikan_Left", -300f, clock.OnZikan_Left);
        clock.m_Zikan_Right_Text = ClockDigit(clockBox, "Zikan_Right", -130f, clock.OnZikan_Right);
        Place(Element(clockBox, "Colon", At(new(0.5f, 0.5f), new(60f, 160f)), new Text { Content = ":", FontSize = 96f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false }), new Vector2(0f, 0f));
        clock.m_Hun_Left_Text = ClockDigit(clockBox, "Hun_Left", 130f, clock.OnHun_Left);
        clock.m_Hun_Right_Text = ClockDigit(clockBox, "Hun_Right", 300f, clock.OnHun_Right);
        Place(Kit.Button(clockBox, "KetteiButton", T("code.confirm"), At(new(0.5f, 0f), new(300f, 88f)), Vector2.Zero, clock.OnKetteiButton, 40f, ButtonLook.Primary).Object, new Vector2(0f, 28f));
        Windows.m_GimmickUI__Clock_BattryEmpty = clock;

        Windows.m_GimmickUI__ShoesDialDoor = CodeWindow(root, "ShoesDialDoor", T("code.shoes"), PuzzleAnswers.ShoesDialDoorCode.Length, new GimmickUI__ShoesDialDoor());
        Windows.m_GimmickUI__FrontDialDoor = CodeWindow(root, "FrontDialDoor", T("code.front"), PuzzleAnswers.FrontDialDoorCode.Length, new GimmickUI__FrontDialDoor());
    }

    /// <summary>A kit window on a full-screen shade that takes stray taps, centred between the bars; its close button hides it.</summary>
    private static SceneObject PuzzleWindow(SceneObject parent, string name, string heading, Vector2 size, out SceneObject box)
    {
        SceneObject? shade = null;
        shade = Kit.Window(parent, name, heading, size, () => shade!.SetActive(false), out box, StageCentre);
        return shade;
    }

    private static Text ClockDigit(SceneObject box, string name, float x, Action onClick)
    {
        LabelButton button = TextButton<LabelButton>(box, name, "0", At(new(0.5f, 0.5f), new(140f, 180f)), onClick, 96f);
        Place(button.Object, new Vector2(x, 0f));
        return button.Object.Find("Text")!.GetComponent<Text>()!;
    }

    private const float SlotWidth = 112f;
    private const float SlotHeight = 120f;
    private const float SlotGap = 20f;
    private const float KeyWidth = 180f;
    private const float KeyHeight = 110f;
    private const float KeyGap = 14f;

    /// <summary>The keys row by row, as on a phone; the empty string is the delete key, "決定" confirms.</summary>
    private static readonly string[] KeypadRows = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "", "0", "決定"];

    /// <summary>
    /// A lock's code panel: the heading and close button along the top, a box per digit above a
    /// 3×4 keypad, the close button far from 決定, so a player reaching for one never hits the
    /// other. The field behind the boxes draws nothing; it only takes the keyboard.
    /// </summary>
    private static T CodeWindow<T>(SceneObject parent, string name, string heading, int digits, T window)
        where T : CodeInputWindow
    {
        SceneObject shade = PuzzleWindow(parent, name, heading, new(1000f, 760f), out SceneObject box);
        shade.AddComponent(window);

        float rowWidth = (digits * SlotWidth) + ((digits - 1) * SlotGap);
        var field = new TextInputField { FontSize = 56f, Align = TextAlign.Center, Placeholder = "", TextColor = Vector4.Zero };
        SceneObject row = Place(Element(box, "InputField", At(new(0.5f, 1f), new(rowWidth, SlotHeight)), field), new Vector2(0f, -Kit.TitleHeight - 16f));
        window.m_InputField = field;
        window.m_SlotFrames = new Image[digits];
        window.m_SlotFills = new Image[digits];
        window.m_SlotTexts = new Text[digits];
        for (int i = 0; i < digits; i++)
        {
            var frame = new Image { Picture = Kit.FacePicture, Slice = Kit.Corner, Color = CodeInputWindow.SlotColor };
            SceneObject slot = Place(Element(row, $"Slot{i}", At(new(0f, 0.5f), new(SlotWidth, SlotHeight)), frame), new Vector2(i * (SlotWidth + SlotGap), 0f));
            var fill = new Image { Picture = Kit.FacePicture, Slice = 10f, Color = CodeInputWindow.EmptyFill };
            SceneObject inner = Element(slot, "Fill", new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-10f, -10f) }, fill);
            window.m_SlotFrames[i] = frame;
            window.m_SlotFills[i] = fill;
            window.m_SlotTexts[i] = Label(inner, "", 80f, InkColor);
        }

        field.ValueChanged.AddListener(window.OnInputChanged);

        SceneObject keypad = Place(Element(box, "Keypad", At(new(0.5f, 1f), new((3f * KeyWidth) + (2f * KeyGap), (4f * KeyHeight) + (3f * KeyGap)))), new Vector2(0f, -Kit.TitleHeight - 16f - SlotHeight - 20f));
        for (int i = 0; i < KeypadRows.Length; i++)
        {
            string key = KeypadRows[i];
            RectLayout layout = At(new(0f, 1f), new(KeyWidth, KeyHeight));
            LabelButton button = key switch
            {
                "決定" => Kit.Button(keypad, ConfirmButtonDelay.ButtonName, GameText.T("code.confirm"), layout, Vector2.Zero, window.OnKetteiButton, 44f, ButtonLook.Primary),
                "" => TextButton<LabelButton>(keypad, "DeleteButton", "←", layout, window.OnDeleteButton, 52f),
                _ => TextButton<LabelButton>(keypad, $"Key{key}", key, layout, DigitKey(window, key[0] - '0'), 60f),
            };
            Place(button.Object, new Vector2(i % 3 * (KeyWidth + KeyGap), -(i / 3) * (KeyHeight + KeyGap)));
        }

        return window;
    }

    private static Action DigitKey(CodeInputWindow window, int digit) => () => window.OnDigitButton(digit);

    /// <summary>The game menu and the settings, each a kit window on a shade that holds every tap while shown.</summary>
    private void BuildGameMenu(SceneObject canvas)
    {
        SceneObject root = Element(canvas, "GameMenu", RectLayout.Fill());
        var menu = root.AddComponent(new UIGameMenu());
        Menu.m_GameMenu = menu;
        Keys.m_GameMenu = menu;
        GameMenu = menu;

        SceneObject shade = Kit.Window(root, "MenuWindow", T("bar.menu"), new(680f, 680f), menu.OnClick_Resume, out SceneObject box, StageCentre);
        string[] labels = [T("menu.resume"), T("ui.settings"), T("menu.title"), T("menu.quit")];
        Action[] actions = [menu.OnClick_Resume, menu.OnClick_Settings, menu.OnClick_Title, menu.OnClick_Quit];
        string[] names = ["ResumeButton", "SettingsButton", "TitleButton", "QuitButton"];
        for (int i = 0; i < labels.Length; i++)
        {
            Place(ArtButton(box, names[i], labels[i], At(new(0.5f, 1f), new(480f, 96f)), actions[i], 40f).Object, new Vector2(0f, -Kit.TitleHeight - 30f - (i * 118f)));
        }

        var saved = new Text { Content = UIGameMenu.SavedText, FontSize = 28f, Color = Kit.CreamMuted, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false, Wrap = false, ShrinkToFit = true };
        Place(Element(box, "Saved", At(new(0.5f, 0f), new(600f, 56f)), saved), new Vector2(0f, 24f));
        menu.m_SavedLabel = saved;
        menu.m_Window = shade;

        SettingsWindow settings = SettingsWindow.Add(root, "SettingsWindow", menu.OnClick_SettingsClose, menu.OnBgmChanged, menu.OnSeChanged, StageCentre);
        menu.m_BgmSwitch = settings.BgmSwitch;
        menu.m_SeSwitch = settings.SeSwitch;
        menu.m_Settings = settings.Shade;
        SettingsPanel = settings;
    }

    /// <summary>The settings window of the game, for what adds rows to it.</summary>
    public SettingsWindow SettingsPanel { get; private set; } = null!;

    private void BuildBanner(SceneObject canvas)
    {
        SceneObject root = Element(canvas, "RoomChangeFrame", RectLayout.Fill());
        Banner = root.AddComponent(new RoomChangeFrame());
        SceneObject back = Element(root, "Back", RectLayout.Fill(), new Image { Color = Kit.WalnutDeep }, new CanvasGroup());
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
