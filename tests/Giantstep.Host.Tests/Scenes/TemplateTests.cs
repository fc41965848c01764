/*
 * Checks copying of object trees: from a template built in code, from a live object, and through
 * "template" entries in a scene file. The central rule is where references lead afterwards: those
 * inside the copied tree must point into the new copy, and those leading out of it must keep their
 * target. Most tests load a scene holding one Target object, instantiate, and compare the Linker
 * fields by identity. The last one checks that a faulty template leaves nothing behind.
 */
using System.Numerics;
using Giantstep.Host.Scenes;
using Giantstep.Host.Tests.Scenes.Fixtures;

namespace Giantstep.Host.Tests.Scenes;

public class TemplateTests
{
    // A turret whose barrel points at its own muzzle (inner) and at the scene's target (outer).
    private static Template Turret() => SceneBuilder.Template("Turret", t => t
        .Add<Linker>(c => c.Set("Peer", "$/Barrel").Set("Target", "@Target").Set("Anchor", "$/Barrel/Muzzle")
            .Set("Items", new[] { "$", "@Target" }).Set("Marks", new[] { 1, 2 })
            .Set("OnPress", new[] { ComponentBuilder.Binding("$/Barrel", "Linker.Ping") }))
        .Add<JournalProbe>(c => c.Set("Label", "turret"))
        .Child("Barrel", b => b.Add<Linker>(c => c.Set("Score", 5)).Child("Muzzle")));

    private static Giantstep.Testing.TestHost HostWithTarget()
    {
        var host = SceneTestKit.Host();
        host.LoadScene(s => s.Object("Target", o => o.Id("Target")));
        return host;
    }

    /// <summary>
    /// Expects the shape made by Turret(): a Linker on the root, Barrel as first child with its own
    /// Linker, and Muzzle below that. Identity is compared, not equality, since a reference into
    /// another copy would look just the same by value.
    /// </summary>
    private static void AssertRemapped(Objects.SceneObject copy, Objects.SceneObject target, Objects.SceneObject? source = null)
    {
        var root = copy.GetComponent<Linker>()!;
        var barrel = copy.GetChild(0);
        Assert.Same(barrel.GetComponent<Linker>(), root.Peer);           // inner references point into the copy
        Assert.Same(barrel.GetChild(0).Transform, root.Anchor);
        Assert.Equal([copy, target], root.Items);
        Assert.Same(target, root.Target);                                // outer ones are kept
        Assert.Same(barrel, root.OnPress[0].Target);
        Assert.Equal(5, barrel.GetComponent<Linker>()!.Score);
        if (source != null)
        {
            var original = source.GetComponent<Linker>()!;
            Assert.NotSame(original.Marks, root.Marks);                  // collections are copied, not shared
            Assert.Equal(original.Marks, root.Marks);
        }
    }

