/*
 * Builds a one-room demonstration scene and runs its two interactive parts. Registration hands the
 * scene manager a builder that lays out the room, then the camera rig, then the interface, whose
 * button and monitor use objects made with the rig. The view button and three keys all end in one
 * toggle on the rig, which shows or hides the close viewpoint. A tap on the chest starts a lid
 * clip, and the chest takes no further tap until one of its two completion methods has run.
 */
using System.Numerics;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// A corner of a room that exercises the engine: lit shapes, a note drawn from text, two
/// viewpoints one second apart, a chest that opens when tapped, and one widget of each kind.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    /// <summary>
    /// The rig comes before the canvas because ViewButton needs the controller's ToggleView and the
    /// monitor needs overheadTexture.
    /// </summary>
    private static void Build(Scene scene)
    {
        SceneObject world = scene.CreateObject("World");
        Room(world, "Room", new Vector3(6, 2.6f, 6), Rgb(150, 104, 70), Rgb(226, 214, 190), Rgb(240, 236, 228));
        Box(world, "Rug", new Vector3(0.2f, 0.005f, -0.8f), new Vector3(2.4f, 0.01f, 1.6f), Rgb(150, 60, 52));
        Table(world, "Table", new Vector3(0, 0, -1.6f), new Vector3(1.4f, 0.75f, 0.8f), Rgb(122, 82, 52));
        Box(world, "Shelf", new Vector3(-2.4f, 0.9f, -2.75f), new Vector3(1.0f, 1.8f, 0.4f), Rgb(96, 66, 44));
        // The shelf is a solid box whose front face lies at z -2.55 (-2.75 + 0.2). The books reach
        // z -2.475, so only their front 0.075 stands clear of it.
        Box(world, "Books", new Vector3(-2.4f, 1.25f, -2.6f), new Vector3(0.8f, 0.3f, 0.25f), Rgb(60, 90, 140));
        // Centred at 0.86 and 0.22 high, the vase has its foot at 0.75, the height of the table.
        // Change the table's height and both the vase and the chest group need moving.
        Cylinder(world, "Vase", new Vector3(0.45f, 0.86f, -1.75f), 0.14f, 0.22f, Rgb(70, 130, 120));
        Sphere(world, "Plant", new Vector3(0.45f, 1.05f, -1.75f), 0.26f, Rgb(70, 140, 70));
        Panel(world, "Calendar", new Vector3(1.2f, 1.55f, -2.94f), new Vector2(0.6f, 0.75f), Note(384, 480, Rgb(250, 248, 240),
            (T("showcase.december"), 64), (T("showcase.calendar"), 40), (T("showcase.day"), 48), (T("showcase.east"), 40)));
        Panel(world, "Clock", new Vector3(-0.9f, 1.9f, -2.94f), new Vector2(0.5f, 0.5f), Note(256, 256, Rgb(255, 252, 236),
            ("10:15", 72), (T("showcase.clock"), 40)));

        SceneObject chest = Group(world, "Chest", new Vector3(-0.25f, 0.75f, -1.6f));
        Box(chest, "Body", new Vector3(0, 0.09f, 0), new Vector3(0.4f, 0.18f, 0.28f), Rgb(170, 110, 60), 0.3f);
        // The hinge sits on the body's top back edge: 0.18 is the body's height and -0.14 half its
        // depth. The lid is offset 0.14 forward again, so it lies centred over the body when shut,
        // yet swings about the back edge when the hinge turns.
        SceneObject hinge = Group(chest, "Hinge", new Vector3(0, 0.18f, -0.14f));
        SceneObject lid = Box(hinge, "Lid", new Vector3(0, 0.03f, 0.14f), new Vector3(0.42f, 0.06f, 0.3f), Rgb(190, 126, 70), 0.3f);
        // As a child of the lid, the gem moves with it; it starts inactive, so it is not drawn
        // until something activates it.
        SceneObject gem = Sphere(lid, "Gem", new Vector3(0, -0.08f, 0), 0.08f, Rgb(90, 200, 230));
        gem.SetActive(false);
        // The chest's origin is at its base, so the hit box is raised to span y -0.03 to 0.27,
        // which covers the body and the closed lid (0 to 0.24) with a small margin.
        HitBox(chest, new Vector3(0.42f, 0.3f, 0.3f)).Center = new Vector3(0, 0.12f, 0);
        // Tap plays these clips by name from the player on this same object, so the names here and
        // there must agree.
        chest.AddComponent(new ClipPlayer { Clips = ["ShowcaseLidOpen", "ShowcaseLidClose"] });
        chest.AddComponent<ShowcaseChest>();

        SceneObject lamp = Group(world, "Lamp", new Vector3(1.8f, 0, -2.2f));
        Cylinder(lamp, "Pole", new Vector3(0, 0.8f, 0), 0.05f, 1.6f, Rgb(60, 60, 64));
        SceneObject shade = Shape(lamp, "Shade", MeshShape.Sphere, new Vector3(0, 1.65f, 0), new Vector3(0.34f, 0.26f, 0.34f), Rgb(255, 236, 196));
        // Unlit, so the shade shows its full colour whatever light falls on it, as a glowing lamp
        // would.
        shade.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        PointLight(lamp, "Bulb", new Vector3(0, 1.55f, 0.15f), new Vector3(1f, 0.86f, 0.66f), 1.3f, 6f);
        PointLight(world, "CeilingLight", new Vector3(0, 2.4f, 0), new Vector3(1f, 0.95f, 0.88f), 0.7f, 7f);
        DirectionalLight(world, "Window", new Vector3(-0.4f, -0.6f, -0.5f), new Vector3(0.55f, 0.6f, 0.7f), 0.35f);

        SceneObject rig = scene.CreateObject("CameraRig");
        SceneObject main = new("Main Camera", rig);
        main.AddComponent(new Camera { FieldOfView = 55, ClearColor = Rgb(20, 18, 16) });
        main.AddComponent(new ViewBlendController { DefaultBlendTime = 1f });
        View(rig, "ViewWide", new Vector3(1.6f, 1.55f, 1.6f), new Vector3(-0.2f, 0.8f, -1.6f), 58f);
        // Starts inactive, so the scene opens on ViewWide. ViewWide itself is not switched off by
        // the toggle; the change of view rests on this one coming and going.
        View(rig, "ViewClose", new Vector3(0.2f, 1.3f, -0.5f), new Vector3(-0.2f, 0.85f, -1.6f), 45f, active: false);
        ShowcaseController controller = rig.AddComponent<ShowcaseController>();

        var overheadTexture = new RenderTexture(480, 270);
        SceneObject overhead = new("OverheadCamera", rig) { LocalPosition = new Vector3(-0.25f, 2.1f, -0.9f) };
        // The direction is target minus position, here (0.25, -1.2, -0.7): steeply down towards
        // the table. The rig has no offset of its own, so local and world positions agree.
        LookAlong(overhead, new Vector3(0, 0.9f, -1.6f) - overhead.LocalPosition);
        overhead.AddComponent(new Camera { FieldOfView = 40, Target = overheadTexture, ClearColor = Rgb(30, 26, 22), LayerMask = Layers.Mask("Default") });

        SceneObject canvas = Ui.Canvas(scene, "Interface");
        SceneObject header = Ui.Element(canvas, "Header", Ui.Top, new Vector2(0, -20), new Vector2(1100, 110));
        header.AddComponent(new Image { Color = Rgb(40, 32, 26) with { W = 0.85f } });
        header.AddComponent(new CanvasGroup { Alpha = 1f });
        Ui.Label(header, "Title", T("showcase.title"), 44, Ui.Paper);

        SceneObject side = Ui.Element(canvas, "Side", Ui.Left, new Vector2(30, 0), new Vector2(520, 760));
        side.AddComponent(new Image { Color = Rgb(40, 32, 26) with { W = 0.8f } });
        Ui.Button(side, "ViewButton", T("showcase.view"), Ui.Top, new Vector2(0, -40), new Vector2(440, 90), controller.ToggleView);
        Text state = Ui.Label(Ui.Element(side, "StateRow", Ui.Top, new Vector2(0, -150), new Vector2(440, 60)), "State", T("showcase.music_on"), 32, Ui.Paper, TextAlign.Left);
        Switch music = Ui.Switch(side, "MusicSwitch", Ui.TopRight, new Vector2(-40, -150), true);
        // The listener is added after the switch is made, so the label's first text has to match
        // the switch's starting value by hand. Only the label changes here, not any sound.
        music.ValueChanged.AddListener(on => state.Content = on ? T("showcase.music_on") : T("showcase.music_off"));
        Text volume = Ui.Label(Ui.Element(side, "VolumeRow", Ui.Top, new Vector2(0, -235), new Vector2(440, 50)), "Volume", T("showcase.volume70"), 30, Ui.Paper, TextAlign.Left);
        Slider slider = Ui.Slider(side, "VolumeSlider", Ui.Top, new Vector2(0, -295), new Vector2(440, 28), 0.7f);
        // The slider runs on fractions and the label on whole percents: 0.456 becomes 46. The
        // starting 0.7 is matched by the label's own initial text.
        slider.ValueChanged.AddListener(v => volume.Content = F("showcase.volume", MathF.Round(v * 100)));
        Ui.Input(side, "Memo", Ui.Top, new Vector2(0, -360), new Vector2(440, 150), T("showcase.memo"), multiLine: true);
        Ui.Panel(side, "Swatch", Ui.Bottom, new Vector2(-150, 40), new Vector2(120, 120), Rgb(90, 160, 200));
        Ui.Label(Ui.Element(side, "SwatchLabel", Ui.Bottom, new Vector2(70, 40), new Vector2(300, 120)), "Text", T("showcase.swatch"), 30, Ui.Paper);

        SceneObject monitor = Ui.Element(canvas, "Monitor", Ui.BottomRight, new Vector2(-30, 30), new Vector2(496, 310));
        monitor.AddComponent(new Image { Color = Rgb(40, 32, 26) });
        // The same 480 by 270 as the render texture, so the picture keeps its proportions; the
        // 496-wide frame leaves 8 on either side.
        Ui.Screen(monitor, "Overhead", Ui.Top, new Vector2(0, -8), new Vector2(480, 270), overheadTexture);
        Ui.Label(Ui.Element(monitor, "Caption", Ui.Bottom, new Vector2(0, 2), new Vector2(480, 32)), "Text", T("showcase.monitor"), 24, Ui.Paper);
    }
}

