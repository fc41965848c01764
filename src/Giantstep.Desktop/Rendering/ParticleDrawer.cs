/*
 * Builds one small radial gradient texture at construction, which needs a live GL context, and
 * reuses it for every quad until disposal. Draw gathers the active systems that hold particles
 * into a list kept between calls, sorts it by distance from the eye, then emits four vertices per
 * particle through rlgl. The drawn count restarts with each call, so a caller totalling several
 * views must read it after each one.
 */
using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Particles;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// The runtime's particles as camera-facing billboards: one soft round sprite per particle, rolled by its
/// z rotation, alpha-blended without writing depth. Systems draw far to near, so smoke in front of a spark
/// burst covers it.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private Texture2D _disc;
    private readonly List<(float Distance, ParticleSystem System)> _order = new();

    public ParticleDrawer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, Color.White, new Color(255, 255, 255, 0));
        _disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last call.</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws into the current view; returns the batches issued (0 or 1).</summary>
    public int Draw(Runtime runtime, in View view)
    {
        Drawn = 0;
        _order.Clear();
        foreach (var s in runtime.Particles.Systems)
            if (s.ParticleCount > 0 && s.IsActiveAndEnabled)
                _order.Add((Vector3.DistanceSquared(FrameConversion.Point(s.Transform.Position), view.Eye), s));
        if (_order.Count == 0) return 0;
        // Squared distances sort the same as true ones. Only whole systems are ordered; particles
        // within one blend in stored order.
        _order.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        // Flushes geometry queued earlier, which would otherwise be drawn under the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        var right = view.Right;
        var up = view.Up;
        foreach (var (_, system) in _order)
        {
            foreach (ref readonly var p in system.Particles)
            {
                if (p.Color.A <= 0.004f || p.Size <= 0) continue;
                var half = p.Size * 0.5f;
                var roll = p.Rotation.Z * (MathF.PI / 180f);
                var (sin, cos) = MathF.SinCos(roll);
                // Turns the view's axes by the roll: at 90 degrees r points along up and u along
                // minus right, so the quad still faces the camera.
                var r = (right * cos + up * sin) * half;
                var u = (up * cos - right * sin) * half;
                var c = FrameConversion.Point(p.Position);
                // Makes room for a whole quad first, so a full batch is flushed between quads.
                Rlgl.CheckRenderBatchLimit(4);
                var color = ColorConversion.ToRaylibRounded(p.Color);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(0, 0); Vertex(c - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(c - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(c + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(c + r + u);
                Drawn++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The queued quads must be drawn before depth writes and culling return.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
