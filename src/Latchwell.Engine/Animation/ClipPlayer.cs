using System.Reflection;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Animation;

/// <summary>
/// Plays one of its listed clips at a time on its object, on scaled game time. The clip's
/// values are applied when it starts and at each frame step; when the step passes an event's
/// time, the event's method is called on every component of this object that has one (enabled
/// or not); an event whose method no component has is skipped without a word, so one clip can
/// serve objects that listen to different events. At the clip's end its last events fire, the
/// last values stay, and the player stops.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>The names of the clips this player may play.</summary>
    public List<string> Clips = [];

    private AnimationClip? _clip;
    private SceneObject[] _targets = [];
    private float _time;
    private int _nextEvent;
    private long _startFrame = -1;

    // Changes at every start, so a step can tell that an event replaced its clip.
    private int _generation;

    /// <summary>The name of the clip playing, or null when none is.</summary>
    public string? CurrentClip => _clip?.Name;

    public bool IsPlaying => _clip is not null;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => _time;

    /// <summary>
    /// Starts <paramref name="clipName"/> from time 0, in place of any clip playing, and applies
    /// its first values at once. Its time runs from the next frame step that follows the current
    /// frame; events at time 0 fire at that step.
    /// </summary>
    public void Play(string clipName)
    {
        ArgumentException.ThrowIfNullOrEmpty(clipName);
        if (!Clips.Contains(clipName))
        {
            throw new ArgumentException($"'{Object.Name}' has no clip '{clipName}'; its clips are: {string.Join(", ", Clips)}.", nameof(clipName));
        }

        AnimationClip clip = Runtime.Clips.Get(clipName);
        SceneObject[] targets = Bind(clip);
        _generation++;
        _clip = clip;
        _targets = targets;
        _time = 0f;
        _nextEvent = 0;
        _startFrame = Runtime.Time.FrameCount;
        Apply();
    }

    /// <summary>
    /// What would stop a listed clip from playing on this object, checked without playing it:
    /// a clip file that is missing or broken, or a track whose path names no object below this one.
    /// </summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        foreach (string name in Clips)
        {
            try
            {
                Bind(Runtime.Clips.Get(name));
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }

        return problems;
    }

    /// <summary>Reads every listed clip, so a mistake in a clip file shows when the object is created rather than when it first plays.</summary>
    protected override void OnCreate()
    {
        foreach (string name in Clips)
        {
            Runtime.Clips.Get(name);
        }
    }

    protected override void OnFrame()
    {
        // A clip started during this frame has had no time yet.
        if (_clip is not { } clip || _startFrame == Runtime.Time.FrameCount)
        {
            return;
        }

        _time = Math.Min(_time + Runtime.Time.DeltaTime, clip.Length);
        Apply();

        int generation = _generation;
        IReadOnlyList<ClipEvent> events = clip.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= _time)
        {
            ClipEvent clipEvent = events[_nextEvent++];
            Send(clipEvent.Method);
            if (generation != _generation || Removed)
            {
                return;
            }
        }

        if (_time >= clip.Length)
        {
            _clip = null;
            _targets = [];
        }
    }

    private SceneObject[] Bind(AnimationClip clip)
    {
        var targets = new SceneObject[clip.Tracks.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            ClipTrack track = clip.Tracks[i];
            SceneObject node = Object;
            foreach (string part in track.PathParts)
            {
                node = FindChild(node, part)
                    ?? throw new ContentException(clip.File, $"Tracks[{i}].Path", $"\"{track.Path}\" names no object below \"{Object.Name}\"; \"{node.Name}\" has no child \"{part}\"");
            }

            targets[i] = node;
        }

        return targets;

        static SceneObject? FindChild(SceneObject parent, string name)
        {
            foreach (SceneObject child in parent.Children)
            {
                if (string.Equals(child.Name, name, StringComparison.Ordinal))
                {
                    return child;
                }
            }

            return null;
        }
    }

    private void Apply()
    {
        IReadOnlyList<ClipTrack> tracks = _clip!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            ClipTrack track = tracks[i];
            SceneObject target = _targets[i];
            switch (track.Property)
            {
                case ClipProperty.LocalPosition:
                    target.LocalPosition = track.SampleVector(_time);
                    break;
                case ClipProperty.LocalRotation:
                    target.SetLocalEulerDegrees(track.SampleVector(_time));
                    break;
                case ClipProperty.LocalScale:
                    target.LocalScale = track.SampleVector(_time);
                    break;
                case ClipProperty.Active:
                    target.SetActive(track.SampleFlag(_time));
                    break;
            }
        }
    }

    private void Send(string method)
    {
        IReadOnlyList<Component> components = Object.Components;

        // By index: a called method may add components, which then hear later events only.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component component = components[i];
            if (component.Removed)
            {
                continue;
            }

            MethodInfo? found = Runtime.Clips.FindEventMethod(component.GetType(), method);
            found?.Invoke(component, BindingFlags.DoNotWrapExceptions, null, null, null);
            if (Removed)
            {
                return;
            }
        }
    }
}
