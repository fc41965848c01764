namespace Giantstep.Game.World.Variants;

/// <summary>
/// Flies toward one spot drawn when it starts, in the x–y plane: the object's z becomes 0 and the spot never
/// changes.
/// </summary>
public sealed class patrol : Component
{
    public float speed;
    public Transform[] movespots = [];
    public int randomspot;

    protected override void OnStart()
    {
        var n = movespots?.Length ?? 0;
        if (n == 0)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: patrol has no spots; it stays where it is");
            return;
        }
        randomspot = Random.Range(0, n);
    }

    protected override void OnFrame()
    {
        var spots = movespots ?? [];
        if (randomspot < 0 || randomspot >= spots.Length || !Exists(spots[randomspot])) return;
        var here = Transform.Position;
        var there = spots[randomspot].Position;
        var xy = Mathx.MoveTowards(new Vector2(here.X, here.Y), new Vector2(there.X, there.Y), speed * Time.Delta);
        Transform.Position = new Vector3(xy.X, xy.Y, 0f);
    }
}
