using Giantstep.Desktop.Audio;
using Giantstep.Desktop.Comfort;
using Giantstep.Desktop.Devices;
using Giantstep.Desktop.Rendering;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Platform;
using Giantstep.Bot;
using Giantstep.Game.Frontend;
using Raylib_cs;

namespace Giantstep.Desktop;

/// <summary>The native window and its loop: poll devices, step the runtime, draw, until closed or told to quit.</summary>
public sealed class GameWindow
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    private readonly LaunchOptions _options;

    public GameWindow(LaunchOptions options) => _options = options;

    /// <summary>
    /// Stands a source of the caller's own between the run's input (devices, bot or replay) and its recording;
    /// the tests use it for a source that fails.
    /// </summary>
    internal Func<Runtime, IInputSource?, IInputSource?>? InputHook { get; init; }

    /// <summary>Runs to the end; returns the process exit code.</summary>
    public int Run()
    {
        InputRecording? replayed = null;
        if (_options.Replay != null)
        {
            try { replayed = InputRecording.Load(_options.Replay); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot replay {_options.Replay}: {e.Message}");
                return 2;
            }
        }
        var runtime = new Runtime(replayed?.Seed ?? DefaultSeed);
        CrashReport.Attach(runtime.Log);
        string? firstError = null;
        runtime.Log.Written += e => { if (e.Level == LogLevel.Error) firstError ??= e.Message; };
        // A player's console gets only warnings and errors (everything is in the log file); the tool runs
        // (headless, autoplay, replay) report on the console as they go.
        if (_options.Headless || _options.Autoplay || _options.Replay != null) runtime.Log.Echo = true;
        else runtime.Log.Written += e => { if (e.Level != LogLevel.Info) Console.Error.WriteLine(e.ToString()); };
        var platform = runtime.Platform;
        var dataFolder = DataFolder.Resolve(_options.DataDir);
        // The player's own settings.json in the data folder wins over the one shipped in content/.
        var settingsPath = Path.Combine(dataFolder, GameSettings.FileName);
        if (!File.Exists(settingsPath) && runtime.Scenes.ContentRoot is { } content) settingsPath = Path.Combine(content, GameSettings.FileName);
        var settings = GameSettings.Load(settingsPath, runtime.Log);
        DesktopPlatform.Configure(runtime, new DesktopPlatformOptions { DataFolder = _options.DataDir, NoAds = _options.NoAds, Settings = settings });
        runtime.Log.Info($"Giantstep {GameVersion.Text}");   // the log file's first line
        if (runtime.Scenes.ContentRoot == null)
            throw new StartupFailure("The game cannot find its content (content/scenes/index.json beside the game or above it, or GIANTSTEP_CONTENT).");
        var (scene, error) = replayed != null ? (replayed.Scene, null) : StartScene.Choose(_options, runtime);
        if (replayed != null) ReplayInput.Prepare(runtime, replayed);
        // Every run is recorded (to the data folder unless --record names a file), so a crash can be replayed.
        var recordPath = replayed == null ? Path.GetFullPath(_options.Record ?? Path.Combine(dataFolder, "last-run.replay")) : null;
        var recording = recordPath != null && scene != null ? RecordingInput.Begin(runtime, scene, DefaultSeed) : null;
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
            platform.Shutdown();
            var why = firstError;
            throw new StartupFailure($"The scene '{scene}' did not load" + (why != null ? $": {why}" : "."));
        }

        if (_options.Headless) return RunHeadless(runtime, replayed, recording, recordPath);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var comfort = new WindowComfort(runtime, dataFolder, settings);
        var fullScreen = _options.Window == WindowMode.FullScreen || (_options.Window == WindowMode.Default && comfort.Settings.FullScreen);
        var flags = comfort.WindowFlags(fullScreen);
        // The player's quality asks for smooth edges; the build's setting says where the machine can afford them.
        if (!Multisampling.Wanted(settings.Multisampling, Multisampling.SoftwareGlLikely())) flags &= ~ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(ReferenceWidth, ReferenceHeight, "Giantstep");
        if (!Raylib.IsWindowReady()) throw new StartupFailure("Could not open a window (is there a display with OpenGL 3.3?).");
        runtime.Log.Info($"GL renderer: {Multisampling.RendererName() ?? "unknown"}; multisampling {(flags.HasFlag(ConfigFlags.Msaa4xHint) ? "on" : "off")} " +
            $"(quality {comfort.Settings.Quality}, build setting \"{settings.Multisampling}\").");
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
        var input = new DeviceInput(runtime) { MouseQueue = MouseButtonHook.TryInstall(runtime.Log) };
        runtime.InputSource = input;
        comfort.Opened(audio, renderer, input);
        Autoplayer? bot = null;
        ReplayInput? replay = null;
        if (replayed != null) runtime.InputSource = replay = new ReplayInput(replayed);
        else if (_options.Autoplay)
        {
            runtime.InputSource = bot = StartBot(runtime);
        }
        if (InputHook != null) runtime.InputSource = InputHook(runtime, runtime.InputSource);
        using var recorder = recording != null ? OpenRecorder(runtime, runtime.InputSource, recording, recordPath!) : null;
        if (recorder != null) runtime.InputSource = recorder;

        using var letterbox = new Letterbox();
        Raylib_cs.Rectangle? area = null;
        input.MapPointer = p => Letterbox.ToGame(p, area);

        var adverts = new ModalAdverts(runtime, renderer.Adverts);
        void DrawFrame(string? screenshot)
        {
            Raylib.BeginDrawing();
            if (area is { } box)
            {
                var target = letterbox.Begin(box);
                renderer.Draw(runtime, (int)box.Width, (int)box.Height, target);
                comfort.Draw((int)box.Width, (int)box.Height);
                letterbox.EndAndShow(box);
            }
            else
            {
                renderer.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                comfort.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            if (screenshot != null) SaveScreenshot(screenshot, runtime.Log);
            Raylib.EndDrawing();
        }

        var frames = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !platform.Application.IsQuitting)
            {
                area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), IsPortrait(platform.Screen));
                // The game sees the area it is drawn in as its screen.
                platform.Screen.ReportWindow(area is { } a0 ? (int)a0.Width : Raylib.GetScreenWidth(),
                    area is { } a1 ? (int)a1.Height : Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
                var dt = Raylib.GetFrameTime();
                if (dt <= 0) dt = 1f / 60f;
                if (replay != null)
                {
                    if (replay.Finished)
                    {
                        runtime.Log.Info($"Replay finished after {replay.Next} frames.");
                        break;
                    }
                    dt = replay.NextFrameTime;
                }
                input.ReadTaps();
                // F1 is the host's own key: the game never sees it as a press it could act on. A tap shorter
                // than a frame only shows in the tap queue.
                if (Raylib.IsKeyPressed(KeyboardKey.F1) || input.Taps.Contains(KeyboardKey.F1) || (_options.DebugOverlay && frames == 0))
                    renderer.ToggleDebugOverlay();
                // An advert card takes the keys and the mouse while it is up, and the key or click that closes it
                // is spent on it: it does not also press the pop-up button underneath.
                var dismiss = input.Taps.Count > 0 || input.MousePressed(MouseButton.Left);
                adverts.Frame(dt, dismiss, () =>
                {
                    // The settings screen and the pads' menus act only on the player's own devices.
                    var settingsUp = false;
                    if (adverts.HoldsInput || replay != null || bot != null) input.ExtraKeys.Clear();
                    else settingsUp = comfort.BeforeFrame(input, dt);
                    input.Blocked = adverts.HoldsInput || settingsUp;
                    if (adverts.JustClosed) input.SpendHeld();
                });
                if (bot?.Outcome is { } outcome && !_told)
                {
                    _told = true;
                    runtime.Log.Info("Autoplay: " + outcome);
                }
                if (audio != null) audio.Update(runtime);
                else runtime.Audio.DiscardEvents();
                if (runtime.Time.TargetFrameRate != _targetFps)
                {
                    _targetFps = runtime.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(comfort.DrawFps(_targetFps));
                }
                ApplyScreenRequests(platform);
                comfort.AfterScreenRequests();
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
        catch (Exception e)
        {
            recorder?.Flush();
            var path = recordPath ?? (_options.Replay != null ? Path.GetFullPath(_options.Replay) : null);
            runtime.Log.Error($"The game stopped on {e.GetType().Name}: {e.Message}" +
                              (path != null ? $"; replay it with --replay \"{path}\"" : ""));
            throw;
        }
        finally
        {
            comfort.Closing();
            recorder?.Flush();
            platform.Shutdown();
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    public const int DefaultSeed = 12345;

    // The demo's bot for the level the profile is on. A level whose plan spends savings says so when the profile
    // is short of them (a fresh profile started straight into it), rather than leaving the bot to stall unexplained.
    private static Autoplayer StartBot(Runtime runtime)
    {
        var prefs = runtime.Platform.Preferences;
        var level = prefs.GetInt("key");
        runtime.Log.Info($"Autoplay: the bot plays level {level}.");
        var saved = LevelPlans.SavedMoney(level);
        var money = prefs.GetInt(LevelProgress.MoneyAmount);
        if (money < saved)
            runtime.Log.Warning($"Autoplay: the bot's plan for level {level} spends the {saved} coins a player has saved by then; this profile has {money}, so the demo may not be won.");
        return new Autoplayer(runtime, LevelPlans.TryFor(level) ?? new BotPlan($"level {level}"));
    }

    // The same frames without a window or devices: a replay to its end, or the bot (or nobody) for --frames.
    private int RunHeadless(Runtime runtime, InputRecording? replayed, InputRecording? recording, string? recordPath)
    {
        var platform = runtime.Platform;
        var replay = replayed != null ? new ReplayInput(replayed) : null;
        Autoplayer? bot = null;
        if (replay != null) runtime.InputSource = replay;
        else if (_options.Autoplay)
        {
            runtime.InputSource = bot = StartBot(runtime);
        }
        if (InputHook != null) runtime.InputSource = InputHook(runtime, runtime.InputSource);
        using var recorder = recording != null ? OpenRecorder(runtime, runtime.InputSource, recording, recordPath!) : null;
        if (recorder != null) runtime.InputSource = recorder;
        var frames = 0;
        try
        {
            while (!platform.Application.IsQuitting)
            {
                if (replay != null ? replay.Finished : frames >= _options.Frames) break;
                runtime.Frame(replay?.NextFrameTime ?? 1f / 60f);
                runtime.Audio.DiscardEvents();
                frames++;
            }
            runtime.Log.Info(FormattableString.Invariant(
                $"Headless: {frames} frames, {runtime.Time.Now:0.0} s of game time, scene '{runtime.Scenes.ActiveSceneName}'.") +
                (bot?.Outcome is { } o ? " Autoplay: " + o : ""));
            return 0;
        }
        catch (Exception e)
        {
            recorder?.Flush();
            var path = recordPath ?? (_options.Replay != null ? Path.GetFullPath(_options.Replay) : null);
            runtime.Log.Error($"The game stopped on {e.GetType().Name} at frame {frames}: {e.Message}" +
                              (path != null ? $"; replay it with --replay \"{path}\"" : ""));
            return 1;
        }
        finally
        {
            recorder?.Flush();
            platform.Shutdown();
        }
    }

    private bool _told;

    private static RecordingInput? OpenRecorder(Runtime runtime, IInputSource? inner, InputRecording recording, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new RecordingInput(runtime, inner, recording, new StreamWriter(path, false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Not recording this run: {e.Message}");
            return null;
        }
    }

    // The game's resolution and full-screen requests, then portrait orientation as a tall window.
    // The game's full-screen requests. A windowed size request or a scene of the other orientation never resizes
    // the window: the window's size is the player's, and the other orientation is letterboxed inside it.
    private static void ApplyScreenRequests(PlatformServices platform)
    {
        var screen = platform.Screen;
        if (!screen.TryTakeResolutionRequest(out var r) || r.FullScreen == Raylib.IsWindowFullscreen()) return;
        if (r.FullScreen) Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.ToggleFullscreen();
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
