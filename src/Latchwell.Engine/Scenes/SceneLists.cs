namespace Latchwell.Engine.Scenes;

/// <summary>Lookups by exact name in an authored list of scene objects; no match is no error.</summary>
public static class SceneLists
{
    public static SceneObject? FindFirst(IReadOnlyList<SceneObject?> objects, string name)
    {
        foreach (SceneObject? obj in objects)
        {
            if (obj is not null && string.Equals(obj.Name, name, StringComparison.Ordinal))
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="action"/> on every object with exactly that name, in list order.</summary>
    public static void ForEachNamed(IReadOnlyList<SceneObject?> objects, string name, Action<SceneObject> action)
    {
        foreach (SceneObject? obj in objects)
        {
            if (obj is not null && string.Equals(obj.Name, name, StringComparison.Ordinal))
            {
                action(obj);
            }
        }
    }

    public static List<SceneObject> FindAll(IReadOnlyList<SceneObject?> objects, string name)
    {
        var found = new List<SceneObject>();
        ForEachNamed(objects, name, found.Add);
        return found;
    }
}
