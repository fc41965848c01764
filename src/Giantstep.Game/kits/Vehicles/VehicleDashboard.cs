using Giantstep.Host.Ui;

namespace Giantstep.Game.Kits.Vehicles;

/// <summary>The driver's dashboard: speed in km/h and the gear the car is in.</summary>
public sealed class VehicleDashboard : Component
{
    public VehicleController? vehicle;
    public Text? speedText;
    public Text? gearText;
    public int gears = 5;
    /// <summary>When set, the dashboard shows only while these driving controls do (not under cutscenes).</summary>
    public Canvas? controls;
    public CanvasGroup? group;

    private int _shownSpeed = -1;
    private string _shownGear = "";

    /// <summary>Takes the car whose speed it shows.</summary>
    public void SetVehicle(VehicleController? car) => vehicle = car;

    public string Gear
    {
        get
        {
            if (!Exists(vehicle)) return "N";
            var v = vehicle!.Speed;
            if (v < -0.5f) return "R";
            if (v < 0.5f) return "N";
            var band = MathF.Max(vehicle.maxSpeed, 1f) / gears;
            return GearNames[Math.Clamp(1 + (int)(v / band), 1, Math.Min(gears, GearNames.Length - 1))];
        }
    }

    private static readonly string[] GearNames = ["N", "1", "2", "3", "4", "5", "6", "7"];

    public int SpeedKmh => Exists(vehicle) ? (int)MathF.Round(MathF.Abs(vehicle!.Speed) * 3.6f) : 0;

    protected override void OnFrame()
    {
        if (Exists(controls) && Exists(group))
        {
            var shown = controls!.Enabled && controls.Object.ActiveInHierarchy;
            var alpha = shown ? 1f : 0f;
            if (group!.Alpha != alpha)
            {
                group.Alpha = alpha;
                group.BlocksRaycasts = group.Interactable = shown;
            }
        }

        // Texts change only when the figures do, so a steady drive writes nothing.
        var kmh = SpeedKmh;
        if (kmh != _shownSpeed && Exists(speedText))
        {
            _shownSpeed = kmh;
            speedText!.Value = SpeedLabels.Get(kmh);
        }
        var gear = Gear;
        if (!ReferenceEquals(gear, _shownGear) && Exists(gearText))
        {
            _shownGear = gear;
            gearText!.Value = gear;
        }
    }

    private static class SpeedLabels
    {
        private static readonly string[] Cache = new string[400];

        public static string Get(int kmh)
        {
            if (kmh < 0 || kmh >= Cache.Length) return kmh.ToString(System.Globalization.CultureInfo.InvariantCulture) + " km/h";
            return Cache[kmh] ??= kmh.ToString(System.Globalization.CultureInfo.InvariantCulture) + " km/h";
        }
    }
}
