using Latchwell.Engine.Audio;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Latchwell;

/// <summary>
/// Sound through the default device: effects (a few voices each, so quick repeats overlap), one
/// piece of music and one room ambience, each cross-fading when it changes, and the music easing
/// down while it is dipped. Where there is no device it keeps the settings and stays silent; a
/// missing sound file is silence too, never an error (the content check names it).
/// </summary>
public sealed class RaylibAudio : IAudioService, IDisposable
{
    /// <summary>Voices per effect: a dial turned quickly clicks each time, not only the last.</summary>
    private const int Voices = 3;

    /// <summary>The music under a conversation, of its full level.</summary>
    private const float DippedLevel = 0.4f;

    private readonly string _folder;
    private readonly Dictionary<string, Voice?> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> _streams = new(StringComparer.Ordinal);
    private readonly List<string> _unused = [];
    private readonly CrossFade _music = new(2.0f);
    private readonly CrossFade _ambience = new(1.5f);
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly bool _ready;
    private double _lastUpdate;
    private float _volume = 1f;
    private float _level = 1f;
    private float _effectsLevel = 1f;
    private float _dip = 1f;
    private bool _paused;

    public RaylibAudio(string soundsFolder)
    {
        _folder = soundsFolder;
        using (QuietNativeErrors.Begin())
        {
            Raylib.InitAudioDevice();
        }

        _ready = Raylib.IsAudioDeviceReady();
    }

    public bool HasDevice => _ready;

    public float MusicVolume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool MusicMuted { get; set; }

    public float MusicLevel
    {
        get => _level;
        set => _level = Math.Clamp(value, 0f, 1f);
    }

    public float EffectsLevel
    {
        get => _effectsLevel;
        // Nothing is sent to the device here: PlayEffect reads the level at its next call.
        set => _effectsLevel = Math.Clamp(value, 0f, 1f);
    }

    public bool EffectsMuted { get; set; }

    public bool MusicDipped { get; set; }

