namespace Giantstep.Host.Loop;

/// <summary>
/// Frame time, scaled and unscaled clocks, the time scale and the fixed physics step.
/// Frame time is capped (0.1 s) so a stall never becomes one huge step; at time scale 0 it is 0.
/// </summary>
public sealed class GameTime
{
    public const float MaxFrameTime = 0.1f;
    public const float DefaultFixedStep = 0.02f;

    private float _scale = 1f;
    private float _frameDelta;
    internal bool InStep;

    /// <summary>Global time scale; survives scene loads. Negative values are treated as 0.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame; inside a physics-step hook or contact callback, the step time.</summary>
    public float Delta => InStep ? FixedStep : _frameDelta;

    /// <summary>Real seconds of this frame (capped), independent of the time scale.</summary>
    public float UnscaledDelta { get; private set; }

    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Scaled seconds since the runtime started; stands still at time scale 0.</summary>
    public double Now { get; private set; }

    /// <summary><see cref="Now"/> in single precision, as game formulas use it.</summary>
    public float Seconds => (float)Now;

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Scaled time of the physics simulation (advances in fixed steps).</summary>
    public double FixedNow { get; internal set; }

    public int FrameCount { get; private set; }

    /// <summary>Frame-rate hint for the window; no logic depends on it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDelta = MathF.Min(realDelta, MaxFrameTime);
        _frameDelta = UnscaledDelta * _scale;
        Now += _frameDelta;
        RealNow += UnscaledDelta;
        FrameCount++;
    }
}
