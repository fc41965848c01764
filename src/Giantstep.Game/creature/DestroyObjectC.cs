namespace Giantstep.Game.Creature;

/// <summary>Removes its object a while after it starts (effects, one-shot sounds).</summary>
[Reusable]
public sealed class DestroyObjectC : Component
{
    public float duration = 1.5f;

    protected override void OnStart() => Runtime.Destroy(Object, duration);
}
