using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// A lock's code panel: a box per digit of its code and a keypad. Digits come from the keypad or
/// the keyboard (the field behind the boxes keeps the keyboard while the window shows); the entry
/// holds digits only, no more than there are boxes, and is emptied after every confirm.
/// </summary>
public abstract class CodeInputWindow : Component
{
    /// <summary>How long a wrong code shakes in red before the window goes on.</summary>
    public const float RejectSeconds = 0.5f;

    /// <summary>The kind of the door the window opens, whose keys it sounds.</summary>
    protected abstract Data.Constants.ItemType LockKind { get; }

    private const float ShakeWidth = 18f;
    private const float ShakesPerSecond = 9f;

    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public static readonly Vector4 SlotColor = new(0.46f, 0.4f, 0.34f, 1f);
    public static readonly Vector4 NextSlotColor = new(0.98f, 0.77f, 0.35f, 1f);
    public static readonly Vector4 WrongSlotColor = new(0.88f, 0.28f, 0.22f, 1f);
    public static readonly Vector4 EmptyFill = new(0.2f, 0.17f, 0.15f, 1f);
    public static readonly Vector4 FilledFill = new(0.98f, 0.96f, 0.88f, 1f);
    public static readonly Vector4 WrongFill = new(1f, 0.82f, 0.78f, 1f);

    /// <summary>The keyboard's way in and the entry itself; its object holds the digit boxes.</summary>
    public TextInputField? m_InputField;

    /// <summary>Each box's frame, its fill and its digit, in order.</summary>
    public Image[] m_SlotFrames = [];

    public Image[] m_SlotFills = [];

    public Text[] m_SlotTexts = [];

    private Action? m_KetteiButtonAction;
    private Action? _afterReject;
    private float _rejectLeft;
    private Vector3 _restPosition;

    /// <summary>How many digits the code has: one box each.</summary>
    public int DigitCount => m_SlotTexts.Length;

    /// <summary>A wrong code is being shown; the keypad and Enter wait until it is over.</summary>
    public bool IsRejecting => _afterReject is not null;

    /// <summary>Whether the whole entry is the code, letter case aside.</summary>
    public bool IsInputFieldOk(string ok_text) =>
        string.Equals(m_InputField.Required(this).Text, ok_text, StringComparison.OrdinalIgnoreCase);

    /// <summary>Runs the confirm action on the entry, then empties it, unless the action is showing it as wrong.</summary>
    public void OnKetteiButton()
    {
        if (IsRejecting)
        {
            return;
        }

        m_KetteiButtonAction?.Invoke();
        if (!IsRejecting)
        {
            _soundedLength = 0;
            m_InputField.Required(this).Text = "";
        }
    }

    public void SetKetteiButtonAction(Action? action) => m_KetteiButtonAction = action;

    /// <summary>
    /// A keypad digit: fills the next box; ignored once every box is full, and for the moment after
    /// the window opens, when a tap is still one meant for the conversation before it.
    /// </summary>
    public void OnDigitButton(int digit)
    {
        TextInputField field = m_InputField.Required(this);
        if (!IsRejecting && ConfirmButtonDelay.IsReady(this) && field.Text.Length < DigitCount)
        {
            field.Text += DigitTexts[digit];
        }
    }

    /// <summary>The keypad's delete: empties the last filled box.</summary>
    public void OnDeleteButton()
    {
        TextInputField field = m_InputField.Required(this);
        if (!IsRejecting && ConfirmButtonDelay.IsReady(this) && field.Text.Length > 0)
        {
            field.Text = field.Text[..^1];
        }
    }

    /// <summary>
    /// Shows the entry as wrong: the boxes turn red and shake, then the entry is emptied and
    /// <paramref name="then"/> runs. Hiding the window cuts it short, and <paramref name="then"/> still runs.
    /// </summary>
    public void Reject(Action then)
    {
        if (IsRejecting)
        {
            return;
        }

        // Nothing typed while it shows: the keyboard is let go and the field takes no tap.
        TextInputField field = m_InputField.Required(this);
        field.Unfocus();
        field.Interactable = false;
        _afterReject = then;
        _rejectLeft = RejectSeconds;
        _restPosition = field.Object.LocalPosition;
        ShowSlots();
        if (!IsActiveAndEnabled)
        {
            EndReject();
        }
    }

