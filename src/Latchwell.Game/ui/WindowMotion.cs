using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// A window opening: it fades in from clear and grows from a little smaller to its size in a
/// short moment, by the frame clock's unscaled time; with motion reduced it only fades. It takes
/// taps from the first frame, so nothing clicked while it opens is lost. Its shadow, a sibling
/// drawn under it, is shown, faded and scaled with it.
/// </summary>
public sealed class WindowMotion : Component
{
    public const float Seconds = 0.15f;

    public const float FromScale = 0.94f;

    /// <summary>The window's shadow, which comes and goes with it.</summary>
    public SceneObject? Shadow;

    /// <summary>A window its owner opens and closes by its scale (0 hidden, 1 shown): it only fades, and the scale stays the owner's.</summary>
    public bool ByScale;

    /// <summary>Only fades: a window holding a stage of its own (the item window's models), which must not change size under its camera.</summary>
    public bool FadeOnly;

    private CanvasGroup? _group;
    private Image? _shadowImage;
    private float _elapsed = float.PositiveInfinity;
    private bool _shownByScale;

    /// <summary>Whether the window is still opening.</summary>
    public bool IsMoving => _elapsed < Seconds;

    protected override void OnEnabled()
    {
        _group ??= Object.GetComponent<CanvasGroup>();
        _shadowImage ??= Shadow?.GetComponent<Image>();
        Shadow?.SetActive(true);
        _shownByScale = Object.LocalScale.X != 0f;
        if (!ByScale || _shownByScale)
        {
            Start();
        }
    }

    protected override void OnDisabled()
    {
        _elapsed = float.PositiveInfinity;
        Apply(1f);
        Shadow?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (ByScale)
        {
            bool shown = Object.LocalScale.X != 0f;
            if (shown && !_shownByScale)
            {
                Start();
            }

            _shownByScale = shown;
            if (Shadow is not null && Shadow.LocalScale != Object.LocalScale)
            {
                Shadow.LocalScale = Object.LocalScale;
            }
        }

        if (_elapsed >= Seconds)
        {
            return;
        }

        _elapsed += (float)Runtime.Time.UnscaledDeltaTime;
        Apply(Math.Clamp(_elapsed / Seconds, 0f, 1f));
    }

    private void Start()
    {
        _elapsed = 0f;
        Apply(0f);
    }

    private void Apply(float t)
    {
        float eased = 1f - ((1f - t) * (1f - t));
        if (_group is not null)
        {
            _group.Alpha = eased;
        }

        if (_shadowImage is not null)
        {
            _shadowImage.Color = _shadowImage.Color with { W = eased };
        }

        if (ByScale || FadeOnly)
        {
            return;
        }

        float scale = MotionSettings.Reduced(Runtime) ? 1f : float.Lerp(FromScale, 1f, eased);
        Object.LocalScale = new Vector3(scale, scale, 1f);
        if (Shadow is not null)
        {
            Shadow.LocalScale = Object.LocalScale;
        }
    }
}
