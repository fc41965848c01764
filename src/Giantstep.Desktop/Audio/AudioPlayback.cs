using System.Runtime.InteropServices;
using Giantstep.Host.Audio;
using Giantstep.Host.Loop;
using Raylib_cs;

namespace Giantstep.Desktop.Audio;

/// <summary>
/// Plays the runtime's voices on the sound device. One-shots and plain plays use a small pool of sound aliases
/// per clip, so the same clip can overlap itself; loops are music streams over an in-memory WAV, so they repeat
/// without a gap. Clips are synthesised and uploaded once, the registered ones all at the first update.
/// </summary>
public sealed unsafe class AudioPlayback : IDisposable
{
    private const int AliasesPerClip = 6;

    // Half a loop's stream: a frame may take this long (about 0.37 s) before the music runs dry.
    private const int LoopBufferFrames = 16384;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, DeviceVoice> _voices = new();
    private readonly List<AudioEvent> _events = new();
    private readonly HashSet<int> _alive = new();
    private readonly List<int> _scratch = new();
    private float _masterVolume;
    private bool _warmed;
    private bool _disposed;

    private AudioPlayback(Log log, float masterVolume)
    {
        _log = log;
        MasterVolume = masterVolume;
    }

    /// <summary>
    /// Opens the default sound device. Without one (a machine with no sound card, a display server with no
    /// audio) this logs one line and returns null, and the game runs silently.
    /// </summary>
    public static AudioPlayback? TryOpen(Log log, float masterVolume)
    {
        if (NoSoundOnThisMachine())
        {
            log.Info("Audio: no sound card or sound server, playing silently");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("Audio: no sound device found, playing silently");
                return null;
            }
            // Loops are refilled once a frame; at the device's own short period a slow frame (software drawing,
            // a busy machine) ran them dry and the music dropped out in gaps. Their start is not delayed by it.
            Raylib.SetAudioStreamBufferSizeDefault(LoopBufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"Audio: sound library unavailable ({e.GetType().Name}), playing silently");
            return null;
        }
        return new AudioPlayback(log, masterVolume);
    }

    // Asking the device layer on a machine with no sound at all prints dozens of driver errors; look first.
    private static bool NoSoundOnThisMachine()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) &&
            (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return false;
        try
        {
            return !File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards");
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>0..1, applied to everything (from the settings file).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            if (!_disposed) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>0..1 on looping clips (music) and on one-shot clips (effects), under the master volume.</summary>
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Number of clips uploaded to the device (diagnostics).</summary>
    public int LoadedClipCount => _clips.Count;

    /// <summary>Carries out this frame's starts and stops and keeps loops streaming. Call once per frame.</summary>
    public void Update(Runtime runtime)
    {
        if (_disposed) return;
        if (!_warmed)
        {
            _warmed = true;
            foreach (var clip in runtime.Assets.All<AudioClip>()) Load(clip);
        }

        _events.Clear();
        runtime.Audio.TakeEvents(_events);
        foreach (var e in _events)
        {
            if (e.Kind == AudioEventKind.Play) Start(e.Voice);
            else StopVoice(e.Voice.Id);
        }

        _alive.Clear();
        foreach (var v in runtime.Audio.Voices) _alive.Add(v.Id);
        _scratch.Clear();
        foreach (var (id, dv) in _voices)
        {
            if (!_alive.Contains(id))
            {
                _scratch.Add(id);
                continue;
            }
            dv.Apply(MusicVolume, EffectsVolume);
        }
        // Voices the runtime no longer has: a clip that ran out ends on the device by itself; a loop is stopped.
        foreach (var id in _scratch)
        {
            var dv = _voices[id];
            if (dv.IsMusic) dv.Stop();
            _voices.Remove(id);
        }
    }

    private void Start(AudioVoice voice)
    {
        var sounds = Load(voice.Clip);
        if (sounds == null) return;
        StopVoice(voice.Id);
        DeviceVoice dv;
        if (voice.Loop)
        {
            fixed (byte* ext = ".wav\0"u8)
            {
                var music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)sounds.Wav, sounds.WavLength);
                if (!Raylib.IsMusicValid(music))
                {
                    _log.Once(LogLevel.Warning, $"Audio: cannot stream '{voice.Clip.Name}' as a loop");
                    return;
                }
                music.Looping = true;
                dv = new DeviceVoice(voice, music);
            }
        }
        else
        {
            var alias = sounds.TakeAlias(this);
            dv = new DeviceVoice(voice, alias);
        }
        _voices[voice.Id] = dv;
        dv.Apply(MusicVolume, EffectsVolume, force: true);
        dv.Play();
    }

    private void StopVoice(int id)
    {
        if (!_voices.Remove(id, out var dv)) return;
        dv.Stop();
    }

    // A stolen alias must no longer be driven by the voice that had it.
    private void ForgetVoicesUsing(Sound alias)
    {
        _scratch.Clear();
        foreach (var (id, dv) in _voices)
            if (!dv.IsMusic && dv.Sound.Stream.Buffer == alias.Stream.Buffer) _scratch.Add(id);
        foreach (var id in _scratch) _voices.Remove(id);
    }

    private ClipSounds? Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cached)) return cached;
        var pcm = clip.ToPcm16();
        if (pcm.Length == 0)
        {
            _clips[clip] = null!;
            return null;
        }
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; mono, so one sample each
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        var wav = clip.ToWav();
        var native = NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(native, wav.Length));
        var entry = new ClipSounds(sound, (IntPtr)native, wav.Length);
        _clips[clip] = entry;
        return entry;
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var dv in _voices.Values) dv.Stop();
        _voices.Clear();
        foreach (var c in _clips.Values) c?.Unload();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _disposed = true;
    }

    // ---- Device-side state ---------------------------------------------------------------------------------------

    private sealed class ClipSounds(Sound sound, IntPtr wav, int wavLength)
    {
        private readonly List<Sound> _aliases = new();
        private int _steal;

        public Sound Sound { get; } = sound;
        public IntPtr Wav { get; } = wav;
        public int WavLength { get; } = wavLength;

        /// <summary>A free alias, a new one while the pool is small, else the longest-playing one.</summary>
        public Sound TakeAlias(AudioPlayback owner)
        {
            foreach (var a in _aliases)
                if (!Raylib.IsSoundPlaying(a)) { owner.ForgetVoicesUsing(a); return a; }
            if (_aliases.Count < AliasesPerClip)
            {
                var a = Raylib.LoadSoundAlias(Sound);
                _aliases.Add(a);
                return a;
            }
            var stolen = _aliases[_steal++ % _aliases.Count];
            Raylib.StopSound(stolen);
            owner.ForgetVoicesUsing(stolen);
            return stolen;
        }

        public void Unload()
        {
            foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(Sound);
            NativeMemory.Free((void*)Wav);
        }
    }

    private sealed class DeviceVoice
    {
        private readonly AudioVoice _voice;
        private float _volume = -1f, _pitch = -1f;

        public DeviceVoice(AudioVoice voice, Sound sound) { _voice = voice; Sound = sound; }
        public DeviceVoice(AudioVoice voice, Music music) { _voice = voice; Music = music; IsMusic = true; }

        public Sound Sound { get; }
        public Music Music { get; }
        public bool IsMusic { get; }

        public void Play()
        {
            if (IsMusic) Raylib.PlayMusicStream(Music);
            else Raylib.PlaySound(Sound);
        }

        public void Stop()
        {
            if (IsMusic)
            {
                Raylib.StopMusicStream(Music);
                Raylib.UnloadMusicStream(Music);
            }
            else Raylib.StopSound(Sound);
        }

        /// <summary>Follows the source's volume and pitch (fades) and feeds a loop's stream.</summary>
        public void Apply(float music, float effects, bool force = false)
        {
            var volume = Math.Clamp(_voice.Volume, 0f, 1f) * Math.Clamp(IsMusic ? music : effects, 0f, 1f);
            var pitch = Math.Max(0.01f, _voice.Pitch);
            if (force || volume != _volume)
            {
                _volume = volume;
                if (IsMusic) Raylib.SetMusicVolume(Music, volume);
                else Raylib.SetSoundVolume(Sound, volume);
            }
            if (force || pitch != _pitch)
            {
                _pitch = pitch;
                if (IsMusic) Raylib.SetMusicPitch(Music, pitch);
                else Raylib.SetSoundPitch(Sound, pitch);
            }
            if (IsMusic) Raylib.UpdateMusicStream(Music);
        }
    }
}
