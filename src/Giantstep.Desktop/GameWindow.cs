using Giantstep.Desktop.Audio;
using Giantstep.Desktop.Devices;
using Giantstep.Desktop.Rendering;
using Giantstep.Host.Loop;
using Giantstep.Host.Platform;
using Raylib_cs;

namespace Giantstep.Desktop;

/// <summary>The native window and its loop: poll devices, step the runtime, draw, until closed or told to quit.</summary>
public sealed class GameWindow
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    private readonly LaunchOptions _options;

    public GameWindow(LaunchOptions options) => _options = options;

    /// <summary>Runs to the end; returns the process exit code.</summary>
    public int Run()
    {
        var runtime = new Runtime();
        runtime.Log.Echo = true;
        var platform = runtime.Platform;
        var dataFolder = DataFolder.Resolve(_options.DataDir);
        // The player's own settings.json in the data folder wins over the one shipped in content/.
        var settingsPath = Path.Combine(dataFolder, GameSettings.FileName);
        if (!File.Exists(settingsPath) && runtime.Scenes.ContentRoot is { } content) settingsPath = Path.Combine(content, GameSettings.FileName);
        var settings = GameSettings.Load(settingsPath, runtime.Log);
        DesktopPlatform.Configure(runtime, new DesktopPlatformOptions { DataFolder = _options.DataDir, NoAds = _options.NoAds, Settings = settings });
        var (scene, error) = StartScene.Choose(_options, runtime);
        if (scene == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            platform.Shutdown();
            return 2;
        }
        if (!runtime.Scenes.LoadNow(scene))
        {
            Console.Error.WriteLine($"The scene '{scene}' did not load; the log above says why.");
            platform.Shutdown();
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisample = Multisampling.Wanted(settings.Multisampling, Multisampling.SoftwareGlLikely());
        var flags = ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0);
        var fullScreen = _options.Window == WindowMode.FullScreen || (_options.Window == WindowMode.Default && settings.FullScreen);
        if (fullScreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(ReferenceWidth, ReferenceHeight, "Giantstep");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?).");
            return 1;
        }
        runtime.Log.Info($"GL renderer: {Multisampling.RendererName() ?? "unknown"}; multisampling {(multisample ? "on" : "off")} (setting \"{settings.Multisampling}\").");
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game.
        Raylib.SetTargetFPS(60);   // the game's own target frame rate is applied each frame below

        var monitor = Raylib.GetCurrentMonitor();
        platform.Screen.DisplayWidth = Raylib.GetMonitorWidth(monitor);
        platform.Screen.DisplayHeight = Raylib.GetMonitorHeight(monitor);
        var renderer = new Renderer { DrunkVision = () => platform.CameraEffects.DrunkVision };
        runtime.Log.Info(renderer.FontPath != null ? $"Font: {renderer.FontPath}" : "Font: built-in (no system TrueType font found)");
        if (!renderer.ShaderLoaded) runtime.Log.Warning("The lit shader did not compile; drawing may be wrong.");
        // Without a sound device (as under Xvfb) this logs one line and the game runs silently.
        var audio = AudioPlayback.TryOpen(runtime.Log, settings.MasterVolume);
        var input = new DeviceInput(runtime);
        runtime.InputSource = input;

        using var letterbox = new Letterbox();
        Raylib_cs.Rectangle? area = null;
        input.MapPointer = p => Letterbox.ToGame(p, area);

        void DrawFrame(string? screenshot)
        {
            Raylib.BeginDrawing();
            if (area is { } box)
            {
                var target = letterbox.Begin(box);
                renderer.Draw(runtime, (int)box.Width, (int)box.Height, target);
                letterbox.EndAndShow(box);
            }
            else renderer.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (screenshot != null) SaveScreenshot(screenshot, runtime.Log);
            Raylib.EndDrawing();
        }

        var frames = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !platform.Application.IsQuitting)
            {
                area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen(), IsPortrait(platform.Screen));
                // The game sees the area it is drawn in as its screen.
                platform.Screen.ReportWindow(area is { } a0 ? (int)a0.Width : Raylib.GetScreenWidth(),
                    area is { } a1 ? (int)a1.Height : Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
                var dt = Raylib.GetFrameTime();
                if (dt <= 0) dt = 1f / 60f;
                input.ReadTaps();
                // F1 is the host's own key: the game never sees it as a press it could act on. A tap shorter
                // than a frame only shows in the tap queue.
                if (Raylib.IsKeyPressed(KeyboardKey.F1) || input.Taps.Contains(KeyboardKey.F1) || (_options.DebugOverlay && frames == 0))
                    renderer.ToggleDebugOverlay();
                // An advert card takes the keys and the mouse while it is up, and the key or click that closes it
                // is spent on it: it does not also press the pop-up button underneath.
                var advertWasUp = renderer.Adverts.Showing != null;
                if (platform.Adverts is AdvertStandIn ads)
                {
                    var dismiss = input.Taps.Count > 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);
                    renderer.Adverts.Update(ads, dt, dismiss);
                }
                input.Blocked = advertWasUp || renderer.Adverts.Showing != null;
                if (advertWasUp && renderer.Adverts.Showing == null) input.SpendHeld();
                runtime.Frame(dt);
                audio?.Update(runtime);
                if (runtime.Time.TargetFrameRate != _targetFps)
                {
                    _targetFps = runtime.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(_targetFps, 0));
                }
                ApplyScreenRequests(platform);
                ApplyCursor(platform, input);

                frames++;
                var last = _options.Frames > 0 && frames >= _options.Frames;
                DrawFrame(last ? _options.Screenshot : null);
                // The cold start as a player feels it: process start to the first picture.
                if (frames == 1) runtime.Log.Info($"First frame drawn {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start.");
                if (last) break;
            }
            // Without --frames the screenshot is of the frame the game was closed on.
            if (_options.Frames == 0 && _options.Screenshot != null) DrawFrame(_options.Screenshot);
            runtime.Log.Info($"Drew {frames} frames; last frame {renderer.DrawCalls} draw calls, {renderer.MeshesDrawn} meshes, {renderer.RenderersCulled} culled, {renderer.ViewsDrawn} views, {renderer.ParticlesDrawn} particles.");
        }
        finally
        {
            platform.Shutdown();
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    // The game's resolution and full-screen requests, then portrait orientation as a tall window.
    private static void ApplyScreenRequests(PlatformServices platform)
    {
        var screen = platform.Screen;
        if (screen.TryTakeResolutionRequest(out var r))
        {
            if (r.FullScreen != Raylib.IsWindowFullscreen())
            {
                if (r.FullScreen) Raylib.SetWindowSize(r.Width, r.Height);
                Raylib.ToggleFullscreen();
            }
            if (!r.FullScreen) Raylib.SetWindowSize(r.Width, r.Height);
        }
        var portrait = IsPortrait(screen);
        if (!Raylib.IsWindowFullscreen())
        {
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            if (portrait != (h > w))
            {
                // Turned to fit the monitor: a 1280-high window would hang off a 1080-high screen.
                var monitor = Raylib.GetCurrentMonitor();
                var (fw, fh) = Letterbox.WindowFor(portrait, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.SetWindowSize(fw, fh);
            }
        }
    }

    private static bool IsPortrait(ScreenState screen) =>
        screen.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    // Locked cursor: relative mouse mode, except while Left Alt is held so pop-ups stay clickable.
    private bool _cursorLocked;
    private int _targetFps = 60;

    private void ApplyCursor(PlatformServices platform, DeviceInput input)
    {
        var want = platform.Cursor.LockMode == CursorLockMode.Locked && !Raylib.IsKeyDown(KeyboardKey.LeftAlt);
        if (want != _cursorLocked)
        {
            if (want) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorLocked = want;
        }
        if (!want)
        {
            if (platform.Cursor.Visible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
        input.FeedMouseMotion = true;
    }

    /// <summary>Reads back what was drawn this frame (before the buffers swap) and writes a PNG.</summary>
    private static void SaveScreenshot(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {full}");
        else log.Error($"Could not save the screenshot to {full}");
    }
}
