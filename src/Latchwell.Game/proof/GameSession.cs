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

    private GameSession(HeadlessHost host, MemorySaveFileSystem files)
    {
        Host = host;
        Files = files;
        _players = host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<ClipPlayer>(includeInactive: true)).ToArray();
    }

    public HeadlessHost Host { get; }

    public MemorySaveFileSystem Files { get; }

    /// <summary>
    /// Starts the game scene from <paramref name="files"/> (none: a new game, its prologue told),
    /// with the content of <paramref name="resourcesFolder"/>, and plays until the house is still.
    /// </summary>
    public static GameSession Start(IReadOnlyDictionary<string, byte[]>? files, string? resourcesFolder = null)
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
        host.Step();
        var session = new GameSession(host, disk);
        session.Settle();
        return session;
    }

    /// <summary>
    /// Where the player stands, what is open and what is written in the memo do not change what
    /// can still be done: a state is the rest of the progress file.
    /// </summary>
    private static readonly HashSet<string> Surroundings = new(StringComparer.Ordinal) { SaveKeys.CurrentRoom, SaveKeys.CurrentRoomView, SaveKeys.MemoText };

    /// <summary>The state the files leave the game in, as a text that two equal states share; "new game" when there is no progress yet.</summary>
    public static string StateOf(IReadOnlyDictionary<string, byte[]> files)
    {
        string progress = Path.DirectorySeparatorChar + SaveKeys.ProgressFile.Replace('/', Path.DirectorySeparatorChar) + Engine.Saving.SaveStore.FileExtension;
        foreach ((string path, byte[] bytes) in files)
        {
            if (path.EndsWith(progress, StringComparison.Ordinal))
            {
                return SaveFileDigest.Describe(bytes, key => !Surroundings.Contains(key)) ?? "unreadable";
            }
        }

        return "new game";
    }

    /// <summary>The save files as they stand, copied.</summary>
    public Dictionary<string, byte[]> Capture() => Files.Snapshot();

    /// <summary>
    /// Nothing is on its way: no conversation, clip, camera blend, tween, delayed call or routine,
    /// and taps are taken.
    /// </summary>
    public bool IsStill
    {
        get
        {
            Engine.Runtime runtime = Host.Runtime;
            return !runtime.Dialogue.IsRunning
                && runtime.Tweens.Pending == 0
                && runtime.Routines.Count == 0
                && GameDataManager.Instance is { PointerClickBlock: false }
                && UITouchGuard.Instance is not { Object.ActiveInHierarchy: true }
                && RoomManager.Instance?.m_CameraBrain is not { IsBlending: true }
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
        for (int i = 0; i < frames; i++)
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

        return IsStill;
    }
}
