/*
 * Checks the parts of the game interface that work across the whole scene: the picture the camera
 * draws into, the state a new scene starts with, the touch guard, the navigation buttons and the
 * memo. Each test starts a scene through the rig, mostly with OneRoom, then taps or calls the
 * kit's controls and reads the result from the kit, the saves or the managers' static instances.
 * Those instances belong to the scene started last, so a test that loads a second scene has to
 * read them again.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.UI;

public sealed class InterfaceHubTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// One room with one view and a book to zoom in on. Tests reach the book by its object name
    /// "Book" or by its kind Field__PageOpenBook, so both must stay as they are.
    /// </summary>
    private static GameSceneKit OneRoom(Scene scene)
    {
        GameSceneKit kit = GameSceneKit.Create(scene);
        RoomControl room = kit.AddRoom("リビング", Vector3.Zero);
        kit.AddRoomView(room, "A", new Vector3(0, 1.5f, 2), Vector3.Zero);
        kit.AddGimmick(room, "Book", Field__PageOpenBook, new Vector3(0, 0.8f, 0), new Vector3(0.6f), Vector4.One, new Vector3(0, 0.6f, 0.6f));
        return kit;
    }

    // The picture is never stretched: the texture takes the view's shape on screen, and the view
    // is letterboxed below a square, where a taller field would bend the room.
    [Theory]
    [InlineData(1920, 1080, 2560, 0, 0, 1920, 1080)]
    [InlineData(2340, 1080, 3120, 0, 0, 2340, 1080)]
    [InlineData(1440, 1440, 1440, 0, 0, 1440, 1440)]
    [InlineData(1080, 2340, 1440, 0, 630, 1080, 1080)]
    [InlineData(750, 1334, 1440, 0, 292, 750, 750)]
    public void The_game_picture_is_1440_pixels_high_and_takes_the_shape_of_the_view_whenever_the_window_changes(int screenWidth, int screenHeight, int width, float x, float y, float w, float h)
    {
        GameSceneKit kit = _rig.Start(OneRoom, screenWidth, screenHeight);

        // The texture's height is fixed at 1440 and its width follows the shape of the view: 1440
        // × 1920 / 1080 = 2560. A 1080 by 2340 window is taller than a square, so the view becomes
        // 1080 by 1080 and is centred, with (2340 − 1080) / 2 = 630 above it.
        RenderTexture texture = kit.Screen.Image!.Texture!;
        Assert.Equal((width, Constants.GAME_RESOLUTION, true), (texture.Width, texture.Height, texture.HasDepth));
        Assert.Same(texture, kit.MainCamera.Target);
        Assert.Same(kit.MainCamera, kit.Screen.TargetCamera);
        ScreenRect view = _rig.Runtime.Interface.GetScreenRect(kit.Screen.Object);
        Assert.Equal((x, y, w, h), (MathF.Round(view.X), MathF.Round(view.Y), MathF.Round(view.Width), MathF.Round(view.Height)));

        // A resized window keeps the texture and gives it the new shape.
        _rig.Host.ScreenSize = new Vector2(800, 600);
        _rig.Host.Step();
        // The camera and the image both refer to this texture, so it is resized in place; for 800
        // by 600 its width becomes 1440 × 4 / 3 = 1920.
        Assert.Same(texture, kit.Screen.Image.Texture);
        Assert.Equal((1920, Constants.GAME_RESOLUTION), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_fixed_screen_that_is_not_active_takes_its_raw_image_but_connects_nothing()
    {
        RawImageFixedScreen? idle = null;
        RawImage image = new();
        GameSceneKit kit = _rig.Start(scene =>
        {
            GameSceneKit built = OneRoom(scene);
            SceneObject other = scene.CreateObject("Other");
            other.AddComponent(new Canvas());
            SceneObject screen = new("Screen", other);
            screen.AddComponent(image);
            // The raw image is already on the object when the screen component joins it, and the
            // screen is expected to take it as its Image. The spare camera gives it something it
            // could connect to, which makes the missing target below meaningful.
            idle = screen.AddComponent(new RawImageFixedScreen { TargetCamera = new SceneObject("Spare", other).AddComponent(new Camera()) });
            return built;
        });

        Assert.Same(image, idle!.Image);
        Assert.Null(image.Texture);
        Assert.Null(idle.TargetCamera!.Target);
        Assert.NotNull(kit.Screen.Image!.Texture);
    }

    [Fact]
    public void A_fresh_game_scene_starts_with_no_selection_no_zoom_and_the_touch_guard_down()
    {
        _rig.Item(Inv__Battery, isFieldObject: false);
        GameSceneKit first = _rig.Start(OneRoom);
        Engine.Hosting.HeadlessHost host = _rig.Host;
        // Leaves a selection, a long-pushed item and a zoom behind, so that the second scene would
        // show whatever is carried over.
        ItemManager.Instance!.CreateItem(Inv__Battery);
        UIManager.Instance!.CurrentSelectItemData = ItemManager.Instance!.GetItem(Inv__Battery);
        UIManager.Instance.CurrentLongPushItemData = UIManager.Instance.CurrentSelectItemData;
        first.Rooms.CurrentRoomControl!.m_CameraControl!.StartCameraZoom(Field__PageOpenBook);
        host.Step();
        Assert.True(GameDataManager.Instance!.IsZoom);

        GameSceneKit second = null!;
        host.Runtime.Scenes.Register("Again", scene => second = OneRoom(scene));
        host.Runtime.Scenes.LoadNow("Again");
        // The variable is filled while LoadNow builds the scene. The guard is up at this point and
        // goes down with the first step, so taps are blocked until the scene has run a frame.
        Assert.True(second.TouchGuard.Object.ActiveSelf);
        host.Step();

        Assert.NotSame(first.Ui, UIManager.Instance);
        Assert.Null(UIManager.Instance!.CurrentSelectItemData);
        Assert.Null(UIManager.Instance.CurrentLongPushItemData);
        Assert.Equal((false, false, None), (GameDataManager.Instance!.IsZoom, GameDataManager.Instance.PointerClickBlock, GameDataManager.Instance.CurrentZoomFieldItemType));
        Assert.Same(second.TouchGuard, UITouchGuard.Instance);
        Assert.False(second.TouchGuard.Object.ActiveSelf);
        // The selection is gone but the inventory is not: the battery made in the first scene is
        // still held.
        Assert.Single(ItemManager.Instance!.GetItems());
    }

    [Fact]
    public void The_touch_guard_takes_every_tap_while_up_and_one_call_takes_it_down_however_often_it_went_up()
    {
        _rig.Item(Field__PageOpenBook);
        GameSceneKit kit = _rig.Start(OneRoom);
        SceneObject book = kit.Scene.Find("Book")!;

        // Raised twice and lowered once: the guard is a switch and not a counter, so one
        // TouchGuardOFF is enough for the tap on the book to get through.
        kit.TouchGuard.TouchGuardON();
        kit.TouchGuard.TouchGuardON();
        _rig.TapWorld(book);
        _rig.TapElement(_rig.Button("MapButton"));
        Assert.Equal((None, false), (_rig.Flags.CurrentZoomFieldItemType, kit.Menu.IsOpenMenu));

        kit.TouchGuard.TouchGuardOFF();
        _rig.TapWorld(book);
        Assert.Equal(Field__PageOpenBook, _rig.Flags.CurrentZoomFieldItemType);
    }

    [Fact]
    public void The_hub_finds_the_navigation_buttons_while_hidden_and_opens_windows_through_their_own_steps()
    {
        GameSceneKit kit = _rig.Start(OneRoom);
        // The back button is hidden while nothing is zoomed, and the hub must still return it,
        // since it could not be shown again otherwise.
        Assert.False(kit.Ui.GetBackCamera()!.ActiveSelf);
        Assert.Equal(("BackButton", "LeftButton", "RightButton"), (kit.Ui.GetBackCamera()!.Name, kit.Ui.GetLeftCamera()!.Name, kit.Ui.GetRightCamera()!.Name));

        kit.Menu.OnClick_HintButton();
        Assert.True(kit.Hints.m_Panel!.Object.ActiveSelf && kit.Hints.m_SelectWindow!.Object.ActiveSelf);
        kit.Hints.OnThisClick();
        Assert.False(kit.Hints.m_Panel.Object.ActiveSelf || kit.Hints.m_SelectWindow.Object.ActiveSelf);
    }

    [Fact]
    public void The_memo_opens_with_the_stored_note_starting_an_empty_one_in_a_new_game_and_stores_every_change()
    {
        GameSceneKit kit = _rig.Start(OneRoom);
        Assert.False(_rig.Runtime.Saves.KeyExists(SaveKeys.MemoText));

        _rig.TapElement(_rig.Button("MemoButton"));
        Assert.True(kit.Memo.Object.ActiveSelf);
        // Opening the memo in a new game creates the key with an empty text, where before there
        // was none.
        Assert.Equal("", _rig.Runtime.Saves.Load<string>(SaveKeys.MemoText));

        _rig.TapElement(kit.Memo.m_InputField!.Object);
        _rig.Host.Type("金庫は1234");
        Assert.Equal("金庫は1234", _rig.Runtime.Saves.Load<string>(SaveKeys.MemoText));
        _rig.TapElement(kit.Memo.m_CloseButton!.Object);
        Assert.False(kit.Memo.Object.ActiveSelf);

        // Empties the field without telling its listeners, so the store keeps the note. The text
        // seen after OpenMemo must then have been loaded from the saves and not left over in the
        // field.
        kit.Memo.m_InputField.SetTextWithoutNotify("");
        kit.Ui.OpenMemo();
        Assert.Equal("金庫は1234", kit.Memo.m_InputField.Text);

        _rig.TapElement(kit.Memo.m_ResetButton!.Object);
        Assert.Equal(("", ""), (kit.Memo.m_InputField.Text, _rig.Runtime.Saves.Load<string>(SaveKeys.MemoText)));
    }
}
