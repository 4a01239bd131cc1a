using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>The title scene's entrance: guard, fade in, sound settings.</summary>
public sealed class TitleScene : Component
{
    public CanvasGroup? m_BackFade;

    /// <summary>The title's music, from "Sounds/"; empty plays none.</summary>
    public string m_Music = "";

    private bool _passed;

    protected override void OnCreate() => _passed = SceneEntrance.Guard(this);

    protected override void OnFirstFrame()
    {
        if (!_passed)
        {
            return;
        }

        if (m_BackFade is not null)
        {
            SceneEntrance.FadeIn(Runtime, m_BackFade);
        }

        SoundSettings.Apply(Runtime);
        StartMusic(this, m_Music);
    }

    internal static void StartMusic(Component scene, string music)
    {
        if (music.Length > 0)
        {
            scene.Runtime.Audio.MusicVolume = 1f;
            scene.Runtime.Audio.PlayMusic(music);
        }
    }
}
