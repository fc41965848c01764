using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Rendering;

/// <summary>How a camera fills its viewport before drawing.</summary>
public enum CameraClear { Sky, SolidColor, DepthOnly }

/// <summary>
/// A view into the scene. Several can be active: they draw in ascending <see cref="Priority"/>, each into its
/// <see cref="Viewport"/>; a camera covering the whole window hides every camera below it.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView = 60f;
    public bool Orthographic;
    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float OrthographicSize = 5f;
    public float Near = 0.3f;
    public float Far = 1000f;
    /// <summary>Higher draws later, on top.</summary>
    public float Priority;
    /// <summary>Normalised viewport: x, y of the lower-left corner and width, height, all 0..1 of the window.</summary>
    public Rect Viewport = new(0, 0, 1, 1);
    public CameraClear Clear = CameraClear.Sky;
    public Color ClearColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>World-space offset added to the view position this frame (camera shake writes it).</summary>
    public Vector3 ShakeOffset;
    /// <summary>World-space offset that brings the drawn view in front of scenery between the camera and its subject.</summary>
    public Vector3 ClearanceOffset;

    protected internal override void OnEnabled() => Runtime.Drawing.Add(this);
    protected internal override void OnDisabled() => Runtime.Drawing.Remove(this);

    /// <summary>Whether the viewport covers the whole window.</summary>
    public bool CoversWindow => Viewport.X <= 0 && Viewport.Y <= 0 && Viewport.XMax >= 1 && Viewport.YMax >= 1;

    /// <summary>
    /// Where a world point shows on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// pixels: x and y in pixels from the top-left, z the depth along the view (negative behind the camera).
    /// Behind the camera x and y are mirrored through the centre, so they still point the way to turn.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, float screenWidth, float screenHeight)
    {
        var eye = Transform.Position + ShakeOffset + ClearanceOffset;
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(Transform.Rotation));
        var vx = Viewport.X * screenWidth;
        var vw = Viewport.Width * screenWidth;
        var vh = Viewport.Height * screenHeight;
        var vTop = (1f - Viewport.Y - Viewport.Height) * screenHeight;
        var aspect = vh > 0 ? vw / vh : 1f;
        float nx, ny;
        if (Orthographic)
        {
            var hh = MathF.Max(OrthographicSize, 1e-4f);
            nx = local.X / (hh * aspect);
            ny = local.Y / hh;
        }
        else
        {
            var depth = MathF.Abs(local.Z) < 1e-4f ? 1e-4f : MathF.Abs(local.Z);
            var tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
            nx = local.X / (depth * tanHalf * aspect);
            ny = local.Y / (depth * tanHalf);
        }
        return new Vector3(vx + (nx * 0.5f + 0.5f) * vw, vTop + (0.5f - ny * 0.5f) * vh, local.Z);
    }

    /// <summary>The camera drawn last over the whole window (what the player sees), or null.</summary>
    public static Camera? Seen(Runtime runtime)
    {
        // Asked every frame by the HUD: sorted in a reused list from the draw list, not a walk of every object.
        var cams = _seenScratch ??= new List<Camera>();
        cams.AddRange(runtime.Drawing.Cameras);
        SortForDrawing(cams);
        Camera? seen = cams.Count > 0 ? cams[^1] : null;
        for (var i = cams.Count - 1; i >= 0; i--)
            if (cams[i].CoversWindow) { seen = cams[i]; break; }
        cams.Clear();
        return seen;
    }

    [ThreadStatic] private static List<Camera>? _seenScratch;

    /// <summary>The active, enabled camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? Main(Runtime runtime)
    {
        foreach (var o in runtime.Tagged(MainCameraTag))
        {
            var c = o.GetComponent<Camera>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>Active, enabled cameras in drawing order (ascending priority; ties keep scene order).</summary>
    public static List<Camera> InDrawOrder(Runtime runtime)
    {
        var list = new List<Camera>(runtime.Drawing.Cameras);
        SortForDrawing(list);
        return list;
    }

    /// <summary>
    /// Puts the cameras of an active-objects walk (in scene order) into drawing order in place: drops disabled
    /// ones, sorts by ascending priority keeping scene order for ties, and drops those a later full-window camera hides.
    /// </summary>
    public static void SortForDrawing(List<Camera> cameras)
    {
        cameras.RemoveAll(static c => !c.Enabled);
        // Insertion sort: stable, and a frame has only a handful of cameras.
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i;
            for (; j > 0 && cameras[j - 1].Priority.CompareTo(c.Priority) > 0; j--) cameras[j] = cameras[j - 1];
            cameras[j] = c;
        }
        // A camera covering the window hides everything drawn before it.
        var firstVisible = 0;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].CoversWindow) firstVisible = i;
        cameras.RemoveRange(0, firstVisible);
    }
}
