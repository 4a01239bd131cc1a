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
            case Delegate action:
                return RemapDelegate(action);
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

    /// <summary>
    /// A delegate for the copy: one bound to a part of the template is bound to the copy's part;
    /// one that reaches no part of the template is shared. A closure that captured a part of the
    /// template cannot be rebound, and would go on acting on the template: that is refused
    /// loudly rather than left to act on the wrong object.
    /// </summary>
    public Delegate RemapDelegate(Delegate listener)
    {
        Delegate[] parts = listener.GetInvocationList();
        if (parts.Length > 1)
        {
            Delegate? combined = null;
            foreach (Delegate part in parts)
            {
                combined = Delegate.Combine(combined, RemapDelegate(part));
            }

            return combined!;
        }

        switch (listener.Target)
        {
            case null:
                return listener;
            case Component or SceneObject:
                object mapped = Map(listener.Target);
                return ReferenceEquals(mapped, listener.Target) ? listener : Delegate.CreateDelegate(listener.GetType(), mapped, listener.Method);
        }

        if (CapturedPart(listener.Target, depth: 0) is { } captured)
        {
            string name = captured is Component c ? $"{c.GetType().Name} on '{c.Object.Name}'" : $"'{((SceneObject)captured).Name}'";
            throw new InvalidOperationException(
                $"A template's closure ({listener.Method.Name}) captured {name}, a part of the template, and cannot be pointed at the copy's: bind it to a component's method instead.");
        }

        return listener;
    }

    /// <summary>A part of the template a closure's captures reach, through the compiler's nested capture classes; or none.</summary>
    private object? CapturedPart(object closure, int depth)
    {
        foreach (FieldInfo field in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? value = field.GetValue(closure);
            if (value is Component or SceneObject && !ReferenceEquals(Map(value), value))
            {
                return value;
            }

            if (value is not null && depth < 4 && value.GetType().Name.Contains("<>", StringComparison.Ordinal) && CapturedPart(value, depth + 1) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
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
