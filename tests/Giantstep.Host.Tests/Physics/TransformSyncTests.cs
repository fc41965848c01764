/*
 * Checks that colliders follow changes made to their own transform or to one above them. Rig
 * builds holder, mid and box as a chain and steps once, so the box is already in the simulation at
 * x = 5. A test then changes a transform, steps again and calls NearFace, whose ray gives the x of
 * the first face it meets. That one number reveals both where the collider is and how wide it is.
 */
using System.Numerics;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Physics;

/// <summary>The simulation follows transforms that moved, however they moved: from above, by scale, by re-parenting.</summary>
public class TransformSyncTests
{
    // A 1 m static box two levels below a holder; a ray along +x at the box's height says where its near face is.
    private static (TestHost h, SceneObject holder, SceneObject mid, BoxCollider box) Rig()
    {
        var h = new TestHost();
        var holder = h.Create("Holder", Vector3.Zero);
        var mid = h.Create("Mid", holder);
        var box = h.Box("Box", new Vector3(5, 0, 0), Vector3.One, parent: mid);
        box.Transform.LocalPosition = new Vector3(5, 0, 0);
        h.StepPhysics();
        return (h, holder, mid, box);
    }

    /// <summary>
    /// A miss returns NaN, which equals none of the expected faces, so a lost collider fails the
    /// test.
    /// </summary>
    private static float NearFace(TestHost h) =>
        h.Physics.Raycast(new Vector3(-20, 0, 0), Vector3.UnitX, 100, out var hit) ? hit.Point.X : float.NaN;

    [Theory]
    [InlineData("grandparent moved", 6.5f)]
    [InlineData("grandparent moved twice in one step", 7.5f)]
    [InlineData("parent scaled", 9.0f)]
    [InlineData("re-parented under a moved object", 1.5f)]
    [InlineData("own and grandparent's scale in one step", 8.0f)]
    public void A_static_collider_follows_every_change_on_its_path_at_the_next_step(string change, float face)
    {
        var (h, holder, mid, box) = Rig();
        Assert.Equal(4.5f, NearFace(h), 3);
        switch (change)
        {
            // The centre moves to 2 + 5 = 7 and the near face is half a metre before it, at 6.5.
            case "grandparent moved": holder.Transform.Position = new Vector3(2, 0, 0); break;
            case "grandparent moved twice in one step":
                // Only the last position may count: 3 + 5 - 0.5 = 7.5.
                holder.Transform.Position = new Vector3(1, 0, 0);
                holder.Transform.Position = new Vector3(3, 0, 0);
                break;
            // The parent's scale acts on the offset as well as the size, so the face is at 10 - 1
            // = 9.
            case "parent scaled": mid.Transform.LocalScale = new Vector3(2, 2, 2); break;   // centre at 10, 2 m wide
            case "re-parented under a moved object":
                var other = h.Create("Other", new Vector3(-3, 0, 0));
                // With keepWorld false the local offset of 5 is kept under the new parent: -3 + 5
                // = 2, and the face is at 1.5.
                box.Transform.SetParent(other.Transform, keepWorld: false);                   // centre at 2
                break;
            case "own and grandparent's scale in one step":
                box.Transform.Position = new Vector3(5, 0, 0);                                 // its own entry first
                holder.Transform.LocalScale = new Vector3(1, 1, 1) * 2;                        // then the scale above: centre 10, 2 m
                // All three changes fall in one step, and the result must combine the latest of
                // each: the centre is 4.5 * 2 = 9, half the width is 1, and the face is at 8.
                box.Transform.LocalPosition = new Vector3(4.5f, 0, 0);                          // centre 9
                break;
        }
        h.StepPhysics();
        Assert.Equal(face, NearFace(h), 3);
    }

    [Fact]
    public void A_body_under_a_moved_parent_is_carried_and_its_collider_rebuilt_when_the_parent_scales()
    {
        var h = new TestHost();
        var holder = h.Create("Holder", Vector3.Zero);
        var o = h.Create("Crate", holder);
        o.Transform.LocalPosition = new Vector3(5, 0, 0);
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        // Kinematic and without gravity, the body has no motion of its own, so any shift comes
        // from the parent.
        h.AddBody(o, kinematic: true, gravity: false);
        h.StepPhysics();
        holder.Transform.LocalScale = new Vector3(2, 2, 2);   // centre 10, 2 m wide
        h.StepPhysics();
        // A body that was carried but kept its old 1 m collider would show 9.5 here; 9 needs the
        // doubled width too.
        Assert.Equal(9f, NearFace(h), 3);
    }
}
