using System.Numerics;
using Latchwell.Engine.Input;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>
/// The runtime's interface and its pointer router: the frame's pointer and keyboard dispatch.
/// <para>
/// The pointer goes to the topmost interface element that takes it (<see cref="InterfaceHitTester"/>);
/// only when none does, it reaches the 3D scene (<see cref="WorldPicker"/>). A raw image showing
/// a camera's picture is a window into that camera's scene: the pointer is cast from that camera,
/// and the image gets it only when that ray hits nothing. A shown modal window holds back all it
/// does not hold.
/// </para>
/// <para>
/// Each event goes to the nearest object at or above the hit one that handles that event type.
/// Up goes to the object that got the down; click needs the up over the same click target and
/// no movement past <see cref="DragThreshold"/>; such movement begins a drag instead.
/// </para>
/// </summary>
public sealed class InterfaceSystem : IPointerDispatcher
{
    private readonly Runtime _runtime;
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

    internal InterfaceSystem(Runtime runtime)
    {
        _runtime = runtime;
        World = new WorldPicker(runtime.Scenes);
        Elements = new InterfaceHitTester(this, World);
    }

    /// <summary>The shown canvases and which of their elements takes the pointer.</summary>
    internal InterfaceHitTester Elements { get; }

    /// <summary>The cameras and hit shapes of the 3D scene, for the pointer that no element takes.</summary>
    internal WorldPicker World { get; }

    /// <summary>The shown modal windows, which hold the pointer.</summary>
    internal ModalStack Modals { get; } = new();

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

    private long _hoverFrame = -1;
    private Vector2 _hoverAt = new(float.NaN);
    private SceneObject? _hover;

    /// <summary>
    /// What a click where the pointer rests would reach, for a hover look: found once a frame,
    /// afresh when the pointer moved and every few frames besides (a window may open under a still pointer).
    /// </summary>
    public SceneObject? HoverTarget
    {
        get
        {
            long frame = _runtime.Time.FrameCount;
            if (frame != _hoverFrame)
            {
                _hoverFrame = frame;
                Vector2 at = _runtime.Input.PointerPosition;
                if (at != _hoverAt || frame % 8 == 0)
                {
                    _hoverAt = at;
                    _hover = ClickTargetAt(at);
                }
            }

            // A held press is a press, not a hover.
            return !_pressed && _hover is { IsLive: true } ? _hover : null;
        }
    }

    /// <summary>A drag is under way (the pointer left the threshold over something that handles drags).</summary>
    public bool IsDragging => _dragging;

    internal double UnscaledTime => _runtime.Time.UnscaledTime;

    public ScreenRect GetScreenRect(SceneObject element) => InterfaceLayout.ScreenRectOf(element, ScreenSize);

    /// <inheritdoc cref="InterfaceHitTester.GroupsAllowInteraction"/>
    public static bool GroupsAllowInteraction(SceneObject obj) => InterfaceHitTester.GroupsAllowInteraction(obj);

    /// <inheritdoc cref="InterfaceHitTester.CollectDrawList"/>
    public void CollectDrawList(DrawList list) => Elements.CollectDrawList(list);

    /// <summary>Raised after a click was delivered, with the object that handled it (for click sounds).</summary>
    public event Action<SceneObject>? Clicked;

    /// <summary>Raised when a modal window comes up, and when it goes (for window sounds).</summary>
    public event Action<ModalWindow, bool>? WindowShownOrHidden;

    internal void TellWindow(ModalWindow window, bool shown) => WindowShownOrHidden?.Invoke(window, shown);

    /// <summary>What a click at <paramref name="point"/> would reach, or none: for a pointing cursor.</summary>
    public SceneObject? ClickTargetAt(Vector2 point) => PointerHandlers.Find(Pick(point).Object, PointerEventType.Click);

    /// <inheritdoc cref="ModalStack.Top"/>
    public ModalWindow? TopModal => Modals.Top;

    /// <summary>What the pointer would hit at <paramref name="point"/>; a shown modal window holds back all it does not hold.</summary>
    public PointerHit Pick(Vector2 point)
    {
        PointerHit hit = PickAny(point);
        if (TopModal is not { } modal)
        {
            return hit;
        }

        // A tap beside the window lands on the window itself, which takes nothing unless it handles taps.
        return hit.Object is { } obj && (modal.Holds(obj) || InterfaceHitTester.IsOnCanvasAbove(obj, modal.Canvas?.SortOrder ?? int.MinValue))
            ? hit
            : new PointerHit(modal.Object, null, default, null);
    }

    private PointerHit PickAny(Vector2 point)
    {
        SceneObject? element = Elements.ElementAt(point, out RawImage? window);
        if (window is not null && World.CastThrough(window, point, GetScreenRect(window.Object), out PointerHit through))
        {
            return through;
        }

        if (element is not null)
        {
            return new PointerHit(element, null, default, null);
        }

        return World.CastFromScreen(point, ScreenSize, out PointerHit hit) ? hit : default;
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
        _upTarget = PointerHandlers.Find(under, PointerEventType.Up);
        _clickTarget = PointerHandlers.Find(under, PointerEventType.Click);
        _dragTarget = PointerHandlers.FindDrag(under);
        _useThreshold = true;
        if (PointerHandlers.Find(under, PointerEventType.Down) is { } downTarget)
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

        if (!moved && IsLive(_clickTarget) && PointerHandlers.Find(hit.Object, PointerEventType.Click) == _clickTarget)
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
        PointerHandlers.Deliver(e);
        return e;
    }
}
