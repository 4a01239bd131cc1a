using System.Numerics;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// Play without a mouse. Tab and Shift+Tab (a controller's shoulder buttons) move a ring over
/// whatever a tap would reach now: the interface's buttons, switches, sliders and fields, and the
/// things of the room or the item picture that answer a tap; Enter or Space (A) taps the one in the
/// ring, a slider in it moves with ← →, and the number keys 1 to 8 tap the inventory bar's cells.
/// A tap is made as the pointer makes one, at the same place, so every rule that holds a tap back
/// (a window on top, the touch guard, a conversation) holds the keys back too. The ring goes when
/// the mouse is used, and while a conversation takes the keys.
/// </summary>
public sealed class KeyboardFocus : Component
{
    /// <summary>The ring's parts: a dark outline and a bright line inside it, each four edges.</summary>
    public Image[] m_Edges = [];

    public Canvas? m_Canvas;

    /// <summary>One thing the ring can be on: what a tap reaches, where it is tapped, and the rectangle the ring frames.</summary>
    public readonly record struct Target(SceneObject Object, Vector2 Point, ScreenRect Rect, bool InWorld);

    private readonly List<Target> _targets = [];
    private readonly Dictionary<SceneObject, (Vector2 Min, Vector2 Max, Vector2 Sum, int Count)> _samples = new(ReferenceEqualityComparer.Instance);
    private int _index = -1;
    private long? _gatheredAt;

    /// <summary>Pixels between the points tried over the room for things a tap reaches.</summary>
    public const float SampleSpacing = 16f;

    /// <summary>Frames a gathered list serves further Tab presses, if nothing else happened between.</summary>
    private const int GatherFrames = 30;

    private const float SliderStep = 5f;

    /// <summary>Whether the runtime's ring is shown: then Enter is the ring's, not a window's.</summary>
    public static bool RingShown(Engine.Runtime runtime) => runtime.Service<KeyboardFocus>()?.IsShown == true;

    protected override void OnCreate() => Runtime.SetService(this);

    protected override void OnRemove() => Runtime.ClearService(this);

    /// <summary>Whether the ring is drawn now: it may be on a thing and wait out of sight after a conversation.</summary>
    public bool IsShown => Current is not null && !_waitedOut;

    /// <summary>What the ring is on, if it is shown.</summary>
    public Target? Current => _index >= 0 && _index < _targets.Count ? _targets[_index] : null;

    /// <summary>The things the ring moves over now, in the order Tab takes them: top to bottom in bands, left to right in each.</summary>
    public IReadOnlyList<Target> Targets => _targets;

