using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>
/// What the title, game and result controllers share: the guard when created, and an entrance
/// on the first frame that fades in from <see cref="m_BackFade"/>, applies the stored sound
/// settings and fades in the scene's music (its sound record's piece).
/// </summary>
public abstract class SceneController : Component
{
    public CanvasGroup? m_BackFade;

    /// <summary>False when the scene was opened without start-up; the entrance then does not run.</summary>
    protected bool Passed { get; private set; }

    protected override void OnCreate() => Passed = SceneEntrance.Guard(this);

    protected void FadeIn(Action? whenDone = null)
    {
        if (m_BackFade is not null)
        {
            SceneEntrance.FadeIn(Runtime, m_BackFade, whenDone);
        }
        else
        {
            whenDone?.Invoke();
        }
    }

    protected void StartSound()
    {
        SoundSettings.Apply(Runtime);
        string piece = GameSounds.MusicOf(Runtime, Object.Scene?.Name ?? "");
        Engine.Audio.IAudioService audio = Runtime.Audio;
        if (audio.CurrentMusic != piece)
        {
            // The loading screen faded the last place's piece to silence: it goes at once, and
            // this place's piece comes up from silence as the music volume returns.
            audio.PlayMusic("");
            audio.PlayMusic(piece);
        }

        audio.MusicVolume = 1f;
    }
}
