using Giantstep.Host.Physics;

namespace Giantstep.Game.Kits.Vehicles;

/// <summary>
/// The driving camera: behind and above the player's car, swinging round to its heading with some lag. A wall
/// behind the car pulls it in, and it never ends up inside the car's own body.
/// </summary>
public sealed class VehicleCamera : Component
{
    public Transform? playerCar;
    public float distance = 7.5f;
    public float height = 3f;
    public float lookHeight = 1.2f;
    /// <summary>How fast (per second) the camera closes on its place behind the car.</summary>
    public float followDamping = 5f;
    public float headingDamping = 3f;
    /// <summary>Counts view changes; even is the chase view, odd the high view.</summary>
    public int cameraSwitch;

    private float _yaw;
    private bool _placed;

    /// <summary>The car to follow.</summary>
    public void SetPlayerCar(Transform? car)
    {
        playerCar = car;
        _placed = false;
    }

    /// <summary>Moves to the view <see cref="cameraSwitch"/> picks, at once.</summary>
    public void ChangeCamera() => _placed = false;

    protected override void OnLateFrame()
    {
        if (!Exists(playerCar))
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name} (VehicleCamera): no car to follow");
            return;
        }
        var car = playerCar!;
        var high = (cameraSwitch & 1) == 1;
        var back = high ? distance * 1.3f : distance;
        var up = high ? height * 2f : height;
        var f = car.Forward;
        var carYaw = MathF.Atan2(f.X, f.Z);
        var dt = Time.Delta;
        if (!_placed) _yaw = carYaw;
        else _yaw += Wrap(carYaw - _yaw) * Mathx.Clamp01(headingDamping * dt);

        var look = car.Position + new Vector3(0, lookHeight, 0);
        var behind = new Vector3(-MathF.Sin(_yaw), 0, -MathF.Cos(_yaw));
        var wanted = car.Position + behind * back + new Vector3(0, up, 0);
        var pos = _placed ? Vector3.Lerp(Transform.Position, wanted, Mathx.Clamp01(followDamping * dt)) : wanted;
        pos = Unblocked(car, look, pos);
        Transform.Position = pos;
        Transform.Rotation = Rotations.LookRotation(look - pos == Vector3.Zero ? car.Forward : look - pos);
        _placed = true;
    }

    // Pulls the camera in front of anything between it and the car, then lifts it out of the car's body.
    private Vector3 Unblocked(Transform car, Vector3 look, Vector3 pos)
    {
        var rb = car.Object.GetComponent<Rigidbody>();
        var to = pos - look;
        var dist = to.Length();
        if (dist > 1e-4f && Runtime.Physics.Raycast(look, to, dist, out var hit, rb))
            pos = look + to / dist * MathF.Max(0f, hit.Distance - 0.3f);
        var box = CarBounds(car);
        if (box is { } b)
        {
            var grown = new Bounds(b.Min - new Vector3(0.3f), b.Max + new Vector3(0.3f));
            if (grown.Contains(pos)) pos.Y = grown.Max.Y + 0.2f;
        }
        return pos;
    }

    private static Bounds? CarBounds(Transform car)
    {
        Bounds? all = null;
        foreach (var c in car.Object.Components)
            if (c is Collider { IsTrigger: false } col)
                all = all is { } a ? a.Encapsulate(col.WorldBounds) : col.WorldBounds;
        return all;
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
