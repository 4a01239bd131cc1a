using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;

namespace Latchwell.Game.UI;

/// <summary>
/// The look of a kit button in each of its states: normal, hover (the pointer over it), pressed
/// (the face darker, the label a little lower), disabled (dull, its label faded) and selected
/// (lit brass, a dark label). It only paints; what the button does is its own.
/// </summary>
public sealed class KitButton : Component
{
    public Image? Face;

    public Image? RimImage;

    public Text? Label;

    public ButtonLook Look;

    /// <summary>Lit as the chosen one of a row, or the item held.</summary>
    public bool Selected;

    private const float Sink = 3f;

    private Button? _button;
    private int _shown = -1;
    private float _restY = float.NaN;

    public enum State
    {
        Normal,
        Hover,
        Pressed,
        Disabled,
        Selected,
        SelectedHover,
    }

    /// <summary>The state the button shows now.</summary>
    public State Current
    {
        get
        {
            _button ??= Object.GetComponent<Button>();
            if (_button is null || !_button.IsInteractable)
            {
                return State.Disabled;
            }

            if (_button.IsPressed)
            {
                return State.Pressed;
            }

            bool hover = Runtime.Interface.HoverTarget == Object;
            return Selected || Look == ButtonLook.Primary ? (hover ? State.SelectedHover : State.Selected) : hover ? State.Hover : State.Normal;
        }
    }

    protected override void OnEnabled() => _shown = -1;

    protected override void OnFrame()
    {
        State state = Current;
        if ((int)state == _shown)
        {
            return;
        }

        _shown = (int)state;
        bool quiet = Look == ButtonLook.Quiet;
        Vector4 face = state switch
        {
            State.Hover => Kit.FaceHover,
            State.Pressed => Kit.FacePressed,
            State.Disabled => Kit.FaceDisabled,
            State.Selected => Kit.FaceSelected,
            State.SelectedHover => Kit.FaceSelectedHover,
            _ => Kit.FaceNormal,
        };
        if (Face is not null)
        {
            Face.Color = quiet && state is State.Normal or State.Disabled ? face with { W = 0.55f } : face;
        }

        if (RimImage is not null)
        {
            RimImage.Color = state switch
            {
                State.Hover or State.SelectedHover => Kit.Brass,
                State.Disabled => Kit.BrassDim with { W = 0.5f },
                State.Selected => Kit.Brass,
                _ => quiet ? Kit.BrassDim with { W = 0.6f } : Kit.BrassDim,
            };
        }

        if (Label is not null)
        {
            Label.Color = state switch
            {
                State.Selected or State.SelectedHover => Kit.Ink,
                State.Disabled => Kit.Cream with { W = 0.5f },
                _ => Kit.Cream,
            };
            if (float.IsNaN(_restY))
            {
                _restY = Label.Object.LocalY;
            }

            Label.Object.LocalY = state == State.Pressed ? _restY - Sink : _restY;
        }
    }
}

/// <summary>The track of a kit switch: brass while on, dark while off, a shade lighter under the pointer.</summary>
public sealed class KitSwitch : Component
{
    public Image? Track;

    private Switch? _switch;

    protected override void OnFrame()
    {
        _switch ??= Object.GetComponent<Switch>();
        if (Track is null || _switch is null)
        {
            return;
        }

        bool hover = Runtime.Interface.HoverTarget == Object;
        Vector4 colour = _switch.IsOn ? (hover ? Kit.FaceSelectedHover : Kit.Brass) : (hover ? Kit.FaceHover : Kit.TrackOff);
        if (Track.Color != colour)
        {
            Track.Color = colour;
        }
    }
}
