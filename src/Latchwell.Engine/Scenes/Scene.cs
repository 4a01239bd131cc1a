namespace Latchwell.Engine.Scenes;

/// <summary>
/// One loaded scene: an ordered list of root objects. A scene is built while inactive; nothing
/// of it is created until it is activated, and then every active object is created in tree order.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public bool IsActivated { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes a new root object at the end of the scene's roots.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name);
        AddRoot(obj);
        return obj;
    }

    /// <summary>Moves an object (with its subtree) to the end of this scene's roots.</summary>
    public void AddRoot(SceneObject obj)
    {
        obj.AttachToScene(this);
    }

    /// <summary>The first object with exactly this name, over the roots and their subtrees in order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in _roots)
        {
            if (root.Find(name) is { } match)
            {
                return match;
            }
        }

        return null;
    }

    internal void InsertRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void Activate()
    {
        IsActivated = true;
        for (int i = 0; i < _roots.Count; i++)
        {
            SceneObject.Awaken(_roots[i]);
        }
    }

    internal void Unload()
    {
        IsActivated = false;
        while (_roots.Count > 0)
        {
            _roots[^1].Remove();
        }
    }
}
