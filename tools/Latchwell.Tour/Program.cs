using System.Diagnostics;
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;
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
/// window (tools/make-screenshots.sh adds the title, taken by the game itself). With --model NAME
/// OUT_DIR it shows a model of Resources/Models alone, from each of its cameras, with the bands
/// the game's bars and turn buttons cover drawn over it: for framing a room before it is wired.
/// With --items DATA_DIR OUT_DIR it shows every item in the item window, turned to a few angles.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--model")
        {
            return Preview(args[1], args[2]);
        }

        if (args.Length >= 4 && args[0] == "--screens")
        {
            return Screens.Run(args[1..]);
        }

        bool readme = args.Length > 0 && args[0] == "--readme";
        bool items = args.Length > 0 && args[0] == "--items";
        args = readme || items ? args[1..] : args;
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

        if (items)
        {
            return Items(host, args[1]);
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

    /// <summary>
    /// Each item of the house in the item window: from the front, at three quarters, from the side,
    /// from behind, from above and below, turned as a drag would turn it.
    /// </summary>
    private static int Items(WindowHost host, string folder)
    {
        (string Name, Vector3 Euler)[] angles = [("front", Vector3.Zero), ("three-quarter", new(-20f, 35f, 0f)), ("side", new(0f, 90f, 0f)),
            ("back", new(0f, 180f, 0f)), ("back-three-quarter", new(20f, 215f, 0f)), ("above", new(70f, 0f, 0f)), ("below", new(-70f, 0f, 0f))];
        UIManager ui = UIManager.Instance!;
        SceneObject root = ui.m_UIZoomWindow!.Object.Find("Root")!;
        int shot = 0;
        foreach (Constants.ItemType kind in Enum.GetValues<Constants.ItemType>().Where(k => k.ToString().StartsWith("Inv__", StringComparison.Ordinal)))
        {
            ItemManager.Instance!.CreateItem(kind);
            ui.CurrentLongPushItemData = ItemManager.Instance.GetItem(kind);
            ui.UpdateZoomWindow();
            Quaternion start = root.LocalRotation;
            foreach ((string name, Vector3 euler) in angles)
            {
                root.LocalRotation = start * Quaternion.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180f, euler.X * MathF.PI / 180f, euler.Z * MathF.PI / 180f);
                Wait(host, 0.15);
                Shoot(host, folder, ref shot, $"{kind}-{name}");
            }

            // The remote's other looks: the card taken and the trough empty, then a battery in it.
            if (root.Children.FirstOrDefault()?.Find("CloverFiveCard") is { } holder)
            {
                SceneObject model = root.Children.First();
                root.LocalRotation = start * Quaternion.CreateFromYawPitchRoll(MathF.PI * 200f / 180f, MathF.PI * 15f / 180f, 0f);
                foreach ((string look, bool battery) in new[] { ("empty", false), ("battery", true) })
                {
                    holder.Children.First().SetActive(false);
                    model.Find("Battery")!.Children.First().SetActive(battery);
                    model.Find("Battery_Empty")!.Children.First().SetActive(!battery);
                    Wait(host, 0.15);
                    Shoot(host, folder, ref shot, $"{kind}-back-{look}");
                }
            }
        }

        ui.CurrentLongPushItemData = null;
        ui.UpdateZoomWindow();
        Console.WriteLine($"{shot} screenshots in {folder}");
        return 0;
    }

    /// <summary>Every camera of a model, drawn by the game's renderer, the bars' bands over it.</summary>
    private static int Preview(string model, string folder)
    {
        Directory.CreateDirectory(folder);
        LaunchOptions options = LaunchOptions.Parse(["--data-dir", Path.Combine(Path.GetTempPath(), "latchwell-preview")], out _)!;
        using var host = new WindowHost(options);
        host.Open(vsync: false);
        var views = new List<SceneObject>();
        host.Runtime.Scenes.Register("ModelPreview", scene =>
        {
            SceneObject world = scene.CreateObject("World");
            SceneObject root = ModelAsset.Instantiate(host.Runtime.Resources.LoadModel("Models/" + model).Root, world);
            views.AddRange(root.GetComponentsInChildren<Viewpoint>(includeInactive: true).Select(v => v.Object));
            SceneObject main = new("Main Camera", scene.CreateObject("CameraRig"));
            main.AddComponent(new Camera { FieldOfView = 58f, FrameAspect = 16f / 9f, NarrowestAspect = 1f, ClearColor = new Vector4(0.08f, 0.07f, 0.06f, 1f) });
            main.AddComponent(new ViewBlendController { DefaultBlendTime = 0f });

            // Where the top bar, the inventory bar and the turn buttons will stand, on the 1920 by 1080 canvas.
            SceneObject canvas = scene.CreateObject("Bands");
            canvas.AddComponent(new Canvas { Scaling = CanvasScaling.Fit });
            var band = new Vector4(1f, 0.2f, 0.2f, 0.28f);
            Band(canvas, new RectLayout { AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 1), Size = new(0, 110) }, band);
            Band(canvas, new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), Size = new(0, 180) }, band);
            Band(canvas, RectLayout.At(new(0, 0.5f), new(86, 180)), band);
            Band(canvas, RectLayout.At(new(1, 0.5f), new(86, 180)), band);
        });
        host.Runtime.Scenes.LoadNow("ModelPreview");
        Wait(host, 0.3);
        int shot = 0;
        foreach (SceneObject view in views)
        {
            views.ForEach(v => v.SetActive(false));
            view.SetActive(true);
            Wait(host, 0.4);
            string what = string.Join("-", Path.GetFileName(view.Parent?.Name ?? "") is { Length: > 0 } parent ? [parent, view.Name] : new[] { view.Name });
            Shoot(host, folder, ref shot, what);
        }

        Console.WriteLine($"{shot} screenshots in {folder}");
        return 0;
    }

    private static void Band(SceneObject canvas, RectLayout layout, Vector4 colour)
    {
        var band = new SceneObject("Band", canvas);
        band.AddComponent(layout);
        band.AddComponent(new Image { Color = colour, TakesPointer = false });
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
