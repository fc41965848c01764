using System.Numerics;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed frame (y up, +z forward, +x right) becomes Raylib's right-handed
/// frame: z is mirrored. Raylib also multiplies column vectors, so matrices handed to it are transposed.
/// Meshes stay in the game's frame; the mirror inside <see cref="Model"/> turns their clockwise front faces into
/// the counter-clockwise faces OpenGL expects.
/// </summary>
public static class FrameConversion
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Vector3 Direction(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>The same turn seen in the mirrored frame (the mirror flips the handedness of every rotation).</summary>
    public static Quaternion Rotation(Quaternion game) => new(-game.X, -game.Y, game.Z, game.W);

    /// <summary>A game local-to-world matrix (row vectors) as the model matrix Raylib draws with.</summary>
    public static Matrix4x4 Model(Matrix4x4 gameLocalToWorld) => Matrix4x4.Transpose(gameLocalToWorld * Mirror);

    /// <summary>A Raylib-convention matrix back in System.Numerics' row-vector convention (for projecting points).</summary>
    public static Matrix4x4 ToRowVectors(Matrix4x4 raylib) => Matrix4x4.Transpose(raylib);
}
