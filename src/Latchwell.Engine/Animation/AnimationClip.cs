using System.Numerics;
using Latchwell.Engine.Resources;

namespace Latchwell.Engine.Animation;

/// <summary>What a track keys on its target object.</summary>
public enum ClipProperty
{
    LocalPosition,

    /// <summary>Euler angles in degrees, as <see cref="Scenes.SceneObject.SetLocalEulerDegrees"/> takes them.</summary>
    LocalRotation,

    LocalScale,

    /// <summary>The object's own active flag; it steps from key to key instead of blending.</summary>
    Active,
}

/// <summary>One key of a track: a vector for position, rotation and scale, a flag for <see cref="ClipProperty.Active"/>.</summary>
public readonly record struct ClipKey(float Time, Vector3 Vector, bool Flag);

/// <summary>A named method called on the components of the playing object when the clip passes <see cref="Time"/>.</summary>
public sealed record ClipEvent(float Time, string Method);

/// <summary>The keys of one property of one object of the animated subtree.</summary>
public sealed class ClipTrack
{
    private readonly ClipKey[] _keys;

    internal ClipTrack(string path, ClipProperty property, ClipKey[] keys)
    {
        Path = path;
        PathParts = path.Length == 0 ? [] : path.Split('/');
        Property = property;
        _keys = keys;
    }

    /// <summary>Child names from the playing object down to the target, joined by "/"; empty for the object itself.</summary>
    public string Path { get; }

    public ClipProperty Property { get; }

    /// <summary>The keys in order of time, at least one.</summary>
    public IReadOnlyList<ClipKey> Keys => _keys;

    internal string[] PathParts { get; }

    /// <summary>The vector at <paramref name="time"/>: linear between keys, held before the first key and after the last.</summary>
    public Vector3 SampleVector(float time)
    {
        int next = FirstKeyAfter(time);
        if (next == 0)
        {
            return _keys[0].Vector;
        }

        if (next == _keys.Length)
        {
            return _keys[^1].Vector;
        }

        ClipKey from = _keys[next - 1];
        ClipKey to = _keys[next];
        return Vector3.Lerp(from.Vector, to.Vector, (time - from.Time) / (to.Time - from.Time));
    }

    /// <summary>The flag of the last key at or before <paramref name="time"/>; the first key's before it.</summary>
    public bool SampleFlag(float time) => _keys[Math.Max(0, FirstKeyAfter(time) - 1)].Flag;

    private int FirstKeyAfter(float time)
    {
        int index = 0;
        while (index < _keys.Length && _keys[index].Time <= time)
        {
            index++;
        }

        return index;
    }
}

/// <summary>
/// An authored animation: a length in seconds, tracks that key properties of the playing object
/// or of objects below it, and events at times. Read from "Animations/&lt;Name&gt;.json" by
/// <see cref="ClipLibrary"/>.
/// </summary>
public sealed class AnimationClip
{
    public const string RecordType = nameof(AnimationClip);

    private AnimationClip(string file, string name, float length, ClipTrack[] tracks, ClipEvent[] events)
    {
        File = file;
        Name = name;
        Length = length;
        Tracks = tracks;
        Events = events;
    }

    /// <summary>The resource path of the clip's file.</summary>
    public string File { get; }

    public string Name { get; }

    public float Length { get; }

    public IReadOnlyList<ClipTrack> Tracks { get; }

    /// <summary>In order of time; events at the same time keep their order in the file.</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>Reads a clip record; <paramref name="expectedName"/> is the file's name, which the clip must repeat.</summary>
    public static AnimationClip Parse(JsonRecord record, string expectedName)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.RejectUnknownFields(ResourceStore.RecordTypeField, "Name", "Length", "Tracks", "Events");
        if (record.GetString(ResourceStore.RecordTypeField) != RecordType)
        {
            throw record.Error(ResourceStore.RecordTypeField, $"a clip file must hold an \"{RecordType}\" record");
        }

        string name = record.GetString("Name");
        if (name != expectedName)
        {
            // Clips are found by file name, so a differing name would never be the one played.
            throw record.Error("Name", $"\"{name}\" must match the file's name \"{expectedName}\"");
        }

        float length = record.GetFloat("Length");
        if (length <= 0f)
        {
            throw record.Error("Length", $"must be more than 0 seconds, found {length}");
        }

        List<JsonRecord> trackRecords = record.Has("Tracks") ? record.GetRecordList("Tracks") : [];
        var tracks = new ClipTrack[trackRecords.Count];
        for (int i = 0; i < tracks.Length; i++)
        {
            tracks[i] = ParseTrack(trackRecords[i], length);
            for (int j = 0; j < i; j++)
            {
                if (tracks[j].Path == tracks[i].Path && tracks[j].Property == tracks[i].Property)
                {
                    throw record.Error($"Tracks[{i}]", $"keys {tracks[i].Property} of \"{tracks[i].Path}\" again, as Tracks[{j}] does");
                }
            }
        }

        List<JsonRecord> eventRecords = record.Has("Events") ? record.GetRecordList("Events") : [];
        var events = new List<ClipEvent>(eventRecords.Count);
        foreach (JsonRecord eventRecord in eventRecords)
        {
            eventRecord.RejectUnknownFields("Time", "Method");
            float time = ReadTime(eventRecord, length);
            string method = eventRecord.GetString("Method");
            if (method.Length == 0)
            {
                throw eventRecord.Error("Method", "must name a method");
            }

            events.Add(new ClipEvent(time, method));
        }

        // A stable sort: events at one time fire in the order they are written.
        ClipEvent[] ordered = [.. events.OrderBy(e => e.Time)];
        return new AnimationClip(record.File, name, length, tracks, ordered);
    }

    private static ClipTrack ParseTrack(JsonRecord track, float length)
    {
        track.RejectUnknownFields("Path", "Property", "Keys");
        string path = track.Has("Path") ? track.GetString("Path") : "";
        if (path.Length > 0 && path.Split('/').Any(part => part.Length == 0))
        {
            throw track.Error("Path", $"\"{path}\" has an empty child name; write names joined by single \"/\", or nothing for the object itself");
        }

        ClipProperty property = track.GetEnum<ClipProperty>("Property");
        List<JsonRecord> keyRecords = track.GetRecordList("Keys");
        if (keyRecords.Count == 0)
        {
            throw track.Error("Keys", "needs at least one key");
        }

        var keys = new ClipKey[keyRecords.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            JsonRecord key = keyRecords[i];
            key.RejectUnknownFields("Time", "Value");
            float time = ReadTime(key, length);
            if (i > 0 && time <= keys[i - 1].Time)
            {
                throw key.Error("Time", $"{time} must come after the previous key's {keys[i - 1].Time}");
            }

            keys[i] = property == ClipProperty.Active
                ? new ClipKey(time, default, key.GetBool("Value"))
                : new ClipKey(time, key.GetVector3("Value"), false);
        }

        return new ClipTrack(path, property, keys);
    }

    private static float ReadTime(JsonRecord record, float length)
    {
        float time = record.GetFloat("Time");
        if (time < 0f || time > length)
        {
            throw record.Error("Time", $"{time} lies outside the clip, which runs from 0 to {length}");
        }

        return time;
    }
}
