/*
 * Checks opening the store page, quitting and choosing the data folder. The tests on OpenUrl and
 * Quit go through a TestHost, which records opened and refused addresses and quit requests. Those
 * on SystemUrlOpener and DataFolder call static methods with the operating system as an argument,
 * so one machine can cover the different systems without launching anything.
 */
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Platform;

public class ApplicationTests
{
    private const string Store = "https://giantstep.example/store";

    /// <summary>
    /// The address must equal the setting exactly: a changed scheme, other letter case, a trailing
    /// slash or a trailing newline is enough for a refusal.
    /// </summary>
    public static TheoryData<string, bool> Urls => new()
    {
        { Store, true },
        { "http://giantstep.example/store", false },          // same page, other scheme: not the setting
        { Store + "?ref=x", false },
        { Store + "/", false },
        { "HTTPS://giantstep.example/store", false },
        { "https://evil.example/store", false },
        { "javascript:alert(1)", false },
        { "file:///etc/passwd", false },
        { "giantstep.example/store", false },
        { Store + " --new-window", false },
        { Store + "\n", false },
        { "", false },
    };

    [Theory, MemberData(nameof(Urls))]
    public void Only_the_builds_store_url_reaches_the_opener(string url, bool opened)
    {
        var host = new TestHost();
        Assert.Equal(opened, host.Platform.Application.OpenUrl(url));
        Assert.Equal(opened ? [url] : [], host.OpenedUrls);
        if (!opened)
        {
            Assert.Contains(url, host.Application.RefusedUrls);
            Assert.True(host.Logged("Refused to open"));
        }
    }

    [Fact]
    public void A_store_url_that_is_not_a_web_address_opens_nothing()
    {
        var host = new TestHost();
        // Setting and request are equal here, so the exact match alone would let it through; the
        // refusal has to come from a separate check of the scheme.
        host.Platform.Settings = new GameSettings { StoreUrl = "file:///tmp/x" };
        Assert.False(host.Platform.Application.OpenUrl("file:///tmp/x"));
        Assert.Empty(host.OpenedUrls);
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOs, "open")]
    public void The_system_opener_gets_the_url_as_one_argument_without_a_shell(DesktopOs os, string opener)
    {
        // A shell would split this at the space and the ampersand and run the part in $(). As a
        // single ArgumentList entry it reaches the opener unchanged. Arguments must stay empty,
        // since Process.Start rejects a start info that fills both.
        const string url = "https://giantstep.example/store?a=1&b=$(rm -rf ~)";
        var psi = SystemUrlOpener.StartInfoFor(url, os);
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([url], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void On_windows_the_shell_opens_the_url_itself()
    {
        var psi = SystemUrlOpener.StartInfoFor(Store, DesktopOs.Windows);
        Assert.Equal(Store, psi.FileName);
        Assert.True(psi.UseShellExecute);
        Assert.Empty(psi.ArgumentList);
    }

    [Fact]
    public void Quit_is_recorded_once_however_often_it_is_asked()
    {
        var host = new TestHost();
        var raised = 0;
        host.Platform.Application.Quitting += () => raised++;
        host.Platform.Application.Quit();
        host.Platform.Application.Quit();
        Assert.True(host.Application.IsQuitting);
        Assert.Equal(2, host.Application.QuitRequests);
        // Both requests are counted, but Quitting is raised for the first one alone, so
        // subscribers do not repeat their shutdown work.
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// The second column is the environment variable's value. A relative XDG path is ignored, and
    /// the result is the same as with no variable set.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string> Folders => new()
    {
        { DesktopOs.Linux, null, "/home/u/.local/share/Giantstep" },
        { DesktopOs.Linux, "/xdg", "/xdg/Giantstep" },
        { DesktopOs.Linux, "relative/xdg", "/home/u/.local/share/Giantstep" },
        { DesktopOs.MacOs, null, "/home/u/Library/Application Support/Giantstep" },
        { DesktopOs.Windows, "/appdata", "/appdata/Giantstep" },
    };

    [Theory, MemberData(nameof(Folders))]
    public void The_data_folder_follows_the_platforms_convention(DesktopOs os, string? env, string expected)
    {
        // Answers both variable names with the same value, so each row can serve its own system.
        // The environment and home folder are passed in, which keeps the real ones out of the
        // result.
        string? Env(string name) => name is "XDG_DATA_HOME" or "APPDATA" ? env : null;
        Assert.Equal(expected, DataFolder.Resolve(os, null, Env, "/home/u"));
        Assert.Equal("/override", DataFolder.Resolve(os, "/override", Env, "/home/u"));
    }
}
