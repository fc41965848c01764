/*
 * Configures the desktop platform on a TestHost with a temporary data folder and checks which
 * advert and preference services result.
 */
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Desktop.Tests;

public class DesktopPlatformTests
{
    /// <summary>
    /// The card is shown only if the settings allow adverts and --no-ads is absent; the third row
    /// shows the command line option winning over the setting.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_desktop_placeholder_follows_the_settings_and_no_ads(bool adsEnabled, bool noAds, bool shown)
    {
        var dir = Directory.CreateTempSubdirectory("giantstep-platform-").FullName;
        try
        {
            var host = new TestHost();
            DesktopPlatform.Configure(host.Runtime, new DesktopPlatformOptions
            {
                DataFolder = dir, NoAds = noAds, Settings = new GameSettings { AdsEnabled = adsEnabled }, WriteLogFile = false,
            });
            Assert.Equal(shown, host.Adverts.PlaceholderEnabled);
            Assert.IsType<FilePreferenceStore>(host.Prefs);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
