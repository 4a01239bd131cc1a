using System.Numerics;
using Latchwell.Engine.Input;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>
/// The shown canvases in drawing order, what they draw, and which element takes the pointer.
/// <para>
/// The pointer goes to the topmost interface element that takes it (reverse draw order). An
/// element takes the pointer when it is active, not collapsed by a zero scale, inside every
/// mask above it, has an enabled drawn element or input field that takes the pointer, and no enabled
/// canvas group above it has <see cref="CanvasGroup.BlocksPointer"/> off. Alpha plays no part:
/// a fade overlay at alpha 0 still blocks until its group stops blocking. A group that is not
/// interactable still blocks; only the operable widgets below it stop reacting.
/// </para>
/// </summary>
internal sealed class InterfaceHitTester
{
    private readonly InterfaceSystem _system;
    private readonly WorldPicker _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private long _stamp;

    internal InterfaceHitTester(InterfaceSystem system, WorldPicker world)
    {
        _system = system;
        _world = world;
    }

    internal void Add(Canvas canvas)
    {
        canvas.ShownAt = ++_stamp;
        _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>No enabled canvas group at or above <paramref name="obj"/> turns interaction off.</summary>
    internal static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            IReadOnlyList<Component> components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, Interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Whether the canvas <paramref name="obj"/> lies on sorts above <paramref name="order"/>.</summary>
    internal static bool IsOnCanvasAbove(SceneObject obj, int order)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (node.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.SortOrder > order;
            }
        }

        return false;
    }

    /// <summary>
    /// Refills <paramref name="list"/> with every shown canvas's items, back to front: canvases
    /// by sort order, then each tree in order (an object before its children, earlier siblings
    /// first). Inactive, collapsed and fully transparent subtrees add nothing.
    /// </summary>
    internal void CollectDrawList(DrawList list)
    {
        list.Clear();
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++)
        {
            Canvas canvas = _sorted[i];
            if (canvas.IsActiveAndEnabled)
            {
                Draw(list, canvas.Object, LayoutFrame.ForCanvas(canvas, _system.ScreenSize), 1f, false, default);
            }
        }
    }

    /// <summary>
    /// The topmost element that takes the pointer at <paramref name="point"/>, or none; when it is
    /// a raw image showing a camera's picture, that image as <paramref name="window"/>.
    /// </summary>
    internal SceneObject? ElementAt(Vector2 point, out RawImage? window)
    {
        SortCanvases();
        SceneObject? element = null;
        window = null;
        for (int i = _sorted.Count - 1; i >= 0 && element is null; i--)
        {
            Canvas canvas = _sorted[i];
            if (canvas.IsActiveAndEnabled)
            {
                element = HitTest(canvas.Object, LayoutFrame.ForCanvas(canvas, _system.ScreenSize), point, false, default, out window);
            }
        }

        return element;
    }

    private void Draw(DrawList list, SceneObject node, in LayoutFrame frame, float alpha, bool hasClip, ScreenRect clip)
    {
        if (frame.IsCollapsed)
        {
            return;
        }

        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } group)
            {
                alpha *= group.Alpha;
            }
        }

        // Groups only multiply alpha down, so nothing below can show either.
        if (alpha <= 0f)
        {
            return;
        }

        var context = new DrawContext(_system, list, frame, alpha, hasClip, clip);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IInterfaceDrawable drawable && components[i].Enabled)
            {
                drawable.Collect(context);
            }
        }

        if (HasMask(node))
        {
            clip = hasClip ? clip.Intersect(context.Rect) : context.Rect;
            hasClip = true;
        }

        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (child.ActiveInHierarchy && child.GetComponent<Canvas>() is null)
            {
                Draw(list, child, frame.Child(child), alpha, hasClip, clip);
            }
        }
    }

    /// <summary>The topmost element of this subtree that takes the pointer at <paramref name="point"/>.</summary>
    private SceneObject? HitTest(SceneObject node, in LayoutFrame frame, Vector2 point, bool hasClip, ScreenRect clip, out RawImage? window)
    {
        window = null;
        if (frame.IsCollapsed)
        {
            return null;
        }

        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, BlocksPointer: false })
            {
                return null;
            }
        }

        ScreenRect rect = frame.Rect;
        bool insideClip = !hasClip || clip.Contains(point);
        bool childClip = hasClip;
        ScreenRect childRect = clip;
        if (HasMask(node))
        {
            childRect = hasClip ? clip.Intersect(rect) : rect;
            childClip = true;
        }

        // Later children draw on top, so they are asked first; children draw over their parent.
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            SceneObject child = children[i];
            if (child.ActiveInHierarchy && child.GetComponent<Canvas>() is null
                && HitTest(child, frame.Child(child), point, childClip, childRect, out window) is { } hit)
            {
                return hit;
            }
        }

        if (!insideClip || !rect.Contains(point))
        {
            return null;
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is IInterfaceDrawable { TakesPointer: true } drawable && components[i].Enabled)
            {
                if (drawable is RawImage { Texture: { } texture } raw && _world.CameraRendering(texture) is not null)
                {
                    window = raw;
                }

                return node;
            }
        }

        return null;
    }

    private static bool HasMask(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ClipChildren { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            int at = _sorted.Count;
            while (at > 0 && Before(canvas, _sorted[at - 1]))
            {
                at--;
            }

            _sorted.Insert(at, canvas);
        }

        static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.ShownAt < b.ShownAt);
    }
}
