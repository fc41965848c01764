/*
 * Runs the game as a child process with its sound sent to a private PulseAudio server, then
 * analyses the recorded samples. SoundSink starts the server in a temporary folder and records its
 * monitor while an action runs. The test plays level 5 at full and at half master volume and
 * checks loudness, clipping and clicks at note boundaries. Display and sink must both be open
 * before the game starts and stay open until the second recording ends.
 */
using System.Diagnostics;
using Giantstep.Host.Audio;
using Giantstep.Testing;

namespace Giantstep.Desktop.Tests;

/// <summary>A test that plays into a private PulseAudio null sink: skipped, saying why, without the tools for it.</summary>
public sealed class SoundSinkFactAttribute : FactAttribute
{
    public SoundSinkFactAttribute()
    {
        // The tools are checked first, so a machine that lacks both a tool and a display reports
        // the tool.
        if (SoundSink.Missing() is { } why) Skip = why;
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.XvfbPath() == null)
            Skip = "Needs a display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
    }
}

/// <summary>A PulseAudio server of our own with one null sink, and a recorder on its monitor.</summary>
internal sealed class SoundSink : IDisposable
{
    private readonly Process _server;
    /// <summary>
    /// Holds the server's socket, its home and runtime directory and the raw recordings; Dispose
    /// deletes it.
    /// </summary>
    private readonly string _folder;

    /// <summary>
    /// Returns null when both tools are there, otherwise the skip text for the first one missing.
    /// It looks in /usr/bin because the constructor and Record start the tools by those paths.
    /// </summary>
    public static string? Missing()
    {
        foreach (var tool in (string[])["pulseaudio", "parec"])
            if (!File.Exists("/usr/bin/" + tool)) return $"Needs {tool} for a captured sound sink (apt-get install pulseaudio pulseaudio-utils).";
        return null;
    }

