using Giantstep.Game.Kits;
using Giantstep.Game.Kits.Vehicles;
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Vehicles;

/// <summary>
/// An enterable vehicle: seats the player (driving camera, control, dashboard, the vehicle canvas) and lets them
/// out again through the get-out button or the enter/exit key once the car stands still. Getting in and out
/// switches the level's player state and completes this vehicle's objectives.
/// </summary>
public sealed class EnterExitCar : Component
{
    public VehicleController? carController;
    public SceneObject? carCamera;
    public SceneObject? player;
    public SceneObject? dashboard;
    public Transform? getOutPosition;
    public SceneObject? Driver;
    public GameManager? gameManager;
    public Button? GetOutCar;
    public bool isPlayerIn;
    public bool opened;
    public float waitTime = 1f;
    public bool temp;
    public string sitInObjectiveName = "SitInCar";
    public string GetOutObjectiveName = "GetOutofCar";

    private bool _wasOpened;
    private int _leftOnFrame = -1;
    private Transform? _playerHome;

    // The woken cars of each world, so a walking player can tell cheaply whether any is within reach.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, List<EnterExitCar>> Awake = new();

    internal static List<EnterExitCar> AwakeIn(Runtime runtime) => Awake.GetOrCreateValue(runtime);

    protected override void OnDestroyed() => AwakeIn(Runtime).Remove(this);

    protected override void OnWake()
    {
        AwakeIn(Runtime).Add(this);
        if (!Exists(carController)) carController = GetComponent<VehicleController>();
        if (!Exists(carCamera)) carCamera = Object.Root.GetComponentInChildren<VehicleCamera>(includeInactive: true)?.Object;
        var gm = Runtime.FindWithTag("GameManager");
        if (!Exists(gameManager)) gameManager = gm?.GetComponent<GameManager>();
        if (!Exists(GetOutCar)) GetOutCar = gm?.GetComponent<HUD_PopupManager>()?.GetOutOfCar;
        if (Exists(GetOutCar)) GetOutCar!.AddListener(this, GetOutofCar);
        if (!Exists(dashboard)) dashboard = Object.Root.GetComponentInChildren<VehicleDashboard>(includeInactive: true)?.Object;
        if (!Exists(getOutPosition))
        {
            var spot = Runtime.CreateObject("Get Out Position", Object);
            spot.Transform.LocalPosition = new Vector3(-1.5f, 0, 0);
            spot.Transform.LocalRotation = Quaternion.Identity;
            getOutPosition = spot.Transform;
        }
    }

    protected override void OnStart()
    {
        if (Exists(dashboard)) StartRoutine(HideDashboard());
    }

    private IEnumerator HideDashboard()
    {
        yield return Wait.EndOfFrame;
        // A level that starts seated has just put the player at the wheel: the dashboard stays.
        if (Exists(dashboard) && !isPlayerIn) dashboard!.SetActive(false);
    }

    public IEnumerator Act(SceneObject? who)
    {
        player = Exists(who) ? who : Level()?.Player;
        // The enter/exit key that just let the player out must not seat them again in the same frame.
        if (opened || temp || Time.FrameCount == _leftOnFrame) yield break;
        GetIn();
        opened = true;
        temp = true;
        yield return Wait.Seconds(waitTime);
        temp = false;
    }

    public void GetIn()
    {
        isPlayerIn = true;
        var cam = Camera();
        if (cam != null) cam.SetPlayerCar(Transform);
        this.SetActive(carCamera, true, nameof(carCamera));
        var lm = Level();
        if (this.Has(lm, "gameManager.levelManager")) lm.SetPlayerState(PlayerState.onRide);
        if (cam != null)
        {
            cam.cameraSwitch = 10;
            cam.ChangeCamera();
        }
        if (Object.ChildCount > 0) Object.GetChild(0).SetActive(false);
        if (this.Has(player, nameof(player)))
        {
            _playerHome = player.Transform.Parent;
            player.Transform.SetParent(Transform, keepWorld: false);
            player.Transform.LocalPosition = Vector3.Zero;
            player.Transform.LocalRotation = Quaternion.Identity;
            player.SetActive(false);
        }
        if (this.Has(carController, nameof(carController))) carController.canControl = true;
        if (Exists(Driver)) Driver!.SetActive(true);
        var hud = Hud();
        if (hud != null)
        {
            this.SetEnabled(hud.VehicleCanvas, true, "HUD.VehicleCanvas");
            // Got in by the key or at a seated start, the walking controls and the sit-in button are still up.
            this.SetEnabled(hud.PlayerControls, false, "HUD.PlayerControls");
            if (Exists(hud.SitInCar)) hud.SitInCar!.Object.SetActive(false);
        }
        if (lm != null && Exists(lm.VehiclesCamera)) PointMinimap(lm.VehiclesCamera!);
        lm?.TaskCompleted(sitInObjectiveName);
        if (Exists(dashboard))
        {
            dashboard!.SetActive(true);
            dashboard.GetComponent<VehicleDashboard>()?.SetVehicle(carController);
        }
        Object.SendMessage("StartEngine");
    }

    protected override void OnStep() => KeepDriverHidden();

