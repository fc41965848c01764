using Giantstep.Host.Loop;
using Giantstep.Host.Rendering;
using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// Draws what a runtime holds: each camera in priority order into its viewport (sky, opaque, transparent),
/// then the screen layers in order (world labels, canvases, the immediate-mode GUI, the advert
/// placeholder, toasts and last the fader's cover).
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly SceneDrawer _scene = new();
    private readonly SkyDrawer _sky = new();
    private readonly DrunkEffect _drunk = new();
    private readonly ParticleDrawer _particles = new();

    /// <summary>F1's overlay: collider wires, agent paths and the info panel.</summary>
    internal DebugOverlay Debug { get; } = new();
    private readonly Fonts _fonts = new();
    private readonly List<IScreenLayer> _layers;
    private readonly ScreenContext _screen = new();

    public Renderer() => _layers =
        [new WorldLabelLayer(_scene), new CanvasLayer(new GuiLayer(_scene.Textures)), new AdvertLayer(Adverts), new ToastLayer(), new CoverLayer()];

    /// <summary>The advert placeholder the window steps; drawn above the UI, below the fader's cover.</summary>
    public AdvertPlaceholder Adverts { get; } = new();

    /// <summary>Whether drunk vision is on; the platform's camera-effects switch is plugged in here.</summary>
    public Func<bool> DrunkVision { get; set; } = static () => false;

    /// <summary>Draw calls of the last frame: meshes, the sky and one batch of particles per view.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Particle billboards drawn in the last frame, over all views.</summary>
    public int ParticlesDrawn { get; private set; }
    /// <summary>Views drawn in the last frame.</summary>
    public int ViewsDrawn { get; private set; }
    /// <summary>Renderers enabled on active objects in the last frame, drawn or not.</summary>
    public int RenderersDrawn => _scene.RendererCount;
    /// <summary>Renderers of the last frame left out of a view because they lay outside it, over all views.</summary>
    public int RenderersCulled => _scene.Culled;
    /// <summary>Meshes drawn in the last frame, one per copy, over all views.</summary>
    public int MeshesDrawn => _scene.MeshesDrawn;
    /// <summary>CPU seconds the last frame spent culling and grouping renderers: our own cost, apart from the driver's.</summary>
    public double PreparationSeconds => _scene.PreparationSeconds;
    /// <summary>Whether copies of one mesh and surface are drawn in one call (on by default).</summary>
    public bool Instancing { get => _scene.Instancing; set => _scene.Instancing = value; }
    /// <summary>How far, in pixels, a coarser round mesh's outline may stray from the whole one's; 0 draws every mesh whole.</summary>
    public float DetailTolerance { get => _scene.DetailTolerance; set => _scene.DetailTolerance = value; }
    public string? FontPath => _fonts.Path;
    internal Fonts Fonts => _fonts;
    public bool ShaderLoaded => _scene.ShaderLoaded;
    internal SceneDrawer Scene => _scene;

    /// <summary>Draws a frame of <paramref name="width"/> × <paramref name="height"/>; <paramref name="target"/> is the texture the frame goes into, when not the window.</summary>
    public void Draw(Runtime runtime, int width, int height, RenderTexture2D? target = null)
    {
        _scene.ResetStats();
        _scene.Collect(runtime);
        var atmosphere = SceneAtmosphere.Find(runtime);
        var cameras = _scene.Cameras;
        var drunk = DrunkVision();
        var time = Raylib.GetTime();
        var extraDraws = 0;
        var particles = 0;

        if (drunk) _drunk.Begin(width, height);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        View? baseView = null;
        foreach (var cam in cameras)
        {
            var isMain = cam.CoversWindow;
            var view = drunk && isMain ? new View(cam, width, height, _drunk.Roll(time), _drunk.FovScale(time)) : new View(cam, width, height);
            if (isMain) baseView = view;
            ClearView(view, width, height);
            view.Begin(height);
            _scene.DrawOpaque(view, atmosphere);
            if (cam.Clear == CameraClear.Sky)
            {
                _sky.Draw(view, atmosphere?.SkyOrDefault ?? SceneAtmosphere.DefaultSky);
                extraDraws++;
            }
            _scene.DrawTransparent();
            extraDraws += _particles.Draw(runtime, view);
            particles += _particles.Drawn;
            if (isMain) Debug.DrawWorld(runtime, view);
            View.End(width, height);
        }
        if (drunk) _drunk.EndAndCompose(width, height, time, target);
        ViewsDrawn = cameras.Count;
        DrawCalls = _scene.DrawCalls + extraDraws;
        ParticlesDrawn = particles;

        _screen.Width = width;
        _screen.Height = height;
        _screen.Fonts = _fonts;
        _screen.BaseView = baseView;
        foreach (var layer in _layers) layer.Draw(runtime, _screen);
        Debug.DrawPanel(runtime, this, _fonts);
    }

    // Clears only the camera's rectangle: scissor confines the clear.
    private static void ClearView(in View view, int width, int height)
    {
        var c = view.Camera.ClearColor;
        var clear = view.Camera.Clear;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        if (clear == CameraClear.DepthOnly)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
            Rlgl.ClearScreenBuffers();
        }
        Raylib.EndScissorMode();
    }

    public void ToggleDebugOverlay() => Debug.Visible = !Debug.Visible;

    public void Dispose()
    {
        _scene.Dispose();
        _sky.Dispose();
        _drunk.Dispose();
        _particles.Dispose();
        _fonts.Dispose();
    }
}
