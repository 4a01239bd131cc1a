using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>
/// What the title, game and result controllers share: the guard when created, and an entrance
/// on the first frame that fades in from <see cref="m_BackFade"/>, applies the stored sound
/// settings and starts the scene's music.
/// </summary>
public abstract class SceneController : Component
{
    public CanvasGroup? m_BackFade;

    /// <summary>The scene's music, from "Sounds/"; empty plays none.</summary>
    public string m_Music = "";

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
        if (m_Music.Length > 0)
        {
            Runtime.Audio.MusicVolume = 1f;
            Runtime.Audio.PlayMusic(m_Music);
        }
    }
}
