/*
 * Lays the whole interface out at a range of screen sizes and checks the resulting rectangles. One
 * theory walks through the game scene, opening its windows one after another; the other loads the
 * title, shows its windows and then goes on to the result scene. Both store the size in `_screen`
 * first, because `OnScreen` and `TitleHost` read it. The geometry rests on `Overlap` and `Inside`,
 * which forgive half a pixel; `OnScreen`, `Clear` and `Whole` build on them and name the offending
 * elements when they fail.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Items;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Data.Constants.ItemType;

using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.UI;

/// <summary>
/// The interface at the window shapes players use, from the smallest window to 4K, wide and tall:
/// the bars along their edges, every window whole on screen and clear of the bars it must not
/// cover, and nothing inside a window over anything else.
/// </summary>
public sealed class WindowShapeLayoutTests : IDisposable
{
    private readonly PlayRig _rig = new();
    private readonly GameFixture _fixture = new();
    /// <summary>
    /// The size under test in pixels. It has to be set before the helpers run: left at zero,
    /// `OnScreen` would reject any element that has a size.
    /// </summary>
    private Vector2 _screen;

    public void Dispose()
    {
        _rig.Dispose();
        _fixture.Dispose();
    }

    /// <summary>
    /// Width and height pairs, from 720×1280, taller than it is wide, to 2560×1080, about 2.37
    /// times as wide as tall. Both theories run once for each pair, so a shape added here is
    /// covered by both.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 640, 360 },
        { 1000, 700 },
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 720, 1280 },
        { 3840, 2160 },
    };

    /// <summary>
    /// Usable once the rig has started a game; before that there is no host and it throws.
    /// </summary>
    private InterfaceSystem Ui => _rig.Host?.Runtime.Interface ?? throw new InvalidOperationException();

    /// <summary>
    /// Rounding at a shared edge does not count as overlap. With one element ending at 100, a
    /// neighbour starting at 99.6 is clear, while one starting at 99.4 lies over it.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>
    /// The same half pixel works outwards here: an inner edge may stick out by up to 0.5 and still
    /// count as inside.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// An element has to be active together with its parents and have a real size. Without the size
    /// check a collapsed element of zero width would pass as lying on screen.
    /// </summary>
    private void OnScreen(InterfaceSystem ui, SceneObject element)
    {
        Assert.True(element.ActiveInHierarchy, $"'{element.Name}' is not shown");
        ScreenRect rect = ui.GetScreenRect(element);
        Assert.True(rect.Width > 0 && rect.Height > 0 && Inside(rect, new ScreenRect(0, 0, _screen.X, _screen.Y)), $"'{element.Name}' {rect} leaves the {_screen.X}×{_screen.Y} screen");
    }

    /// <summary>
    /// Compares the one element with each of the others, but not the others among themselves.
    /// </summary>
    private static void Clear(InterfaceSystem ui, SceneObject element, params SceneObject[] others)
    {
        foreach (SceneObject other in others)
        {
            Assert.False(Overlap(ui.GetScreenRect(element), ui.GetScreenRect(other)), $"'{element.Name}' {ui.GetScreenRect(element)} lies over '{other.Name}' {ui.GetScreenRect(other)}");
        }
    }

    /// <summary>The window whole on screen, its parts inside it, and no button, text or field over another.</summary>
    private void Whole(InterfaceSystem ui, SceneObject window)
    {
        OnScreen(ui, window);
        // Inactive children are left out, since they are not drawn and may share a place with an
        // active one.
        List<SceneObject> parts = [.. window.Children.Where(c => c.ActiveSelf)];
        // Keeps an empty window from passing, as the loops below would then check nothing.
        Assert.NotEmpty(parts);
        foreach (SceneObject part in parts)
        {
            Assert.True(Inside(ui.GetScreenRect(part), ui.GetScreenRect(window)), $"'{part.Name}' {ui.GetScreenRect(part)} leaves '{window.Name}' {ui.GetScreenRect(window)}");
        }

        // Direct children that carry a button, a text or an input field. Plain pictures are left
        // out, so a background may lie behind the text without being reported.
        List<SceneObject> readable = [.. parts.Where(p => p.GetComponent<Button>() is not null || p.GetComponent<Text>() is not null || p.GetComponent<TextInputField>() is not null)];
        foreach (SceneObject part in readable)
        {
            Clear(ui, part, [.. readable.Where(other => other != part)]);
        }
    }

    /// <summary>A room with two views, so the turn buttons show.</summary>
    private static GameSceneKit TwoViews(Scene scene)
    {
        GameSceneKit kit = GameSceneKit.Create(scene);
        Latchwell.Game.Rooms.RoomControl room = kit.AddRoom("リビング", Vector3.Zero);
        kit.AddRoomView(room, "A", new Vector3(0, 1.5f, 2), Vector3.Zero);
        kit.AddRoomView(room, "B", new Vector3(2, 1.5f, 0), Vector3.Zero);
        return kit;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void In_the_game_the_bars_hold_their_edges_and_every_window_is_whole_and_clear_of_the_bars(int width, int height)
    {
        _screen = new Vector2(width, height);
        // The item's record and the conversation are written before the start; the zoom window and
        // the conversation box further down use them.
        _rig.Item(Inv__SmallKey, isFieldObject: false, name: "小さな鍵");
        _rig.Conversation("Line", "二行に収まる長さの台詞です。");
        GameSceneKit kit = _rig.Start(TwoViews, width, height);
        InterfaceSystem ui = Ui;
        SceneObject menu = kit.Scene.Find("MenuBar")!;
        SceneObject inventory = kit.Inventory.Object;

        // The bars run along the whole top and bottom edges.
        Assert.Equal((0f, 0f, (float)width), (ui.GetScreenRect(menu).X, ui.GetScreenRect(menu).Y, ui.GetScreenRect(menu).Width));
        // The inventory is measured by its bottom edge, not its top, so its height is free while
        // it must end exactly at the screen's last pixel row.
        Assert.Equal((0f, (float)height, (float)width), (ui.GetScreenRect(inventory).X, ui.GetScreenRect(inventory).Bottom, ui.GetScreenRect(inventory).Width));
        Whole(ui, menu);
        Clear(ui, menu, inventory);

        // The view is never stretched; the turn buttons stand clear of both bars, and 戻る lies
        // in the menu bar, beside the room's name, never over what a close-up shows.
        ScreenRect view = ui.GetScreenRect(kit.Screen.Object);
        RenderTexture picture = kit.Screen.Image!.Texture!;
        // Equal proportions mean no stretching, whatever the texture's resolution. A 16:9 picture
        // in a 4:3 view would compare 1.33 with 1.78 and fail; agreement to two decimals leaves
        // room for whole-pixel texture sizes.
        Assert.Equal(view.Width / view.Height, picture.Width / (float)picture.Height, 2);
        OnScreen(ui, kit.Screen.Object);
        foreach (SceneObject button in new[] { kit.Ui.GetLeftCamera()!, kit.Ui.GetRightCamera()! })
        {
            OnScreen(ui, button);
            Clear(ui, button, menu, inventory);
        }

        SceneObject back = kit.Ui.GetBackCamera()!;
        // Shown by hand for the measurement, with a frame after it so that the rectangle is up to
        // date, and hidden again before the windows are tried.
        back.SetActive(true);
        _rig.Host.Step();
        OnScreen(ui, back);
        Assert.True(Inside(ui.GetScreenRect(back), ui.GetScreenRect(menu)), $"戻る {ui.GetScreenRect(back)} is not in the menu bar {ui.GetScreenRect(menu)}");
        Clear(ui, back, [menu.Find("CurrentRoomName")!, .. menu.Children.Where(c => c.GetComponent<Button>() is not null)]);
        back.SetActive(false);

        // Every window opens between the bars; a modal one dims the whole screen behind it, bars included.
        void Between(SceneObject window, SceneObject? shade = null)
        {
            // Opening takes time, so the window is measured after 0.3 seconds and not in the frame
            // it was asked for.
            _rig.Host.StepSeconds(0.3);
            Whole(ui, window);
            Clear(ui, window, menu, inventory);
            if (shade is not null)
            {
                // Exact, without the half pixel: the shade has to start at the corner and have the
                // size of the screen.
                Assert.Equal(new ScreenRect(0, 0, width, height), ui.GetScreenRect(shade));
                Assert.True(shade.GetComponent<Image>()!.Color.W >= 0.5f, $"'{shade.Name}' does not dim what lies behind it");
            }
        }

        kit.Ui.OpenMemo();
        Between(kit.Scene.Find("MemoWindow")!.Find("Window")!, kit.Scene.Find("MemoWindow"));
        // Put away before the next window opens, so that each one is measured by itself.
        kit.Scene.Find("MemoWindow")!.SetActive(false);

        kit.Hints.OpenSelectWindow();
        Between(kit.Hints.m_SelectWindow!.Object, kit.Hints.m_Panel!.Object);
        kit.Hints.OpenTextWindow(isAnser: false);
        Between(kit.Hints.m_TextWindow!.Object, kit.Hints.m_Panel.Object);
        kit.Hints.CloseWindow();
        _rig.Host.StepSeconds(0.5);

        UILogWindow.Instance!.Open();
        Between(kit.Scene.Find("LogWindow")!.Find("Window")!, kit.Scene.Find("LogWindow"));
        UILogWindow.Instance.Close();

        kit.GameMenu.Open();
        Between(kit.GameMenu.m_Window!.Find("Window")!, kit.GameMenu.m_Window);
        kit.GameMenu.OnClick_Settings();
        Between(kit.GameMenu.m_Settings!.Find("Window")!, kit.GameMenu.m_Settings);
        kit.GameMenu.OnClick_Resume();

        ItemManager.Instance!.CreateItem(Inv__SmallKey);
        // The zoom window takes its item from this property, so it is set before the update. The
        // item is created first, as the list has to hold an entry at index 0.
        kit.Ui.CurrentLongPushItemData = ItemManager.Instance.GetItems()[0];
        kit.Ui.UpdateZoomWindow();
        // No shade is passed: this window is checked for its place between the bars, and the
        // checks on dimming are skipped.
        Between(kit.ZoomWindow.Object);
        kit.ZoomWindow.OnClick_CloseButton();
        _rig.Host.StepSeconds(0.5);

        kit.Menu.OnClick_OpenMenu();
        _rig.Host.StepSeconds(1.0);
        OnScreen(ui, kit.MapList.Object);
        Clear(ui, kit.MapList.Object, menu, inventory);
        kit.Menu.OnClick_OpenMenu();
        _rig.Host.StepSeconds(1.0);

        // Each child is a shade with its "Window" inside. A window added under this parent is
        // picked up here without a change to the test, provided it keeps that shape.
        foreach (SceneObject shade in kit.Windows.Object.Children)
        {
            shade.SetActive(true);
            Between(shade.Find("Window")!, shade);
            shade.SetActive(false);
        }

        // The conversation box stands above the inventory bar, its speaker's plate on screen and clear of the menu bar.
        _rig.Runtime.Dialogue.Start("Line");
        _rig.Host.StepSeconds(0.3);
        SceneObject box = kit.Conversation.m_Layer!.Find("Box")!;
        OnScreen(ui, box);
        Clear(ui, box, menu, inventory);
        // The plate is compared with the menu bar alone, as it is the part of the box that could
        // reach up to it on a low screen.
        Clear(ui, box.Find("NamePlate")!, menu);
    }

    private HeadlessHost TitleHost()
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder) { ScreenSize = _screen };
        GameSetup.Install(host.Runtime);
        // Lines appear whole at once, so in the result scene one advance is enough to leave a
        // line. It is set before the scene loads and stays in force for the scenes that follow on
        // this host.
        host.Runtime.Dialogue.CharactersPerSecond = float.PositiveInfinity;
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        host.StepSeconds(1.3);
        return host;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_title_its_windows_and_the_result_are_whole_on_every_screen(int width, int height)
    {
        _screen = new Vector2(width, height);
        HeadlessHost host = TitleHost();
        InterfaceSystem ui = host.Runtime.Interface;
        Scene title = host.Runtime.Scenes.Current!;
        Assert.Equal(StartUp.TitleSceneName, title.Name);
        SceneObject logo = title.Find("Logo")!;
        SceneObject menu = title.Find("Menu")!;
        OnScreen(ui, logo);
        Whole(ui, menu);
        Clear(ui, logo, menu);
        Assert.True(Inside(ui.GetScreenRect(menu), ui.GetScreenRect(title.Find("MenuShade")!)), "the menu leaves its shade");

        TitleUI titleUi = title.Find("TitleCanvas")!.GetComponent<TitleUI>()!;
        // The shades are switched on directly, not through the title's buttons, and one at a time,
        // since they would otherwise cover each other.
        foreach (SceneObject shade in new[] { titleUi.m_Settings!, titleUi.m_Sound!, titleUi.m_Credit!, titleUi.m_ATT! })
        {
            shade.SetActive(true);
            host.Step();
            SceneObject window = shade.Find("Window")!;
            Whole(ui, window);

            // Every text the shade holds is read on its window, not on the backdrop.
            foreach (Text text in shade.GetComponentsInChildren<Text>(includeInactive: false).Where(t => t.Content.Length > 0))
            {
                Assert.True(Inside(ui.GetScreenRect(text.Object), ui.GetScreenRect(window)), $"'{text.Content}' {ui.GetScreenRect(text.Object)} leaves its window {ui.GetScreenRect(window)}");
            }

            shade.SetActive(false);
        }

        // The same host goes on to the result scene, so `ui` and the screen size still hold, while
        // the objects found in the title must not be used any more.
        host.Runtime.Scenes.LoadNow(ResultSceneContent.Name);
        host.StepSeconds(1.5);
        Scene result = host.Runtime.Scenes.Current!;
        SceneObject box = result.Find("DialogueLayer")!.Find("Box")!;
        // Measured while the conversation is still up; the loop below ends it.
        Whole(ui, box);
        // The limit of 40 turns a conversation that never ends into a failed check instead of a
        // test that hangs.
        for (int line = 0; line < 40 && host.Runtime.Dialogue.IsRunning; line++)
        {
            host.Runtime.Dialogue.Advance();
            host.Step();
        }

        // Time for the heading and the button to appear after the last line, as `OnScreen` demands
        // that both are active.
        host.StepSeconds(1.0);
        SceneObject heading = result.Find("Heading")!;
        SceneObject button = result.Find(ResultUI.ReturnTitleName)!;
        OnScreen(ui, heading);
        OnScreen(ui, button);
        Clear(ui, heading, button);
    }
}
