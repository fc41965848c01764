/*
 * Checks how settings are read from JSON and how log entries reach a file on disk. Settings tests
 * parse text or load a file with a capturing log, then look at both the resulting values and the
 * complaints, since bad input yields defaults and log lines instead of an exception. The log file
 * test attaches a sink to a host's log twice in one folder to show that sessions accumulate.
 */
using Giantstep.Host.Loop;
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Platform;

public class SettingsAndLogFileTests
{
    private static string ContentFile(string name)
    {
        // Climbs from the test output folder until a parent holds the solution file, so the real
        // content folder is read wherever the build puts its binaries.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Giantstep.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", name);
    }

    [Fact]
    public void The_shipped_settings_load_cleanly_and_give_a_web_store_url()
    {
        var log = new Log { Capture = true };
        var s = GameSettings.Load(ContentFile(GameSettings.FileName), log);
        Assert.Empty(log.Entries);
        // WhyRefused gives null when it has no objection to the address.
        Assert.Null(ApplicationService.WhyRefused(s.StoreUrl, s.StoreUrl));
        Assert.False(string.IsNullOrEmpty(s.ShareSubject));
        Assert.InRange(s.MasterVolume, 0f, 1f);
    }

    [Fact]
    public void Missing_wrong_and_unknown_settings_are_logged_and_defaulted()
    {
        var log = new Log { Capture = true };
        // One text covers several cases: a number where a string belongs, a volume above 1, a
        // missing shareSubject, a trailing comma that is tolerated, and storeURL, which is unknown
        // because names are matched by case.
        var s = GameSettings.Parse("""{ "storeUrl": 5, "adsEnabled": false, "masterVolume": 3, "storeURL": "x", }""", log);
        Assert.Equal(GameSettings.Defaults.StoreUrl, s.StoreUrl);
        Assert.False(s.AdsEnabled);
        Assert.Equal(1f, s.MasterVolume);              // clamped
        Assert.True(log.Contains("\"storeUrl\" in settings.json should be a string"));
        Assert.True(log.Contains("no \"shareSubject\""));
        Assert.True(log.Contains("unknown entry \"storeURL\""));

        var broken = GameSettings.Parse("{ nope", log);
        Assert.Equal(GameSettings.Defaults.StoreUrl, broken.StoreUrl);
        Assert.True(log.Contains("not valid JSON"));
        GameSettings.Load("/nonexistent/settings.json", log);
        Assert.True(log.Contains("cannot read"));
    }

    [Fact]
    public void The_log_file_appends_every_line_of_every_session()
    {
        using var dir = new TempFolder();
        var host = new TestHost();
        // Disposing the sink at the end of this block detaches it from the log, which is why the
        // entry written afterwards is absent from the file.
        using (new LogFileSink(host.Log, dir.Path))
        {
            host.Step(2);
            host.Log.Warning("first run");
        }
        host.Log.Info("after the sink closed");
        using (new LogFileSink(host.Log, dir.Path)) host.Log.Error("second run");

        var lines = File.ReadAllLines(dir.File(LogFileSink.FileName));
        Assert.Equal(2, lines.Count(l => l.StartsWith("---- session", StringComparison.Ordinal)));
        // Two steps ran before the warning, hence frame mark f2.
        Assert.Contains(lines, l => l.EndsWith(" f2 [Warning] first run", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("[Error] second run", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("after the sink closed"));
    }
}

public class MultisamplingSettingTests
{
    [Theory]
    [InlineData("{}", "auto", false)]                                  // older files lack it: no complaint
    [InlineData("""{ "multisampling": " Off " }""", "off", false)]
    [InlineData("""{ "multisampling": "on" }""", "on", false)]
    [InlineData("""{ "multisampling": "8x" }""", "auto", true)]
    [InlineData("""{ "multisampling": true }""", "auto", true)]
    public void Multisampling_is_auto_unless_set_to_on_or_off(string json, string expected, bool complains)
    {
        var log = new Log { Capture = true };
        Assert.Equal(expected, GameSettings.Parse(json, log).Multisampling);
        Assert.Equal(complains, log.Contains("\"multisampling\" in settings.json should be one of \"auto\", \"on\", \"off\""));
        // A missing multisampling entry stays silent, unlike a missing shareSubject.
        Assert.False(log.Contains("no \"multisampling\""));
    }
}
