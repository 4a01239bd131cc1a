using System.Collections;

namespace Latchwell.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Steps, in order of a component's life:
/// <see cref="OnCreate"/> when its object is first active in a running scene,
/// <see cref="OnFirstFrame"/> once before its first <see cref="OnFrame"/>,
/// <see cref="OnFrame"/> every frame while it is enabled and its object is active in the tree,
/// <see cref="OnRemove"/> when its object leaves the tree for good.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    // Set at creation, so the disabled and removal steps still reach the runtime after the
    // object has left the tree.
    private Runtime? _runtime;

    internal bool Created;
    internal bool Started;
    internal bool Removed;
    private bool _live;
    private bool _enabled = true;

    public SceneObject Object => _object ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The runtime this component lives in; only valid from the creation step on.</summary>
    public Runtime Runtime => _runtime ?? _object?.Runtime ?? throw new InvalidOperationException($"'{Object.Name}' is not part of a running scene.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Created && !Removed && _object is { IsLive: true })
            {
                SetLive(value);
            }
        }
    }

    /// <summary>Active in the tree and enabled: what decides whether the per-frame step runs.</summary>
    public bool IsActiveAndEnabled => Enabled && _object is { ActiveInHierarchy: true };

    internal void Attach(SceneObject owner) => _object = owner;

    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs when the component becomes active and enabled in a running scene (after its creation step the first time).</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs when the component stops being active and enabled: hidden, disabled or removed.</summary>
    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnRemove()
    {
    }

    /// <summary>
    /// Runs <paramref name="routine"/> on the runtime's routine runner. Its first step runs at once;
    /// later steps run once per frame as its waits allow. It stops when this object is removed or
    /// made inactive.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Called on each component of a fresh copy, after its fields were remapped to the copy.</summary>
    protected virtual void OnCopied(CopyMap map)
    {
    }

    internal void RunCreate(Runtime runtime)
    {
        _runtime = runtime;
        OnCreate();
    }

    /// <summary>Keeps the enabled and disabled steps balanced: each change of the live state runs one of them.</summary>
    internal void SetLive(bool live)
    {
        if (_live == live)
        {
            return;
        }

        _live = live;
        if (live)
        {
            OnEnabled();
        }
        else
        {
            OnDisabled();
        }
    }

    internal void RunFirstFrame() => OnFirstFrame();

    internal void RunFrame() => OnFrame();

    internal void RunRemove() => OnRemove();

    internal void RunCopied(CopyMap map) => OnCopied(map);

    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.Created = false;
        copy.Started = false;
        copy.Removed = false;
        copy._live = false;
        copy._runtime = null;
        return copy;
    }
}
