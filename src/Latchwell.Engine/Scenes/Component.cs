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

    internal bool Created;
    internal bool Started;
    internal bool Removed;

    public SceneObject Object => _object ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The runtime this component lives in; only valid from the creation step on.</summary>
    public Runtime Runtime => Object.Runtime ?? throw new InvalidOperationException($"'{Object.Name}' is not part of a running scene.");

    public bool Enabled { get; set; } = true;

    /// <summary>Active in the tree and enabled: what decides whether the per-frame step runs.</summary>
    public bool IsActiveAndEnabled => Enabled && _object is { ActiveInHierarchy: true };

    internal void Attach(SceneObject owner) => _object = owner;

    protected virtual void OnCreate()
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

    internal void RunCreate() => OnCreate();

    internal void RunFirstFrame() => OnFirstFrame();

    internal void RunFrame() => OnFrame();

    internal void RunRemove() => OnRemove();

    internal void RunCopied(CopyMap map) => OnCopied(map);

    internal Component CloneForCopy() => (Component)MemberwiseClone();
}
