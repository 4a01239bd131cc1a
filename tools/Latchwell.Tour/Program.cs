using System.Diagnostics;
using Latchwell.Game;
using Latchwell.Game.Content;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;

namespace Latchwell.Tour;

/// <summary>
/// Screenshots of every room view and every close-up of the house, in the state the progress file
/// of the data folder holds, for looking the house over without playing to each view. Run under a
/// display: dotnet run --project tools/Latchwell.Tour -- DATA_DIR OUT_DIR. With --readme first,
/// it takes instead the README's pictures of a game under way: a room, a close-up and the item
/// window (tools/make-screenshots.sh adds the title, taken by the game itself).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool readme = args.Length > 0 && args[0] == "--readme";
        args = readme ? args[1..] : args;
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Latchwell.Tour [--readme] DATA_DIR OUT_DIR");
            return 2;
        }

        Directory.CreateDirectory(args[1]);
        LaunchOptions options = LaunchOptions.Parse(["--data-dir", args[0]], out _)!;
        using var host = new WindowHost(options);
        host.Open(vsync: false);
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        Wait(host, 0.3);
        host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        Wait(host, 1.5);

        // A new game opens with the prologue, after the scene's fade on a slow machine; the tour
        // looks at the house, not the talk.
        var start = Stopwatch.StartNew();
        while (!host.Runtime.Dialogue.IsRunning && start.Elapsed.TotalSeconds < 5)
        {
            host.RunOneFrame();
        }

        for (int line = 0; line < 100 && host.Runtime.Dialogue.IsRunning; line++)
        {
            host.Runtime.Dialogue.Advance();
            Wait(host, 0.05);
        }

        if (readme)
        {
            return Readme(host, args[1]);
        }

        int shot = 0;
        foreach (RoomControl room in RoomManager.Instance!.m_RoomControls.ToList())
        {
            RoomManager.Instance.ChangeCurrentRoom(room.m_RoomName, isInit: true);
            Wait(host, 0.5);
            CameraControl views = room.m_CameraControl!;
            for (int i = 0; i < views.m_RoomCameras.Count; i++)
            {
                Shoot(host, args[1], ref shot, $"{room.m_RoomName}-{views.CurrentRoomCamera?.Object.Name}");
                views.ChangeCamera_Right();
                Wait(host, 1.3);
            }

            foreach (CameraNode zoom in views.m_ZoomCameras.ToList())
            {
                if (zoom.Object.GetComponentInParent<FieldGimmick>() is not { } gimmick)
                {
                    continue;
                }

                views.StartCameraZoom(gimmick.m_ItemType);
                Wait(host, 1.3);
                Shoot(host, args[1], ref shot, $"{room.m_RoomName}-{gimmick.Object.Name}");
                views.StartCameraZoomOut();
                Wait(host, 1.3);
            }
        }

        Console.WriteLine($"{shot} screenshots in {args[1]}");
        return 0;
    }

    /// <summary>A game under way: a few things found, the living room, the diary close up, the remote in the item window.</summary>
    private static int Readme(WindowHost host, string folder)
    {
        foreach (Constants.ItemType item in new[] { Constants.ItemType.Inv__HeartAceCard, Constants.ItemType.Inv__RemoteController_BatteryEmpty, Constants.ItemType.Inv__Battery, Constants.ItemType.Inv__SmallKey })
        {
            ItemManager.Instance!.CreateItem(item);
        }

        foreach (UIInventory bar in host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<UIInventory>(includeInactive: true)))
        {
            bar.UpdateInventory();
        }

        RoomControl living = RoomManager.Instance!.m_RoomControls.First(r => r.m_RoomName == "リビング");
        RoomManager.Instance.ChangeCurrentRoom(living.m_RoomName, isInit: true);
        Wait(host, 1.0);
        host.RunOneFrame(Path.Combine(folder, "room.png"));

        CameraControl views = living.m_CameraControl!;
        views.StartCameraZoom(Constants.ItemType.Field__PageOpenBook);
        Wait(host, 1.5);
        host.RunOneFrame(Path.Combine(folder, "close-up.png"));
        views.StartCameraZoomOut();
        Wait(host, 1.3);

        UIManager ui = UIManager.Instance!;
        ui.CurrentLongPushItemData = ItemManager.Instance!.GetItem(Constants.ItemType.Inv__RemoteController_BatteryEmpty);
        ui.UpdateZoomWindow();
        Wait(host, 1.0);
        host.RunOneFrame(Path.Combine(folder, "item-window.png"));
        Console.WriteLine($"3 screenshots in {folder}");
        return 0;
    }

    private static void Wait(WindowHost host, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            host.RunOneFrame();
        }
    }

    private static void Shoot(WindowHost host, string folder, ref int shot, string what)
    {
        shot++;
        host.RunOneFrame(Path.Combine(folder, $"{shot:00}-{what}.png"));
    }
}