    /// <summary>Keeps the entry to the digits it can show: full-width ones as typed through Japanese input become plain ones; anything else is dropped.</summary>
    public void OnInputChanged(string text)
    {
        string digits = DigitsOf(text, DigitCount);
        if (!ReferenceEquals(digits, text))
        {
            // Comes back here with the clean text, which shows it.
            m_InputField.Required(this).Text = digits;
            return;
        }

        // A key of the keypad, or one typed, that filled or emptied a box; not the entry emptied after a wrong code.
        if (digits.Length != _soundedLength && _afterReject is null)
        {
            Scenes.GameSounds.Play(Runtime, Data.SoundAction.KeypadKey, LockKind);
        }

        _soundedLength = digits.Length;
        ShowSlots();
    }

    private int _soundedLength;

    // The window exists to take a code: typing goes in at once, without a tap on the field first.
    protected override void OnEnabled()
    {
        m_InputField?.Focus();
        _soundedLength = m_InputField?.Text.Length ?? 0;
        ConfirmButtonDelay.Arm(this);
        ShowSlots();
    }

    protected override void OnDisabled() => EndReject();

    protected override void OnFrame()
    {
        TextInputField field = m_InputField.Required(this);
        if (IsRejecting)
        {
            _rejectLeft -= Runtime.Time.DeltaTime;
            if (_rejectLeft <= 0f)
            {
                EndReject();
                return;
            }

            float t = RejectSeconds - _rejectLeft;
            float swing = MathF.Sin(t * ShakesPerSecond * MathF.Tau) * ShakeWidth * (_rejectLeft / RejectSeconds);
            field.Object.LocalPosition = _restPosition + new Vector3(swing, 0f, 0f);
            return;
        }

        // With the keyboard's ring on the window's keys, Enter taps the key in the ring, and the
        // digits typed still fill the boxes, without the field taking the keyboard back.
        if (UI.KeyboardFocus.RingShown(Runtime))
        {
            foreach (char c in Runtime.Input.TypedText)
            {
                if (c is >= '0' and <= '9')
                {
                    OnDigitButton(c - '0');
                }
            }

            return;
        }

        // Enter confirms, as 決定 does; keyboard players need not reach for the mouse. With nothing
        // typed it is an Enter meant for the conversation before, never a try.
        if (Runtime.Input.WasPressed(Engine.Input.Key.Enter) && ConfirmButtonDelay.IsReady(this) && field.Text.Length > 0)
        {
            OnKetteiButton();
        }

        // A tap on the keypad, or Enter, takes the keyboard from the field: give it back, with new digits going at the end.
        if (!field.IsFocused)
        {
            field.Focus();
        }

        field.CaretIndex = field.Text.Length;
    }

    private void EndReject()
    {
        if (_afterReject is not { } then)
        {
            return;
        }

        _afterReject = null;
        TextInputField field = m_InputField.Required(this);
        field.Object.LocalPosition = _restPosition;
        field.Interactable = true;
        _soundedLength = 0;
        field.Text = "";
        ShowSlots();
        then();
    }

    private void ShowSlots()
    {
        if (m_InputField is null)
        {
            return;
        }

        string text = m_InputField.Text;
        for (int i = 0; i < m_SlotTexts.Length; i++)
        {
            bool filled = i < text.Length;
            m_SlotTexts[i].Content = filled && char.IsAsciiDigit(text[i]) ? DigitTexts[text[i] - '0'] : "";
            m_SlotFills[i].Color = IsRejecting ? WrongFill : filled ? FilledFill : EmptyFill;
            m_SlotFrames[i].Color = IsRejecting ? WrongSlotColor : i == text.Length ? NextSlotColor : SlotColor;
        }
    }

    /// <summary>The text's digits, at most <paramref name="limit"/>; the same instance when it is already that.</summary>
    private static string DigitsOf(string text, int limit)
    {
        bool clean = text.Length <= limit;
        for (int i = 0; clean && i < text.Length; i++)
        {
            clean = char.IsAsciiDigit(text[i]);
        }

        if (clean)
        {
            return text;
        }

        Span<char> digits = stackalloc char[limit];
        int count = 0;
        foreach (char c in text)
        {
            if (count == limit)
            {
                break;
            }

            if (char.IsAsciiDigit(c))
            {
                digits[count++] = c;
            }
            else if (c is >= '０' and <= '９')
            {
                digits[count++] = (char)('0' + (c - '０'));
            }
        }

        return new string(digits[..count]);
    }
}

/// <summary>The code window of the shoes dial door.</summary>
public sealed class GimmickUI__ShoesDialDoor : CodeInputWindow
{
    protected override Data.Constants.ItemType LockKind => Data.Constants.ItemType.Field__ShoesDialDoor_Close;
}

/// <summary>The code window of the front door.</summary>
public sealed class GimmickUI__FrontDialDoor : CodeInputWindow
{
    protected override Data.Constants.ItemType LockKind => Data.Constants.ItemType.Field__FrontDialDoor_Close;
}
