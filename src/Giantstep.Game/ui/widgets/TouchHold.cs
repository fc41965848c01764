using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>
/// A hold-to-activate button: the ring fills while it is held and the hold completes strictly after
/// <see cref="requiredHoldTime"/> seconds. The animal pees while the button is down and idles on release.
/// </summary>
public sealed class TouchHold : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool pointerDown;
    public float pointerHoldTimer;
    public Image? fillImage;
    public ActionList? onHold = new();
    public Animator? dogAnim;
    public SceneObject? gamemanager;
    public int requiredHoldTime;

    public void OnPointerDown(PointerEvent e) => pointerDown = true;

    public void OnPointerUp(PointerEvent e)
    {
        Reset();
        if (!this.Has(dogAnim, nameof(dogAnim))) return;
        dogAnim.SetBool("isidle", true);
        dogAnim.SetBool("ispeeing", false);
    }

    public void Reset()
    {
        pointerDown = false;
        pointerHoldTimer = 0f;
        if (Exists(fillImage)) fillImage!.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (!pointerDown) return;
        pointerHoldTimer += Time.Delta;
        if (pointerHoldTimer > requiredHoldTime)
        {
            onHold?.Invoke(Runtime);
            var hud = Exists(gamemanager) ? gamemanager!.GetComponent<HUD_PopupManager>() : null;
            if (this.Has(hud, nameof(gamemanager))) hud.onshowcontrol();
            Reset();
        }
        // A zero hold time would divide by zero; the ring simply stays empty.
        if (Exists(fillImage)) fillImage!.FillAmount = requiredHoldTime == 0 ? 0f : pointerHoldTimer / requiredHoldTime;
        if (Exists(dogAnim))
        {
            dogAnim!.SetBool("ispeeing", true);
            dogAnim.SetBool("isidle", false);
        }
    }
}
