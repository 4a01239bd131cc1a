namespace Latchwell.Engine.Scenes;

/// <summary>
/// Scenes registered by name and built by code. One scene is current at a time; a load builds
/// the next one in the background of the frame and replaces the current one on activation.
/// Objects kept across loads live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Queue<LoadOperation> _loads = new();
    private readonly Runtime _runtime;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("(kept across loads)", runtime);
        Persistent.Activate();
    }

    /// <summary>The scene that holds the objects kept across loads.</summary>
    public Scene Persistent { get; }

    public Scene? Current { get; private set; }

    /// <summary>Raised after a scene was activated and its objects created.</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Starts loading <paramref name="name"/>. The scene is built at the next frame's load step;
    /// loads run one after another in the order asked.
    /// </summary>
    public LoadOperation LoadAsync(string name, bool allowActivation = true)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        var operation = new LoadOperation(name, allowActivation);
        _loads.Enqueue(operation);
        return operation;
    }

    /// <summary>Builds and activates a scene at once; for the first scene and for tests.</summary>
    public Scene LoadNow(string name)
    {
        LoadOperation operation = LoadAsync(name);
        while (!operation.IsDone)
        {
            Step();
        }

        return Current!;
    }

    /// <summary>Marks a root object to survive every later scene load.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can be kept across loads; '{obj.Name}' has a parent.");
        }

        if (obj.Scene != Persistent)
        {
            Persistent.AddRoot(obj);
        }
    }

    /// <summary>The first active object with this name in the kept objects or the current scene.</summary>
    public SceneObject? FindActive(string name)
    {
        return FindActiveIn(Persistent, name) ?? (Current is null ? null : FindActiveIn(Current, name));

        static SceneObject? FindActiveIn(Scene scene, string name)
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (FindActiveBelow(root, name) is { } match)
                {
                    return match;
                }
            }

            return null;
        }

        static SceneObject? FindActiveBelow(SceneObject node, string name)
        {
            if (!node.ActiveInHierarchy)
            {
                return null;
            }

            if (string.Equals(node.Name, name, StringComparison.Ordinal))
            {
                return node;
            }

            foreach (SceneObject child in node.Children)
            {
                if (FindActiveBelow(child, name) is { } match)
                {
                    return match;
                }
            }

            return null;
        }
    }

    /// <summary>The frame's load step: build the next queued scene, then activate it once allowed.</summary>
    internal void Step()
    {
        _runtime.MakeCurrent();
        if (!_loads.TryPeek(out LoadOperation? operation))
        {
            return;
        }

        if (operation.Built is null)
        {
            var scene = new Scene(operation.SceneName, _runtime);
            _builders[operation.SceneName](scene);
            operation.Built = scene;
            operation.Progress = LoadOperation.ReadyProgress;
        }

        if (!operation.AllowActivation)
        {
            return;
        }

        // Activation takes one more frame, so whatever was shown at 0.9 (a full loading bar) is seen.
        if (!operation.ActivationDue)
        {
            operation.ActivationDue = true;
            return;
        }

        _loads.Dequeue();
        Current?.Unload();
        Current = operation.Built;
        operation.Built.Activate();
        operation.Progress = 1f;
        operation.IsDone = true;
        operation.Complete();
        SceneActivated?.Invoke(operation.Built);
    }
}
