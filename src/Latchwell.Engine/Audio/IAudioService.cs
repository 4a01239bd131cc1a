namespace Latchwell.Engine.Audio;

/// <summary>Sound as the game sees it. Hosts without a sound device use <see cref="SilentAudio"/>.</summary>
public interface IAudioService
{
    /// <summary>Master volume of the music, 0 to 1.</summary>
    float MusicVolume { get; set; }

    /// <summary>Mutes the background-music playlist.</summary>
    bool MusicMuted { get; set; }

    /// <summary>Mutes the sound-effect mixer.</summary>
    bool EffectsMuted { get; set; }

    void PlayEffect(string name);
}

/// <summary>Keeps the settings and plays nothing; remembers the effects asked for, for tests.</summary>
public sealed class SilentAudio : IAudioService
{
    private readonly List<string> _played = [];

    public float MusicVolume { get; set; } = 1f;

    public bool MusicMuted { get; set; }

    public bool EffectsMuted { get; set; }

    public IReadOnlyList<string> PlayedEffects => _played;

    public void PlayEffect(string name)
    {
        if (!EffectsMuted)
        {
            _played.Add(name);
        }
    }
}
