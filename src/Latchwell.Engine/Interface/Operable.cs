using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>
/// A widget the player operates. It reacts only while interactable: its own flag is set, it is
/// active and enabled, and no enabled canvas group above it says otherwise. Its state tints one
/// drawn element: <see cref="TintTarget"/>, or the first one on its own object.
/// </summary>
public abstract class Operable : Component, IPointerDownHandler, IPointerUpHandler
{
    private DrawnElement? _tinted;
    private DrawnElement? _target;

    public bool Interactable { get; set; } = true;

    public Vector4 NormalTint { get; set; } = Vector4.One;

    public Vector4 PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Vector4 DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public DrawnElement? TintTarget
    {
        get => _target;
        set
        {
            _target = value;
            if (IsActiveAndEnabled && Object.IsLive)
            {
                Retarget();
            }
        }
    }

    /// <summary>Held down by the pointer since a down on it.</summary>
    public bool IsPressed { get; private set; }

    public bool IsInteractable => Interactable && IsActiveAndEnabled && InterfaceSystem.GroupsAllowInteraction(Object);

    public Vector4 CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public virtual void OnPointerDown(PointerEvent e) => IsPressed = IsInteractable;

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    protected override void OnEnabled() => Retarget();

    /// <summary>Points the state tint at the current target; also run when a drawn element joins this object later.</summary>
    internal void Retarget()
    {
        DrawnElement? target = _target ?? Object.GetComponent<DrawnElement>();
        if (_tinted is not null && _tinted != target && _tinted.TintSource == this)
        {
            _tinted.TintSource = null;
        }

        _tinted = target;
        if (target is not null)
        {
            target.TintSource = this;
        }
    }

    protected override void OnDisabled()
    {
        IsPressed = false;
        if (_tinted is not null && _tinted.TintSource == this)
        {
            _tinted.TintSource = null;
        }

        _tinted = null;
    }

    protected override void OnCopied(CopyMap map) => IsPressed = false;
}

/// <summary>Calls <see cref="Clicked"/> when clicked while interactable.</summary>
public class Button : Operable, IPointerClickHandler
{
    public InterfaceEvent Clicked { get; private set; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
        {
            Clicked.Invoke();
        }
    }
}

/// <summary>A button whose label is a text; the first text below the button unless set.</summary>
public sealed class LabelButton : Button
{
    private Text? _label;

    public Text? Label
    {
        get => _label ??= FindLabel();
        set => _label = value;
    }

    public string LabelText
    {
        get => Label?.Content ?? "";
        set => (Label ?? throw new InvalidOperationException($"'{Object.Name}' has no text for its label.")).Content = value;
    }

    private Text? FindLabel()
    {
        List<Text> texts = Object.GetComponentsInChildren<Text>(includeInactive: true);
        return texts.Count > 0 ? texts[0] : null;
    }
}

/// <summary>An on/off switch: a tap flips it and reports the new state.</summary>
public sealed class Switch : Operable, IPointerClickHandler
{
    private bool _isOn;

    public InterfaceEvent<bool> ValueChanged { get; private set; } = new();

    /// <summary>An object shown only while the switch is on, such as a check mark.</summary>
    public SceneObject? Mark { get; set; }

    /// <summary>An object shown only while the switch is off, such as the knob at the off end.</summary>
    public SceneObject? OffMark { get; set; }

    /// <summary>A text that says the state in words, <see cref="OnLabel"/> or <see cref="OffLabel"/>.</summary>
    public Text? StateLabel { get; set; }

    public string OnLabel { get; set; } = "ON";

    public string OffLabel { get; set; } = "OFF";

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            ValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state and its mark without calling the listeners, for loading saved settings.</summary>
    public void SetIsOnWithoutNotify(bool isOn)
    {
        _isOn = isOn;
        Mark?.SetActive(isOn);
        OffMark?.SetActive(!isOn);
        if (StateLabel is not null)
        {
            StateLabel.Content = isOn ? OnLabel : OffLabel;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
        {
            IsOn = !IsOn;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Mark?.SetActive(_isOn);
        OffMark?.SetActive(!_isOn);
    }
}

public enum SliderAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along
/// its rectangle. It moves its fill's upper anchor and its handle's anchors to match the value.
/// </summary>
public sealed class Slider : Operable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public InterfaceEvent<float> ValueChanged { get; private set; } = new();

    public SliderAxis Axis { get; set; } = SliderAxis.Horizontal;

    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectLayout? Fill { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectLayout? Handle { get; set; }

    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            float clamped = Clamp(value);
            if (clamped == _value)
            {
                return;
            }

            SetValueWithoutNotify(clamped);
            ValueChanged.Invoke(_value);
        }
    }

    /// <summary>The value as 0..1 from <see cref="Min"/> to <see cref="Max"/>.</summary>
    public float Fraction
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable)
        {
            // Follow the pointer from the first pixel, not only after the drag threshold.
            e.SkipDragThreshold = true;
            SetFromPointer(e);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable)
        {
            SetFromPointer(e);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void SetFromPointer(PointerEvent e)
    {
        ScreenRect rect = Runtime.Interface.GetScreenRect(Object);
        float t = Axis == SliderAxis.Horizontal
            ? (e.Position.X - rect.X) / rect.Width
            : (rect.Bottom - e.Position.Y) / rect.Height;
        if (float.IsFinite(t))
        {
            Fraction = t;
        }
    }

    private float Clamp(float value)
    {
        float low = MathF.Min(_min, _max);
        float high = MathF.Max(_min, _max);
        return float.IsNaN(value) ? low : Math.Clamp(value, low, high);
    }

    private void UpdateVisuals()
    {
        float t = Fraction;
        bool horizontal = Axis == SliderAxis.Horizontal;
        if (Fill is { } fill)
        {
            fill.AnchorMin = horizontal ? fill.AnchorMin with { X = 0f } : fill.AnchorMin with { Y = 0f };
            fill.AnchorMax = horizontal ? fill.AnchorMax with { X = t } : fill.AnchorMax with { Y = t };
        }

        if (Handle is { } handle)
        {
            handle.AnchorMin = horizontal ? handle.AnchorMin with { X = t } : handle.AnchorMin with { Y = t };
            handle.AnchorMax = horizontal ? handle.AnchorMax with { X = t } : handle.AnchorMax with { Y = t };
        }
    }
}