    /// <summary>
    /// Holds the music and the ambience where they are, for a window nobody sees (minimised or
    /// hidden); they go on from there when set back. Sounds started while paused wait too.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            foreach (Music music in _streams.Values)
            {
                if (value)
                {
                    Raylib.PauseMusicStream(music);
                }
                else
                {
                    Raylib.ResumeMusicStream(music);
                }
            }
        }
    }

    public string? CurrentMusic => _music.Current;

    /// <summary>Raised with each effect's name as it starts (for the listening tool's log).</summary>
    public event Action<string>? EffectPlayed;

    public string? CurrentAmbience => _ambience.Current;

    public void PlayEffect(string name, float volume)
    {
        if (!_ready || EffectsMuted)
        {
            return;
        }

        if (!_effects.TryGetValue(name, out Voice? voice))
        {
            voice = Voice.Load(Path.Combine(_folder, name + ".ogg"));
            _effects[name] = voice;
        }

        voice?.Play(Math.Clamp(volume, 0f, 1f) * _effectsLevel);
        EffectPlayed?.Invoke(name);
    }

    public void PlayMusic(string name) => _music.Start(name);

    public void PlayAmbience(string name) => _ambience.Start(name);

    /// <summary>Moves the fades on by the real time since the last call and feeds the streams; once per frame.</summary>
    public void Update()
    {
        double now = _clock.Elapsed.TotalSeconds;
        float elapsed = (float)Math.Min(0.25, now - _lastUpdate);
        _lastUpdate = now;
        if (!_ready)
        {
            return;
        }

        if (!_paused)
        {
            _music.Advance(elapsed);
            _ambience.Advance(elapsed);
            _dip = CrossFade.Ease(_dip, MusicDipped ? DippedLevel : 1f, MusicDipped ? 1.5f : 0.6f, elapsed);
        }

        float music = MusicMuted ? 0f : _volume * _level * _dip;
        float ambience = EffectsMuted ? 0f : _effectsLevel;
        Feed(_music.Current, _music.CurrentGain * music);
        Feed(_music.Fading, _music.FadingGain * music);
        Feed(_ambience.Current, _ambience.CurrentGain * ambience);
        Feed(_ambience.Fading, _ambience.FadingGain * ambience);

        // Streams no fade holds any more are let go.
        _unused.Clear();
        foreach (string name in _streams.Keys)
        {
            if (name != _music.Current && name != _music.Fading && name != _ambience.Current && name != _ambience.Fading)
            {
                _unused.Add(name);
            }
        }

        foreach (string name in _unused)
        {
            Music stream = _streams[name];
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
            _streams.Remove(name);
        }
    }

    private void Feed(string? name, float gain)
    {
        if (name is null)
        {
            return;
        }

        if (!_streams.TryGetValue(name, out Music stream))
        {
            string file = Path.Combine(_folder, name + ".ogg");
            if (!File.Exists(file))
            {
                return;
            }

            stream = Raylib.LoadMusicStream(file);
            if (!Raylib.IsMusicValid(stream))
            {
                return;
            }

            stream.Looping = true;
            _streams[name] = stream;
            Raylib.SetMusicVolume(stream, gain);
            Raylib.PlayMusicStream(stream);
            if (_paused)
            {
                Raylib.PauseMusicStream(stream);
            }
        }

        Raylib.SetMusicVolume(stream, gain);
        Raylib.UpdateMusicStream(stream);
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (Music stream in _streams.Values)
        {
            Raylib.UnloadMusicStream(stream);
        }

        foreach (Voice? voice in _effects.Values)
        {
            voice?.Unload();
        }

        Raylib.CloseAudioDevice();
    }

    /// <summary>One effect and its aliases, played in turn.</summary>
    private sealed class Voice
    {
        private readonly Sound[] _sounds;
        private int _next;

        private Voice(Sound[] sounds) => _sounds = sounds;

        public static Voice? Load(string file)
        {
            if (!File.Exists(file))
            {
                return null;
            }

            Sound sound = Raylib.LoadSound(file);
            if (!Raylib.IsSoundValid(sound))
            {
                return null;
            }

            var sounds = new Sound[Voices];
            sounds[0] = sound;
            for (int i = 1; i < Voices; i++)
            {
                sounds[i] = Raylib.LoadSoundAlias(sound);
            }

            return new Voice(sounds);
        }

        public void Play(float volume)
        {
            Sound sound = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }

        public void Unload()
        {
            for (int i = _sounds.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(_sounds[i]);
            }

            Raylib.UnloadSound(_sounds[0]);
        }
    }
}

/// <summary>
/// Hides what native sound libraries print to the error stream while they look for a device:
/// a machine without one is normal, not an error the player should see.
/// </summary>
internal static partial class QuietNativeErrors
{
    public static IDisposable Begin() => OperatingSystem.IsLinux() ? new Redirect() : new Nothing();

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    private sealed class Nothing : IDisposable
    {
        public void Dispose()
        {
        }
    }

    private sealed class Redirect : IDisposable
    {
        /// <summary>
        /// Stays -1 when the null device cannot be opened, which tells Dispose to restore nothing.
        /// </summary>
        private readonly int _saved = -1;

        public Redirect()
        {
            int devNull = Open("/dev/null", 1);
            if (devNull < 0)
            {
                return;
            }

            // The real error stream is kept under a new descriptor before 2 is pointed at the null
            // device. Descriptor 2 then holds its own reference, so devNull can be closed. The
            // change covers the whole process, so other threads' error output vanishes too until
            // Dispose.
            _saved = Dup(2);
            Dup2(devNull, 2);
            Close(devNull);
        }

        public void Dispose()
        {
            if (_saved >= 0)
            {
                Dup2(_saved, 2);
                Close(_saved);
            }
        }
    }
}