    public SoundSink()
    {
        _folder = Directory.CreateTempSubdirectory("giantstep-sink-").FullName;
        Socket = Path.Combine(_folder, "native");
        var psi = new ProcessStartInfo("/usr/bin/pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -n leaves out the default start script, so the null sink and the socket module are the
        // ones loaded. Without a daemon the server stays our child and can be killed, and an idle
        // time of -1 keeps it alive between recordings.
        foreach (var a in (string[])["-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--use-pid-file=no", "--system=false",
                     "-L", "module-null-sink sink_name=capture rate=44100", "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Socket}"])
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = _folder;
        psi.Environment["HOME"] = _folder;
        _server = Process.Start(psi)!;
        // Both redirected streams are drained, since a full pipe would block the server.
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        // Waits up to 100 × 50 ms, five seconds, for the socket file that marks the server as
        // ready.
        for (var i = 0; i < 100 && !File.Exists(Socket); i++) Thread.Sleep(50);
        Assert.True(File.Exists(Socket), "the PulseAudio server did not start");
    }

    public string Socket { get; }
    /// <summary>
    /// The recorder and the game both get this address, so what one plays the other hears.
    /// </summary>
    public string Server => "unix:" + Socket;

    /// <summary>Records the sink while <paramref name="play"/> runs; left channel samples in −1..1.</summary>
    public float[] Record(Action play)
    {
        var raw = Path.Combine(_folder, $"rec-{Guid.NewGuid():N}.raw");
        var psi = new ProcessStartInfo("/usr/bin/parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["--server", Server, "-d", "capture.monitor", "--format=s16le", "--rate=44100", "--channels=2", "--raw"])
            psi.ArgumentList.Add(a);
        using var rec = Process.Start(psi)!;
        using var file = File.Create(raw);
        // The copy starts before anything plays, so the recorder does not stall on a full pipe.
        var copy = rec.StandardOutput.BaseStream.CopyToAsync(file);
        // Gives the recorder time to connect, or the start of the sound could be lost.
        Thread.Sleep(300);
        play();
        // The recorder runs until it is killed; that closes its output, which lets the copy
        // finish.
        rec.Kill();
        rec.WaitForExit();
        try { copy.Wait(2000); } catch (AggregateException) { }
        file.Flush();
        // File.Create opens the file unshared, so it must be closed before it can be read back.
        file.Close();
        var bytes = File.ReadAllBytes(raw);
        // A stereo frame of 16-bit samples takes 4 bytes, so 176,400 bytes make 44,100 samples,
        // one second. Reading at i * 4 picks the left channel, and an incomplete last frame is
        // dropped by the division.
        var samples = new float[bytes.Length / 4];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 4) / 32768f;
        return samples;
    }

    public void Dispose()
    {
        // The server is stopped before its folder goes, as its socket lies in there.
        try { _server.Kill(); _server.WaitForExit(2000); } catch (InvalidOperationException) { }
        _server.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

public class SoundCaptureTests
{
    /// <summary>
    /// Root mean square of the samples, summed in double to keep precision over a long recording.
    /// An empty recording gives 0 instead of NaN, so the test reports that nothing arrived.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    private static float[] PlayLevelFive(SoundSink sink, string display, float masterVolume)
    {
        var data = Directory.CreateTempSubdirectory("giantstep-sound-").FullName;
        // The invariant culture writes 0.5 with a point; a decimal comma would break the JSON.
        File.WriteAllText(Path.Combine(data, "player-settings.json"),
            $$"""{ "masterVolume": {{masterVolume.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "frameLimit": "Cap30" }""");
        return sink.Record(() =>
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The frame count makes the game end by itself, which the wait below relies on.
            foreach (var a in (string[])[GameProcess.GameDll(), "--no-ads", "--windowed", "--data-dir", data, "--level", "5", "--frames", "180"])
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["PULSE_SERVER"] = sink.Server;
            using var p = Process.Start(psi)!;
            // Both streams are read while the game runs; waiting first could hang on a full pipe.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(180_000), "the game did not finish");
            Assert.True(p.ExitCode == 0, output.Result + errors.Result);
            var log = File.ReadAllText(Path.Combine(data, "giantstep.log"));
            // Catches a game that ran without sound, before the recording is judged.
            Assert.DoesNotContain("playing silently", log);
        });
    }

    [SoundSinkFact]
    public void Level_five_is_heard_unclipped_without_clicks_and_the_master_volume_scales_it()
    {
        using var display = VirtualDisplay.Open(out var why);
        Assert.True(display != null, why);
        using var sink = new SoundSink();

        var full = PlayLevelFive(sink, display!.Name, 1f);
        var half = PlayLevelFive(sink, display.Name, 0.5f);

        var loud = Rms(full);
        Assert.True(loud > 0.003f, $"nothing arrived at the sink (rms {loud})");
        // Fewer than one sample in a thousand may reach full scale: in ten seconds, 441,000
        // samples, at most 440.
        var clipped = full.Count(v => MathF.Abs(v) >= 0.999f);
        Assert.True(clipped < full.Length / 1000, $"{clipped} of {full.Length} samples at full scale");
        // Where the music's notes start and stop, no step beyond the largest inside its notes.
        var clicks = new NoteClickCheck(TestHost.ReadRecipeFile<AudioClip>("sounds.json").Single(c => c.Name == "music")).Check(full);
        // Guards against a pass with too few boundaries measured to mean anything.
        Assert.True(clicks.Checked >= 20, $"too few note boundaries heard clear of other sounds: {clicks}");
        Assert.True(clicks.Worst < 1f, $"a click at a note boundary ({clicks.Worst:0.00} times the notes' largest step): {clicks}");
        // The same scene at half the master volume: the level's sound at about half the amplitude.
        var ratio = Rms(half) / loud;
        // Exact halving would give 0.5; the wide range allows for two separate runs whose
        // recordings differ in length and silence.
        Assert.True(ratio is > 0.25f and < 0.75f, $"half the master volume gave {ratio:0.00} of the sound");
    }
}
