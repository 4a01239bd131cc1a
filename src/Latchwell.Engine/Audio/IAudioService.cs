namespace Latchwell.Engine.Audio;

/// <summary>Sound as the game sees it. Hosts without a sound device use <see cref="SilentAudio"/>.</summary>
public interface IAudioService
{
    /// <summary>Master volume of the music, 0 to 1.</summary>
    float MusicVolume { get; set; }

    /// <summary>The player's music level, 0 to 1, over <see cref="MusicVolume"/> (which scenes fade).</summary>
    float MusicLevel { get; set; }

    /// <summary>The player's sound-effect level, 0 to 1.</summary>
    float EffectsLevel { get; set; }

    /// <summary>Mutes the background-music playlist.</summary>
    bool MusicMuted { get; set; }

    /// <summary>Mutes the sound-effect mixer.</summary>
    bool EffectsMuted { get; set; }

    /// <summary>Plays a sound effect by name (a file of "Sounds/" without its ending).</summary>
    void PlayEffect(string name);

    /// <summary>Starts the background music by name, looping; the same name again keeps it playing.</summary>
    void PlayMusic(string name);

    /// <summary>The music playing, or none.</summary>
    string? CurrentMusic { get; }
}

/// <summary>Keeps the settings and plays nothing; remembers the effects asked for, for tests.</summary>
public sealed class SilentAudio : IAudioService
{
    private readonly List<string> _played = [];

    public float MusicVolume { get; set; } = 1f;

    public float MusicLevel { get; set; } = 1f;

    public float EffectsLevel { get; set; } = 1f;

    public bool MusicMuted { get; set; }

    public bool EffectsMuted { get; set; }

    public IReadOnlyList<string> PlayedEffects => _played;

    public string? CurrentMusic { get; private set; }

    public void PlayMusic(string name) => CurrentMusic = name;

    public void PlayEffect(string name)
    {
        if (!EffectsMuted)
        {
            _played.Add(name);
        }
    }
}
