namespace Giantstep.Game.Frontend;

/// <summary>Asks the host for its settings screen (volume, display, keys); bound to a button's click.</summary>
public sealed class SettingsButton : Component
{
    public void open() => Runtime.Platform.SettingsScreen.Request();
}
