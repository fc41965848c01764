namespace Giantstep.Game.Cameras;

/// <summary>Removes its object a set number of seconds after it starts (damage pop-ups).</summary>
[Reusable]
public class Lookat : Component
{
    public int destroytime;

    protected override void OnStart() => Schedule(nameof(dest), destroytime);

    public void dest() => Runtime.Destroy(Object);
}
