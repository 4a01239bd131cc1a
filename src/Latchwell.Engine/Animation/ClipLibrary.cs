using System.Reflection;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Animation;

/// <summary>
/// The animation clips of one runtime, read from "Animations/&lt;Name&gt;.json" when first asked
/// for and kept, and the event methods of component types, looked up once per type and name.
/// </summary>
public sealed class ClipLibrary
{
    public const string Folder = "Animations/";

    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly ResourceStore _resources;
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type Type, string Name), MethodInfo?> _methods = [];

    public ClipLibrary(ResourceStore resources) => _resources = resources;

    /// <summary>The clip of that name; a missing or mistaken file throws a <see cref="ContentException"/>.</summary>
    public AnimationClip Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_clips.TryGetValue(name, out AnimationClip? clip))
        {
            return clip;
        }

        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name == "." || name == "..")
        {
            throw new ArgumentException($"A clip name is a file name inside {Folder}, not a path: '{name}'.", nameof(name));
        }

        string path = Folder + name + ResourceStore.RecordExtension;
        if (!_resources.Exists(path))
        {
            throw new ContentException(path, null, $"missing; the clip \"{name}\" was asked for");
        }

        clip = AnimationClip.Parse(_resources.ReadRecord(path), name);
        _clips.Add(name, clip);
        return clip;
    }

    /// <summary>
    /// The parameterless instance method of that name that <paramref name="type"/> declares or
    /// inherits from a type between it and <see cref="Component"/>, public or not; null when
    /// there is none. Methods of <see cref="Component"/> and <see cref="object"/> are never
    /// events, so a clip cannot reach the engine's own steps or the object's plumbing.
    /// </summary>
    internal MethodInfo? FindEventMethod(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out MethodInfo? method))
        {
            return method;
        }

        for (Type? current = type; method is null && current is not null && current != typeof(Component); current = current.BaseType)
        {
            MethodInfo? found = current.GetMethod(name, MethodFlags, Type.EmptyTypes);
            if (found is { IsGenericMethodDefinition: false })
            {
                method = found;
            }
        }

        _methods.Add((type, name), method);
        return method;
    }
}
