using System.Numerics;
using Giantstep.Host.MathUtil;
using Raylib_cs;
using GameCamera = Giantstep.Host.Rendering.Camera;

namespace Giantstep.Desktop.Rendering;

/// <summary>One camera's view for this frame: its pixel viewport and its matrices in Raylib's frame.</summary>
internal readonly struct View
{
    public readonly GameCamera Camera;
    /// <summary>Viewport in target pixels, origin top-left.</summary>
    public readonly int X, Y, Width, Height;
    public readonly Vector3 Eye;
    /// <summary>The camera's right and up axes in Raylib's frame (billboards face the camera along them).</summary>
    public readonly Vector3 Right, Up;
    public readonly Matrix4x4 ViewMatrix, Projection;

    public View(GameCamera camera, int targetWidth, int targetHeight, float roll = 0, float fovScale = 1)
    {
        Camera = camera;
        var vp = camera.Viewport;
        var x0 = Math.Clamp(vp.X, 0, 1);
        var y0 = Math.Clamp(vp.Y, 0, 1);
        var x1 = Math.Clamp(vp.XMax, 0, 1);
        var y1 = Math.Clamp(vp.YMax, 0, 1);
        X = (int)MathF.Round(x0 * targetWidth);
        Width = Math.Max(1, (int)MathF.Round(x1 * targetWidth) - X);
        // The camera's rectangle has its origin at the bottom-left; pixels count from the top.
        Y = (int)MathF.Round((1 - y1) * targetHeight);
        Height = Math.Max(1, (int)MathF.Round((1 - y0) * targetHeight) - Y);

        var t = camera.Transform;
        var rotation = roll == 0 ? t.Rotation : t.Rotation * Rotations.AngleAxis(roll, Vector3.UnitZ);
        Eye = FrameConversion.Point(t.Position + camera.ShakeOffset + camera.ClearanceOffset);
        var forward = FrameConversion.Direction(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = FrameConversion.Direction(Vector3.Transform(Vector3.UnitY, rotation));
        Up = up;
        Right = FrameConversion.Direction(Vector3.Transform(Vector3.UnitX, rotation));
        ViewMatrix = Raymath.MatrixLookAt(Eye, Eye + forward, up);
        var aspect = (float)Width / Height;
        var near = MathF.Max(camera.Near, 0.001f);
        var far = MathF.Max(camera.Far, near + 0.01f);
        if (camera.Orthographic)
        {
            var hh = MathF.Max(camera.OrthographicSize, 0.001f);
            Projection = Raymath.MatrixOrtho(-hh * aspect, hh * aspect, -hh, hh, near, far);
        }
        else
        {
            var fov = Math.Clamp(camera.FieldOfView * fovScale, 1f, 179f) * Rotations.Deg2Rad;
            Projection = Raymath.MatrixPerspective(fov, aspect, near, far);
        }
    }

    public bool CoversTarget(int w, int h) => X == 0 && Y == 0 && Width == w && Height == h;

    /// <summary>Screen pixel of a game-frame point, or null when it is behind the camera or outside the depth range.</summary>
    public Vector2? Project(Vector3 gamePoint)
    {
        var p = new Vector4(FrameConversion.Point(gamePoint), 1);
        var clip = Vector4.Transform(Vector4.Transform(p, FrameConversion.ToRowVectors(ViewMatrix)), FrameConversion.ToRowVectors(Projection));
        if (clip.W <= 1e-5f) return null;
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        if (ndc.Z is < -1 or > 1) return null;
        return new Vector2(X + (ndc.X * 0.5f + 0.5f) * Width, Y + (0.5f - ndc.Y * 0.5f) * Height);
    }

    /// <summary>Points Raylib's matrices and the GL viewport at this view.</summary>
    public void Begin(int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(X, targetHeight - Y - Height, Width, Height);
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(ViewMatrix);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Back to the whole target in screen pixels for 2D drawing.</summary>
    public static void End(int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, targetWidth, targetHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
    }
}
