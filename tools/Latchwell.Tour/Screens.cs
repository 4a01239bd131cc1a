/*
 * Drives the game through one fixed tour in a live window and saves a PNG at each stop. Run reads
 * the arguments, opens the host, then goes from the title through the game scene to the result and
 * back, calling the interface's own handlers instead of simulating input. The order matters: later
 * stops rely on the scene, items and closed windows that earlier ones leave behind. Game time
 * passes only by running frames, so the helpers either run frames until a condition or a time
 * limit is met, or run a single frame that is also saved as a picture.
 */
using System.Diagnostics;
using Latchwell.Engine.Scenes;
using Latchwell.Game;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using Latchwell.Game.UI;
using Raylib_cs;

namespace Latchwell.Tour;

/// <summary>
/// Every screen of the interface at one window size: the title and its settings, a room, a
/// close-up, the item window, the memo, the hints, the game's menu and settings, the log, the
/// map list, the code and clock windows, a conversation and the result; then three frames each
/// of a zoom and of an item flying to the bar. For looking the interface over at several sizes:
/// dotnet run --project tools/Latchwell.Tour -- --screens 1280x720 DATA_DIR OUT_DIR [--lang en] [--text-size 2]
/// (run under a display at least that large).
/// </summary>
internal static class Screens
{
    /// <summary>
    /// Expects the size, the data folder and the output folder in that order, with any options
    /// after them; "1280x720" splits at the x into 1280 and 720. Returns 0 once the whole tour has
    /// run, while a lookup that finds nothing throws and ends it early.
    /// </summary>
    public static int Run(string[] args)
    {
        string[] size = args[0].Split('x');
        (int width, int height) = (int.Parse(size[0]), int.Parse(size[1]));
        string data = args[1];
        string folder = args[2];
        var launch = new List<string> { "--data-dir", data };
        // Stays at -1 when no text size is given, so that 0 still counts as a real choice.
        int textSize = -1;
        // Stops one short of the end so that args[i + 1] always exists. With five arguments only
        // index 3 is tested and index 4 can be its value; an option in last place with nothing
        // after it is ignored.
        for (int i = 3; i < args.Length - 1; i++)
        {
            if (args[i] == "--lang")
            {
                launch.AddRange(["--lang", args[i + 1]]);
            }
            else if (args[i] == "--text-size")
            {
                textSize = int.Parse(args[i + 1]);
            }
        }

        Directory.CreateDirectory(folder);
        LaunchOptions options = LaunchOptions.Parse(launch, out _)!;
        using var host = new WindowHost(options);
        host.Open(vsync: false);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(0, 0);
        Wait(host, 0.3);
        // The text size is not among the launch options: it is set on the runtime, which is why it
        // waits until the host is open, and it comes before the first scene loads.
        if (textSize >= 0)
        {
            TextSize.Set(host.Runtime, textSize);
        }

        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        // The first scene need not be the title itself, so frames run until the title is the
        // current scene, for at most 10 seconds.
        Until(host, () => host.Runtime.Scenes.Current?.Name == TitleSceneContent.Name, 10);
        Wait(host, 2.0);
        Shoot(host, folder, "title");
        TitleUI title = Find<TitleUI>(host);
        title.onClick_Settings();
        Wait(host, 0.6);
        Shoot(host, folder, "title-settings");
        title.WindowClose();

        host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        Until(host, () => host.Runtime.Dialogue.IsRunning, 8);
        Wait(host, 3.0);
        Shoot(host, folder, "conversation");
        // Steps through the conversation until it ends, running frames between steps. The limit of
        // 100 keeps a conversation that never finishes from hanging the tour.
        for (int line = 0; line < 100 && host.Runtime.Dialogue.IsRunning; line++)
        {
            host.Runtime.Dialogue.Advance();
            Wait(host, 0.05);
        }

        Wait(host, 0.5);
        Shoot(host, folder, "room-empty");
        // The items are added only after the "room-empty" picture, so that it and "room" show the
        // same view before and after.
        foreach (Constants.ItemType item in new[] { Constants.ItemType.Inv__HeartAceCard, Constants.ItemType.Inv__RemoteController, Constants.ItemType.Inv__Battery, Constants.ItemType.Inv__SmallKey })
        {
            ItemManager.Instance!.CreateItem(item);
        }

        UIManager ui = UIManager.Instance!;
        ui.UpdateInventory();
        RoomControl living = RoomManager.Instance!.m_RoomControls.First(r => r.m_RoomName == "リビング");
        CameraControl views = living.m_CameraControl!;
        Wait(host, 0.6);
        Shoot(host, folder, "room");

        // Three frames of a zoom: as it starts, halfway, and at rest.
        host.RunOneFrame(Path.Combine(folder, "zoom-1-start.png"));
        // The start picture is saved before this call, so it shows the view from which the zoom
        // departs. The middle one follows about 0.2 s into the zoom and the end one about 0.8 s
        // in.
        views.StartCameraZoom(Constants.ItemType.Field__PageOpenBook);
        Wait(host, 0.2);
        host.RunOneFrame(Path.Combine(folder, "zoom-2-middle.png"));
        Wait(host, 0.6);
        host.RunOneFrame(Path.Combine(folder, "zoom-3-end.png"));
        Shoot(host, folder, "close-up");
        views.StartCameraZoomOut();
        Wait(host, 1.0);

        // UpdateZoomWindow takes no argument, so the item to show has to be set here first. The
        // second item below is set the same way while the window is still open.
        ui.CurrentLongPushItemData = ItemManager.Instance!.GetItem(Constants.ItemType.Inv__RemoteController);
        ui.UpdateZoomWindow();
        Wait(host, 1.0);
        Shoot(host, folder, "item-window");
        ItemManager.Instance!.CreateItem(Constants.ItemType.Inv__SpadeThreeCard_Half);
        ui.CurrentLongPushItemData = ItemManager.Instance!.GetItem(Constants.ItemType.Inv__SpadeThreeCard_Half);
        ui.UpdateZoomWindow();
        ui.UpdateInventory();
        Wait(host, 1.0);
        Shoot(host, folder, "item-window-2");
        ui.GetUIZoomWindow()!.OnClick_CloseButton();
        Wait(host, 0.5);

        ui.OpenMemo();
        Wait(host, 0.6);
        Shoot(host, folder, "memo");
        Find<UIMemoWindow>(host).OnClick_CloseButton();
        Wait(host, 0.4);

        ui.HitAnserOpenSelectWindow();
        Wait(host, 0.6);
        Shoot(host, folder, "hints");
        Find<UIHintAnser>(host).OnHintClick();
        Wait(host, 0.8);
        Shoot(host, folder, "hints-text");
        Find<UIHintAnser>(host).OnThisClick();
        Wait(host, 0.5);

        // Found before it is opened, which works because Find also searches inactive objects.
        UIGameMenu menu = Find<UIGameMenu>(host);
        menu.Open();
        Wait(host, 0.6);
        Shoot(host, folder, "menu");
        menu.OnClick_Settings();
        Wait(host, 0.6);
        Shoot(host, folder, "game-settings");
        menu.OnClick_Resume();
        Wait(host, 0.4);

        UILogWindow.Instance?.Open();
        Wait(host, 0.6);
        Shoot(host, folder, "log");
        UILogWindow.Instance?.Close();
        Wait(host, 0.4);

        ui.GetUIMenu()!.OnClick_OpenMenu();
        Wait(host, 1.0);
        Shoot(host, folder, "map");
        ui.GetUIMenu()!.CloseMapList();
        Wait(host, 1.0);

        ActionWindowControler windows = ActionWindowControler.Instance!;
        windows.ShowFrontDialDoor();
        Wait(host, 0.6);
        Shoot(host, folder, "code");
        // Hidden before the clock window is shown, so that the two do not share a picture.
        windows.HideFrontDialDoor();
        windows.ShowClockBattryEmpty();
        Wait(host, 0.6);
        Shoot(host, folder, "clock");
        windows.HideClockBatteryEmpty();
        Wait(host, 0.4);

        // The pictures that carry clues, lit as a working remote leaves them: the forecast, the air conditioner's panel, the parcel's label.
        foreach ((string room, Constants.ItemType kind, string shot) in new[]
        {
            ("リビング", Constants.ItemType.Field__TV, "tv"),
            ("リビング", Constants.ItemType.Field__AirConditioner, "aircon"),
            ("玄関", Constants.ItemType.Field__CardboardBox, "parcel"),
        })
        {
            // The room changes first because the zoom below goes through CurrentRoomControl, which
            // has to be the room that holds the object.
            RoomManager.Instance.ChangeCurrentRoom(room, isInit: true);
            Wait(host, 0.4);
            FieldGimmick thing = Find<FieldGimmick>(host, g => g.m_ItemType == kind);
            // Switched on directly, without playing through the steps that would light it. Where
            // no entry has this name the null check skips it and the object is pictured as it
            // stands.
            thing.m_Objects.Find(o => o.Name == FieldGimmick.ApplianceOnName)?.SetActive(true);
            RoomManager.Instance.CurrentRoomControl!.m_CameraControl!.StartCameraZoom(kind);
            Wait(host, 0.8);
            Shoot(host, folder, shot);
            RoomManager.Instance.CurrentRoomControl!.m_CameraControl!.StartCameraZoomOut();
            Wait(host, 0.6);
        }

        // A real pick-up: the mug's card, tapped in its close-up, flies to the bar.
        RoomManager.Instance.ChangeCurrentRoom("キッチン", isInit: true);
        Wait(host, 0.6);
        FieldGimmick mug = Find<FieldGimmick>(host, g => g.m_ItemType == Constants.ItemType.Field__RedMagCup);
        CameraControl kitchen = RoomManager.Instance.CurrentRoomControl!.m_CameraControl!;
        kitchen.StartCameraZoom(Constants.ItemType.Field__RedMagCup);
        Wait(host, 1.0);
        mug.onPointerClick();
        // Each pass may advance twice: the second call is made only if the dialogue is still
        // running 0.05 s after the first. If that second call ends it, the loop exits without
        // running another frame, so Motion below catches the flight from its beginning; if the
        // first call ends it, about 0.05 s has already passed.
        for (int line = 0; line < 100 && host.Runtime.Dialogue.IsRunning; line++)
        {
            Wait(host, 0.6);
            if (line == 0)
            {
                Shoot(host, folder, "pickup-line");
            }

            host.Runtime.Dialogue.Advance();
            Wait(host, 0.05);
            if (host.Runtime.Dialogue.IsRunning)
            {
                host.Runtime.Dialogue.Advance();
            }
        }

        Motion(host, folder, "fly");
        Wait(host, 1.0);
        Shoot(host, folder, "pickup-after");

        // The result scene is loaded directly, so the game does not have to be solved to reach it.
        host.Runtime.Scenes.LoadNow(ResultSceneContent.Name);
        Until(host, () => host.Runtime.Dialogue.IsRunning, 8);
        Wait(host, 2.5);
        Shoot(host, folder, "result-conversation");
        for (int line = 0; line < 100 && host.Runtime.Dialogue.IsRunning; line++)
        {
            host.Runtime.Dialogue.Advance();
            Wait(host, 0.05);
        }

        Wait(host, 1.0);
        Shoot(host, folder, "result");
        host.Runtime.Scenes.LoadNow(TitleSceneContent.Name);
        Wait(host, 2.0);
        Shoot(host, folder, "title-after");
        Console.WriteLine($"screens in {folder}");
        return 0;
    }

