using Giantstep.Game.Creature;
using Giantstep.Game.Frontend;
using Giantstep.Game.Mission;

namespace Giantstep.Game.Ui;

/// <summary>
/// Tells the player why the till will not sell: bound to the buy button ahead of the sale, it shows a short
/// message on the HUD when the purse holds less than a snack's price (the sale itself then does nothing).
/// </summary>
public sealed class ShopShortfall : Component
{
    public float messageSeconds = 2.5f;

    public void Check()
    {
        var purse = playertexturechange.instance;
        var money = Exists(purse) ? purse!.moneyAmount : Runtime.Platform.Preferences.GetInt(LevelProgress.MoneyAmount);
        if (money >= shopping.Price) return;
        var hud = HUD_PopupManager.Instance;
        if (Exists(hud)) hud!.ShowMessage($"Not enough coins: a snack costs {shopping.Price}, you have {money}.", messageSeconds);
    }
}
