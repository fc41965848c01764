namespace Giantstep.Game.World.Props;

/// <summary>
/// Keeps its object through scene loads. Nothing takes a kept object away again, so scenes give it a way to
/// remove itself (the loading jingle does once it has played), or copies would pile up with every visit.
/// </summary>
public sealed class DontDestroyOnloadC : Component
{
    protected override void OnWake() => Object.KeepAcrossLoads = true;
}
