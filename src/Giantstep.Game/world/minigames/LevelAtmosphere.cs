using Giantstep.Host.Rendering;

namespace Giantstep.Game.World.Minigames;

/// <summary>Gives a level of the shared scene its own fog and ambient light (and a sky, where no sky changer does) when its content switches on.</summary>
public sealed class LevelAtmosphere : Component
{
    public SkyMaterial? Sky;
    public Color Ambient = new(0.35f, 0.37f, 0.42f);
    public Color FogColor = new(0.6f, 0.65f, 0.7f);
    public float FogStart = 70f;
    public float FogEnd = 240f;

    protected override void OnStart()
    {
        var a = SceneAtmosphere.Ensure(Runtime);
        if (Sky != null) a.Sky = Sky;
        a.Ambient = Ambient;
        a.FogColor = FogColor;
        a.FogStart = FogStart;
        a.FogEnd = FogEnd;
    }
}
