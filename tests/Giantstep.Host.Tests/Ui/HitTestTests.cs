using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Ui;

/// <summary>
/// The pointer's hit test walks the UI without building the draw list; at every point it must name the object
/// the draw list's topmost covering raycast target names.
/// </summary>
public sealed class HitTestTests
{
    // What the hit was before: the last item of the draw list that takes hits and covers the point.
    private static SceneObject? FromDrawList(TestHost host, Vector2 p)
    {
        var items = UiQuery.DrawList(host.Runtime);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Graphic.RaycastTarget && item.BlocksRaycasts && UiQuery.Covers(item, p)) return item.Graphic.Object;
        }
        return null;
    }

    [Fact]
    public void The_hit_matches_the_draw_list_across_the_screen()
    {
        var host = new TestHost();
        var back = host.CreateCanvas("Back", sortOrder: 0);
        var front = host.CreateCanvas("Front", sortOrder: 5);
        var later = host.CreateCanvas("SameOrder", sortOrder: 0);   // drawn after Back: hierarchy order breaks the tie

        var panel = host.CreateWidget<Button>("Panel", back.Object, new Rect(50, 50, 400, 300)).Object;
        host.CreateWidget<Button>("OnPanel", panel, new Rect(20, 20, 100, 60));
        var turned = host.CreateWidget<Button>("Turned", panel, new Rect(200, 100, 150, 80)).Object;
        turned.GetComponent<RectTransform>()!.Rotation = 35f;
        var scaled = host.CreateWidget<Button>("Scaled", panel, new Rect(40, 180, 80, 60)).Object;
        scaled.GetComponent<RectTransform>()!.Scale = new Vector2(1.8f, 0.6f);

        var glass = host.CreateWidget<Button>("Glass", back.Object, new Rect(100, 100, 120, 120)).Object;
        glass.GetComponent<Image>()!.RaycastTarget = false;           // drawn on top, lets hits through

        var ghostly = host.CreateUi("Ghostly", back.Object, new Rect(300, 40, 200, 200));
        ghostly.AddComponent<CanvasGroup>().BlocksRaycasts = false;   // the group and all below it take no hits
        host.CreateWidget<Button>("UnderGhost", ghostly, new Rect(10, 10, 80, 80));

        var offGroup = host.CreateUi("OffGroup", back.Object, new Rect(0, 400, 200, 100));
        var g = offGroup.AddComponent<CanvasGroup>();
        g.BlocksRaycasts = false;
        g.Enabled = false;                                           // a switched-off group blocks nothing
        host.CreateWidget<Button>("UnderOffGroup", offGroup, new Rect(10, 10, 80, 80));

        var hidden = host.CreateWidget<Button>("Hidden", back.Object, new Rect(60, 60, 50, 50)).Object;
        hidden.SetActive(false);
        var two = host.CreateUi("TwoGraphics", later.Object, new Rect(350, 250, 100, 100));
        two.AddComponent<Image>().RaycastTarget = false;
        two.AddComponent<Text>();

        host.CreateWidget<Button>("FrontButton", front.Object, new Rect(380, 20, 120, 120));
        var nested = host.CreateCanvas("Nested");
        nested.Object.SetParent(front.Object, keepWorld: false);
        host.CreateWidget<Button>("InNested", nested.Object, new Rect(500, 300, 60, 60));
        host.Step();

        var hits = new HashSet<string>();
        for (var x = 0f; x < 640f; x += 7f)
            for (var y = 0f; y < 520f; y += 7f)
            {
                var p = new Vector2(x, y);
                var expected = FromDrawList(host, p);
                var actual = host.Runtime.Ui.Raycast(p);
                Assert.True(ReferenceEquals(expected, actual), $"at {p}: the draw list says {expected?.Name ?? "nothing"}, the hit test {actual?.Name ?? "nothing"}");
                if (actual != null) hits.Add(actual.Name);
            }
        // The fixture means something: these are hit somewhere, and these never.
        Assert.Superset(new HashSet<string> { "Panel", "OnPanel", "Turned", "Scaled", "UnderOffGroup", "FrontButton", "InNested", "TwoGraphics" }, hits);
        Assert.DoesNotContain("Glass", hits);
        Assert.DoesNotContain("UnderGhost", hits);
        Assert.DoesNotContain("Hidden", hits);
    }
}
