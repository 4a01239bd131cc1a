using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Scenes;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>The title: the house and its garden on an autumn afternoon behind the menu, and the loading overlay.</summary>
public static class TitleSceneContent
{
    public const string Name = "TitleScene";

    public static void Register(SceneManager scenes) => scenes.Register(Name, scene =>
    {
        Compose(scene);
        // Finish walks the meshes that exist at this moment, so it must follow Compose; a mesh
        // added afterwards would get neither the faint paint nor the shadow pass at its end.
        Surfaces.Finish(scene);
    });

    private static void Compose(Scene scene)
    {
        BuildBackdrop(scene);

        SceneObject canvas = Ui.Canvas(scene, "TitleCanvas");
        var title = canvas.AddComponent(new TitleUI { m_Links = TitleLinks.Load(scene.Runtime.Resources) });

        // Wide enough to lie under the whole subtitle, which would otherwise end on the lit wall,
        // and fading out to the right in narrow bands, so it has no hard edge across the house.
        const float solid = 960f;
        const int bands = 12;
        const float band = 24f;
        for (int i = -1; i < bands; i++)
        {
            float left = i < 0 ? 0f : solid + (i * band);
            float alpha = i < 0 ? 0.55f : 0.55f * (1f - ((i + 1f) / (bands + 1f)));
            SceneObject shade = Ui.Element(canvas, i < 0 ? "MenuShade" : "MenuShadeEdge", Ui.Left, new Vector2(left, 0), new Vector2(i < 0 ? solid : band, 0));

            // The shade runs the screen's whole height, whatever its shape.
            RectLayout shadeLayout = shade.GetComponent<RectLayout>()!;
            shadeLayout.AnchorMin = Vector2.Zero;
            shadeLayout.AnchorMax = new Vector2(0, 1);
            shade.AddComponent(new Image { Color = new Vector4(0.08f, 0.06f, 0.06f, alpha), TakesPointer = false });
        }
        // Placed from the middle, like the menu, so the two stay together on a tall screen.
        SceneObject logo = Ui.Element(canvas, "Logo", Ui.Left, new Vector2(140, 260), new Vector2(900, 260));
        Ui.Label(logo, "Name", "Latchwell", 150, Ui.Paper, TextAlign.Left, TextVerticalAlign.Top);
        Ui.Label(Ui.Element(logo, "Sub", Ui.BottomLeft, new Vector2(6, -30), new Vector2(900, 60)), "Text", T("title.subtitle"), 44, Rgb(236, 206, 160), TextAlign.Left);

        SceneObject menu = Ui.Element(canvas, "Menu", Ui.Left, new Vector2(140, -200), new Vector2(520, 470));
        Ui.Button(menu, "StartButton", T("title.start"), Ui.Top, new Vector2(0, 0), new Vector2(520, 100), title.onClick_StartGame, fontSize: 44);
        title.m_ContinueButton = Ui.Button(menu, "ContinueButton", T("title.continue"), Ui.Top, new Vector2(0, -122), new Vector2(520, 100), title.onClick_ContinueGame, fontSize: 44);
        title.m_ContinueReason = ContinueReason(title.m_ContinueButton);
        Ui.Button(menu, "SettingsButton", T("ui.settings"), Ui.Top, new Vector2(0, -244), new Vector2(520, 100), title.onClick_Settings, fontSize: 44);
        Ui.Button(menu, "QuitButton", T("title.quit"), Ui.Top, new Vector2(0, -366), new Vector2(520, 100), title.onClick_Quit, fontSize: 44);

        // The best time so far, on a small plate under the menu; hidden until there is one.
        SceneObject best = Ui.Element(canvas, "BestTime", Ui.Left, new Vector2(140, -470), new Vector2(520, 64));
        best.GetComponent<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        best.AddComponent(Kit.Plate(Kit.WalnutDeep with { W = 0.85f }, takesPointer: false));
        Kit.Rim(best, Kit.BrassDim);
        title.m_BestTime = OneLine(Ui.Label(best, "Text", "", 32, Kit.Brass));
        best.SetActive(false);

        // One settings window for the title and the game; its sound column is the title's sound settings.
        SettingsWindow settings = SettingsWindow.Add(canvas, "Settings", title.WindowClose,
            on => { if (on) title.onClick_Sound_BGM_ON(); else title.onClick_Sound_BGM_OFF(); },
            on => { if (on) title.onClick_Sound_SE_ON(); else title.onClick_Sound_SE_OFF(); });
        title.m_Settings = settings.Shade;
        title.m_Sound = settings.Shade;

        title.m_Credit = Window(canvas, "Credit", T("title.credits"), new Vector2(1060, 640), title.WindowClose);
        // Two columns, the role right-aligned against the name, one credit a row.
        SceneObject credits = Ui.Element(title.m_Credit.Find("Window")!, "Body", Ui.Top, new Vector2(0, -130), new Vector2(960, 300));
        (string Role, string Name)[] rows =
        [
            (T("credits.making"), T("credits.team")),
            (T("credits.sound"), T("credits.team_sound")),
            (T("credits.font"), T("credits.font_name")),
            ("", "SIL Open Font License 1.1"),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -20 - (i * 62);
            OneLine(Ui.Label(Ui.Element(credits, "Role" + i, Ui.Top, new Vector2(-310, y), new Vector2(300, 56)), "Text", rows[i].Role, 32, Kit.Brass, TextAlign.Right));
            OneLine(Ui.Label(Ui.Element(credits, "Name" + i, Ui.Top, new Vector2(170, y), new Vector2(600, 56)), "Text", rows[i].Name, 32, Kit.Cream, TextAlign.Left));
        }
        LinkButton(title.m_Credit, "ComposerOneButton", T("credits.composer1"), new Vector2(-220, 40), title.m_Links.ComposerOne, title.onClick_Credit__OLVAR);
        LinkButton(title.m_Credit, "ComposerTwoButton", T("credits.composer2"), new Vector2(220, 40), title.m_Links.ComposerTwo, title.onClick_Credit__QUENTLE);

        // Asked before a new game replaces progress that could not be read (it is never replaced unasked).
        title.m_ReplaceConfirm = Window(canvas, "ReplaceConfirm", T("replace.heading"), new Vector2(960, 520), title.WindowClose);
        SceneObject replace = title.m_ReplaceConfirm.Find("Window")!;
        Ui.Label(Ui.Element(replace, "Body", Ui.Top, new Vector2(0, -130), new Vector2(840, 180)), "Text",
            T("replace.body"), 34, Kit.Cream, TextAlign.Left, TextVerticalAlign.Top);
        Ui.Button(replace, "ReplaceButton", T("replace.start"), Ui.Bottom, new Vector2(0, 40), new Vector2(520, 96), title.onClick_ReplaceAndStart, ButtonLook.Primary);

        title.m_ATT = Window(canvas, "Consent", T("consent.heading"), new Vector2(900, 460), title.WindowClose);
        Ui.Label(Ui.Element(title.m_ATT.Find("Window")!, "Body", Ui.Top, new Vector2(0, -130), new Vector2(780, 220)), "Text",
            T("consent.body"), 34, Kit.Cream, TextAlign.Left, TextVerticalAlign.Top);
        title.m_ATT.SetActive(false);

        SceneObject footer = Ui.Element(canvas, "Footer", Ui.BottomRight, new Vector2(-40, 30), new Vector2(1300, 80));
        Ui.Button(footer, "CreditButton", T("title.credits"), Ui.Right, Vector2.Zero, new Vector2(300, 72), title.onClick_Credit, fontSize: 30);
        LinkButton(footer, "StoreButton", T("title.store"), new Vector2(-320, 0), title.m_Links.Store, title.onClick__Quillmoor, Ui.Right);
        LinkButton(footer, "SocialButton", T("title.maker"), new Vector2(-640, 0), title.m_Links.Maker, title.onClick__SocialMedia, Ui.Right);
        SceneObject logoButton = Ui.Element(canvas, "FooterLogoButton", Ui.BottomLeft, new Vector2(40, 30), new Vector2(200, 80));
        logoButton.AddComponent(Kit.Plate(Kit.FaceNormal));
        title.m_FooterLogoButton = logoButton;

        CanvasGroup fade = Overlay(scene, "BackFade", T("ui.loading"));
        title.m_BackFade = fade;
        UI.KeyboardFocus.Add(scene);
        scene.CreateObject("TitleScene").AddComponent(new TitleScene { m_BackFade = fade });
    }

