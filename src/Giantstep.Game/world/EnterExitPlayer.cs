using Giantstep.Game.Mission;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World;

/// <summary>
/// The player's side of getting into a vehicle. For now it seats the player at once when a level starts in the
/// vehicle: it asks the vehicle to take the player by the message "Act", which the vehicle's own enter/exit
/// component answers. Finding a vehicle in front of the player and the sit-in button build on this.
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

    protected override void OnStart()
    {
        RefreshGameManager();
        if (!Exists(rootOfPlayer)) rootOfPlayer = Object.Root;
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

    /// <summary>
    /// The object whose components take the "Act" message: the nearest object, from the vehicle up through its
    /// parents, that has a handler for it.
    /// </summary>
    protected virtual SceneObject? VehicleControllerOf(Transform? vehicle)
    {
        if (!Exists(vehicle)) return null;
        for (var o = vehicle.Object; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (MethodCache.FindMethod(c.GetType(), "Act", withArgument: true) != null) return o;
        return vehicle.Object;
    }
}
