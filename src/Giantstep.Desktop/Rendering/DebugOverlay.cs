/*
 * Draws diagnostic shapes and text over a running frame, in two passes that share one visibility
 * flag and do nothing while it is off. The world pass queries the runtime for colliders and
 * navigation agents, converts their game-frame positions through FrameConversion and draws lines
 * into the view that is current. The panel pass builds its lines afresh on each call, so its box
 * grows with whatever the components report.
 */
using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Navigation;
using Giantstep.Host.Physics;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// F1's look inside the running game: colliders as wire shapes (solid yellow, triggers green), navigation
/// agents' paths (orange), and a panel with the scene, the stored "key", the time scale, the frame's cost and
/// what components with debug information report (the objective and its clock).
/// </summary>
internal sealed class DebugOverlay
{
    private static readonly Color Solid = new(255, 220, 40, 255);
    private static readonly Color Trigger = new(60, 230, 90, 255);
    private static readonly Color PathColor = new(255, 140, 30, 255);

    public bool Visible { get; set; }

    /// <summary>Wire shapes into the current (main) view.</summary>
    public void DrawWorld(Runtime runtime, in View view)
    {
        if (!Visible) return;
        // Raylib queues shapes and applies the depth state when the queue is flushed, so what is
        // already waiting must go out before the test is switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();   // seen through walls: that is the point
        foreach (var c in runtime.FindComponents<Collider>())
        {
            if (!c.Enabled) continue;
            var color = c.IsTrigger ? Trigger : Solid;
            var t = c.Transform;
            switch (c)
            {
                case BoxCollider box:
                    Rlgl.PushMatrix();
                    // The centre offset is applied before the object's transform, so scale and
                    // rotation act on it too. The matrix carries the scale, which is why the cube
                    // below takes the unscaled local size.
                    Rlgl.MultMatrixf(FrameConversion.Model(Matrix4x4.CreateTranslation(box.Center) * t.LocalToWorld));
                    Raylib.DrawCubeWires(Vector3.Zero, box.Size.X, box.Size.Y, box.Size.Z, color);
                    Rlgl.PopMatrix();
                    break;
                case SphereCollider sphere:
                {
                    var s = t.LossyScale;
                    // The sphere stays round under uneven scale by taking the largest absolute
                    // axis: radius 0.5 at scale (1, -3, 2) draws 1.5.
                    var r = sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                    Raylib.DrawSphereWires(FrameConversion.Point(t.TransformPoint(sphere.Center)), r, 6, 10, color);
                    break;
                }
                case CapsuleCollider capsule:
                {
                    var s = t.LossyScale;
                    var r = capsule.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                    // Distance from the middle to each cap's centre. Height 2 and radius 0.5 at
                    // unit scale give 0.5; height 0.8 gives -0.1, clamped to 0, so both caps meet
                    // as a sphere.
                    var half = MathF.Max(capsule.Height * MathF.Abs(s.Y) / 2 - r, 0);
                    var centre = t.TransformPoint(capsule.Center);
                    var up = t.Up * half;
                    Raylib.DrawCapsuleWires(FrameConversion.Point(centre - up), FrameConversion.Point(centre + up), r, 8, 4, color);
                    break;
                }
                default:
                {
                    // Other collider kinds show their world bounds. Only the centre is converted,
                    // since mirroring z leaves sizes unchanged.
                    var b = c.WorldBounds;
                    Raylib.DrawCubeWiresV(FrameConversion.Point(b.Center), b.Size, color);
                    break;
                }
            }
        }
        foreach (var agent in runtime.FindComponents<NavigationAgent>())
        {
            var corners = agent.Corners;
            var from = agent.Transform.Position;
            // Each leg starts where the last one ended, the first at the agent itself; an agent
            // without corners draws nothing.
            foreach (var p in corners)
            {
                Raylib.DrawLine3D(FrameConversion.Point(from + Vector3.UnitY * 0.1f), FrameConversion.Point(p + Vector3.UnitY * 0.1f), PathColor);
                from = p;
            }
        }
        // Flushes the wires while the depth test is still off; enabling it first would hide them
        // behind walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The text panel, in screen pixels.</summary>
    public void DrawPanel(Runtime runtime, Renderer renderer, Fonts fonts)
    {
        if (!Visible) return;
        var lines = new List<string>
        {
            $"scene  {runtime.Scenes.ActiveSceneName ?? "-"}",
            $"key    {(Giantstep.Game.Frontend.GameLaunch.ChosenLevel(runtime) is { } chosen ? chosen.ToString(System.Globalization.CultureInfo.InvariantCulture) : "(unset)")}",
            $"time   x{runtime.Time.Scale:0.##}   {Raylib.GetFPS()} fps   {Raylib.GetFrameTime() * 1000f:0.0} ms",
            $"draws  {renderer.DrawCalls}   objects {renderer.RenderersDrawn}   culled {renderer.RenderersCulled}   particles {renderer.ParticlesDrawn}",
        };
        foreach (var info in runtime.FindComponents<Giantstep.Host.Objects.IDebugInfo>())
            lines.AddRange(info.DebugLines());
        // Must be added last: the drawing loop greys the final line.
        lines.Add("F1 hides this");
        const float size = 18;
        // Five lines give 5 * 18 * 1.2 + 16 = 124 pixels, which leaves 8 above the text and 8
        // below. The width is fixed, and long lines are not wrapped.
        var box = new Rectangle(8, 8, 520, lines.Count * size * 1.2f + 16);
        Raylib.DrawRectangleRec(box, new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Count; i++)
            fonts.Draw(lines[i], new Vector2(16, 16 + i * size * 1.2f), size, i == lines.Count - 1 ? new Color(180, 180, 180, 255) : Color.White);
    }
}