    /// <summary>A movement's first frame, its middle and its end, by the frame clock.</summary>
    private static void Motion(WindowHost host, string folder, string what)
    {
        host.RunOneFrame(Path.Combine(folder, $"{what}-1-start.png"));
        Wait(host, 0.18);
        host.RunOneFrame(Path.Combine(folder, $"{what}-2-middle.png"));
        Wait(host, 0.6);
        host.RunOneFrame(Path.Combine(folder, $"{what}-3-end.png"));
    }

    /// <summary>
    /// Searches the scene that is current at the moment of the call, so it must follow the load of
    /// the scene wanted. Inactive objects are included, which lets closed windows be found. Without
    /// a filter the null result becomes true and the first component of the type is taken; no match
    /// throws.
    /// </summary>
    private static T Find<T>(WindowHost host, Func<T, bool>? which = null)
        where T : Component =>
        host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).First(c => which?.Invoke(c) ?? true);

    /// <summary>
    /// Tests the condition before each frame, so one that already holds runs none. Reaching the
    /// time limit is not reported: the caller simply carries on. The time is real time by
    /// stopwatch, checked between frames, so a slow frame can overrun it.
    /// </summary>
    private static void Until(WindowHost host, Func<bool> done, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed.TotalSeconds < seconds)
        {
            host.RunOneFrame();
        }
    }

    /// <summary>
    /// The condition is never true, so the full time is always used. It runs frames where a sleep
    /// would freeze the animations being waited for.
    /// </summary>
    private static void Wait(WindowHost host, double seconds) => Until(host, () => false, seconds);

    /// <summary>
    /// Taking a picture also moves the game on by one frame. The folder must exist by then, which
    /// Run sees to at the start.
    /// </summary>
    private static void Shoot(WindowHost host, string folder, string what) => host.RunOneFrame(Path.Combine(folder, what + ".png"));
}
