/*
 * Show restarts a clock that OnFrame advances in unscaled time, and Apply turns it into the alpha
 * of the object's CanvasGroup until the object is switched off.
 */
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>A short message that fades in, stays a moment and fades out, taking no taps.</summary>
public sealed class Toast : Component
{
    public Text? m_Text;

    private const float FadeIn = 0.15f;
    private const float FadeOut = 0.3f;

    private CanvasGroup? _group;
    private float _elapsed;
    private float _hold;

    /// <summary>The message shown now, or none.</summary>
    public string? Shown => Object.ActiveSelf ? m_Text?.Content : null;

    public void Show(string text, float seconds = 2f)
    {
        if (m_Text is not null)
        {
            m_Text.Content = text;
        }

        _elapsed = 0f;
        _hold = seconds;
        Object.SetActive(true);
        // Brings the alpha to 0 at once, so a new message never starts at the alpha the last one
        // left.
        Apply();
    }

    protected override void OnFrame()
    {
        _elapsed += (float)Runtime.Time.UnscaledDeltaTime;
        if (_elapsed >= FadeIn + _hold + FadeOut)
        {
            Object.SetActive(false);
            return;
        }

        Apply();
    }

    private void Apply()
    {
        // Without a group the message still shows and ends on time, only unfaded.
        _group ??= Object.GetComponent<CanvasGroup>();
        if (_group is null)
        {
            return;
        }

        // With a hold of 2, alpha is 0.5 at 0.075 s, 1 from 0.15 s and 0.5 again at 2.3 s.
        float alpha = _elapsed < FadeIn ? _elapsed / FadeIn : _elapsed < FadeIn + _hold ? 1f : 1f - ((_elapsed - FadeIn - _hold) / FadeOut);
        _group.Alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
