namespace Giantstep.Game.Frontend;

/// <summary>Sits on the settings screen; it has no behaviour of its own.</summary>
public sealed class SettingManager : Component
{
}
