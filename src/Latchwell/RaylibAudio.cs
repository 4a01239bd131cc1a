using Latchwell.Engine.Audio;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Latchwell;

/// <summary>
/// Sound through the default device. Where there is none, it keeps the settings and stays
/// silent; a missing sound file is silence too, never an error.
/// </summary>
public sealed class RaylibAudio : IAudioService, IDisposable
{
    private readonly string _folder;
    private readonly Dictionary<string, Sound?> _effects = new(StringComparer.Ordinal);
    private readonly bool _ready;
    private Music? _music;
    private float _volume = 1f;
    private bool _musicMuted;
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
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool MusicMuted
    {
        get => _musicMuted;
        set
        {
            _musicMuted = value;
            ApplyVolume();
        }
    }

    public float MusicLevel
    {
        get => _level;
        set
        {
            _level = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    private float _level = 1f;

    public float EffectsLevel
    {
        get => _effectsLevel;
        set => _effectsLevel = Math.Clamp(value, 0f, 1f);
    }

    private float _effectsLevel = 1f;

    public bool EffectsMuted { get; set; }

    /// <summary>
    /// Holds the music where it is, for a window nobody sees (minimised or hidden); it goes on
    /// from there when set back. Music started while paused waits too.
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
            if (_music is { } music)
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

    public string? CurrentMusic { get; private set; }

    public void PlayEffect(string name)
    {
        if (!_ready || EffectsMuted)
        {
            return;
        }

        if (!_effects.TryGetValue(name, out Sound? sound))
        {
            string file = Path.Combine(_folder, name + ".ogg");
            sound = File.Exists(file) ? Raylib.LoadSound(file) : null;
            _effects[name] = sound;
        }

        if (sound is { } loaded)
        {
            Raylib.SetSoundVolume(loaded, _effectsLevel);
            Raylib.PlaySound(loaded);
        }
    }

    public void PlayMusic(string name)
    {
        if (CurrentMusic == name)
        {
            return;
        }

        CurrentMusic = name;
        if (!_ready)
        {
            return;
        }

        if (_music is { } old)
        {
            Raylib.StopMusicStream(old);
            Raylib.UnloadMusicStream(old);
            _music = null;
        }

        string file = Path.Combine(_folder, name + ".ogg");
        if (File.Exists(file))
        {
            Music music = Raylib.LoadMusicStream(file);
            music.Looping = true;
            _music = music;
            Raylib.PlayMusicStream(music);
            if (_paused)
            {
                Raylib.PauseMusicStream(music);
            }

            ApplyVolume();
        }
    }

    /// <summary>Feeds the music stream; once per frame.</summary>
    public void Update()
    {
        if (_music is { } music)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        if (_music is { } music)
        {
            Raylib.UnloadMusicStream(music);
        }

        foreach (Sound? sound in _effects.Values)
        {
            if (sound is { } loaded)
            {
                Raylib.UnloadSound(loaded);
            }
        }

        Raylib.CloseAudioDevice();
    }

    private void ApplyVolume()
    {
        if (_music is { } music)
        {
            Raylib.SetMusicVolume(music, _musicMuted ? 0f : _volume * _level);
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
        private readonly int _saved = -1;

        public Redirect()
        {
            int devNull = Open("/dev/null", 1);
            if (devNull < 0)
            {
                return;
            }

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
