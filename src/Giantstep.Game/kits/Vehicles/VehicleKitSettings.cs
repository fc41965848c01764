namespace Giantstep.Game.Kits.Vehicles;

/// <summary>The car kit's settings: the enter/exit key and which input steers.</summary>
public static class VehicleKitSettings
{
    public static Key EnterExitKey = Key.F;

    /// <summary>Steer by tilting: on the desk, the mouse's place across the screen.</summary>
    public static bool TiltSteering;

    /// <summary>Steer by dragging the on-screen wheel.</summary>
    public static bool WheelSteering;

    internal static void ResetStatics()
    {
        EnterExitKey = Key.F;
        TiltSteering = false;
        WheelSteering = false;
    }
}
