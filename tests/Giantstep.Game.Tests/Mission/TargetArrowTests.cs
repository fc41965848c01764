using System.Numerics;
using Giantstep.Game.Mission;
using Giantstep.Game.Ui;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Tests.Mission;

public class TargetArrowTests
{
    private static CheckPointSystem Ring(MissionRig rig, string name, Vector3 at, SceneObject chain)
    {
        var o = rig.Host.Create(name, at, chain);
        if (chain.ChildCount > 1) o.SetActive(false);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o.AddComponent<CheckPointSystem>();
    }

    [Fact]
    public void The_arrow_follows_the_first_live_ring_in_scene_order_as_rings_switch_on_and_off()
    {
        var rig = new MissionRig();
        // Two chains of two rings, so neither live ring is the last of its chain (no foe takes over).
        var a = Ring(rig, "A1", new Vector3(5, 0, 5), rig.Chain);
        Ring(rig, "A2", new Vector3(6, 0, 6), rig.Chain);
        var side = rig.Host.Create("SideChain");
        var b = Ring(rig, "B1", new Vector3(-5, 0, -5), side);
        Ring(rig, "B2", new Vector3(-6, 0, -6), side);
        var canvas = rig.Host.CreateCanvas("ArrowCanvas");
        var ui = rig.Host.CreateUi("Arrow", canvas.Object, new Giantstep.Host.MathUtil.Rect(0, 0, 40, 40));
        ui.AddComponent<Image>();
        var arrow = ui.AddComponent<TargetArrow>();
        rig.Begin();
        rig.Host.Step();
        Assert.Equal(a.Transform.Position, arrow.Target);

        // The kept ring goes: the next live one in scene order.
        a.Object.SetActive(false);
        rig.Host.Step();
        Assert.Equal(b.Transform.Position, arrow.Target);

        // An earlier ring comes back while the one pointed at is still live: it leads again.
        a.Object.SetActive(true);
        rig.Host.Step();
        Assert.Equal(a.Transform.Position, arrow.Target);

        a.Enabled = false;
        rig.Host.Step();
        Assert.Equal(b.Transform.Position, arrow.Target);
        a.Enabled = true;
        rig.Host.Step();
        Assert.Equal(a.Transform.Position, arrow.Target);

        // A ring that loses its volume is a map link, never visited: no longer a target.
        rig.Host.Runtime.Destroy(a.GetComponent<Collider>());
        rig.Host.Step(2);
        Assert.Equal(b.Transform.Position, arrow.Target);
    }
}
