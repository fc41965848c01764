namespace Giantstep.Game.Mission;

/// <summary>
/// Where the running objective wants the player: the chain's live checkpoint while a checkpoint of the level
/// names the objective (or leads up to it), otherwise the nearest foe of the level, otherwise any live checkpoint.
/// Read by the debug overlay and by the autoplayer; it never changes the game.
/// </summary>
public static class MissionTarget
{
    public static DebugTarget? Of(LevelManager lm)
    {
        var root = lm.Object.Root;
        var runtime = lm.Runtime;
        var live = new List<CheckPointSystem>();
        var namesObjective = false;
        foreach (var cp in runtime.FindComponents<CheckPointSystem>(includeInactive: true))
        {
            if (cp.Object.Root != root) continue;
            if (cp.ObjectiveName.Length > 0 && cp.ObjectiveName == lm.ObjectiveName) namesObjective = true;
            if (cp.IsActiveAndEnabled) live.Add(cp);
        }
        var player = Exists(lm.Player) && lm.Player!.ActiveInHierarchy ? lm.Player.Transform.Position : (Vector3?)null;
        if (namesObjective && live.Count > 0) return Checkpoint(Nearest(live, player));

        SceneObject? foe = null;
        var best = float.MaxValue;
        var foes = runtime.FindAllWithTag("Enemy");
        // A scene of one level keeps its foes beside the level manager rather than under it.
        var mine = foes.Exists(e => e.Root == root);
        foreach (var e in foes)
        {
            if (mine && e.Root != root) continue;
            var d = player is { } p ? Vector3.DistanceSquared(p, e.Transform.Position) : 0f;
            if (d < best) { best = d; foe = e; }
        }
        if (foe != null) return new DebugTarget("enemy", foe.Name, foe.Transform.Position, foe);
        return live.Count > 0 ? Checkpoint(Nearest(live, player)) : null;
    }

    private static DebugTarget Checkpoint(CheckPointSystem cp) =>
        new("checkpoint", cp.Object.Name, cp.Transform.Position, cp.Object);

    private static CheckPointSystem Nearest(List<CheckPointSystem> list, Vector3? from)
    {
        if (from is not { } p) return list[0];
        var best = list[0];
        foreach (var c in list)
            if (Vector3.DistanceSquared(c.Transform.Position, p) < Vector3.DistanceSquared(best.Transform.Position, p)) best = c;
        return best;
    }
}
