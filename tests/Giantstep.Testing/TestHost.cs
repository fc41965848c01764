using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Testing;

/// <summary>
/// A fresh headless runtime for one test: fixed frame time, captured log, scripted input and helpers to step
/// frames or seconds and to find things. Nothing is shared between hosts, so tests may run in parallel.
/// </summary>
public sealed partial class TestHost
{
    public TestHost(float frameTime = 1f / 60f, int seed = 12345)
    {
        FrameTime = frameTime;
        Runtime = new Runtime(seed);
        Runtime.Log.Capture = true;
        Runtime.InputSource = Script;
        HostSetup?.Invoke(this);
    }

    /// <summary>Extra set-up run by every new host (test assemblies install the in-memory services here).</summary>
    public static Action<TestHost>? HostSetup;

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }
    public ScriptedInput Script { get; } = new();
    public InputState Input => Runtime.Input;
    public Log Log => Runtime.Log;
    public GameTime Time => Runtime.Time;

    /// <summary>Runs one frame (or <paramref name="count"/> frames) of the fixed frame time.</summary>
    public TestHost Step(int count = 1)
    {
        for (var i = 0; i < count; i++) Runtime.Frame(FrameTime);
        return this;
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public TestHost StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        return Step(Math.Max(frames, 0));
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
        }
        return condition();
    }

    public SceneObject Create(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent);

    public SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = Runtime.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    public T Add<T>(string objectName, SceneObject? parent = null) where T : Component, new() =>
        Runtime.CreateObject(objectName, parent).AddComponent<T>();

    public SceneObject? Find(string nameOrPath) =>
        nameOrPath.StartsWith('/') ? Runtime.FindByPath(nameOrPath) : Runtime.AllObjects().FirstOrDefault(o => o.Name == nameOrPath);

    public T? FindComponent<T>(bool includeInactive = true) where T : class => Runtime.FindComponent<T>(includeInactive);

    public bool Logged(string text) => Runtime.Log.Contains(text);

    public IEnumerable<string> LogLines => Runtime.Log.Entries.Select(e => e.Message);

    // ---- Scripted input -------------------------------------------------------------------------------------

    public TestHost KeyDown(Key key) { Input.SetKey(key, true); return this; }
    public TestHost KeyUp(Key key) { Input.SetKey(key, false); return this; }

    /// <summary>Presses a key for one frame and releases it.</summary>
    public TestHost Tap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
        return this;
    }

    public TestHost Axis(string name, float value) { Input.SetAxis(name, value); return this; }
    public TestHost Button(string name, bool down) { Input.SetButton(name, down); return this; }
    public TestHost VirtualAxis(string name, float value) { Input.SetVirtualAxis(name, value); return this; }
    public TestHost VirtualButton(string name, bool down) { Input.SetVirtualButton(name, down); return this; }

    public TestHost PointerMove(Vector2 screen) { Input.SetMousePosition(screen); return this; }

    public TestHost PointerDown(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, true);
        return this;
    }

    public TestHost PointerUp(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, false);
        return this;
    }

    /// <summary>A click at a screen point: down for one frame, then up.</summary>
    public TestHost ClickAt(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
        return this;
    }

    /// <summary>Drags from one screen point to another over <paramref name="steps"/> frames, then releases.</summary>
    public TestHost DragScreen(Vector2 from, Vector2 to, int steps = 6)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Input.AddMouseDelta(p - Vector2.Lerp(from, to, (i - 1) / (float)steps));
            PointerMove(p);
            Step();
        }
        PointerUp(to);
        Step();
        return this;
    }
}

/// <summary>The test host's input source: scripted writes go straight to the input state.</summary>
public sealed class ScriptedInput : IInputSource
{
    public void Poll(InputState input) { }
}
