/*
 * Checks rays, sphere casts and overlap tests against boxes, capsules, trigger volumes and a mesh.
 * Scenes are built so that each face lies at a known coordinate, and the hit's collider, distance,
 * normal and point are compared with it. Player supplies the standing capsule for the two tests
 * whose query starts inside the player's own collider. Several queries run without a physics step
 * before them, so they must see colliders as soon as these are added or changed.
 */
using System.Numerics;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Physics;

public class QueryTests
{
    // A player-sized capsule standing on the ground, feet at y = 0.
    private static (TestHost h, BoxCollider ground, CapsuleCollider capsule) Player()
    {
        var h = new TestHost();
        var ground = h.Ground();
        var player = h.Create("Player", Vector3.Zero);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        // The freeze keeps the capsule upright, so the object's position stays the point under its
        // feet.
        h.AddBody(player).FreezeRotation = true;
        return (h, ground, capsule);
    }

    [Fact]
    public void GroundProbeFromInsideTheOwnCapsuleHitsTheGround()
    {
        var (h, ground, _) = Player();
        h.StepPhysics();
        var feet = h.Find("Player")!.Transform.Position;

        // The ray starts 0.1 m above the feet, inside the capsule, and must report the ground and
        // not the capsule around its origin. At length 0.05 it ends before the ground and finds
        // nothing.
        Assert.True(h.Physics.Raycast(feet + new Vector3(0, 0.1f, 0), -Vector3.UnitY, 0.3f, out var hit));

        Assert.Same(ground, hit.Collider);
        Assert.Equal(0.1f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.False(h.Physics.Raycast(feet + new Vector3(0, 0.1f, 0), -Vector3.UnitY, 0.05f, out _), "too short to reach the ground");
    }

    [Fact]
    public void PlainRaysPassThroughTriggerVolumesUnlessAsked()
    {
        var h = new TestHost();
        var wall = h.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var door = h.Box("DoorZone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);

        Assert.True(h.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall is 1 m thick and centred at 10, so its near face is at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.True(h.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit, includeTriggers: true));
        Assert.Same(door, hit.Collider);

        var all = h.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20, includeTriggers: true);
        // The wall was created first, so this order shows that hits are listed from near to far
        // and not by creation.
        Assert.Equal([door, wall], all.Select(x => x.Collider));
        Assert.Equal([wall], h.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20).Select(x => x.Collider));
    }

    [Fact]
    public void LayerMaskFiltersQueries()
    {
        var h = new TestHost();
        var near = h.Box("Near", new Vector3(0, 0, 3), Vector3.One);
        near.Object.Layer = 8;
        var far = h.Box("Far", new Vector3(0, 0, 6), Vector3.One);

        // A layer is a bit position in the mask: 1 << 8 selects layer 8 alone, and its complement
        // selects all the others.
        Assert.True(h.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out var hit, layerMask: ~(1 << 8)));
        Assert.Same(far, hit.Collider);
        Assert.True(h.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit, layerMask: 1 << 8));
        Assert.Same(near, hit.Collider);
        // The sphere spans z = 3.3 to 4.3 and reaches the near box, which ends at 3.5.
        Assert.Equal([near], h.Physics.OverlapSphere(new Vector3(0, 0, 3.8f), 0.5f, layerMask: 1 << 8));
    }

    [Theory]
    [InlineData(2.4f, true)]
    [InlineData(4.5f, false)]
    public void HeadroomSphereCastFromInsideTheCapsuleIsBlockedOnlyByALowCeiling(float ceilingBottom, bool blocked)
    {
        var (h, _, capsule) = Player();
        var ceiling = h.Box("Ceiling", new Vector3(0, ceilingBottom + 0.5f, 0), new Vector3(4, 1, 4));
        h.StepPhysics();
        var body = capsule.AttachedBody!;
        var r = capsule.Radius * 0.5f;

        // With r = 0.15 the sphere starts with its bottom at the feet and travels up to 2.15 m, so
        // its top reaches 0.3 + 2.15 = 2.45. A ceiling at 2.4 is hit after 2.1 m; one at 4.5 is
        // out of reach.
        var hitSomething = h.Physics.SphereCast(body.Position + Vector3.UnitY * r, r, Vector3.UnitY, capsule.Height + 0.5f - r, out var hit);

        Assert.Equal(blocked, hitSomething);
        if (!blocked) return;
        Assert.Same(ceiling, hit.Collider);
        Assert.Equal(ceilingBottom - 2 * r, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Y, 2);
        Assert.Equal(ceilingBottom, hit.Point.Y, 2);
    }

    [Fact]
    public void OverlapSphereFindsSolidsAndOptionallyVolumes()
    {
        var h = new TestHost();
        var a = h.Box("A", new Vector3(1, 0, 0), Vector3.One);
        var zone = h.Box("Zone", new Vector3(-1, 0, 0), Vector3.One, trigger: true);
        h.Box("Far", new Vector3(9, 0, 0), Vector3.One);

        // The box and the volume each begin 0.5 m from the origin, inside the 0.7 radius.
        Assert.Equal([a], h.Physics.OverlapSphere(Vector3.Zero, 0.7f));
        Assert.Equal([a, zone], h.Physics.OverlapSphere(Vector3.Zero, 0.7f, includeTriggers: true));
    }

    /// <summary>
    /// Supplies a flat 10 m square whose winding and normals disagree, so the ray and the ball must
    /// meet it from above whichever way its triangles are wound.
    /// </summary>
    private sealed class QuadMesh : Giantstep.Host.Objects.Component, IMeshProvider
    {
        public MeshData? GetMesh() => new()
        {
            // Wound so that (b - a) × (c - a) points down; the normals say up.
            Vertices = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    [Fact]
    public void MeshColliderTakesItsMeshFromTheProviderAndCarriesBodies()
    {
        var h = new TestHost();
        var floor = h.Create("Floor", new Vector3(0, 1, 0));
        floor.Transform.LocalScale = new Vector3(2, 1, 2);
        floor.AddComponent<QuadMesh>();
        // No mesh is assigned here; the collider has to find the IMeshProvider on the same object.
        var mesh = floor.AddComponent<MeshCollider>();
        var ball = h.Ball("Ball", new Vector3(7, 3, 0), 0.5f);  // over the scaled part of the floor
        h.AddBody(ball.Object);

        // The scale of 2 stretches the square to x = -10 to 10. At -7 the ray hits only if that
        // scale is applied, since the unscaled mesh ends at -5.
        Assert.True(h.Physics.Raycast(new Vector3(-7, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(1f, hit.Point.Y, 3);

        h.StepSeconds(2);
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.55f);
    }
}
