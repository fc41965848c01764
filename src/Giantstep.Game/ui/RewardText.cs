using Giantstep.Game.Frontend;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// The level-complete card's reward: "+100" when the win paid, and nothing at all for a replay, which pays
/// nothing (money comes once per newly unlocked level).
/// </summary>
public sealed class RewardText : Component
{
    public Text? amount;

    protected override void OnEnabled()
    {
        var paid = LevelProgress.LastReward;
        if (paid <= 0)
        {
            Object.SetActive(false);
            return;
        }
        if (Exists(amount)) amount.Value = "+" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else Optional.Missing(this, "amount");
    }
}
