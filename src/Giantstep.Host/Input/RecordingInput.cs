using System.Globalization;
using System.Numerics;
using Giantstep.Host.Loop;

namespace Giantstep.Host.Input;

/// <summary>
/// An input source that records another: whatever the inner source writes while it is polled goes into the
/// recording (and, with a writer, straight to the file, so a crash leaves all frames up to it). Writes made
/// later in the frame, by the game's own on-screen controls, are not input and are not recorded.
/// </summary>
public sealed class RecordingInput : IInputSource, IInputTap, IDisposable
{
    private readonly Runtime _runtime;
    private readonly TextWriter? _writer;
    private RecordedFrame? _frame;

    public RecordingInput(Runtime runtime, IInputSource? inner, InputRecording recording, TextWriter? writer = null)
    {
        _runtime = runtime;
        Inner = inner;
        Recording = recording;
        _writer = writer;
        runtime.Scenes.FixedSlices = true;
        _writer?.Write(recording.HeaderText());
        _writer?.Flush();
    }

    public IInputSource? Inner { get; set; }
    public InputRecording Recording { get; }

    /// <summary>The header of a run about to start: seed, scene, screen and progress as they are now.</summary>
    public static InputRecording Begin(Runtime runtime, string scene, int seed)
    {
        var r = new InputRecording
        {
            Seed = seed,
            Scene = scene,
            ScreenWidth = runtime.Platform.Screen.Width,
            ScreenHeight = runtime.Platform.Screen.Height,
        };
        var prefs = runtime.Platform.Preferences;
        foreach (var key in InputRecording.ProgressKeys)
            if (prefs.HasKey(key)) r.Progress[key] = prefs.GetInt(key);
        return r;
    }

    public void Poll(InputState input)
    {
        _frame = new RecordedFrame { Time = _runtime.Time.UnscaledDelta };
        input.Tap = this;
        try { Inner?.Poll(input); }
        finally { input.Tap = null; }
        Recording.Frames.Add(_frame);
        if (_writer != null)
        {
            _writer.Write(_frame.Line());
            _writer.Write('\n');
            if (Recording.Frames.Count % 60 == 0) _writer.Flush();
        }
        _frame = null;
    }

    public void Flush() => _writer?.Flush();

    public void Dispose() => _writer?.Dispose();

    private static string B(bool v) => v ? "1" : "0";
    private static string N(string name) => Uri.EscapeDataString(name);
    private static string F(float f) => RecordedFrame.Bits(f);
    private void Add(string e) => _frame?.Events.Add(e);

    void IInputTap.Key(Key key, bool down) => Add("k:" + ((int)key).ToString(CultureInfo.InvariantCulture) + ":" + B(down));
    void IInputTap.MouseButton(int button, bool down) => Add("m:" + button.ToString(CultureInfo.InvariantCulture) + ":" + B(down));
    void IInputTap.MousePosition(Vector2 p) => Add("p:" + F(p.X) + ":" + F(p.Y));
    void IInputTap.MouseDelta(Vector2 d) => Add("d:" + F(d.X) + ":" + F(d.Y));
    void IInputTap.Scroll(float amount) => Add("s:" + F(amount));
    void IInputTap.Axis(string name, float value) => Add("a:" + N(name) + ":" + F(value));
    void IInputTap.Button(string name, bool down) => Add("b:" + N(name) + ":" + B(down));
    void IInputTap.VirtualAxis(string name, float value) => Add("va:" + N(name) + ":" + F(value));
    void IInputTap.VirtualButton(string name, bool down) => Add("vb:" + N(name) + ":" + B(down));
}

/// <summary>Plays a recording's input back, one recorded frame per poll.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly InputRecording _recording;

    public ReplayInput(InputRecording recording) => _recording = recording;

    /// <summary>The index of the next frame to play.</summary>
    public int Next { get; private set; }

    public bool Finished => Next >= _recording.Frames.Count;

    /// <summary>The frame time the next frame must be run with.</summary>
    public float NextFrameTime => Finished ? 0f : _recording.Frames[Next].Time;

    public void Poll(InputState input)
    {
        if (Finished) return;
        _recording.Frames[Next++].Apply(input);
    }

    /// <summary>Sets a fresh runtime up as the recording began: the progress values and the screen (seed it yourself).</summary>
    public static void Prepare(Runtime runtime, InputRecording recording)
    {
        runtime.Random.Seed(recording.Seed);
        runtime.Scenes.FixedSlices = true;
        runtime.Platform.Screen.Width = recording.ScreenWidth;
        runtime.Platform.Screen.Height = recording.ScreenHeight;
        var prefs = runtime.Platform.Preferences;
        foreach (var key in InputRecording.ProgressKeys)
        {
            if (recording.Progress.TryGetValue(key, out var value)) prefs.SetInt(key, value);
            else prefs.DeleteKey(key);
        }
    }
}
