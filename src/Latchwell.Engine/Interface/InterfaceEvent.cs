using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>
/// A list of listeners a widget calls. Listeners may add or remove listeners while it runs; the
/// change counts from the next call. A template copy gets its own list, with listeners whose
/// target was part of the template pointed at the matching part of the copy.
/// </summary>
public sealed class InterfaceEvent : IDeepCopied
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = ListenerArrays.Add(_listeners, listener);

    /// <summary>Removes one registration of <paramref name="listener"/>, the latest one; nothing if absent.</summary>
    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        // The array is never changed in place, so listeners that edit the list do not disturb this loop.
        Action[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }

    object IDeepCopied.CopyFor(CopyMap map) => new InterfaceEvent { _listeners = ListenerArrays.Remap(_listeners, map) };
}

/// <summary>An <see cref="InterfaceEvent"/> whose listeners get a value.</summary>
public sealed class InterfaceEvent<T> : IDeepCopied
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = ListenerArrays.Add(_listeners, listener);

    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        Action<T>[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i](value);
        }
    }

    object IDeepCopied.CopyFor(CopyMap map) => new InterfaceEvent<T> { _listeners = ListenerArrays.Remap(_listeners, map) };
}

internal static class ListenerArrays
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] listeners, TDelegate listener)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new TDelegate[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        return grown;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] listeners, TDelegate listener)
        where TDelegate : Delegate
    {
        int index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return listeners;
        }

        var shrunk = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        return shrunk;
    }

    public static TDelegate[] Remap<TDelegate>(TDelegate[] listeners, CopyMap map)
        where TDelegate : Delegate
    {
        var copy = new TDelegate[listeners.Length];
        for (int i = 0; i < listeners.Length; i++)
        {
            copy[i] = Remap(listeners[i], map);
        }

        return copy;
    }

    /// <summary>A listener bound to a template's component or object is rebound to the copy's (see <see cref="CopyMap.RemapDelegate"/>).</summary>
    private static TDelegate Remap<TDelegate>(TDelegate listener, CopyMap map)
        where TDelegate : Delegate => (TDelegate)map.RemapDelegate(listener);
}
