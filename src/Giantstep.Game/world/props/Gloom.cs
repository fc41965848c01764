using Giantstep.Game.Kits;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.World.Props;

/// <summary>
/// Night indoors: while this object is on, the scene's sun is out and its sky, ambient light and fog are the
/// ones given here; switching it off puts the day back.
/// </summary>
public sealed class Gloom : Component
{
    public SceneObject? sun;
    public SkyMaterial? Sky;
    public Color Ambient = new(0.04f, 0.04f, 0.06f);
    public Color FogColor = new(0.01f, 0.01f, 0.02f);
    public float FogStart = 8f;
    public float FogEnd = 40f;

    private SceneAtmosphere? _atmosphere;
    private SkyMaterial? _sky;
    private Color _ambient, _fogColor;
    private bool _fog, _sunWasOn;
    private float _fogStart, _fogEnd;

    protected override void OnEnabled()
    {
        _atmosphere = SceneAtmosphere.Ensure(Runtime);
        (_sky, _ambient, _fog, _fogColor, _fogStart, _fogEnd) =
            (_atmosphere.Sky, _atmosphere.Ambient, _atmosphere.Fog, _atmosphere.FogColor, _atmosphere.FogStart, _atmosphere.FogEnd);
        if (Exists(Sky)) _atmosphere.Sky = Sky;
        _atmosphere.Ambient = Ambient;
        (_atmosphere.Fog, _atmosphere.FogColor, _atmosphere.FogStart, _atmosphere.FogEnd) = (true, FogColor, FogStart, FogEnd);
        _sunWasOn = Exists(sun) && sun!.ActiveSelf;
        this.SetActive(sun, false, nameof(sun));
    }

    protected override void OnDisabled()
    {
        if (!Exists(_atmosphere)) return;
        (_atmosphere!.Sky, _atmosphere.Ambient, _atmosphere.Fog, _atmosphere.FogColor, _atmosphere.FogStart, _atmosphere.FogEnd) =
            (_sky, _ambient, _fog, _fogColor, _fogStart, _fogEnd);
        if (_sunWasOn && Exists(sun)) sun!.SetActive(true);
    }
}
