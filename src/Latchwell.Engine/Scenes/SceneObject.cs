using System.Numerics;

namespace Latchwell.Engine.Scenes;

/// <summary>
/// A named node of the scene tree: an own active flag, a parent and ordered children, a local
/// transform, a layer and components. An object that belongs to no running scene (a template)
/// runs none of its components' steps.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _removed;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Cached world matrix and its inverse. A dirty object's descendants are dirty too, so
    // marking stops at the first one already marked.
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private bool _inverseValid;
    private Matrix4x4 _world;
    private Matrix4x4 _inverse;

    public SceneObject(string name)
    {
        Name = name;
    }

    /// <summary>Makes a new object as the last child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent)
        : this(name)
    {
        SetParent(parent);
    }

    public string Name { get; set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own flag, whatever its ancestors say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsRemoved => _removed;

    public int Layer { get; set; } = Layers.Default;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            InvalidateWorld();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            InvalidateWorld();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            InvalidateWorld();
        }
    }

    /// <summary>The scene whose tree holds this object, or none for a detached object.</summary>
    public Scene? Scene => Root._scene;

    public Runtime? Runtime => Scene?.Runtime;

    public SceneObject Root
    {
        get
        {
            SceneObject node = this;
            while (node._parent is not null)
            {
                node = node._parent;
            }

            return node;
        }
    }

    /// <summary>In a running scene and active in the tree: its components take part in the frame.</summary>
    public bool IsLive => _activeInHierarchy && !_removed && Scene is { IsActivated: true };

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // The parent is made clean first, so a clean object never sits below a dirty one.
                _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }

            return _world;
        }
    }

    public Vector3 WorldPosition => WorldMatrix.Translation;

    /// <summary>The inverse of <see cref="WorldMatrix"/>, false when it has none (a zero scale).</summary>
    internal bool TryGetWorldInverse(out Matrix4x4 inverse)
    {
        if (_inverseDirty)
        {
            _inverseValid = Matrix4x4.Invert(WorldMatrix, out _inverse);
            _inverseDirty = false;
        }

        inverse = _inverse;
        return _inverseValid;
    }

    public float LocalX
    {
        get => LocalPosition.X;
        set => LocalPosition = LocalPosition with { X = value };
    }

    public float LocalY
    {
        get => LocalPosition.Y;
        set => LocalPosition = LocalPosition with { Y = value };
    }

    /// <summary>Sets the local rotation from angles in degrees: yaw about Y, then pitch about X, then roll about Z.</summary>
    public void SetLocalEulerDegrees(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        LocalRotation = Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>Sets the layer by name on this object, and on its descendants when asked.</summary>
    public void SetLayer(string layerName, bool includeDescendants)
    {
        int layer = Layers.Get(layerName);
        Layer = layer;
        if (includeDescendants)
        {
            foreach (SceneObject child in _children)
            {
                child.SetLayer(layerName, true);
            }
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a configured component; it is created at once if this object is live.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(_removed, this);
        component.Attach(this);
        _components.Add(component);
        if (IsLive)
        {
            Create(component);
            if (IsLive && component.Enabled && !component.Removed)
            {
                component.SetLive(true);
            }
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first match on this object, else on the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (SceneObject? node = this; node is not null; node = node._parent)
        {
            if (node.GetComponent<T>() is { } match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Every match on this object and its descendants, depth-first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive)
        where T : class
    {
        var found = new List<T>();
        Collect(this, found, includeInactive);
        return found;

        static void Collect(SceneObject node, List<T> found, bool includeInactive)
        {
            if (!includeInactive && !node._activeInHierarchy)
            {
                return;
            }

            foreach (Component component in node._components)
            {
                if (component is T match)
                {
                    found.Add(match);
                }
            }

            foreach (SceneObject child in node._children)
            {
                Collect(child, found, includeInactive);
            }
        }
    }

    /// <summary>
    /// This object if its name matches, else the first descendant with exactly that name,
    /// depth-first in child order, inactive objects included.
    /// </summary>
    public SceneObject? Find(string name)
    {
        if (string.Equals(Name, name, StringComparison.Ordinal))
        {
            return this;
        }

        foreach (SceneObject child in _children)
        {
            if (child.Find(name) is { } match)
            {
                return match;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>
    /// Moves this object to the end of <paramref name="parent"/>'s children, keeping its local
    /// placement; null detaches it from every tree.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        ObjectDisposedException.ThrowIf(_removed, this);
        for (SceneObject? node = parent; node is not null; node = node._parent)
        {
            if (node == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        Detach();
        if (parent is not null)
        {
            ObjectDisposedException.ThrowIf(parent._removed, parent);
            _parent = parent;
            parent._children.Add(this);
        }

        InvalidateWorld();
        RefreshHierarchy();
    }

    /// <summary>Takes this object and its subtree out of the tree for good and runs their removal steps.</summary>
    public void Remove()
    {
        if (_removed)
        {
            return;
        }

        // Removal steps still see the tree and the runtime; the subtree leaves it afterwards.
        Teardown(this);
        Detach();
    }

    /// <summary>Removes every child at once; they are gone from <see cref="Children"/> when this returns.</summary>
    public void RemoveAllChildren()
    {
        while (_children.Count > 0)
        {
            _children[^1].Remove();
        }
    }

    /// <summary>
    /// Copies <paramref name="template"/> with its subtree and components as the last child of
    /// <paramref name="parent"/>, keeping the template's local placement. References between
    /// parts of the template point to the matching parts of the copy. When the copy is live, its
    /// components are created before this returns.
    /// </summary>
    public static SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var map = new CopyMap();
        SceneObject copy = CloneTree(template, map);
        map.RemapComponents();
        copy.SetParent(parent);
        return copy;
    }

    public override string ToString() => Name;

    internal void AttachToScene(Scene scene)
    {
        ObjectDisposedException.ThrowIf(_removed, this);
        Detach();
        _scene = scene;
        scene.InsertRoot(this);
        InvalidateWorld();
        RefreshHierarchy();
    }

    private static SceneObject CloneTree(SceneObject source, CopyMap map)
    {
        var clone = new SceneObject(source.Name)
        {
            _activeSelf = source._activeSelf,
            _activeInHierarchy = source._activeSelf,
            Layer = source.Layer,
            _localPosition = source._localPosition,
            _localRotation = source._localRotation,
            _localScale = source._localScale,
        };
        map.Add(source, clone);
        foreach (Component component in source._components)
        {
            Component copy = component.CloneForCopy();
            copy.Attach(clone);
            clone._components.Add(copy);
            map.Add(component, copy);
        }

        foreach (SceneObject child in source._children)
        {
            SceneObject childCopy = CloneTree(child, map);
            childCopy._parent = clone;
            clone._children.Add(childCopy);
        }

        return clone;
    }

    private void InvalidateWorld()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].InvalidateWorld();
        }
    }

    private void Detach()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
    }

    private void RefreshHierarchy()
    {
        UpdateActive(this, _parent is null || _parent._activeInHierarchy);
        Awaken(this);

        static void UpdateActive(SceneObject node, bool parentActive)
        {
            bool was = node._activeInHierarchy;
            node._activeInHierarchy = parentActive && node._activeSelf;
            if (was && !node._activeInHierarchy)
            {
                foreach (Component component in node._components)
                {
                    if (component.Created && !component.Removed)
                    {
                        component.SetLive(false);
                    }
                }
            }

            foreach (SceneObject child in node._children)
            {
                UpdateActive(child, node._activeInHierarchy);
            }
        }
    }

    /// <summary>Creates every not yet created component of the live part of this subtree, in tree order.</summary>
    internal static void Awaken(SceneObject node)
    {
        if (!node.IsLive)
        {
            return;
        }

        for (int i = 0; i < node._components.Count; i++)
        {
            Component component = node._components[i];
            if (!component.Created)
            {
                node.Create(component);
            }

            if (!node.IsLive)
            {
                return;
            }

            if (component.Enabled && !component.Removed)
            {
                component.SetLive(true);
            }
        }

        for (int i = 0; i < node._children.Count; i++)
        {
            Awaken(node._children[i]);
        }
    }

    private void Create(Component component)
    {
        component.Created = true;
        Runtime runtime = Runtime!;
        runtime.Register(component);
        component.RunCreate(runtime);
    }

    private static void Teardown(SceneObject node)
    {
        node._removed = true;
        node._activeInHierarchy = false;
        foreach (Component component in node._components)
        {
            if (component.Removed)
            {
                continue;
            }

            if (component.Created)
            {
                component.SetLive(false);
                component.Removed = true;
                component.RunRemove();
            }

            component.Removed = true;
        }

        foreach (SceneObject child in node._children)
        {
            Teardown(child);
        }
    }
}
