using Latchwell.Engine.Animation;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Saving;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;

namespace Latchwell.Game.Proof;

/// <summary>
/// One headless game on the calling thread, started from save files held in memory: the unit of
/// a search over the game's states. It starts where those files leave the player, as つづきから
/// does, plays until the house is still, and hands back the files as they then stand.
/// </summary>
public sealed class GameSession
{
    /// <summary>Where the files are said to lie; nothing is written there, they stay in memory.</summary>
    private static readonly string DataFolder = Path.Combine(Path.GetTempPath(), "latchwell-session");

    private readonly ClipPlayer[] _players;

    private int _recordedVersion;

    private GameSession(HeadlessHost host, MemorySaveFileSystem files)
    {
        Host = host;
        Files = files;
        _players = host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<ClipPlayer>(includeInactive: true)).ToArray();
        host.AfterFrame = RecordMoment;
    }

    /// <summary>
    /// While set, the files as they stand after each frame that changed them, in order: what a
    /// game closed at that moment would continue from.
    /// </summary>
    public List<Dictionary<string, byte[]>>? Moments { get; set; }

    private void RecordMoment()
    {
        if (Moments is not null && Files.Version != _recordedVersion)
        {
            _recordedVersion = Files.Version;
            Moments.Add(Files.Snapshot());
        }
    }

    /// <summary>Starts recording <see cref="Moments"/> from now.</summary>
    public void RecordMoments()
    {
        _recordedVersion = Files.Version;
        Moments = [];
    }

    /// <summary>Whether the ending has taken the player to the result scene.</summary>
    public bool Escaped => Host.Runtime.Scenes.Current?.Name == Gimmicks.FieldGimmick.ResultSceneName;

    public HeadlessHost Host { get; }

    public MemorySaveFileSystem Files { get; }

    /// <summary>
    /// Starts the game scene from <paramref name="files"/> (none: a new game, its prologue told),
    /// with the content of <paramref name="resourcesFolder"/>, and plays until the house is still.
    /// </summary>
    public static GameSession Start(IReadOnlyDictionary<string, byte[]>? files, string? resourcesFolder = null, Action<Engine.Runtime>? tamper = null)
    {
        var disk = files is null ? new MemorySaveFileSystem() : new MemorySaveFileSystem(files);
        var host = new HeadlessHost(resourcesFolder ?? GameSetup.ResourcesFolder, DataFolder, SaveKeys.ProgressFile, saveFileSystem: disk)
        {
            ScreenSize = new System.Numerics.Vector2(1280, 720),
        };
        GameSetup.Install(host.Runtime);
        host.Runtime.Dialogue.CharactersPerSecond = float.PositiveInfinity;
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        for (int i = 0; i < 600 && host.Runtime.Scenes.Current?.Name != TitleSceneContent.Name; i++)
        {
            host.Step();
        }

        host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        tamper?.Invoke(host.Runtime);
        host.Step();
        var session = new GameSession(host, disk);
        session.Settle();
        return session;
    }

    /// <summary>
    /// The files with the player put in <paramref name="room"/>'s <paramref name="view"/>, as if
    /// they had walked there before the game was closed: where a continued game opens.
    /// </summary>
    public static Dictionary<string, byte[]> Placed(IReadOnlyDictionary<string, byte[]> files, string room, string view)
    {
        var disk = new MemorySaveFileSystem(files);
        var saves = new Engine.Saving.SaveStore(DataFolder, SaveKeys.ProgressFile, disk);
        saves.Save(SaveKeys.CurrentRoom, room);
        saves.Save(SaveKeys.CurrentRoomView, view);
        if (!saves.CommitNow())
        {
            throw new InvalidOperationException($"The player cannot be placed in {room}/{view}: {saves.LastWriteError?.Message}");
        }

        return disk.Snapshot();
    }

    /// <summary>The save files as they stand, copied.</summary>
    public Dictionary<string, byte[]> Capture() => Files.Snapshot();

    /// <summary>
    /// Nothing is on its way: no conversation (nor its closing moment), clip, camera blend, tween,
    /// delayed call or routine, and taps are taken.
    /// </summary>
    public bool IsStill
    {
        get
        {
            Engine.Runtime runtime = Host.Runtime;
            // Taps just after a conversation ends are taken as its closing tap, not as new ones.
            return !runtime.Dialogue.IsRunning
                && !runtime.Dialogue.EndedWithin(Gimmicks.CheckRaycastGimmick.AfterConversation)
                && runtime.Tweens.Pending == 0
                && runtime.Routines.Count == 0
                && GameDataManager.Instance is { PointerClickBlock: false }
                && UITouchGuard.Instance is not { Object.ActiveInHierarchy: true }
                && RoomManager.Instance?.m_CameraBrain is not { IsBlending: true }
                && Gimmicks.LookMotion.Instance is not { IsMoving: true }
                && !Array.Exists(_players, p => p.IsPlaying);
        }
    }

    /// <summary>
    /// Plays on, telling every conversation through to its end, until the house is still and what
    /// was done is saved; false
    /// when it is not still after <paramref name="seconds"/> of game time.
    /// </summary>
    public bool Settle(double seconds = 60)
    {
        // At least one frame: what was done since the last one is saved when a frame ends.
        int frames = (int)Math.Ceiling(seconds / Host.FrameSeconds);
        for (int i = 0; i < frames && !Escaped; i++)
        {
            Host.Step();
            if (Host.Runtime.Dialogue.IsRunning)
            {
                Host.Runtime.Dialogue.Advance();
            }
            else if (IsStill)
            {
                return true;
            }
        }

        return IsStill || Escaped;
    }
}
