using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

public enum PointerEventType
{
    Down,
    Up,

    /// <summary>Up over the object that got the down, with no drag in between.</summary>
    Click,

    /// <summary>The pointer moved past the drag threshold while held.</summary>
    BeginDrag,
    Drag,
    EndDrag,
}

/// <summary>One pointer event as a handler sees it.</summary>
public sealed class PointerEvent
{
    public PointerEventType Type { get; init; }

    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Movement since the previous pointer event of this press.</summary>
    public Vector2 Delta { get; init; }

    public Vector2 PressPosition { get; init; }

    /// <summary>The object receiving the event: the nearest object at or above the hit one with a handler for it.</summary>
    public required SceneObject Target { get; init; }

    /// <summary>The interface element or hit-shape object under the pointer now, if any.</summary>
    public SceneObject? HitObject { get; init; }

    /// <summary>Where the ray met the hit shape, when the pointer is over a 3D object.</summary>
    public Vector3? WorldPoint { get; init; }

    /// <summary>The camera whose ray found the 3D object.</summary>
    public Camera? Camera { get; init; }

    /// <summary>
    /// A down handler may set this to get drag events from the first movement on (a slider does),
    /// instead of only after the pointer left the drag threshold.
    /// </summary>
    public bool SkipDragThreshold { get; set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>What lies under a screen point: an interface element, else a 3D object with a hit shape, else nothing.</summary>
public readonly record struct PointerHit(SceneObject? Element, SceneObject? WorldObject, Vector3 WorldPoint, Camera? Camera)
{
    public SceneObject? Object => Element ?? WorldObject;
}

/// <summary>Which object handles a pointer event, and its delivery to that object's handlers.</summary>
internal static class PointerHandlers
{
    /// <summary>The nearest object at or above <paramref name="start"/> that handles <paramref name="type"/>.</summary>
    public static SceneObject? Find(SceneObject? start, PointerEventType type)
    {
        for (SceneObject? node = start; node is not null; node = node.Parent)
        {
            if (Handles(node, type))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> that handles any drag event.</summary>
    public static SceneObject? FindDrag(SceneObject? start)
    {
        for (SceneObject? node = start; node is not null; node = node.Parent)
        {
            if (Handles(node, PointerEventType.Drag) || Handles(node, PointerEventType.BeginDrag) || Handles(node, PointerEventType.EndDrag))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>Hands <paramref name="e"/> to each enabled handler of its target, in component order, while the target stays live.</summary>
    public static void Deliver(PointerEvent e)
    {
        SceneObject target = e.Target;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count && target.IsLive; i++)
        {
            Component component = components[i];
            if (!component.Enabled)
            {
                continue;
            }

            switch (e.Type)
            {
                case PointerEventType.Down when component is IPointerDownHandler handler:
                    handler.OnPointerDown(e);
                    break;
                case PointerEventType.Up when component is IPointerUpHandler handler:
                    handler.OnPointerUp(e);
                    break;
                case PointerEventType.Click when component is IPointerClickHandler handler:
                    handler.OnPointerClick(e);
                    break;
                case PointerEventType.BeginDrag when component is IBeginDragHandler handler:
                    handler.OnBeginDrag(e);
                    break;
                case PointerEventType.Drag when component is IDragHandler handler:
                    handler.OnDrag(e);
                    break;
                case PointerEventType.EndDrag when component is IEndDragHandler handler:
                    handler.OnEndDrag(e);
                    break;
            }

            if (component is EventTrigger trigger)
            {
                trigger.Invoke(e);
            }
        }
    }

    private static bool Handles(SceneObject node, PointerEventType type)
    {
        if (!node.ActiveInHierarchy)
        {
            return false;
        }

        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.Enabled)
            {
                continue;
            }

            bool handles = type switch
            {
                PointerEventType.Down => component is IPointerDownHandler,
                PointerEventType.Up => component is IPointerUpHandler,
                PointerEventType.Click => component is IPointerClickHandler,
                PointerEventType.BeginDrag => component is IBeginDragHandler,
                PointerEventType.Drag => component is IDragHandler,
                _ => component is IEndDragHandler,
            };
            if (handles || (component is EventTrigger trigger && trigger.Handles(type)))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>Listeners per pointer event type on one object, set up without writing a handler class.</summary>
public sealed class EventTrigger : Component
{
    public List<Entry> Entries { get; } = [];

    /// <summary>Adds <paramref name="listener"/> to the first entry of that type, making one if there is none.</summary>
    public void AddListener(PointerEventType type, Action<PointerEvent> listener)
    {
        foreach (Entry entry in Entries)
        {
            if (entry.Type == type)
            {
                entry.Listeners.AddListener(listener);
                return;
            }
        }

        var added = new Entry(type);
        added.Listeners.AddListener(listener);
        Entries.Add(added);
    }

    internal bool Handles(PointerEventType type)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            if (Entries[i].Type == type && Entries[i].Listeners.ListenerCount > 0)
            {
                return true;
            }
        }

        return false;
    }

    internal void Invoke(PointerEvent e)
    {
        // An entry added by a listener waits for the next event.
        int count = Entries.Count;
        for (int i = 0; i < count && i < Entries.Count; i++)
        {
            if (Entries[i].Type == e.Type)
            {
                Entries[i].Listeners.Invoke(e);
            }
        }
    }

    /// <summary>An event type and its listeners; every entry of a type runs, in list order.</summary>
    public sealed class Entry(PointerEventType type) : IDeepCopied
    {
        public PointerEventType Type { get; } = type;

        public InterfaceEvent<PointerEvent> Listeners { get; private init; } = new();

        object IDeepCopied.CopyFor(CopyMap map) => new Entry(Type) { Listeners = (InterfaceEvent<PointerEvent>)((IDeepCopied)Listeners).CopyFor(map) };
    }
}