    protected override void OnFrame()
    {
        InputState input = Runtime.Input;
        // The mouse's own taps hide the ring; those the ring made itself do not. (Indexed: an
        // enumerator over the interface would be made every frame.)
        IReadOnlyList<RawInput> events = input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == RawInputKind.PointerDown && !_tapping)
            {
                Hide();
            }
        }

        _tapping = false;

        // A conversation takes the keys; the ring waits out of sight and comes back on its thing.
        if (Runtime.Dialogue.IsRunning)
        {
            _waitedOut |= Current is not null;
            ShowRing(null);
            return;
        }

        if (input.WasPressed(Key.Tab))
        {
            Runtime.Interface.FocusedInput?.Unfocus();
            Move(input.IsHeld(Key.Shift) ? -1 : 1);
        }
        else if (Current is null && (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space))
            && Runtime.Interface.FocusedInput is null && !Runtime.Interface.KeyboardUsedThisFrame && !Runtime.Dialogue.EndedWithin(AfterConversation)
            && Runtime.Interface.TopModal is null)
        {
            // Enter with no ring shown brings the ring up on the first thing of the view (the bar's
            // buttons come after, by Tab), so a second Enter looks at something rather than taking
            // a photo; in a window Enter is the window's (the clock's confirm).
            Move(1);
            if (_targets.FindIndex(t => t.InWorld) is >= 0 and int first)
            {
                _index = first;
            }
        }
        else if (Runtime.Interface.FocusedInput is null && !Runtime.Interface.KeyboardUsedThisFrame)
        {
            // The Enter that ends a conversation, or one pressed a moment after, is not a tap of the
            // thing again; after the words the first Enter brings the ring back on its thing, and the next taps it.
            if (Current is { } target && (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)))
            {
                if (Runtime.Dialogue.EndedWithin(AfterConversation))
                {
                    // The Enter that ended the words, or one hard on its heels.
                }
                else if (_waitedOut)
                {
                    _waitedOut = false;
                    Gather();
                    _index = IndexOf(target.Object);
                }
                else
                {
                    Tap(target);
                }
            }
            else if (Current is { Object: var focused } && focused.GetComponent<Slider>() is { } slider
                && (input.WasPressed(Key.Left) || input.WasPressed(Key.Right)))
            {
                slider.Value += input.WasPressed(Key.Right) ? SliderStep : -SliderStep;
            }
            else if (DigitPressed(input) is { } cell)
            {
                TapCell(cell);
            }
        }

        Follow();
    }

    private bool _tapping;

    /// <summary>The ring waited out a conversation: the next Enter shows it again rather than tapping.</summary>
    private bool _waitedOut;

    /// <summary>Seconds after a conversation ends in which Enter taps nothing, as taps on things are not taken then.</summary>
    private const double AfterConversation = 0.3;

    /// <summary>The view the ring's things were found in; when the camera goes to another, they are found again.</summary>
    private Engine.Cameras.Viewpoint? _gatheredView;

    private static int? DigitPressed(InputState input)
    {
        for (Key key = Key.Digit1; key <= Key.Digit8; key++)
        {
            if (input.WasPressed(key))
            {
                return key - Key.Digit1;
            }
        }

        return null;
    }

    /// <summary>Moves the ring to the next or the previous thing, gathering them anew unless that was just done.</summary>
    public void Move(int step)
    {
        _waitedOut = false;
        SceneObject? was = Current?.Object;
        if (_gatheredAt is not { } gathered || Runtime.Time.FrameCount - gathered > GatherFrames)
        {
            Gather();
            _index = was is null ? -1 : _targets.FindIndex(t => t.Object == was);
        }

        if (_targets.Count == 0)
        {
            Hide();
            return;
        }

        _index = _index < 0 ? (step > 0 ? 0 : _targets.Count - 1) : (_index + step + _targets.Count) % _targets.Count;
        _gatheredAt = Runtime.Time.FrameCount;
    }

    /// <summary>A tap where the ring is, as the pointer would make it; the list is gathered anew at the next Tab.</summary>
    private void Tap(Target target)
    {
        TapAt(target.InWorld ? target.Point : Runtime.Interface.GetScreenRect(target.Object).Center);
    }

    /// <summary>A press and release at <paramref name="at"/>, as one quick click; the ring's own, so it does not hide the ring.</summary>
    private void TapAt(Vector2 at)
    {
        _tapping = true;
        Runtime.Input.PointerDown(at);
        Runtime.Input.PointerUp(at);
        _gatheredAt = null;
    }

    /// <summary>The inventory bar's cell <paramref name="cell"/>, counted from the left of what the bar shows.</summary>
    private void TapCell(int cell)
    {
        var cells = new List<(float X, SceneObject Cell)>();
        foreach (SceneObject root in Object.Scene!.Roots)
        {
            foreach (UIItemCell item in root.GetComponentsInChildren<UIItemCell>(includeInactive: false))
            {
                ScreenRect rect = Runtime.Interface.GetScreenRect(item.Object);
                if (Runtime.Interface.ClickTargetAt(rect.Center) == item.Object)
                {
                    cells.Add((rect.X, item.Object));
                }
            }
        }

        cells.Sort((a, b) => a.X.CompareTo(b.X));
        if (cell < cells.Count)
        {
            TapAt(Runtime.Interface.GetScreenRect(cells[cell].Cell).Center);
        }
    }

    public void Hide()
    {
        _waitedOut = false;
        _index = -1;
        _gatheredAt = null;
        ShowRing(null);
    }

    /// <summary>Keeps the ring on its thing while it stays where a tap reaches it; otherwise the ring goes.</summary>
    private void Follow()
    {
        if (Current is not { } target || _waitedOut)
        {
            ShowRing(null);
            return;
        }

        // After a zoom or a turn the thing is framed anew: the ring takes its new outline, or goes.
        if (target.InWorld && View() != _gatheredView)
        {
            Gather();
            _index = IndexOf(target.Object);
            if (Current is not { } found)
            {
                Hide();
                return;
            }

            target = found;
        }

        if (target.InWorld)
        {
            if (Runtime.Interface.ClickTargetAt(target.Point) != target.Object)
            {
                Hide();
                return;
            }

            ShowRing(target.Rect);
            return;
        }

        ScreenRect rect = Runtime.Interface.GetScreenRect(target.Object);
        if (!target.Object.ActiveInHierarchy || !Reaches(target.Object, rect.Center))
        {
            Hide();
            return;
        }

        ShowRing(rect);
    }

    /// <summary>Whether a tap at <paramref name="point"/> reaches the interface element <paramref name="element"/>.</summary>
    private bool Reaches(SceneObject element, Vector2 point)
    {
        if (element.GetComponent<Slider>() is not null || element.GetComponent<TextInputField>() is not null)
        {
            SceneObject? under = Runtime.Interface.Pick(point).Element;
            return under is not null && IsBelow(under, element);
        }

        return Runtime.Interface.ClickTargetAt(point) == element;
    }

    private static bool IsBelow(SceneObject obj, SceneObject root)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (node == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds what a tap reaches now: the interface's operable parts, then the things in the views, by points over the screen.</summary>
    private void Gather()
    {
        _targets.Clear();
        Vector2 screen = Runtime.Interface.ScreenSize;
        foreach (Scene scene in new[] { Object.Scene!, Runtime.Scenes.Persistent })
        {
            foreach (SceneObject root in scene.Roots)
            {
                foreach (Operable operable in root.GetComponentsInChildren<Operable>(includeInactive: false))
                {
                    ScreenRect rect = Runtime.Interface.GetScreenRect(operable.Object);
                    Vector2 centre = rect.Center;
                    if (operable.IsInteractable && !rect.IsEmpty && centre.X >= 0 && centre.Y >= 0 && centre.X < screen.X && centre.Y < screen.Y
                        && Reaches(operable.Object, centre) && !_targets.Exists(t => t.Object == operable.Object))
                    {
                        _targets.Add(new Target(operable.Object, centre, rect, false));
                    }
                }
            }
        }

        _samples.Clear();
        for (float y = SampleSpacing / 2; y < screen.Y; y += SampleSpacing)
        {
            for (float x = SampleSpacing / 2; x < screen.X; x += SampleSpacing)
            {
                var point = new Vector2(x, y);
                PointerHit hit = Runtime.Interface.Pick(point);
                if (hit.WorldObject is null || Runtime.Interface.ClickTargetAt(point) is not { } thing)
                {
                    continue;
                }

                _samples[thing] = _samples.TryGetValue(thing, out var seen)
                    ? (Vector2.Min(seen.Min, point), Vector2.Max(seen.Max, point), seen.Sum + point, seen.Count + 1)
                    : (point, point, point, 1);
            }
        }

        foreach ((SceneObject thing, var seen) in _samples)
        {
            // Tapped at the reached point nearest the middle of those found, so the tap lands on the thing itself.
            Vector2 middle = seen.Sum / seen.Count;
            Vector2 best = Nearest(thing, middle, seen.Min, seen.Max);
            Vector2 pad = new(SampleSpacing / 2);
            _targets.Add(new Target(thing, best, new ScreenRect(seen.Min.X - pad.X, seen.Min.Y - pad.Y, seen.Max.X - seen.Min.X + (2 * pad.X), seen.Max.Y - seen.Min.Y + (2 * pad.Y)), true));
        }

        InReadingOrder(_targets);
        _gatheredAt = Runtime.Time.FrameCount;
        _gatheredView = View();
    }

    /// <summary>Where <paramref name="obj"/> is among the things found; a loop, as a lambda here would be made every frame.</summary>
    private int IndexOf(SceneObject obj)
    {
        for (int i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Object == obj)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The viewpoint the room's camera shows, or comes to rest on.</summary>
    private Engine.Cameras.Viewpoint? View() => Rooms.RoomManager.Instance?.m_CameraBrain?.Shown;

    /// <summary>
    /// Rows from the top, each left to right. Two things share a row when their middles are
    /// nearer in height than half the smaller of them (at most 40 pixels), so close rows of
    /// buttons stay apart and a row of dials stays together.
    /// </summary>
    private static void InReadingOrder(List<Target> targets)
    {
        targets.Sort((a, b) => a.Point.Y.CompareTo(b.Point.Y));
        int start = 0;
        while (start < targets.Count)
        {
            int end = start + 1;
            while (end < targets.Count && SameRow(targets[start], targets[end]))
            {
                end++;
            }

            targets.Sort(start, end - start, Comparer<Target>.Create((a, b) => a.Point.X.CompareTo(b.Point.X)));
            start = end;
        }
    }

    private static bool SameRow(Target first, Target other) =>
        MathF.Abs(other.Point.Y - first.Point.Y) < MathF.Min(40f, 0.5f * MathF.Min(first.Rect.Height, other.Rect.Height));

    /// <summary>Of the sampled points where a tap reaches <paramref name="thing"/>, the one nearest <paramref name="middle"/>.</summary>
    private Vector2 Nearest(SceneObject thing, Vector2 middle, Vector2 min, Vector2 max)
    {
        Vector2 best = min;
        float bestDistance = float.MaxValue;
        for (float y = min.Y; y <= max.Y; y += SampleSpacing)
        {
            for (float x = min.X; x <= max.X; x += SampleSpacing)
            {
                var point = new Vector2(x, y);
                float distance = Vector2.DistanceSquared(point, middle);
                if (distance < bestDistance && Runtime.Interface.ClickTargetAt(point) == thing)
                {
                    (best, bestDistance) = (point, distance);
                }
            }
        }

        return best;
    }

    /// <summary>Frames <paramref name="rect"/> (screen pixels) with the ring, or hides it.</summary>
    private void ShowRing(ScreenRect? rect)
    {
        if (m_Edges.Length != 8 || m_Canvas is null)
        {
            return;
        }

        if (rect is not { } r)
        {
            if (m_Edges[0].Object.ActiveSelf)
            {
                foreach (Image edge in m_Edges)
                {
                    edge.Object.SetActive(false);
                }
            }

            return;
        }

        float unit = 1f / m_Canvas.PixelsPerUnit(Runtime.Interface.ScreenSize);
        for (int ring = 0; ring < 2; ring++)
        {
            // The dark outline outside, the bright line inside, so the ring shows on light and dark alike.
            float grow = ring == 0 ? 7f : 4f;
            float width = ring == 0 ? 3f : 4f;
            float x = r.X - grow, y = r.Y - grow, w = r.Width + (2 * grow), h = r.Height + (2 * grow);
            Place(m_Edges[(ring * 4) + 0], x, y, w, width, unit);
            Place(m_Edges[(ring * 4) + 1], x, y + h - width, w, width, unit);
            Place(m_Edges[(ring * 4) + 2], x, y, width, h, unit);
            Place(m_Edges[(ring * 4) + 3], x + w - width, y, width, h, unit);
        }
    }

    private static void Place(Image edge, float x, float y, float width, float height, float unit)
    {
        edge.Object.LocalPosition = new Vector3(x * unit, -y * unit, 0f);
        RectLayout layout = edge.Object.GetComponent<RectLayout>()!;
        var size = new Vector2(width * unit, height * unit);
        if (layout.Size != size)
        {
            layout.Size = size;
        }

        if (!edge.Object.ActiveSelf)
        {
            edge.Object.SetActive(true);
        }
    }

    /// <summary>Gives <paramref name="scene"/> the ring, on a canvas above its windows and below its fades.</summary>
    public static KeyboardFocus Add(Scene scene)
    {
        SceneObject canvasObject = Content.Ui.Canvas(scene, "KeyboardFocusCanvas", sortOrder: 90);
        Canvas canvas = canvasObject.GetComponent<Canvas>()!;
        var edges = new Image[8];
        for (int i = 0; i < edges.Length; i++)
        {
            var colour = i < 4 ? new Vector4(0.08f, 0.06f, 0.05f, 0.9f) : new Vector4(1f, 0.84f, 0.25f, 1f);
            edges[i] = new Image { Color = colour, TakesPointer = false };
            var edge = new SceneObject("Edge" + i, canvasObject) { Layer = canvasObject.Layer };
            edge.AddComponent(RectLayout.At(new Vector2(0f, 1f), Vector2.One));
            edge.AddComponent(edges[i]);
            edge.SetActive(false);
        }

        return canvasObject.AddComponent(new KeyboardFocus { m_Edges = edges, m_Canvas = canvas });
    }
}
