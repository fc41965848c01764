using System.Numerics;
using Giantstep.Game.Mission;

namespace Giantstep.Game.Tests.Mission;

/// <summary>The place the debug information names as the player's next goal, which the autoplayer walks to.</summary>
public sealed class MissionTargetTests
{
    [Fact]
    public void The_chain_leads_while_a_checkpoint_names_the_objective_then_the_nearest_foe_then_any_live_ring()
    {
        var f = LevelFixture.WithLevel(("boulder", 100f), ("dummies", 100f));
        var lm = f.Level!;
        var chain = f.Host.Create("Checkpoints", lm.Object);
        var first = f.Host.Create("CP01", new Vector3(0, 0, 10), chain);
        first.AddComponent<CheckPointSystem>();
        var boulder = f.Host.Create("CP02", new Vector3(0, 0, 20), chain);
        boulder.AddComponent<CheckPointSystem>().ObjectiveName = "boulder";
        boulder.SetActive(false);
        var near = f.Host.Create("Dummy1", new Vector3(3, 0, 0));
        near.Tag = "Enemy";
        var far = f.Host.Create("Dummy2", new Vector3(30, 0, 0));
        far.Tag = "Enemy";
        f.Host.Step();

        // The boulder's ring is switched off, but it names the objective: the chain's live ring is the way there.
        Assert.Equal(("checkpoint", "CP01"), Kind(lm));
        Assert.Contains(lm.DebugLines(), l => l.StartsWith("target checkpoint CP01 at (0.0, 0.0, 10.0)", StringComparison.Ordinal));

        // No ring names the dummies: the nearest foe it is, and the next nearest once it is gone.
        lm.TaskCompleted("boulder");
        Assert.Equal(("enemy", "Dummy1"), Kind(lm));
        f.Host.Runtime.Destroy(near);
        f.Host.Step();
        Assert.Equal(("enemy", "Dummy2"), Kind(lm));

        // With no foe left, whatever ring is live.
        f.Host.Runtime.Destroy(far);
        f.Host.Step();
        Assert.Equal(("checkpoint", "CP01"), Kind(lm));
        first.SetActive(false);
        Assert.Null(lm.Target);
        Assert.DoesNotContain(lm.DebugLines(), l => l.StartsWith("target", StringComparison.Ordinal));
    }

    private static (string, string) Kind(LevelManager lm) =>
        lm.Target is { } t ? (t.Kind, t.Name) : ("none", "");
}