    protected override void OnFrame()
    {
        KeepDriverHidden();
        var speed = Speed();
        if (Runtime.Input.GetKeyDown(VehicleKitSettings.EnterExitKey) && opened && !temp && speed < 0.5f)
        {
            GetOut();
            opened = false;
            temp = false;
            // The key exit leaves the car as the button does, only without the fade or the objective.
            var lm = Level();
            lm?.SetPlayerState(PlayerState.onFoot);
            var hud = Hud();
            if (hud != null)
            {
                this.SetEnabled(hud.VehicleCanvas, false, "HUD.VehicleCanvas");
                ShowFootControls(hud);
            }
            if (lm != null && Exists(lm.PlayerCamera)) PointMinimap(lm.PlayerCamera!);
        }

        // Only the vehicle holding the player drives the get-out button; the others leave it alone, and a
        // vehicle that was just left hides it once.
        if (opened) ShowGetOut(speed < 0.1f);
        else if (_wasOpened) ShowGetOut(false);
        _wasOpened = opened;

        if (!isPlayerIn && Exists(carController)) carController!.canControl = false;
    }

    /// <summary>The get-out button: only in a car standing still, and not in the moment after getting in.</summary>
    public void GetOutofCar()
    {
        if (!opened || temp || Speed() >= 0.1f) return;
        if (Object.ChildCount > 0) Object.GetChild(0).SetActive(true);
        var hud = Hud();
        var fader = hud != null && Exists(hud.fader) ? hud.fader : null;
        fader?.FadeIn(1f);
        var lm = Level();
        lm?.SetPlayerState(PlayerState.onFoot);
        if (hud != null) this.SetEnabled(hud.VehicleCanvas, false, "HUD.VehicleCanvas");
        if (lm != null && Exists(lm.PlayerCamera)) PointMinimap(lm.PlayerCamera!);
        fader?.FadeOut(2f);
        Schedule(nameof(GetOut), 1f);
        opened = false;
        temp = false;
        if (hud != null) ShowFootControls(hud);
        lm?.TaskCompleted(GetOutObjectiveName);
    }

    public void GetOut()
    {
        isPlayerIn = false;
        _leftOnFrame = Time.FrameCount;
        if (Exists(player))
        {
            var p = player!;
            p.Transform.SetParent(Exists(_playerHome) ? _playerHome : null, keepWorld: true);
            if (Exists(getOutPosition)) p.Transform.SetPositionAndRotation(getOutPosition!.Position, getOutPosition.Rotation);
            if (Exists(Driver)) Driver!.SetActive(false);
            p.Transform.Rotation = Rotations.FromEuler(0, p.Transform.EulerAngles.Y, 0);
            this.SetActive(carCamera, false, nameof(carCamera));
            p.SetActive(true);
        }
        else
        {
            if (Exists(Driver)) Driver!.SetActive(false);
            this.SetActive(carCamera, false, nameof(carCamera));
        }
        if (Exists(carController))
        {
            carController!.canControl = false;
            carController.engineRunning = false;
        }
        if (Exists(dashboard)) dashboard!.SetActive(false);
    }

    // Checkpoints passed while driving freeze the on-foot stick and, the player riding, never free it again; the
    // walking controls come back whole (stick free, pause button shown), not just their canvas.
    private void ShowFootControls(HUD_PopupManager hud)
    {
        this.SetEnabled(hud.PlayerControls, true, "HUD.PlayerControls");
        hud.onshowcontrol();
    }

    // A cutscene's end switches the level's player back on; while seated, the creature stays out of the way.
    private void KeepDriverHidden()
    {
        if (isPlayerIn && Exists(player) && player!.ActiveSelf && player.Transform.Parent == Transform) player.SetActive(false);
    }

    private float Speed()
    {
        var rb = Exists(carController) && Exists(carController!.body) ? carController.body : GetComponent<Rigidbody>();
        return rb != null ? rb.Velocity.Length() : 0f;
    }

    private void ShowGetOut(bool on)
    {
        if (Exists(GetOutCar) && GetOutCar!.Object.ActiveSelf != on) GetOutCar.Object.SetActive(on);
    }

    private VehicleCamera? Camera()
    {
        if (!this.Has(carCamera, nameof(carCamera))) return null;
        var cam = carCamera.GetComponent<VehicleCamera>();
        return this.Has(cam, "carCamera.VehicleCamera") ? cam : null;
    }

    private LevelManager? Level()
    {
        if (!Exists(gameManager)) gameManager = Runtime.FindWithTag("GameManager")?.GetComponent<GameManager>();
        var lm = Exists(gameManager) ? gameManager!.levelManager : null;
        if (!Exists(lm)) lm = LevelManager.instance;
        return Exists(lm) ? lm : null;
    }

    private HUD_PopupManager? Hud()
    {
        var hud = HUD_PopupManager.Instance;
        if (!Exists(hud) && Exists(gameManager)) hud = gameManager!.GetComponent<HUD_PopupManager>();
        return Exists(hud) ? hud : null;
    }

    private void PointMinimap(SceneObject cameraObject)
    {
        var hud = Hud();
        if (hud == null || !Exists(hud.Minimap)) return;
        var nav = hud.Minimap!.GetComponent<MinimapNavigation>();
        if (!Exists(nav)) return;
        nav!.playerCamera = cameraObject.GetComponentInChildren<Camera>(includeInactive: true);
        nav.playerTransform = cameraObject.Transform;
    }
}
