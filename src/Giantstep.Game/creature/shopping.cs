using Giantstep.Game.Frontend;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>
/// A shop counter: walking in offers a purchase for 20; three purchases show the bag and report the objective,
/// every frame while exactly three have been made.
/// </summary>
public sealed class shopping : Component
{
    public const int Price = 20;

    public int a;
    public SceneObject? buypopup;
    public SceneObject? p1;
    public SceneObject? p2;
    public SceneObject? bag;
    public string ObjectiveName = "3";

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == "Player") this.SetActive(buypopup, true, nameof(buypopup));
    }

    // Walking away is a "no": an offer left up follows the player home and stands over the next panel there.
    protected override void OnVolumeExit(Collider other)
    {
        if (other.Object.Tag == "Player" && Exists(buypopup) && buypopup.ActiveSelf) Hide();
    }

    /// <summary>Button action: buys one if the money reaches the price; otherwise the pop-up stays.</summary>
    public void yesbtn()
    {
        // The purse's working copy when one lives, else the stored amount; the store is written either way.
        var purse = playertexturechange.instance;
        var live = Exists(purse);
        var prefs = Runtime.Platform.Preferences;
        var money = live ? purse!.moneyAmount : prefs.GetInt(LevelProgress.MoneyAmount);
        if (money < Price) return;
        a += 1;
        money -= Price;
        if (live) purse!.moneyAmount = money;
        prefs.SetInt(LevelProgress.MoneyAmount, money);
        Hide();
    }

    /// <summary>Button action: closes the offer.</summary>
    public void nobtn() => Hide();

    private void Hide()
    {
        this.SetActive(buypopup, false, nameof(buypopup));
        this.SetActive(p1, false, nameof(p1));
        this.SetActive(p2, false, nameof(p2));
    }

    protected override void OnFrame()
    {
        if (a != 3) return;
        this.SetActive(bag, true, nameof(bag));
        var levels = LevelManager.instance;
        if (this.Has(levels, "LevelManager.instance")) levels.TaskCompleted(ObjectiveName);
    }
}
