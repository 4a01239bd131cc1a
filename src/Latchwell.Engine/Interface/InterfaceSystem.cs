using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Input;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>
/// The runtime's interface: the shown canvases, their draw list, and the pointer and keyboard
/// dispatch of the frame's input step.
/// <para>
/// The pointer goes to the topmost interface element that takes it (reverse draw order). An
/// element takes the pointer when it is active, not collapsed by a zero scale, inside every
/// mask above it, has an enabled drawn element or input field that takes the pointer, and no enabled
/// canvas group above it has <see cref="CanvasGroup.BlocksPointer"/> off. Alpha plays no part:
/// a fade overlay at alpha 0 still blocks until its group stops blocking. A group that is not
/// interactable still blocks; only the operable widgets below it stop reacting.
/// </para>
/// <para>
/// Only when no element takes it does the pointer reach the 3D scene: a ray from each screen
/// camera (no render target), highest depth first, to the nearest enabled hit shape on a layer
/// that camera sees (the "IgnorePointer" layer is never hit). A raw image showing a texture
/// that a camera renders is a window into that camera's scene: the pointer is mapped into the
/// texture and cast from that camera, and the raw image gets the pointer only when that ray
/// hits nothing.
/// </para>
/// <para>
/// Each event goes to the nearest object at or above the hit one that handles that event type.
/// Up goes to the object that got the down; click needs the up over the same click target and
/// no movement past <see cref="DragThreshold"/>; such movement begins a drag instead.
/// </para>
/// </summary>
public sealed class InterfaceSystem : IPointerDispatcher
{
    private static readonly int IgnorePointerLayer = Layers.Get("IgnorePointer");

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _screenCameras = [];
    private readonly List<HitShape> _shapes = [];
    private readonly List<ModalWindow> _modals = [];
    private long _stamp;
    private long _modalStamp;
    private TextInputField? _focused;
    private long _keyboardFrame = -1;

    private bool _pressed;
    private bool _pastThreshold;
    private bool _dragging;
    private bool _useThreshold;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private SceneObject? _upTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;

    internal InterfaceSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The screen in pixels; the window host sets it whenever the window changes size.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Metrics for wrapping and the caret; the window host installs its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Pixels the pointer must move while held before a drag begins and a click is off.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The field that gets typed text and editing keys; game code can leave the keyboard alone while there is one.</summary>
    public TextInputField? FocusedInput
    {
        get
        {
            if (_focused is { } input && !(input.IsActiveAndEnabled && input.Object.IsLive))
            {
                _focused = null;
            }

            return _focused;
        }
    }

    /// <summary>
    /// A focused field took keys or text in this frame's input step (even a key that ended its
    /// editing, such as Escape), so game code should not act on them as well.
    /// </summary>
    public bool KeyboardUsedThisFrame => _keyboardFrame == _runtime.Time.FrameCount;

    /// <summary>The interface element that takes the pointer where it is now, for hover cursors.</summary>
    public SceneObject? ElementUnderPointer => Pick(_runtime.Input.PointerPosition).Element;

    public bool IsPointerOverInterface => ElementUnderPointer is not null;

    /// <summary>A drag is under way (the pointer left the threshold over something that handles drags).</summary>
    public bool IsDragging => _dragging;

    internal double UnscaledTime => _runtime.Time.UnscaledTime;

    public ScreenRect GetScreenRect(SceneObject element) => InterfaceLayout.ScreenRectOf(element, ScreenSize);

    /// <summary>No enabled canvas group at or above <paramref name="obj"/> turns interaction off.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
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

