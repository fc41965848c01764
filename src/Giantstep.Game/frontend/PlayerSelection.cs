namespace Giantstep.Game.Frontend;

/// <summary>The creature choice: stores it under "PlayerSelect" (0 Brumm, 1 Tarrok) and opens a level scene.</summary>
public sealed class PlayerSelection : Component
{
    public void Selectplayer(int Player) => Runtime.Platform.Preferences.SetInt("PlayerSelect", Player);

    // The scene names look swapped; the level reads the stored creature, not the scene name.
    public void OnPlayBrumm() => Runtime.Scenes.Load("TarrokLevel");

    public void OnPlayTarrok() => Runtime.Scenes.Load("DrevikLevel");
}