/// <summary>Switches the showcase between its two viewpoints.</summary>
public sealed class ShowcaseController : Engine.Scenes.Component
{
    /// <summary>
    /// Looks the view up by name from the rig, so the component must sit on the object that holds
    /// ViewClose. If none is found, nothing happens.
    /// </summary>
    public void ToggleView()
    {
        SceneObject? close = Object.Find("ViewClose");
        close?.SetActive(!close.ActiveSelf);
    }

    protected override void OnFrame()
    {
        // Left and Right carry no direction here, as there are only two views. Two of these keys
        // pressed in one frame still toggle once, where separate checks would cancel out.
        if (Runtime.Input.WasPressed(Key.Space) || Runtime.Input.WasPressed(Key.Left) || Runtime.Input.WasPressed(Key.Right))
        {
            ToggleView();
        }
    }
}

/// <summary>The showcase's tappable chest: each tap opens or closes its lid with a clip.</summary>
public sealed class ShowcaseChest : Engine.Scenes.Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e) => Tap();

    /// <summary>
    /// Changes only when a lid movement completes, so it stays true while the lid is closing and
    /// false while it is opening.
    /// </summary>
    public bool IsOpen { get; private set; }

    public bool IsMoving { get; private set; }

    /// <summary>
    /// Counts completed openings, not taps: open, close, open gives 2, and taps made during a
    /// movement add nothing.
    /// </summary>
    public int Opened { get; private set; }

    /// <summary>
    /// Starts a movement but does not settle it: IsOpen picks the clip, and OnLidOpened or
    /// OnLidClosed records the result. A tap while the lid moves is dropped, not queued.
    /// </summary>
    public void Tap()
    {
        if (IsMoving)
        {
            return;
        }

        IsMoving = true;
        Object.GetComponent<ClipPlayer>()!.Play(IsOpen ? "ShowcaseLidClose" : "ShowcaseLidOpen");
    }

    /// <summary>
    /// Has to run once ShowcaseLidOpen has played; until then IsMoving stays true and Tap returns
    /// early.
    /// </summary>
    private void OnLidOpened()
    {
        IsOpen = true;
        IsMoving = false;
        Opened++;
    }

    /// <summary>
    /// The counterpart for ShowcaseLidClose, releasing the chest for the next tap and leaving
    /// Opened as it was.
    /// </summary>
    private void OnLidClosed()
    {
        IsOpen = false;
        IsMoving = false;
    }
}
