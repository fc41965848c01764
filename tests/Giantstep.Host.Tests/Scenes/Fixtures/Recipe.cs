using Giantstep.Host.Assets;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Tests.Scenes.Fixtures;

/// <summary>An asset with the shapes asset recipes use: nested records, arrays, enums and a link to another asset.</summary>
public sealed class Recipe : Asset
{
    public Color Tint = Color.White;
    public Mood Mood;
    public Range2 Spread;
    public float[] Steps = [];
    public Objective Goal = new();
    public Recipe? Fallback;
}
