using System.Numerics;
using Giantstep.Host.MathUtil;

namespace Giantstep.Host.Rendering;

/// <summary>
/// Where world labels sit on the screen so each stays readable. A label goes centred just above its point; one
/// that would sit on a nearer label, or on a spot the HUD keeps clear (the target pointer), is lifted above it.
/// The nearest label keeps its place, so the one the player walks up to never jumps.
/// </summary>
public static class WorldLabelLayout
{
    /// <summary>A label to place: its projected point, its text's size in pixels and its distance from the eye.</summary>
    public readonly record struct Item(Vector2 Anchor, Vector2 Extent, float Depth);

    /// <summary>Pixels kept between two labels.</summary>
    public const float Gap = 2f;

    /// <summary>The screen rectangle of each item, in the order given.</summary>
    public static Rect[] Place(IReadOnlyList<Item> items, IReadOnlyList<Rect>? keepClear = null)
    {
        var placed = new Rect[items.Count];
        var order = Enumerable.Range(0, items.Count).OrderBy(i => items[i].Depth).ThenBy(i => i).ToArray();
        var taken = new List<Rect>(items.Count + (keepClear?.Count ?? 0));
        if (keepClear != null) taken.AddRange(keepClear);
        foreach (var i in order)
        {
            var it = items[i];
            var r = new Rect(it.Anchor.X - it.Extent.X / 2, it.Anchor.Y - it.Extent.Y, it.Extent.X, it.Extent.Y);
            // Each lift clears one rectangle; a crowd of them needs at most one lift each.
            for (var guard = 0; guard <= taken.Count; guard++)
            {
                var hit = -1;
                for (var k = 0; k < taken.Count; k++)
                    if (Overlap(r, taken[k])) { hit = k; break; }
                if (hit < 0) break;
                r = r with { Y = taken[hit].Y - Gap - r.Height };
            }
            placed[i] = r;
            taken.Add(r);
        }
        return placed;
    }

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0 && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0;
}
