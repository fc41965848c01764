using Giantstep.Game.Kits;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Frontend;

/// <summary>The money purse: a working copy of the stored money, shown on two labels.</summary>
public sealed class playertexturechange : Component
{
    public static playertexturechange? instance;

    public int moneyAmount;
    public Text? moneyAmountText;
    public Text? moneyAmountText1;

    internal static void ResetStatics() => instance = null;

    protected override void OnStart()
    {
        instance = this;
        moneyAmount = Runtime.Platform.Preferences.GetInt(LevelProgress.MoneyAmount);
    }

    // The store is the truth; the labels follow it every frame.
    protected override void OnFrame()
    {
        moneyAmount = Runtime.Platform.Preferences.GetInt(LevelProgress.MoneyAmount);
        var shown = moneyAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (this.Has(moneyAmountText, nameof(moneyAmountText))) moneyAmountText.Value = shown;
        if (this.Has(moneyAmountText1, nameof(moneyAmountText1))) moneyAmountText1.Value = shown;
    }
}