    /// <summary>
    /// Refills <paramref name="list"/> with every shown canvas's items, back to front: canvases
    /// by sort order, then each tree in order (an object before its children, earlier siblings
    /// first). Inactive, collapsed and fully transparent subtrees add nothing.
    /// </summary>
    public void CollectDrawList(DrawList list)
    {
        list.Clear();
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++)
        {
            Canvas canvas = _sorted[i];
            if (canvas.IsActiveAndEnabled)
            {
                Draw(list, canvas.Object, LayoutFrame.ForCanvas(canvas, ScreenSize), 1f, false, default);
            }
        }
    }

    /// <summary>What the pointer would hit at <paramref name="point"/>, by the rules above.</summary>
    /// <summary>Raised after a click was delivered, with the object that handled it (for click sounds).</summary>
    public event Action<SceneObject>? Clicked;

    /// <summary>What a click at <paramref name="point"/> would reach, or none: for a pointing cursor.</summary>
    public SceneObject? ClickTargetAt(Vector2 point) => FindTarget(Pick(point).Object, PointerEventType.Click);

    /// <summary>
    /// The shown modal window on top, or none: of those on the highest canvas, the one shown last.
    /// </summary>
    public ModalWindow? TopModal
    {
        get
        {
            ModalWindow? top = null;
            int topOrder = int.MinValue;
            for (int i = 0; i < _modals.Count; i++)
            {
                ModalWindow modal = _modals[i];
                if (!modal.IsShown)
                {
                    continue;
                }

                int order = modal.Canvas?.SortOrder ?? int.MinValue;
                if (top is null || order > topOrder || (order == topOrder && modal.ShownAt > top.ShownAt))
                {
                    top = modal;
                    topOrder = order;
                }
            }

            return top;
        }
    }

    /// <summary>What the pointer would hit at <paramref name="point"/>; a shown modal window holds back all it does not hold.</summary>
    public PointerHit Pick(Vector2 point)
    {
        PointerHit hit = PickAny(point);
        if (TopModal is not { } modal)
        {
            return hit;
        }

        // A tap beside the window lands on the window itself, which takes nothing unless it handles taps.
        return hit.Object is { } obj && (modal.Holds(obj) || IsOnCanvasAbove(obj, modal.Canvas?.SortOrder ?? int.MinValue))
            ? hit
            : new PointerHit(modal.Object, null, default, null);
    }

    private static bool IsOnCanvasAbove(SceneObject obj, int order)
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

    internal long NextModalStamp() => ++_modalStamp;

    internal void AddModal(ModalWindow modal)
    {
        if (!_modals.Contains(modal))
        {
            _modals.Add(modal);
        }
    }

    internal void RemoveModal(ModalWindow modal) => _modals.Remove(modal);

    private PointerHit PickAny(Vector2 point)
    {
        GatherWorld();
        SortCanvases();
        SceneObject? element = null;
        RawImage? window = null;
        for (int i = _sorted.Count - 1; i >= 0 && element is null; i--)
        {
            Canvas canvas = _sorted[i];
            if (canvas.IsActiveAndEnabled)
            {
                element = HitTest(canvas.Object, LayoutFrame.ForCanvas(canvas, ScreenSize), point, false, default, out window);
            }
        }

        if (window is not null && CameraRendering(window.Texture!) is { } camera)
        {
            ScreenRect rect = GetScreenRect(window.Object);
            var size = new Vector2(window.Texture!.Width, window.Texture.Height);
            Vector2 pixel = (point - new Vector2(rect.X, rect.Y)) / new Vector2(rect.Width, rect.Height) * size;
            if (Cast(camera, pixel, size, out PointerHit through))
            {
                return through;
            }
        }

        if (element is not null)
        {
            return new PointerHit(element, null, default, null);
        }

        _screenCameras.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].Target is null)
            {
                InsertByDepthDescending(_screenCameras, _cameras[i]);
            }
        }

        for (int i = 0; i < _screenCameras.Count; i++)
        {
            if (Cast(_screenCameras[i], point, ScreenSize, out PointerHit hit))
            {
                return hit;
            }
        }

        return default;
    }

    void IPointerDispatcher.Dispatch(InputState input, in RawInput raw)
    {
        switch (raw.Kind)
        {
            case RawInputKind.PointerDown:
                PointerDown(raw.Position);
                break;
            case RawInputKind.PointerMove:
                PointerMove(raw.Position);
                break;
            case RawInputKind.PointerUp:
                PointerUp(raw.Position);
                break;
            case RawInputKind.KeyDown when FocusedInput is { } field:
                _keyboardFrame = _runtime.Time.FrameCount;
                if (field.IsInteractable)
                {
                    field.HandleKey(raw.Key);
                }
                else
                {
                    SetFocus(null);
                }

                break;
            case RawInputKind.Text when FocusedInput is { } field && !string.IsNullOrEmpty(raw.Text):
                _keyboardFrame = _runtime.Time.FrameCount;
                field.HandleText(raw.Text);
                break;
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.ShownAt = ++_stamp;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void SetFocus(TextInputField? field)
    {
        TextInputField? previous = FocusedInput;
        if (previous == field)
        {
            return;
        }

        _focused = field;
        previous?.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    private void PointerDown(Vector2 position)
    {
        if (_pressed)
        {
            // A second down without an up (a lost release): end the first press without a click.
            _pastThreshold = true;
            PointerUp(position);
        }

        PointerHit hit = Pick(position);
        SceneObject? under = hit.Object;
        if (FocusedInput is { } focused && under?.GetComponentInParent<TextInputField>() != focused)
        {
            SetFocus(null);
        }

        _pressed = true;
        _pastThreshold = false;
        _dragging = false;
        _pressPosition = position;
        _lastPosition = position;
        _upTarget = FindTarget(under, PointerEventType.Up);
        _clickTarget = FindTarget(under, PointerEventType.Click);
        _dragTarget = FindDragTarget(under);
        _useThreshold = true;
        if (FindTarget(under, PointerEventType.Down) is { } downTarget)
        {
            PointerEvent e = Send(downTarget, PointerEventType.Down, position, Vector2.Zero, hit);
            _useThreshold = !e.SkipDragThreshold;
        }
    }

    private void PointerMove(Vector2 position)
    {
        Vector2 delta = position - _lastPosition;
        _lastPosition = position;
        if (!_pressed)
        {
            return;
        }

        if (!_pastThreshold && MovedPastThreshold(position))
        {
            _pastThreshold = true;
            if (IsLive(_dragTarget))
            {
                _dragging = true;
                Send(_dragTarget!, PointerEventType.BeginDrag, position, delta, Pick(position));
            }
        }

        if (_dragging && IsLive(_dragTarget))
        {
            Send(_dragTarget!, PointerEventType.Drag, position, delta, Pick(position));
        }
    }

    private void PointerUp(Vector2 position)
    {
        Vector2 delta = position - _lastPosition;
        _lastPosition = position;
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        bool moved = _pastThreshold || MovedPastThreshold(position);
        PointerHit hit = Pick(position);
        if (IsLive(_upTarget))
        {
            Send(_upTarget!, PointerEventType.Up, position, delta, hit);
        }

        if (!moved && IsLive(_clickTarget) && FindTarget(hit.Object, PointerEventType.Click) == _clickTarget)
        {
            SceneObject target = _clickTarget!;
            Send(target, PointerEventType.Click, position, delta, hit);
            Clicked?.Invoke(target);
        }

        if (_dragging && IsLive(_dragTarget))
        {
            Send(_dragTarget!, PointerEventType.EndDrag, position, delta, hit);
        }

        _dragging = false;
        _upTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private bool MovedPastThreshold(Vector2 position) =>
        Vector2.Distance(position, _pressPosition) > (_useThreshold ? DragThreshold : 0f);

    private static bool IsLive(SceneObject? target) => target is { IsLive: true };

    private PointerEvent Send(SceneObject target, PointerEventType type, Vector2 position, Vector2 delta, in PointerHit hit)
    {
        var e = new PointerEvent
        {
            Type = type,
            Position = position,
            Delta = delta,
            PressPosition = _pressPosition,
            Target = target,
            HitObject = hit.Object,
            WorldPoint = hit.WorldObject is null ? null : hit.WorldPoint,
            Camera = hit.Camera,
        };
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count && target.IsLive; i++)
        {
            Component component = components[i];
            if (!component.Enabled)
            {
                continue;
            }

            switch (type)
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

        return e;
    }

    private static SceneObject? FindTarget(SceneObject? start, PointerEventType type)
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

    private static SceneObject? FindDragTarget(SceneObject? start)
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

        var context = new DrawContext(this, list, frame, alpha, hasClip, clip);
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
                if (drawable is RawImage { Texture: { } texture } raw && CameraRendering(texture) is not null)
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

    private static void InsertByDepthDescending(List<Camera> cameras, Camera camera)
    {
        int at = cameras.Count;
        while (at > 0 && cameras[at - 1].Depth < camera.Depth)
        {
            at--;
        }

        cameras.Insert(at, camera);
    }

    /// <summary>The deepest live camera drawing into <paramref name="texture"/>, from the last gathering.</summary>
    private Camera? CameraRendering(RenderTexture texture)
    {
        Camera? found = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera camera = _cameras[i];
            if (camera.Target == texture && (found is null || camera.Depth > found.Depth))
            {
                found = camera;
            }
        }

        return found;
    }

    private bool Cast(Camera camera, Vector2 pixel, Vector2 pictureSize, out PointerHit hit)
    {
        Ray ray = camera.ViewportPointToRay(pixel, pictureSize);
        HitShape? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _shapes.Count; i++)
        {
            HitShape shape = _shapes[i];
            if (camera.Sees(shape.Object.Layer) && shape.Intersect(ray) is { } distance && distance < best && distance <= camera.Far)
            {
                best = distance;
                nearest = shape;
            }
        }

        hit = nearest is null ? default : new PointerHit(null, nearest.Object, ray.At(best), camera);
        return nearest is not null;
    }

    /// <summary>Collects the live cameras and hit shapes of the kept objects and the current scene.</summary>
    private void GatherWorld()
    {
        _cameras.Clear();
        _shapes.Clear();
        Gather(_runtime.Scenes.Persistent);
        if (_runtime.Scenes.Current is { } current)
        {
            Gather(current);
        }

        void Gather(Scene scene)
        {
            IReadOnlyList<SceneObject> roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                GatherBelow(roots[i]);
            }
        }

        void GatherBelow(SceneObject node)
        {
            if (!node.ActiveInHierarchy)
            {
                return;
            }

            IReadOnlyList<Component> components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Camera { Enabled: true } camera:
                        _cameras.Add(camera);
                        break;
                    case HitShape { Enabled: true } shape when node.Layer != IgnorePointerLayer:
                        _shapes.Add(shape);
                        break;
                }
            }

            IReadOnlyList<SceneObject> children = node.Children;
            for (int i = 0; i < children.Count; i++)
            {
                GatherBelow(children[i]);
            }
        }
    }
}