    [Fact]
    public void A_template_copy_remaps_inner_references_keeps_outer_ones_and_wakes_during_the_call()
    {
        var host = HostWithTarget();
        var target = host.ById("Target");
        // Fetched before the copy is made; the list keeps growing, so later checks on it see the
        // new events.
        var journal = JournalProbe.Of(host.Runtime);

        var copy = host.Scenes.Instantiate(Turret(), new Vector3(1, 2, 3));
        Assert.Equal("Turret (copy)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(["turret.wake", "turret.enable"], journal);         // start waits for the frame's start step
        AssertRemapped(copy, target);
        copy.GetComponent<Linker>()!.OnPress.Invoke(host.Runtime);
        // The ping lands on the copy's own barrel, which shows that the binding's target was
        // remapped along with the plain fields.
        Assert.Equal(1, copy.GetChild(0).GetComponent<Linker>()!.Calls);

        var second = host.Scenes.Instantiate(Turret(), parent: target);
        // With two copies alive, a reference that leaked from one into the other would show up
        // here.
        Assert.NotSame(copy.GetChild(0), second.GetComponent<Linker>()!.Peer!.Object);
        Assert.Same(target, second.Parent);
        host.Step();
        // Neither copy had started before this step, so one step has to start both.
        Assert.Equal(2, journal.Count(j => j == "turret.start"));
    }

    [Fact]
    public void A_live_copy_takes_current_values_and_remaps_like_a_template()
    {
        var host = HostWithTarget();
        var target = host.ById("Target");
        var source = host.Scenes.Instantiate(Turret());
        source.Name = "Pet";
        // These changes set the live object apart from its template: Marks grows from [1, 2] to
        // [1, 2, 3], Score goes from 5 to 9, and Muzzle is switched off. A copy rebuilt from the
        // template would show the old values.
        source.GetComponent<Linker>()!.Marks.Add(3);
        source.GetChild(0).GetComponent<Linker>()!.Score = 9;
        source.GetChild(0).GetChild(0).SetActive(false);
        host.Step();

        var copy = host.Scenes.Instantiate(source, parent: null);
        Assert.Equal("Pet (copy)", copy.Name);
        Assert.Equal([1, 2, 3], copy.GetComponent<Linker>()!.Marks);
        Assert.Equal(9, copy.GetChild(0).GetComponent<Linker>()!.Score);
        Assert.False(copy.GetChild(0).GetChild(0).ActiveSelf);
        Assert.Same(copy.GetChild(0).GetComponent<Linker>(), copy.GetComponent<Linker>()!.Peer);
        Assert.Same(target, copy.GetComponent<Linker>()!.Target);
        Assert.Equal([copy, target], copy.GetComponent<Linker>()!.Items);
        Assert.NotSame(source.GetComponent<Linker>()!.Marks, copy.GetComponent<Linker>()!.Marks);
    }

    [Fact]
    public void Template_instances_in_a_scene_take_overrides_and_keep_their_ids_apart()
    {
        var host = SceneTestKit.Host();
        // Overrides come in two forms, nested under the component name and dotted as
        // "Linker.Target". CP1 points to CP2, which is listed after it, and both instances contain
        // a child with the id "Inner".
        host.LoadScene(SceneTestKit.Parse("""
            { "templates": {
                "Checkpoint": { "name": "Checkpoint", "components": [ { "type": "Linker", "Score": 1, "Peer": "@Inner" } ],
                                "children": [ { "name": "Flag", "id": "Inner", "components": [ { "type": "Linker" } ] } ] } },
              "objects": [
                { "id": "CP1", "template": "Checkpoint", "pos": [4, 0, 22], "set": { "Linker": { "Score": 7, "Target": "@CP2" } } },
                { "id": "CP2", "template": "Checkpoint", "name": "Second", "active": false, "set": { "Linker.Target": "$/Flag" },
                  "add": [ { "type": "JournalProbe", "Label": "cp2" } ], "children": [ { "name": "Extra" } ] } ] }
            """));
        var cp1 = host.ById("CP1");
        var cp2 = host.ById("CP2");
        var l1 = cp1.GetComponent<Linker>()!;
        var l2 = cp2.GetComponent<Linker>()!;
        Assert.Equal(("Checkpoint", new Vector3(4, 0, 22), 7, cp2), (cp1.Name, cp1.Transform.Position, l1.Score, l1.Target));
        // CP2 overrides only Target, so Score keeps the template's 1, whereas CP1 above got 7.
        Assert.Equal(("Second", false, 1), (cp2.Name, cp2.ActiveSelf, l2.Score));
        // In an override, "$" stands for the instance being changed, so "$/Flag" is CP2's own flag
        // and not CP1's.
        Assert.Same(cp2.GetChild(0), l2.Target);
        Assert.Same(cp1.GetChild(0).GetComponent<Linker>(), l1.Peer);   // each instance's "@Inner" is its own
        Assert.Same(cp2.GetChild(0).GetComponent<Linker>(), l2.Peer);
        // Children added by the scene follow those from the template, so the template's child
        // indices stay valid.
        Assert.Equal(["Flag", "Extra"], cp2.Transform.Children.Select(c => c.Object.Name));
        Assert.NotNull(cp2.GetComponent<JournalProbe>());
    }

    [Fact]
    public void A_template_with_errors_is_refused_whole()
    {
        var host = HostWithTarget();
        // The path is one letter off the child's name, which gives the error a closest match to
        // offer.
        var bad = SceneBuilder.Template("Bad", t => t.Add<Linker>(c => c.Set("Peer", "$/Barel")).Child("Barrel"));
        var e = Assert.Throws<SceneLoadException>(() => host.Scenes.Instantiate(bad));
        var error = Assert.Single(e.Errors);
        Assert.Equal(("/Bad", "Peer", "Barrel"), (error.Object, error.Field, error.Closest));
        // Only the Target root remains, so the half-built copy was removed.
        Assert.Single(host.Runtime.Roots);
    }
}
