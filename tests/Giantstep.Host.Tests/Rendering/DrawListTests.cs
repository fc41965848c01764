/*
 * Checks the lists of renderers, lights, cameras and labels that the runtime keeps for drawing.
 * Each test changes the scene by enabling, activating, re-parenting, destroying or loading, then
 * compares the names listed. An entry needs both its component enabled and its object active
 * through all its parents, and it keeps its creation place when it returns.
 */
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Names are compared in list order, so a wrong position fails as surely as a missing entry.
    /// </summary>
    private static string[] Drawn(TestHost host) => host.Runtime.Drawing.Renderers.Select(r => r.Name).ToArray();

    [Fact]
    public void Renderers_are_listed_while_enabled_on_an_active_object_in_creation_order()
    {
        var host = new TestHost();
        var parent = host.Create("House");
        var roof = host.Add<MeshRenderer>("Roof", parent);
        var wall = host.Add<MeshRenderer>("Wall");
        var door = host.Add<MeshRenderer>("Door", parent);
        Assert.Equal(["Roof", "Wall", "Door"], Drawn(host));

        parent.SetActive(false);                       // a parent switched off takes its children out
        Assert.Equal(["Wall"], Drawn(host));
        door.Enabled = false;
        parent.SetActive(true);                        // back in their creation place, but the disabled one stays out
        Assert.Equal(["Roof", "Wall"], Drawn(host));
        door.Enabled = true;
        Assert.Equal(["Roof", "Wall", "Door"], Drawn(host));

        // Destroy only marks the wall here, so it is still listed until the next Step completes.
        host.Runtime.Destroy(wall.Object);
        roof.Transform.SetParent(null);                // re-parenting keeps it listed once
        Assert.Equal(["Roof", "Wall", "Door"], Drawn(host));
        host.Step();                                   // destruction lands at the end of the frame
        Assert.Equal(["Roof", "Door"], Drawn(host));

        var shed = host.Create("Shed");
        shed.SetActive(false);
        // Roof itself was never switched off; it leaves the list because its new parent is
        // inactive.
        roof.Transform.SetParent(shed.Transform);      // moved under a switched-off parent
        Assert.Equal(["Door"], Drawn(host));
    }

    [Fact]
    public void Lights_cameras_and_labels_follow_the_same_rules_and_inactive_content_is_not_listed()
    {
        var host = new TestHost();
        // Lamp and its renderer sit under an inactive parent, so they load without being listed
        // until Level2 is activated below.
        host.Runtime.Scenes.LoadNow(SceneBuilder.Scene("one")
            .Object("Sun", o => o.Add<Light>())
            .Object("Eye", o => o.Add<Camera>().Add<WorldLabel>())
            .Object("Level2", o => o.Inactive().Child("Lamp", c => c.Add<Light>().Add<MeshRenderer>()))
            .Object("Level1", o => o.Child("Crate", c => c.Add<MeshRenderer>()))
            .Object("Music", o => o.Keep().Add<MeshRenderer>()).Build());
        var drawing = host.Runtime.Drawing;
        Assert.Equal(["Sun"], drawing.Lights.Select(l => l.Name));
        Assert.Equal(["Eye"], drawing.Cameras.Select(c => c.Name));
        Assert.Equal(["Eye"], drawing.Labels.Select(c => c.Name));
        Assert.Equal(["Crate", "Music"], Drawn(host));

        host.Find("Level2")!.SetActive(true);
        Assert.Equal(["Sun", "Lamp"], drawing.Lights.Select(l => l.Name));
        host.Find("Eye")!.GetComponent<Camera>()!.Enabled = false;
        Assert.Empty(drawing.Cameras);

        // A new scene replaces everything but what is kept across loads.
        host.Runtime.Scenes.LoadNow(SceneBuilder.Scene("two").Object("Rock", o => o.Add<MeshRenderer>()).Build());
        // Music was marked Keep, so it survives the load and, being older, comes before Rock.
        Assert.Equal(["Music", "Rock"], Drawn(host));
        Assert.Empty(drawing.Lights);
        Assert.Empty(drawing.Labels);
    }
}
