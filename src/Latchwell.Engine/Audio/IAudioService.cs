namespace Latchwell.Engine.Audio;

/// <summary>
/// Sound as the game sees it: effects, one piece of music and one room ambience at a time, each
/// a file of "Sounds/" named without its ending. Hosts without a sound device use <see cref="SilentAudio"/>.
/// </summary>
public interface IAudioService
{
    /// <summary>Master volume of the music, 0 to 1 (scenes fade it).</summary>
    float MusicVolume { get; set; }

    /// <summary>The player's music level, 0 to 1, over <see cref="MusicVolume"/>.</summary>
    float MusicLevel { get; set; }

    /// <summary>The player's sound-effect level, 0 to 1; the ambience follows it too.</summary>
    float EffectsLevel { get; set; }

    /// <summary>Mutes the background-music playlist.</summary>
    bool MusicMuted { get; set; }

    /// <summary>Mutes the sound-effect mixer, which carries the effects and the ambience.</summary>
    bool EffectsMuted { get; set; }

    /// <summary>Holds the music lower while set (under a conversation); it eases down and back up.</summary>
    bool MusicDipped { get; set; }

    /// <summary>Plays a sound effect by name at full volume.</summary>
    void PlayEffect(string name) => PlayEffect(name, 1f);

    /// <summary>Plays a sound effect by name at <paramref name="volume"/> (0 to 1) of the effects' level.</summary>
    void PlayEffect(string name, float volume);

    /// <summary>
    /// Starts the background music by name, looping, cross-fading from the piece playing; the
    /// same name again keeps it playing, and an empty name fades the music out.
    /// </summary>
    void PlayMusic(string name);

    /// <summary>The music playing, or none.</summary>
    string? CurrentMusic { get; }

    /// <summary>Starts a room's ambience by name, looping, cross-fading from the one before; empty fades it out.</summary>
    void PlayAmbience(string name);

    /// <summary>The ambience playing, or none.</summary>
    string? CurrentAmbience { get; }
}

/// <summary>Keeps the settings and plays nothing; remembers what was asked for, for tests.</summary>
public sealed class SilentAudio : IAudioService
{
    private readonly List<string> _played = [];

    public float MusicVolume { get; set; } = 1f;

    public float MusicLevel { get; set; } = 1f;

    public float EffectsLevel { get; set; } = 1f;

    public bool MusicMuted { get; set; }

    public bool EffectsMuted { get; set; }

    public bool MusicDipped { get; set; }

    /// <summary>The effects played while not muted, in order.</summary>
    public IReadOnlyList<string> PlayedEffects => _played;

    public string? CurrentMusic { get; private set; }

    public string? CurrentAmbience { get; private set; }

    public void PlayMusic(string name) => CurrentMusic = name.Length == 0 ? null : name;

    public void PlayAmbience(string name) => CurrentAmbience = name.Length == 0 ? null : name;

    public void PlayEffect(string name, float volume)
    {
        if (!EffectsMuted)
        {
            _played.Add(name);
        }
    }
}
