using Giantstep.Game.Kits;

namespace Giantstep.Game.World.Props;

/// <summary>The cash machine: the button pays out, the creature takes the notes, and the cash panel closes 2 s later.</summary>
public sealed class atmdraw : Component
{
    public SceneObject? atm, canatm, dollar, dummy, money, controls;

    public void btnmoney()
    {
        StateTriggers.Fire(this, atm, "money", nameof(atm));
        StateTriggers.Fire(this, dummy, "pick", nameof(dummy));
        this.SetActive(money, true, nameof(money));
        StartRoutine(exitatm());
    }

    public IEnumerator exitatm()
    {
        yield return Wait.Seconds(2f);
        this.SetActive(canatm, false, nameof(canatm));
        this.SetActive(dollar, false, nameof(dollar));
    }
}
