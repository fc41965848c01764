using System.Numerics;
using BenchmarkDotNet.Attributes;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;

namespace Giantstep.Benchmarks;

/// <summary>
/// Hit testing a HUD of 1,000 images (100 panels of 10) against the physical limit: a plain reverse scan of
/// 1,000 precomputed rectangles. Also a whole steady frame with the pointer hovering and no gesture.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private Runtime _rt = null!;
    private Rect[] _rects = null!;
    private readonly Vector2 _point = new(5, 5); // under the bottom-most element: the scan visits everything

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        var canvas = _rt.CreateObject("HUD").AddComponent<Canvas>();
        var rects = new List<Rect>();
        for (var p = 0; p < 100; p++)
        {
            var panel = _rt.CreateObject("Panel" + p, canvas.Object);
            var prt = panel.AddComponent<RectTransform>();
            prt.AnchorMin = prt.AnchorMax = prt.Pivot = Vector2.Zero;
            prt.AnchoredPosition = new Vector2(p % 10 * 120 + 20, p / 10 * 70 + 20);
            prt.SizeDelta = new Vector2(110, 60);
            for (var i = 0; i < 10; i++)
            {
                var o = _rt.CreateObject("Icon", panel);
                var rt = o.AddComponent<RectTransform>();
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
                rt.AnchoredPosition = new Vector2(i * 11, 0);
                rt.SizeDelta = new Vector2(10, 10);
                o.AddComponent<Image>();
                rects.Add(rt.ScreenRect);
            }
        }
        // One element everything else covers none of, at the very bottom of the draw order.
        var bottom = _rt.CreateObject("Bottom", canvas.Object);
        var brt = bottom.AddComponent<RectTransform>();
        brt.AnchorMin = brt.AnchorMax = brt.Pivot = Vector2.Zero;
        brt.SizeDelta = new Vector2(10, 10);
        bottom.AddComponent<Image>();
        bottom.Transform.SetSiblingIndex(0);
        rects.Insert(0, brt.ScreenRect);
        _rects = rects.ToArray();
        _rt.Input.SetMousePosition(_point);
        _rt.Frame(1 / 60f);
        if (_rt.Ui.Raycast(_point) != bottom || PlainRectScan() != 0)
            throw new InvalidOperationException("the hit test does not reach the bottom element");
    }

    [Benchmark(Baseline = true)]
    public int PlainRectScan()
    {
        var rects = _rects;
        for (var i = rects.Length - 1; i >= 0; i--)
            if (rects[i].Contains(_point)) return i;
        return -1;
    }

    [Benchmark]
    public SceneObject? Raycast() => _rt.Ui.Raycast(_point);

    [Benchmark]
    public void SteadyFrame() => _rt.Frame(1 / 60f);
}
