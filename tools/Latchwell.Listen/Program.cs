using System.Diagnostics;
using System.Numerics;
using Latchwell.Engine.Scenes;
using Latchwell.Game;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Proof;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;

namespace Latchwell.Listen;

/// <summary>
/// A scripted play in the real window with the real sound device, for listening to the game:
/// the title, a new game through the loading screen, the prologue, a turn, a plant searched,
/// the rooms walked through, a photo, the bottle shaken, a wrong code and the right one. Taps go
/// through the pointer as a player's do. Every effect the game starts is written to LOG as a
/// line "unix-seconds effect name", every step as "unix-seconds # what", so a recording of the
/// sound output can be laid against it (tools/listen.sh does all of that).
///     dotnet run --project tools/Latchwell.Listen -- DATA_DIR LOG [SCREENSHOT]
/// </summary>
public static class Program
{
    private const int MusicPercent = 40;

    private static StreamWriter _log = StreamWriter.Null;

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Latchwell.Listen DATA_DIR LOG [SCREENSHOT]");
            return 2;
        }

        string? screenshot = args.Length > 2 ? args[2] : null;
        using var log = new StreamWriter(args[1]) { AutoFlush = true };
        _log = log;
        LaunchOptions options = LaunchOptions.Parse(["--data-dir", args[0]], out _)!;
        using var host = new WindowHost(options);
        host.Audio.EffectPlayed += name => Write($"effect {name}");
        host.Open();
        if (!host.Audio.HasDevice)
        {
            Console.Error.WriteLine("no sound device: nothing to listen to");
        }

        // Captions on, so the picture taken shows one; the music at 40 %, as a player who wants
        // to hear the house might set it, so the quiet effects stand out of it in the recording.
        CaptionSettings.Set(host.Runtime, true);
        SoundSettings.SetVolume(host.Runtime, Game.Data.SaveKeys.SettingsBgmVolume, MusicPercent);
        Step(host, "title");
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        WaitFor(host, () => host.Runtime.Scenes.Current?.Name == StartUp.TitleSceneName, 5);
        Wait(host, 6);

        Step(host, "new game: the loading screen fades the title's music");
        TapElement(host, "StartButton");
        WaitFor(host, () => host.Runtime.Scenes.Current?.Name == TitleUI.GameSceneName, 10);
        Step(host, "the game scene: the rooms' piece and the living room's clock");
        WaitFor(host, () => host.Runtime.Dialogue.IsRunning, 5);
        Step(host, "the prologue: the music dips");
        Wait(host, 3);
        TalkThrough(host, 1.2);
        Step(host, "the prologue ends: the music comes back up");
        Wait(host, 3);

        TapElement(host, "RightButton");
        Wait(host, 1.5);
        TapElement(host, "LeftButton");
        Wait(host, 1.5);

        Step(host, "the plant: a zoom, then its leaves searched");
        TapThing(host, Constants.ItemType.Field__GroundLeaf);
        Wait(host, 1.5);
        TapThing(host, Constants.ItemType.Field__GroundLeaf);
        Wait(host, 1.5);
        TalkThrough(host, 1.0);
        Wait(host, 2);
        CloseItemWindow(host);
        Wait(host, 1);
        TapElement(host, "BackButton");
        Wait(host, 2);

        Walk(host, "キッチン", 5);
        Step(host, "a photo");
        TapElement(host, "CameraButton");
        Wait(host, 2);

        Walk(host, FieldGimmick.WashroomName, 6);
        Walk(host, FieldGimmick.BedroomName, 2);
        Step(host, "the water bottle shaken: a rattle, captioned");
        TapThing(host, Constants.ItemType.Field__WaterBottle);
        Wait(host, 1.5);
        TapThing(host, Constants.ItemType.Field__WaterBottle);
        Wait(host, 0.6);
        if (screenshot is not null)
        {
            host.RunOneFrame(screenshot);
        }

        Wait(host, 1.0);
        TalkThrough(host, 1.0);
        Wait(host, 2);
        CloseItemWindow(host);
        Wait(host, 1);
        TapElement(host, "BackButton");
        Wait(host, 1.5);

        Walk(host, "玄関", 2.5);
        Step(host, "the shoe cabinet: a wrong code, then the right one");
        EnterCode(host, "1234");
        Wait(host, 1.0);
        TalkThrough(host, 1.0);
        Wait(host, 1.5);
        EnterCode(host, PuzzleAnswers.ShoesDialDoorCode);
        Wait(host, 2.5);
        TalkThrough(host, 1.0);
        Wait(host, 3);
        Step(host, "end");
        return 0;
    }

    private static void Write(string line) => _log.WriteLine(FormattableString.Invariant($"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0:F3} {line}"));

    private static void Step(WindowHost host, string what)
    {
        Write("# " + what);
        Console.WriteLine(what);
        host.RunOneFrame();
    }

    private static void Wait(WindowHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.RunOneFrame();
        }
    }

    private static void WaitFor(WindowHost host, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            host.RunOneFrame();
        }
    }

    /// <summary>A press and a release where a player's finger would be, one frame apart.</summary>
    private static void TapAt(WindowHost host, Vector2 at)
    {
        host.Runtime.Input.PointerMove(at);
        host.Runtime.Input.PointerDown(at);
        host.RunOneFrame();
        host.Runtime.Input.PointerUp(at);
        host.RunOneFrame();
    }

    /// <summary>Taps the element of that name a tap reaches now (several windows share names, one shows at a time).</summary>
    private static void TapElement(WindowHost host, string name)
    {
        foreach (SceneObject root in host.Runtime.Scenes.Current?.Roots ?? [])
        {
            foreach (SceneObject element in Named(root, name))
            {
                if (Aim.OnElement(host.Runtime, element) is { } at)
                {
                    Write($"# tap {name}");
                    TapAt(host, at);
                    return;
                }
            }
        }

        Write($"# {name} cannot be tapped now");
    }

    private static IEnumerable<SceneObject> Named(SceneObject node, string name)
    {
        if (node.Name == name)
        {
            yield return node;
        }

        foreach (SceneObject child in node.Children)
        {
            foreach (SceneObject found in Named(child, name))
            {
                yield return found;
            }
        }
    }

    private static void TapThing(WindowHost host, Constants.ItemType kind)
    {
        Scene scene = host.Runtime.Scenes.Current!;
        FieldGimmick? thing = scene.Roots.SelectMany(r => r.GetComponentsInChildren<FieldGimmick>(includeInactive: false)).FirstOrDefault(g => g.m_ItemType == kind && g.IsCurrentRoomGimmick());
        if (thing is not null && Aim.OnThing(host.Runtime, scene, thing.Object, o => Aim.IsBelow(o, thing.Object)) is { } at)
        {
            Write($"# tap {kind}");
            TapAt(host, at);
        }
        else
        {
            Write($"# {kind} cannot be tapped from this view");
        }
    }

    private static void TalkThrough(WindowHost host, double secondsALine)
    {
        for (int line = 0; line < 40 && host.Runtime.Dialogue.IsRunning; line++)
        {
            host.Runtime.Dialogue.Advance();
            if (!host.Runtime.Dialogue.IsLineComplete)
            {
                host.Runtime.Dialogue.Advance();
            }

            Wait(host, secondsALine);
        }
    }

    private static void CloseItemWindow(WindowHost host)
    {
        if (host.Runtime.Interface.TopModal is { Close: { } close })
        {
            Write("# the item window closed");
            close();
            host.RunOneFrame();
        }
    }

    /// <summary>Walks into a room as the map list does, behind the banner, and listens there.</summary>
    private static void Walk(WindowHost host, string room, double listen)
    {
        Step(host, $"walk into {room}");
        RoomManager.Instance!.ChangeCurrentRoom(room, isInit: false);
        Wait(host, listen);
    }

    /// <summary>The shoe cabinet zoomed onto and tapped, its words told, and the code typed on the keypad and confirmed.</summary>
    private static void EnterCode(WindowHost host, string code)
    {
        if (!Game.Data.GameDataManager.Instance!.IsZoom)
        {
            TapThing(host, Constants.ItemType.Field__ShoesDialDoor_Close);
            Wait(host, 1.5);
        }

        TapThing(host, Constants.ItemType.Field__ShoesDialDoor_Close);
        Wait(host, 1.0);
        TalkThrough(host, 0.8);
        Wait(host, 0.8);
        foreach (char digit in code)
        {
            TapElement(host, $"Key{digit}");
            Wait(host, 0.35);
        }

        TapElement(host, "KetteiButton");
    }
}