    /// <summary>A label kept on one line, drawn smaller where its text would not fit across.</summary>
    private static Text OneLine(Text text)
    {
        // Wrapping must be off for the text to stay on one line; shrinking then handles what is
        // too wide. The same object is returned so calls can be nested.
        text.Wrap = false;
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>A full-screen black overlay on top of everything, with a "Slider" and a "Text" for loading.</summary>
    public static CanvasGroup Overlay(Scene scene, string name, string caption)
    {
        // A canvas of its own with order 100 puts the overlay above canvases left at the default
        // 0.
        SceneObject canvas = Ui.Canvas(scene, name + "Canvas", sortOrder: 100);
        SceneObject overlay = Ui.Fill(canvas, name);
        overlay.AddComponent(new Image { Color = new Vector4(0.04f, 0.03f, 0.03f, 1f) });
        CanvasGroup group = overlay.AddComponent(new CanvasGroup());
        Slider slider = Ui.Slider(overlay, "Slider", Ui.Bottom, new Vector2(0, 120), new Vector2(900, 20));
        // The bar only shows progress, so the player cannot drag it.
        slider.Interactable = false;
        Ui.Label(Ui.Element(overlay, "Text", Ui.Bottom, new Vector2(0, 170), new Vector2(900, 60)), "Text", caption, 36, Ui.Paper);
        // Only the overlay is switched off, not its canvas; a caller must activate the returned
        // group's object before it can be seen.
        overlay.SetActive(false);
        return group;
    }

    /// <summary>The reason under a disabled つづきから; the button's label moves up to make room.</summary>
    private static SceneObject ContinueReason(LabelButton button)
    {
        SceneObject label = button.Object.Find("Text")!;
        label.LocalPosition = new Vector3(0, 14, 0);
        SceneObject reason = Ui.Element(button.Object, "Reason", Ui.Bottom, new Vector2(0, 6), new Vector2(500, 36));
        OneLine(Ui.Label(reason, "Text", TitleUI.NoSaveReason, 26, Kit.Brass));
        return reason;
    }

    /// <summary>A kit window on a shade that takes stray taps; <paramref name="close"/> is its close button's action. Returns the shade.</summary>
    private static SceneObject Window(SceneObject canvas, string name, string heading, Vector2 size, Action close) =>
        Kit.Window(canvas, name, heading, size, close, out _);

    private static void LinkButton(SceneObject parent, string name, string label, Vector2 offset, string address, Action open, Vector2? anchor = null)
    {
        SceneObject host = parent.Find("Window") ?? parent;
        LabelButton button = Ui.Button(host, name, label, anchor ?? Ui.Bottom, offset + (anchor is null ? new Vector2(0, 30) : Vector2.Zero), new Vector2(300, 72), open, fontSize: 30);
        // A link without an address has nothing to open, so its button is not shown.
        button.Object.SetActive(Engine.Platform.WebOpener.IsAllowed(address, out _));
    }

    private static void BuildBackdrop(Scene scene)
    {
        // The house and its garden in the afternoon light the story arrives in, the front door shut.
        SceneObject world = scene.CreateObject("Backdrop");
        SceneObject outside = HouseExterior.Outside(scene, world, HouseExterior.Door.Closed);

        SceneObject camera = scene.CreateObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 50, FrameAspect = GameSceneKit.ViewFrameAspect, NarrowestAspect = GameSceneKit.NarrowestView, ClearColor = Rgb(150, 190, 230) });
        camera.AddComponent(new ViewBlendController { DefaultBlendTime = 0f });
        HouseExterior.Look(outside, HouseExterior.TitleView);
    }
}
