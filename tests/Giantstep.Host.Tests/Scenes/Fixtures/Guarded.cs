using Giantstep.Host.Objects;

namespace Giantstep.Host.Tests.Scenes.Fixtures;

/// <summary>Methods of every visibility, to see which ones a scene binding may reach.</summary>
public sealed class Guarded : Component
{
    public static int Resets;
    public int Opened, Hidden;

    public void Open() => Opened++;
    public static void Reset() => Resets++;
    private void Conceal() => Hidden++;
    internal void Inside() => Hidden++;

    // Keeps the private method in use for the compiler.
    public int Peek() { Conceal(); return Hidden; }
}
