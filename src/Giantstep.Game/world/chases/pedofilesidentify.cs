using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Chases;

/// <summary>
/// The line-up of "Spot the Suspect": standing at the board offers the choice; the right suspect wins with the
/// moral, a wrong one loses, and the tip shows for 10 s.
/// </summary>
public sealed class pedofilesidentify : Component
{
    public Button? btn;
    public SceneObject? Tip, canvass, moralimage;

    private Wait? _tipWait;

    protected override void OnStart() => this.SetActive(canvass, true, nameof(canvass));

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (Exists(other) && other.Object.Tag == "Player" && this.Has(btn, nameof(btn))) btn.Object.SetActive(true);
    }

    protected override void OnVolumeExit(Host.Physics.Collider other)
    {
        if (Exists(other) && other.Object.Tag == "Player" && this.Has(btn, nameof(btn))) btn.Object.SetActive(false);
    }

    public void wrongbtn()
    {
        if (GameManager.Instance is { } gm && Exists(gm)) gm.onFail();
    }

    public void rightbtn()
    {
        this.SetActive(moralimage, true, nameof(moralimage));
        if (LevelManager.instance is { } lm && Exists(lm)) this.SetActive(lm.EventCamera, true, nameof(lm.EventCamera));
        if (GameManager.Instance is { } gm && Exists(gm)) gm.onSuccess();
    }

    public void Tipp() => StartRoutine(mytipp());

    public IEnumerator mytipp()
    {
        this.SetActive(Tip, true, nameof(Tip));
        yield return _tipWait ??= Wait.Seconds(10f);
        this.SetActive(Tip, false, nameof(Tip));
    }
}
