using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Latchwell.Engine.Scenes;

/// <summary>
/// The pairs of original and copied objects and components of one template copy. After the tree
/// is cloned, every reference field of a copied component that points into the template is
/// pointed at the matching part of the copy, and lists and arrays are given their own storage so
/// that copies never share them.
/// </summary>
public sealed class CopyMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private readonly Dictionary<object, object> _pairs = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _copies = [];

    /// <summary>The copy of <paramref name="original"/> if it was part of the template, else the original.</summary>
    public T Map<T>(T original)
        where T : class => _pairs.TryGetValue(original, out object? copy) ? (T)copy : original;

    internal void Add(object original, object copy)
    {
        _pairs.Add(original, copy);
        if (copy is Component component)
        {
            _copies.Add(component);
        }
    }

    internal void RemapComponents()
    {
        foreach (Component copy in _copies)
        {
            foreach (FieldInfo field in FieldsOf(copy.GetType()))
            {
                object? value = field.GetValue(copy);
                if (value is not null)
                {
                    field.SetValue(copy, Remap(value));
                }
            }
        }

        foreach (Component copy in _copies)
        {
            copy.RunCopied(this);
        }
    }

    private object Remap(object value)
    {
        switch (value)
        {
            case SceneObject or Component:
                return Map(value);
            case IDeepCopied deep:
                return deep.CopyFor(this);
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (int i = 0; i < arrayCopy.Length; i++)
                {
                    if (arrayCopy.GetValue(i) is { } element)
                    {
                        arrayCopy.SetValue(Remap(element), i);
                    }
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                // Only plain lists are copied; a subclass is shared, as any other reference is.
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? element in list)
                {
                    listCopy.Add(element is null ? null : Remap(element));
                }

                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (FieldInfo field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}
