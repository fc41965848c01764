/*
 * Checks the conversion from the game's frame, where +z is forward, to Raylib's, where -z is.
 * Single directions and points come first, then the matrix layout that the model matrix relies on,
 * then whole transforms, where the position reached through the converted matrix is compared with
 * one worked out by hand in game space. The last tests cover what a mirrored axis can get wrong:
 * the sense of a turn and the winding of faces.
 */
using System.Numerics;
using Giantstep.Desktop.Rendering;
using Giantstep.Host.MathUtil;
using Raylib_cs;

namespace Giantstep.Desktop.Tests;

public class FrameConversionTests
{
    /// <summary>
    /// Absolute tolerance, loose enough for float rounding in the rotations. A NaN distance
    /// compares false, so it fails as well.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Forward_becomes_raylib_minus_z_while_right_and_up_stay()
    {
        Near(new Vector3(0, 0, -1), FrameConversion.Direction(Vector3.UnitZ));
        Near(Vector3.UnitX, FrameConversion.Direction(Vector3.UnitX));
        Near(Vector3.UnitY, FrameConversion.Direction(Vector3.UnitY));
        // Three different components, so a swapped axis would show as well as a missing sign.
        Near(new Vector3(1, 2, -3), FrameConversion.Point(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void Raylib_matrices_are_the_transpose_of_system_numerics_ones()
    {
        // The assumption behind Model(): Raymath builds column-vector matrices.
        Assert.Equal(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(1, 2, 3)), Raymath.MatrixTranslate(1, 2, 3));
    }

    /// <summary>
    /// One axis at a time first, then all three together, where the order of the turns matters as
    /// well.
    /// </summary>
    public static TheoryData<float, float, float> Rotations_ => new()
    {
        { 0, 90, 0 }, { 30, 0, 0 }, { 0, 0, 45 }, { 20, 135, -30 }, { -70, 250, 10 },
    };

    [Theory]
    [MemberData(nameof(Rotations_))]
    public void Model_matrix_places_points_where_the_game_transform_does(float pitch, float yaw, float roll)
    {
        var rotation = Rotations.FromEuler(pitch, yaw, roll);
        var scale = new Vector3(2, 0.5f, 3);
        var position = new Vector3(4, -1, 7);
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // rotate, then move. Another order would skew or shift the result, because the scale is
        // uneven.
        var game = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var model = FrameConversion.Model(game);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(0.3f, -2, 1.5f) })
        {
            // The same steps without a matrix. With yaw 90, local (1, 0, 0) scales to (2, 0, 0),
            // turns to (0, 0, -2) and moves to (4, -1, 5), which is (4, -1, -5) in Raylib's frame.
            var expectedWorld = Vector3.Transform(local * scale, rotation) + position;
            // Raylib multiplies column vectors: world = M · p.
            var p = new Vector4(local, 1);
            var world = new Vector3(
                model.M11 * p.X + model.M12 * p.Y + model.M13 * p.Z + model.M14,
                model.M21 * p.X + model.M22 * p.Y + model.M23 * p.Z + model.M24,
                model.M31 * p.X + model.M32 * p.Y + model.M33 * p.Z + model.M34);
            Near(FrameConversion.Point(expectedWorld), world);
        }
        // The converted rotation turns converted vectors like the game rotation turns game vectors.
        var q = FrameConversion.Rotation(rotation);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(FrameConversion.Direction(Vector3.Transform(v, rotation)), Vector3.Transform(FrameConversion.Direction(v), q));
    }

    [Fact]
    public void A_positive_yaw_turns_forward_towards_right_on_screen()
    {
        // Seen from above in Raylib's frame (x right, -z forward), +90 yaw must point the object at +x.
        var yawed = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 90, 0));
        Near(Vector3.UnitX, FrameConversion.Direction(yawed));
    }

    [Fact]
    public void The_mirror_turns_clockwise_game_faces_into_counter_clockwise_raylib_faces()
    {
        // A game box's +y face: clockwise seen from above means its right-handed cross product points down.
        var box = Giantstep.Host.Rendering.MeshGenerators.Box();
        var model = FrameConversion.Model(Matrix4x4.Identity);
        for (var i = 0; i < box.Triangles.Length; i += 3)
        {
            // Corner k of the current triangle. The diagonal is enough here, since the identity
            // transform leaves no rotation or translation in the model matrix, only the flipped z.
            Vector3 A(int k) { var v = box.Vertices[box.Triangles[i + k]]; return new Vector3(v.X * model.M11, v.Y * model.M22, v.Z * model.M33); }
            var n = FrameConversion.Direction(box.Normals[box.Triangles[i]]);
            Assert.True(Vector3.Dot(Vector3.Cross(A(1) - A(0), A(2) - A(0)), n) > 0);
        }
    }
}
