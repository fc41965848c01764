using Giantstep.Host.Loop;

namespace Giantstep.Host.Audio;

/// <summary>
/// Audio sources and the record of what played; the desktop turns it into sound. Every start and stop is
/// queued as an <see cref="AudioEvent"/> and every sounding instance is an <see cref="AudioVoice"/>, so a
/// player can either follow the events or mirror <see cref="Voices"/>. Voices advance in real time.
/// </summary>
public sealed class AudioSystem
{
    // Bounds for a runtime that nobody drains (tests, headless runs): keep the recent past only.
    private const int MaxQueuedEvents = 4096;
    private const int MaxRecords = 8192;

    private readonly Runtime _runtime;
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioEvent> _events = new();
    private readonly List<AudioPlayRecord> _played = new();
    private int _nextVoiceId = 1;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Voices sounding now, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Every play, in order (the recent past when very many sounds played).</summary>
    public IReadOnlyList<AudioPlayRecord> Played => _played;

    /// <summary>How often a clip of this name was played.</summary>
    public int PlayCount(string clipName)
    {
        var n = 0;
        foreach (var r in _played)
            if (r.Clip == clipName) n++;
        return n;
    }

    public void ClearRecord() => _played.Clear();

    /// <summary>Moves the queued starts and stops into <paramref name="into"/>, in order.</summary>
    public void TakeEvents(List<AudioEvent> into)
    {
        into.AddRange(_events);
        _events.Clear();
    }

    /// <summary>
    /// Drops the queued starts and stops unheard. A host with no sound device calls it every frame: otherwise the
    /// queue keeps every voice, and the objects that played them, alive until it overflows.
    /// </summary>
    public void DiscardEvents() => _events.Clear();

    /// <summary>A clip by name: from the assets, else a built-in recipe (registered on first use).</summary>
    public AudioClip? Clip(string name) => _runtime.Assets.GetOrCreate(name, SoundLibrary.Create);

    /// <summary>Makes sure every built-in clip exists in the assets (data-defined clips are kept).</summary>
    public void RegisterBuiltInClips() => SoundLibrary.RegisterDefaults(_runtime.Assets);

    internal void PlayMain(AudioSource source)
    {
        if (source.Main != null) StopVoice(source.Main);
        var clip = source.Clip;
        if (clip == null) return;
        source.Main = StartVoice(source, clip, 1f, source.Loop, oneShot: false);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        StartVoice(source, clip, volumeScale, loop: false, oneShot: true);

    internal void StopAll(AudioSource source)
    {
        if (source.VoiceCount == 0) return;
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source) StopVoice(_voices[i]);
    }

    private AudioVoice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        var frame = _runtime.Time.FrameCount;
        var voice = new AudioVoice(_nextVoiceId++, clip, source, volumeScale, loop, oneShot, frame);
        _voices.Add(voice);
        source.VoiceCount++;
        Queue(new AudioEvent(AudioEventKind.Play, voice, frame));
        if (_played.Count >= MaxRecords) _played.RemoveRange(0, MaxRecords / 4);
        _played.Add(new AudioPlayRecord(clip.Name, source.Object, frame, _runtime.Time.Now, oneShot));
        return voice;
    }

    private void StopVoice(AudioVoice voice)
    {
        if (!Remove(voice)) return;
        Queue(new AudioEvent(AudioEventKind.Stop, voice, _runtime.Time.FrameCount));
    }

    private bool Remove(AudioVoice voice)
    {
        var i = _voices.IndexOf(voice);
        if (i < 0) return false;
        _voices.RemoveAt(i);
        var source = voice.Source;
        source.VoiceCount--;
        if (source.Main == voice) source.Main = null;
        return true;
    }

    private void Queue(AudioEvent e)
    {
        if (_events.Count >= MaxQueuedEvents) _events.RemoveRange(0, MaxQueuedEvents / 4);
        _events.Add(e);
    }

    /// <summary>Frame step 8: voices advance by real time; a clip that reached its end stops on its own.</summary>
    internal void Update(float dt)
    {
        if (_voices.Count == 0) return;
        var real = _runtime.Time.UnscaledDelta;
        var frame = _runtime.Time.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            var v = _voices[i];
            if (v.StartFrame == frame) continue; // started this frame: it has not sounded yet
            try { Advance(v, real); }
            catch (Exception e)
            {
                Remove(v);
                _runtime.TakeOutOfStep(v.Source, "audio", e);
            }
        }
    }

    private void Advance(AudioVoice v, float real)
    {
        var length = v.Clip.Length;
        var t = v.Time + real * MathF.Max(0f, v.Pitch);
        if (v.Loop)
        {
            v.Time = length > 0 ? t % length : 0f;
            return;
        }
        if (t >= length - 1e-5f)
        {
            // A natural end needs no stop event: the device voice ends by itself at the same moment.
            Remove(v);
            return;
        }
        v.Time = t;
    }
}
