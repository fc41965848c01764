using Giantstep.Game.Kits;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Vehicles;

/// <summary>
/// The player's side of getting into a car: a ray in front of the player looks for an enterable vehicle and
/// offers the sit-in button (or takes the enter/exit key); the button fades the screen and seats the player.
/// A level that starts seated puts the player in at once.
/// </summary>
public class EnterExitPlayer : Component
{
    public int playerType;
    public SceneObject? rootOfPlayer;
    public float maxRayDistance = 2f;
    public float rayHeight = 1f;
    public SceneObject? TPSCamera;
    public GameManager? gameManager;
    public Button? SitInCar;
    public RaycastHit hit2;

    private EnterExitCar? _facing;
    private Routine? _seating;

    protected override void OnStart()
    {
        RefreshGameManager();
        if (!Exists(rootOfPlayer)) rootOfPlayer = Object.Root;
        var cam = SceneVehicleCamera();
        if (cam != null) cam.SetActive(false);
        // The HUD may start after the player, so it is found through the game controller's object.
        var hud = Exists(gameManager) ? gameManager!.GetComponent<HUD_PopupManager>() : null;
        if (!Exists(SitInCar)) SitInCar = Exists(hud) ? hud!.SitInCar : HUD_PopupManager.Instance?.SitInCar;
        if (Exists(SitInCar)) SitInCar!.AddListener(this, Sitin);
        else Log("no button");
    }

    protected override void OnEnabled()
    {
        if (Exists(TPSCamera)) TPSCamera!.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (Exists(TPSCamera)) TPSCamera!.SetActive(false);
    }

    protected override void OnFrame()
    {
        var origin = Transform.Position;
        if (playerType == 1) origin += new Vector3(0, rayHeight, 0);
        var own = GetComponent<Rigidbody>();
        _facing = null;
        if (!CarWithinReach(origin)) hit2 = default;
        else if (Runtime.Physics.Raycast(origin, Transform.Forward, maxRayDistance, out var hit, own))
        {
            hit2 = hit;
            _facing = hit.Collider.GetComponentInParent<EnterExitCar>();
        }
        else hit2 = default;

        if (_facing != null)
        {
            if (!_facing.isPlayerIn) Show(true);
            if (Runtime.Input.GetKeyDown(VehicleKitSettings.EnterExitKey)) _facing.Object.SendMessage("Act", rootOfPlayer);
        }
        // A wall or nothing at all: no button, so it can never seat the player in thin air.
        else Show(false);
    }

    private readonly List<Collider> _carColliders = new();

    // The ray can only find a car whose colliders come within its length of the player. With none about the
    // cast is skipped: its answer would be the same, no car in front.
    private bool CarWithinReach(Vector3 origin)
    {
        var reach = maxRayDistance + 0.05f;
        var reachSquared = reach * reach;
        var near = false;
        foreach (var car in EnterExitCar.AwakeIn(Runtime))
        {
            if (!car.Object.ActiveInHierarchy) continue;
            _carColliders.Clear();
            car.Object.GetComponentsInChildren(_carColliders);
            foreach (var c in _carColliders)
            {
                var b = c.WorldBounds;
                if (Vector3.DistanceSquared(Vector3.Clamp(origin, b.Min, b.Max), origin) <= reachSquared) { near = true; break; }
            }
            if (near) break;
        }
        _carColliders.Clear();
        return near;
    }

    /// <summary>The sit-in button: fades and seats the player in the vehicle in front, if there is one.</summary>
    public void Sitin()
    {
        RefreshGameManager();
        var car = hit2.Collider != null ? hit2.Collider.GetComponentInParent<EnterExitCar>() : null;
        if (car == null)
        {
            Show(false);
            return;
        }
        if (_seating is { IsRunning: true }) return;
        _seating = StartRoutine(SitCar(car.Transform));
        if (Exists(gameManager)) Log(gameManager!.Name);
    }

    public IEnumerator SitCar(Transform vehicle)
    {
        var hud = Exists(gameManager) ? gameManager!.GetComponent<HUD_PopupManager>() : HUD_PopupManager.Instance;
        if (Exists(hud) && Exists(hud!.fader))
        {
            hud.fader!.FadeIn(1f);
            hud.fader.FadeOut(2f);
        }
        if (Exists(hud)) this.SetEnabled(hud!.PlayerControls, false, "HUD.PlayerControls");
        yield return Wait.Seconds(1f);
        var car = Exists(vehicle) ? vehicle.Object.GetComponentInParent<EnterExitCar>() : null;
        if (car != null) car.Object.SendMessage("Act", rootOfPlayer);
        Show(false);
    }

    /// <summary>Seats the player in <paramref name="vehicle"/> at once.</summary>
    public void startSitIn(Transform vehicle)
    {
        RefreshGameManager();
        if (!Exists(rootOfPlayer)) rootOfPlayer = Object.Root;
        var controller = VehicleControllerOf(vehicle);
        if (controller != null) controller.SendMessage("Act", rootOfPlayer);
    }

    protected void RefreshGameManager()
    {
        if (Exists(gameManager)) return;
        gameManager = Runtime.FindWithTag("GameManager")?.GetComponent<GameManager>();
    }

    private void Show(bool on)
    {
        if (Exists(SitInCar) && SitInCar!.Object.ActiveSelf != on) SitInCar.Object.SetActive(on);
    }

    /// <summary>The level's vehicle camera, or else the nearest one in this level's content.</summary>
    private SceneObject? SceneVehicleCamera()
    {
        var lm = Exists(gameManager) ? gameManager!.levelManager : null;
        if (lm == null || !Exists(lm)) lm = LevelManager.instance;
        if (Exists(lm) && Exists(lm!.VehiclesCamera)) return lm.VehiclesCamera;
        return Object.Root.GetComponentInChildren<VehicleCamera>(includeInactive: true)?.Object;
    }

    /// <summary>
    /// The object whose components take the "Act" message: the nearest object, from the vehicle up through its
    /// parents, that has a handler for it.
    /// </summary>
    protected virtual SceneObject? VehicleControllerOf(Transform? vehicle)
    {
        if (!Exists(vehicle)) return null;
        for (var o = vehicle!.Object; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (MethodCache.FindMethod(c.GetType(), "Act", withArgument: true) != null) return o;
        return vehicle.Object;
    }
}
