using Latchwell.Engine.Resources;

namespace Latchwell.Game.Data;

/// <summary>The moments the game makes a sound at; what each sounds like is a <see cref="SoundMaster"/>.</summary>
public enum SoundAction
{
    // The interface; no target.
    Tap,
    Back,
    WindowOpen,
    WindowClose,
    Turn,
    Zoom,
    PickUp,
    Photo,
    Page,

    // A lock: the kind of the thing it locks, or no target for every lock without its own.
    DialClick,
    KeypadKey,
    CodeRight,
    CodeWrong,

    // A thing of the house, by its kind: touched (a note read, a plant searched, a part taken
    // out of an item), opened (a door, a drawer, a lid, an appliance switched on), an item used on it.
    Touch,
    Open,
    Use,

    // A room, by its name: walking into it, and its ambience.
    Footsteps,
    Ambience,

    // A scene, by its name: its music.
    Music,
}

/// <summary>What a <see cref="SoundMaster.Target"/> names, for each action.</summary>
public enum SoundTarget
{
    None,
    LockOrNone,
    Kind,
    Room,
    Scene,
}

/// <summary>
/// Which sound one action makes: the file (under "Sounds/", without its ending), its volume and,
/// for a sound that carries meaning, the caption key written at the screen's edge when captions are on.
/// </summary>
public sealed class SoundMaster
{
    public const string RecordType = nameof(SoundMaster);

    public const string Folder = "SoundMasters/";

    /// <summary>The folder of the sound files and their ending.</summary>
    public const string SoundFolder = "Sounds/";

    public const string SoundExtension = ".ogg";

    public SoundAction Action;

    /// <summary>What the action is about: a kind, a room or a scene by name, or empty.</summary>
    public string Target = "";

    public string Sound = "";

    public float Volume = 1f;

    /// <summary>A key of the string tables, or empty for a sound without a caption.</summary>
    public string Caption = "";

    /// <summary>The record's file, for messages about it.</summary>
    public string File = "";

    /// <summary>The file this record's sound is read from.</summary>
    public string SoundPath => SoundFolder + Sound + SoundExtension;

    /// <summary>The actions that play with no target from the game's code, each needing a record of its own.</summary>
    public static readonly SoundAction[] Untargeted =
    [
        SoundAction.Tap, SoundAction.Back, SoundAction.WindowOpen, SoundAction.WindowClose, SoundAction.Turn,
        SoundAction.Zoom, SoundAction.PickUp, SoundAction.Photo, SoundAction.Page, SoundAction.DialClick,
        SoundAction.KeypadKey, SoundAction.CodeRight, SoundAction.CodeWrong,
    ];

    public static SoundTarget TargetOf(SoundAction action) => action switch
    {
        SoundAction.DialClick or SoundAction.KeypadKey or SoundAction.CodeRight or SoundAction.CodeWrong => SoundTarget.LockOrNone,
        SoundAction.Touch or SoundAction.Open or SoundAction.Use => SoundTarget.Kind,
        SoundAction.Footsteps or SoundAction.Ambience => SoundTarget.Room,
        SoundAction.Music => SoundTarget.Scene,
        _ => SoundTarget.None,
    };

    internal static SoundMaster Parse(JsonRecord record)
    {
        record.RejectUnknownFields(ResourceStore.RecordTypeField, nameof(Action), nameof(Target), nameof(Sound), nameof(Volume), nameof(Caption));
        var master = new SoundMaster
        {
            Action = record.GetEnum<SoundAction>(nameof(Action)),
            Target = record.Has(nameof(Target)) ? record.GetString(nameof(Target)) : "",
            Sound = record.GetString(nameof(Sound)),
            Volume = record.Has(nameof(Volume)) ? record.GetFloat(nameof(Volume)) : 1f,
            Caption = record.Has(nameof(Caption)) ? record.GetString(nameof(Caption)) : "",
            File = record.File,
        };

        if (master.Sound.Length == 0 || master.Sound.Contains('/') || master.Sound.Contains('\\') || master.Sound.Contains(".."))
        {
            throw record.Error(nameof(Sound), "must name a file of Sounds/ without its ending");
        }

        if (master.Volume is < 0f or > 1f || float.IsNaN(master.Volume))
        {
            throw record.Error(nameof(Volume), "must lie between 0 and 1");
        }

        SoundTarget target = TargetOf(master.Action);
        if (target == SoundTarget.None && master.Target.Length > 0)
        {
            throw record.Error(nameof(Target), $"{master.Action} takes no target");
        }

        if (target is SoundTarget.Kind or SoundTarget.Room or SoundTarget.Scene && master.Target.Length == 0)
        {
            throw record.Error(nameof(Target), $"{master.Action} needs a target: a {(target == SoundTarget.Kind ? "kind" : target == SoundTarget.Room ? "room" : "scene")}");
        }

        if (target is SoundTarget.Kind or SoundTarget.LockOrNone && master.Target.Length > 0
            && (!Enum.TryParse(master.Target, ignoreCase: false, out Constants.ItemType kind) || !Enum.IsDefined(kind) || kind == Constants.ItemType.None))
        {
            throw record.Error(nameof(Target), $"\"{master.Target}\" is no kind of {nameof(Constants.ItemType)}");
        }

        return master;
    }
}
