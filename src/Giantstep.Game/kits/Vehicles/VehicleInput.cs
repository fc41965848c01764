using Giantstep.Host.Ui;

namespace Giantstep.Game.Kits.Vehicles;

/// <summary>
/// The driver's input, on the vehicle canvas: W/S or the arrows, the canvas's gas, brake and steer buttons, the
/// gamepad's triggers and stick, and Space for the handbrake. It acts only while its canvas is shown. The kit's
/// steering choice picks what steers: the buttons and keys, the tilt (the mouse across the screen), or the
/// on-screen wheel.
/// </summary>
public sealed class VehicleInput : Component
{
    public SceneObject? steerLeft;
    public SceneObject? steerRight;
    public SteeringWheelControl? wheel;
    public string gasButton = "Gas";
    public string brakeButton = "Brake";
    public string steerLeftButton = "SteerLeft";
    public string steerRightButton = "SteerRight";

    public float Throttle { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }

    private bool _wasLive;

    // The steering choice is not kept: every scene starts on the buttons.
    protected override void OnWake()
    {
        VehicleKitSettings.TiltSteering = false;
        VehicleKitSettings.WheelSteering = false;
    }

    protected override void OnFrame()
    {
        var canvas = GetComponentInParent<Canvas>();
        var live = canvas == null || (canvas.Enabled && Object.ActiveInHierarchy);
        ShowSteeringWidgets();
        if (live) Read();
        else Throttle = Steer = 0f;
        if (!live) Handbrake = false;
        if (live || _wasLive) Push();
        _wasLive = live;
    }

    private void Read()
    {
        var input = Runtime.Input;
        var throttle = 0f;
        if (input.GetKey(Key.W) || input.GetKey(Key.UpArrow) || input.GetVirtualButton(gasButton)) throttle += 1f;
        if (input.GetKey(Key.S) || input.GetKey(Key.DownArrow) || input.GetVirtualButton(brakeButton)) throttle -= 1f;
        throttle += input.GetAxisRaw("Vehicle Throttle");
        Throttle = Math.Clamp(throttle, -1f, 1f);

        float steer;
        if (VehicleKitSettings.WheelSteering) steer = Exists(wheel) ? wheel!.Value : 0f;
        else if (VehicleKitSettings.TiltSteering)
        {
            var width = MathF.Max(Runtime.Platform.Screen.Width, 1);
            steer = (input.MousePosition.X / width * 2f - 1f) * 1.5f;
        }
        else
        {
            steer = 0f;
            if (input.GetKey(Key.D) || input.GetKey(Key.RightArrow) || input.GetVirtualButton(steerRightButton)) steer += 1f;
            if (input.GetKey(Key.A) || input.GetKey(Key.LeftArrow) || input.GetVirtualButton(steerLeftButton)) steer -= 1f;
            steer += input.GetAxisRaw("Vehicle Steer");
        }
        Steer = Math.Clamp(steer, -1f, 1f);
        Handbrake = input.GetKey(Key.Space);
    }

    // Only the chosen way of steering is on the canvas.
    private void ShowSteeringWidgets()
    {
        var buttons = !VehicleKitSettings.WheelSteering && !VehicleKitSettings.TiltSteering;
        if (Exists(steerLeft) && steerLeft!.ActiveSelf != buttons) steerLeft.SetActive(buttons);
        if (Exists(steerRight) && steerRight!.ActiveSelf != buttons) steerRight.SetActive(buttons);
        if (Exists(wheel) && wheel!.Object.ActiveSelf != VehicleKitSettings.WheelSteering) wheel.Object.SetActive(VehicleKitSettings.WheelSteering);
    }

    private void Push()
    {
        foreach (var car in VehicleController.LiveIn(Runtime))
        {
            if (!car.canControl) continue;
            car.throttleInput = Throttle;
            car.steerInput = Steer;
            car.handbrakeInput = Handbrake;
        }
    }
}
