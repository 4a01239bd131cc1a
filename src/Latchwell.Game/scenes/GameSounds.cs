using Latchwell.Engine;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>
/// The sound of every action, as the records of "SoundMasters/" say: one runtime's table of
/// them, read on first use. An action with a target (a kind, a room, a scene) takes the record
/// for that target, else the one without a target, else it is silent. A sound whose record has a
/// caption also writes it at the screen's edge while captions are on.
/// </summary>
public sealed class GameSounds
{
    /// <summary>Elements whose tap goes back rather than forward.</summary>
    private static readonly string[] BackNames = ["BackButton", "CloseButton"];

    private readonly Dictionary<(SoundAction, string), SoundMaster> _records;
    private readonly Runtime _runtime;
    private long _playedFrame = -1;
    private long _sceneFrame = -1;

    private GameSounds(Runtime runtime)
    {
        _runtime = runtime;
        try
        {
            _records = Table(runtime.Resources);
        }
        catch (ContentException e)
        {
            // The content check names the broken record; until it stops the game, the house is silent.
            _records = [];
            runtime.Log.Warn($"the sounds cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// The tables read so far, by the folder they were read from: the records never change while
    /// the game runs, and the proof of the house starts thousands of games on the same folder.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Root, DateTime Folder), Dictionary<(SoundAction, string), SoundMaster>> Tables = new();

    private static Dictionary<(SoundAction, string), SoundMaster> Table(ResourceStore resources)
    {
        string folder = resources.FullPath(SoundMaster.Folder.TrimEnd('/'));
        DateTime stamp = Directory.Exists(folder) ? Directory.GetLastWriteTimeUtc(folder) : DateTime.MinValue;
        return Tables.GetOrAdd((folder, stamp), _ =>
        {
            var table = new Dictionary<(SoundAction, string), SoundMaster>();
            foreach (SoundMaster record in resources.LoadRecords(SoundMaster.Folder, SoundMaster.RecordType, SoundMaster.Parse))
            {
                table.TryAdd((record.Action, record.Target), record);
            }

            return table;
        });
    }

    /// <summary>This runtime's table, made on first use.</summary>
    public static GameSounds Of(Runtime runtime)
    {
        if (runtime.Service<GameSounds>() is { } sounds)
        {
            return sounds;
        }

        sounds = new GameSounds(runtime);
        runtime.SetService(sounds);
        return sounds;
    }

    /// <summary>The record an action plays for a target: the target's own, else the one for every target.</summary>
    public SoundMaster? Find(SoundAction action, string target) =>
        _records.TryGetValue((action, target), out SoundMaster? own) ? own
        : target.Length > 0 && _records.TryGetValue((action, ""), out SoundMaster? shared) ? shared
        : null;

    public static void Play(Runtime runtime, SoundAction action, string target = "") => Of(runtime).Play(action, target);

    public static void Play(Runtime runtime, SoundAction action, Constants.ItemType kind) => Of(runtime).Play(action, kind.ToString());

    /// <summary>Plays the action's sound; false when it has none.</summary>
    public bool Play(SoundAction action, string target)
    {
        if (Find(action, target) is not { } record)
        {
            return false;
        }

        _runtime.Audio.PlayEffect(record.Sound, record.Volume);
        _playedFrame = _runtime.Time.FrameCount;
        if (record.Caption.Length > 0 && CaptionSettings.On(_runtime) && !_runtime.Audio.EffectsMuted)
        {
            UI.SoundCaption.Show(_runtime, GameText.T(record.Caption));
        }

        return true;
    }

    /// <summary>The piece a scene plays, or empty.</summary>
    public static string MusicOf(Runtime runtime, string scene) => Of(runtime).Find(SoundAction.Music, scene) is { Target.Length: > 0 } record ? record.Sound : "";

    /// <summary>A room's ambience, or empty.</summary>
    public static string AmbienceOf(Runtime runtime, string room) => Of(runtime).Find(SoundAction.Ambience, room) is { Target.Length: > 0 } record ? record.Sound : "";

    /// <summary>
    /// The sounds nobody asks for by name: a tap on anything (a back or close button goes back)
    /// unless what it did made its own sound, a window coming up or going, and the music dipping
    /// while a conversation runs.
    /// </summary>
    internal static void Install(Runtime runtime)
    {
        runtime.Interface.Clicked += target => Of(runtime).Clicked(target);
        runtime.Interface.WindowShownOrHidden += (window, shown) => Of(runtime).Window(window, shown);
        runtime.Scenes.SceneActivated += _ => Of(runtime)._sceneFrame = runtime.Time.FrameCount;
        runtime.Dialogue.ConversationStarted += _ => runtime.Audio.MusicDipped = true;
        runtime.Dialogue.ConversationEnded += _ => runtime.Audio.MusicDipped = false;
    }

    private void Clicked(SceneObject target)
    {
        // The click's own sound (a door, a zoom, a window) was enough.
        if (_playedFrame == _runtime.Time.FrameCount)
        {
            return;
        }

        Play(Array.IndexOf(BackNames, target.Name) >= 0 ? SoundAction.Back : SoundAction.Tap, "");
    }

    private void Window(ModalWindow window, bool shown)
    {
        // Windows put away as a scene is built or torn down make no sound, nor do they beside
        // a sound of their own (the item window coming up with what was picked up).
        if (_playedFrame == _runtime.Time.FrameCount || _runtime.Time.FrameCount <= _sceneFrame
            || _runtime.Scenes.Current is not { } scene || window.Object.Scene != scene)
        {
            return;
        }

        Play(shown ? SoundAction.WindowOpen : SoundAction.WindowClose, "");
    }
}
