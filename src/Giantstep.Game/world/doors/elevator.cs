using Giantstep.Game.Kits;

namespace Giantstep.Game.World.Doors;

/// <summary>A lift that travels once, at 2 units a second, to a fixed spot in the world: the basement landing.</summary>
public sealed class elevator : Component
{
    public static readonly Vector3 Landing = new(-12f, -12.28f, 8f);
    private const float Speed = 2f;

    public Transform? uppos;
    public Transform? downpos;

    protected override void OnStart()
    {
        if (this.Has(uppos, nameof(uppos))) uppos.Position = Landing;
    }

    protected override void OnFrame()
    {
        if (!Exists(uppos)) return;
        var here = Transform.Position;
        var to = uppos!.Position;
        if (here == to) return;
        var step = Speed * Time.Delta;
        var gap = to - here;
        var length = gap.Length();
        Transform.Position = length <= step ? to : here + gap * (step / length);
    }
}
