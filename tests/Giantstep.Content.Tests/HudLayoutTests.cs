/*
 * Plays real levels in a TestHost and compares screen rectangles, failing when HUD panels, world
 * labels or the target pointer cover each other, or when a button hides a ring. Playing takes a
 * level past its cards and START, Panels gathers what is shown, and Overlaps reports intersecting
 * pairs, a check the pointer and label tests reuse. The longer tests give input to an Autoplayer,
 * step frame by frame, collect faults on the way and assert at the end. Several tests also assert
 * that the situation they look for came up, so an empty run is no pass. Game state is static, so
 * GameStatics.Reset comes before a new player is made.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using Xunit.Abstractions;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>
/// The HUD of every playable level, as it stands once START is pressed: no two of its panels overlap, on a wide
/// and on a tall screen.
/// </summary>
public sealed class HudLayoutTests(ITestOutputHelper output)
{

    // Canvases that are not the playing HUD: pop-up cards, cutscene bars, the fader, the advert and briefing layers.
    private static readonly string[] NotHud = ["PopCanvas", "CutSceneCanvas", "SleepCam", "Fader", "ScreenFader"];

    public static IEnumerable<object[]> Levels()
    {
        // Levels 1 to 21 on two screen shapes make 42 rows, and the four yielded below bring the
        // total to 46. The values stand in the order of the test's parameters: level, width,
        // height.
        foreach (var n in Enumerable.Range(1, 21))
            foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
                yield return [n, w, h];
        yield return [0, 1280, 720];   // the Vault Depths arena ("Level1")
        yield return [0, 720, 1280];
        // A wide scene letterboxed in a tall window: the game's screen is the box, far below the reference size.
        yield return [0, 720, 405];
        yield return [20, 720, 405];
    }

    /// <summary>The shown top-level panels of the playing HUD and their screen rectangles.</summary>
    internal static List<(string Path, Rect Rect)> Panels(TestHost host)
    {
        // Serves the backdrop cut-off below: on a 1280x720 screen, a panel of more than 737,280
        // square pixels (80%) is left out.
        var screen = new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        var panels = new List<(string, Rect)>();
        foreach (var canvas in UiQuery.VisibleCanvases(host.Runtime))
        {
            // This is a case-sensitive substring match on the canvas name, so a longer name that
            // contains one of the entries is left out too.
            if (NotHud.Any(n => canvas.Object.Name.Contains(n, StringComparison.Ordinal))) continue;
            foreach (var child in canvas.Object.Transform.Children)
            {
                var o = child.Object;
                // The pointer to an off-screen target floats over the HUD by design.
                if (o.GetComponent<Giantstep.Game.Ui.TargetArrow>() != null) continue;
                if (!UiQuery.IsShown(o) || o.GetComponent<RectTransform>() == null) continue;
                // A bare container counts as a panel as soon as something active beneath it draws
                // visibly. An empty one is dropped, or it would report overlaps nobody can see.
                if (!HasVisibleGraphic(o)) continue;
                // Only the direct child of the canvas is measured. Its rectangle stands for
                // everything inside it, so nested parts are not compared with their own parent or
                // with each other.
                var r = RectTransform.Of(o).ScreenRect;
                if (r.Width < 1 || r.Height < 1) continue;
                // A backdrop across the whole screen is not a panel.
                if (r.Width * r.Height > 0.8f * screen.Width * screen.Height) continue;
                panels.Add((o.Path, r));
            }
        }
        // The stat bars of the immediate-mode GUI are a panel too: their frame, which holds the bars and numbers.
        foreach (var d in host.Runtime.Ui.Gui.Commands)
        {
            // Small textures are ignored: 90x20 is 1,800 square pixels and is dropped, 40x50 is
            // exactly 2,000 and stays.
            if (d.Kind != GuiCommandKind.Texture || d.Rect.Width * d.Rect.Height < 2000) continue;
            // Bars drawn inside a frame already in the list are part of that panel. This needs the
            // frame to come before its bars in the command list. Only entries named "GUI " are
            // looked at, so a texture lying on a canvas panel is still added and shows up as an
            // overlap.
            if (panels.Any(p => p.Item1.StartsWith("GUI ", StringComparison.Ordinal) && Inside(d.Rect, p.Item2))) continue;
            panels.Add(($"GUI {d.Texture?.Name}", d.Rect));
        }
        return panels;
    }

    /// <summary>
    /// Shared edges count as inside, so a second texture drawn over exactly the same rectangle is
    /// not listed again.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.X >= b.X && a.Y >= b.Y && a.XMax <= b.XMax && a.YMax <= b.YMax;

    /// <summary>
    /// Searches depth first and stops at the first visible graphic. The starting object's own
    /// active state is not tested here, because Panels has already asked UiQuery.IsShown; below it,
    /// an inactive child cuts off its whole branch.
    /// </summary>
    private static bool HasVisibleGraphic(SceneObject o)
    {
        if (o.GetComponent<Graphic>() is { Enabled: true } g && g.Color.A > 0.05f) return true;
        foreach (var c in o.Transform.Children)
            if (c.Object.ActiveSelf && HasVisibleGraphic(c.Object)) return true;
        return false;
    }

    /// <summary>
    /// Compares each pair once, since j starts after i: four panels give six comparisons. The order
    /// of the list decides which name comes first in the message.
    /// </summary>
    internal static List<string> Overlaps(List<(string Path, Rect Rect)> panels)
    {
        var found = new List<string>();
        for (var i = 0; i < panels.Count; i++)
            for (var j = i + 1; j < panels.Count; j++)
            {
                var (a, ra) = panels[i];
                var (b, rb) = panels[j];
                // The shared width is the smaller right edge minus the larger left edge, and it is
                // zero or negative when the two lie apart. Spans 0 to 100 and 90 to 200 share 10.
                var w = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.X, rb.X);
                var h = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.Y, rb.Y);
                // Both sides must share more than one pixel, so panels that merely touch, or meet
                // with a rounding error of half a pixel, pass. The label test cuts this message at
                // " overlaps " and " (", so its shape must not change without that code.
                if (w > 1 && h > 1) found.Add($"{a} {R(ra)} overlaps {b} {R(rb)}");
            }
        return found;
    }

    private static string R(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";

    internal static TestHost Playing(int level, int width, int height)
    {
        GameStatics.Reset();
        // Level 0 is this class's own number for the arena: it starts from a level 20 player and
        // loads the scene "Level1", while the other numbers load the shared scene "1".
        var host = level == 0 ? LevelPlay.NewPlayer(20) : LevelPlay.NewPlayer(level);
        host.Screen.ReportWindow(width, height, false);
        host.LoadContentScene(level == 0 ? "Level1" : "1");
        host.Step(2);
        if (host.Find("/GameManager/CutSceneCanvas/CutSceneSkip") is { ActiveInHierarchy: true })
            host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        // Level 2 opens on its instructions card.
        const string ok = "/L02/LevelUI/Instructions/Panel/OK";
        // Waits for whichever comes first, the card or START, so levels without a card do not sit
        // out the 20 seconds. A wait that runs out is not reported here; the calling test judges
        // the state it gets.
        if (host.StepUntil(() => Shown(host, ok) || Shown(host, StartButton), 20f) && Shown(host, ok)) host.Click(ok);
        if (host.StepUntil(() => Shown(host, StartButton), 20f)) host.Click(StartButton);
        host.StepSeconds(1.5f);
        return host;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_two_HUD_panels_overlap(int level, int width, int height)
    {
        var host = Playing(level, width, height);
        var panels = Panels(host);
        foreach (var p in panels) output.WriteLine($"{p.Path} {R(p.Rect)}");
        // With no panels or just one, the overlap check below would pass without having compared
        // anything.
        Assert.True(panels.Count >= 3, $"only {panels.Count} HUD panels found");
        var overlaps = Overlaps(panels);
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    // Level 3 opens its lesson board and then its quiz box over the playing HUD, so the state right after START
    // is not enough: the bot plays the level and every frame's panels are checked, on-screen controls included
    // for the frame the quiz opens in.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Level_three_s_lesson_board_and_quiz_box_keep_clear_of_the_HUD(int width, int height)
    {
        const string board = "/L03/Lesson/LessonCanvas/Board", quiz = "/L03/Lesson/LessonCanvas/QuizPanel";
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(3);
        host.Screen.ReportWindow(width, height, false);
        host.LoadContentScene("1");
        var bot = new Giantstep.Bot.Autoplayer(host.Runtime, Giantstep.Bot.LevelPlans.For(3));
        host.Runtime.InputSource = bot;
        var screen = new Rect(0, 0, width, height);
        // A set keeps a fault that lasts many frames down to one line. The text holds rounded
        // rectangles, so a panel that moves while overlapping still adds a line for each new
        // position.
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        bool lessonWithHud = false, quizUp = false, sorting = false;
        // The run ends with the bot's outcome or after 14,400 frames. In the second case Outcome
        // is still null and the win assertion fails with "the bot never finished".
        for (var i = 0; i < 240 * 60 && bot.Outcome == null; i++)
        {
            host.Step();
            var panels = Panels(host);
            var paths = panels.Select(p => p.Path).ToHashSet();
            // These three flags only ever turn on. Together they prove that the run passed through
            // the board beside the HUD, the quiz waiting for a tap, and the sorting that follows
            // it.
            lessonWithHud |= paths.Contains(board) && paths.Contains("/GameManager/HUD/Tasskbarr");
            quizUp |= paths.Contains(quiz) && Shown(host, quiz + "/TapToStart");
            sorting |= paths.Contains(quiz) && host.Find(quiz + "/Sorting/Tray")?.ActiveInHierarchy == true && !Shown(host, quiz + "/TapToStart");
            foreach (var o in Overlaps(panels)) faults.Add(o);
            // One pixel of slack is allowed at each edge: a left edge at -0.5 passes, one at -2 is
            // a fault.
            foreach (var (path, r) in panels)
                if (r.X < screen.X - 1 || r.Y < screen.Y - 1 || r.XMax > screen.XMax + 1 || r.YMax > screen.YMax + 1)
                    faults.Add($"{path} {R(r)} runs off the screen");
        }
        output.WriteLine(bot.Outcome?.ToString() ?? "no outcome");
        Assert.True(bot.Outcome?.Won == true, bot.Outcome?.ToString() ?? "the bot never finished");
        Assert.True(lessonWithHud && quizUp && sorting, $"states seen: lesson with HUD {lessonWithHud}, quiz {quizUp}, sorting {sorting}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Shown buttons whose rectangle holds the screen point.
    private static List<string> ButtonsOver(TestHost host, Vector2 p)
    {
        var over = new List<string>();
        foreach (var b in host.Runtime.FindComponents<Selectable>())
        {
            var o = b.Object;
            // Hidden buttons and those on non-HUD canvases do not count. A button for which no
            // canvas is found does count, because the null comparison yields false. Opacity is not
            // looked at here, unlike in SolidButtons.
            if (!UiQuery.IsShown(o) || NotHud.Any(n => UiQuery.CanvasOf(o)?.Object.Name.Contains(n, StringComparison.Ordinal) == true)) continue;
            if (RectTransform.Of(o).ScreenRect.Contains(p)) over.Add(o.Path);
        }
        return over;
    }

    [Fact]
    public void No_button_covers_the_next_ring_of_level_one_as_it_lights_up()
    {
        var host = Playing(1, 1280, 720);
        var rig = host.ById("L01Rig");
        var chain = host.Find("/L01/Checkpoints")!;
        var checkedRings = 0;
        // The next ring is always child 0, because a reached ring is destroyed and drops out of
        // the chain. The guard caps the walk at 12 rounds.
        for (var guard = 0; guard < 12 && chain.ChildCount > 0; guard++)
        {
            var cp = chain.GetChild(0);
            var cam = Giantstep.Host.Rendering.Camera.Seen(host.Runtime)!;
            var p = cam.WorldToScreen(cp.Transform.Position, host.Screen.Width, host.Screen.Height);
            // A ring behind the camera has no meaningful screen point, so it is neither checked
            // nor counted in checkedRings.
            if (p.Z > 0)
            {
                var over = ButtonsOver(host, new Vector2(p.X, p.Y));
                Assert.True(over.Count == 0, $"{cp.Name} at {p} is under {string.Join(", ", over)}");
                checkedRings++;
            }
            // The last ring is checked as it lights up but not walked to.
            if (chain.ChildCount == 1) break;
            Assert.True(Steering.WalkTo(host, rig, cp.Transform.Position, 1f, 25f,
                until: () => cp.IsDestroyed || Shown(host, "/GameManager/HUD/ActionButton")), $"never reached {cp.Name}");
            if (Shown(host, "/GameManager/HUD/ActionButton")) host.Tap(Giantstep.Host.Input.Key.E);
            // The ring has to be gone before the next round, or GetChild(0) would return the same
            // one again.
            Assert.True(host.StepUntil(() => cp.IsDestroyed, 20f), $"{cp.Name} never handed over");
            // Once the hand-over's own moves are done, as the player looks for the next ring.
            host.StepSeconds(0.5f);
            // Another camera may still be showing, and the ring's screen point is only worth
            // checking through the player's own view. The result is not asserted, so after 10
            // seconds the loop goes on with the camera it has.
            host.StepUntil(() => Giantstep.Host.Rendering.Camera.Seen(host.Runtime)?.Object.Tag == "MainCamera", 10f);
        }
        Assert.True(checkedRings >= 6, $"only {checkedRings} rings were in view as they lit up");
    }

    // Level 18's far rings fall under the fight buttons on the right (the next ring from the cash machine, on a
    // wide screen). Along the bot's route, whenever the live ring's centre lies under a solid button, the pointer
    // must be up, clear of every button, and aimed at the ring.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_ring_of_level_18_under_a_button_is_pointed_at_from_beside_it(int width, int height)
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(18, (Giantstep.Game.Frontend.LevelProgress.MoneyAmount, Giantstep.Bot.LevelPlans.SavedMoney(18)));
        host.Screen.ReportWindow(width, height, false);
        host.LoadContentScene("1");
        var bot = new Giantstep.Bot.Autoplayer(host.Runtime, Giantstep.Bot.LevelPlans.For(18));
        host.Runtime.InputSource = bot;
        var arrow = host.FindComponent<Giantstep.Game.Ui.TargetArrow>()!;
        var faults = new List<string>();
        var covered = 0;
        for (var i = 0; i < 240 * 60 && bot.Outcome == null; i++)
        {
            host.Step();
            // Only frames in which the bot and the pointer are after the very same ring are
            // judged; otherwise the pointer would be measured against a target it is not showing.
            if (bot.Target is not { Kind: "checkpoint" } ring || arrow.Target != ring.Position) continue;
            var cam = Giantstep.Host.Rendering.Camera.Seen(host.Runtime);
            if (cam == null) continue;
            var p = cam.WorldToScreen(ring.Position, host.Screen.Width, host.Screen.Height);
            var centre = new Vector2(p.X, p.Y);
            if (p.Z <= 0 || SolidButtonsOver(host, centre).Count == 0) continue;
            covered++;
            var at = $"{host.Runtime.Time.Now:0.00}s {ring.Name} at {R(new Rect(centre.X, centre.Y, 0, 0))} under {string.Join(", ", SolidButtonsOver(host, centre))}";
            // Without a pointer there is no rectangle or angle to measure, so the rest of the
            // frame is skipped.
            if (!arrow.Pointing) { faults.Add(at + ": no pointer"); continue; }
            var rect = RectTransform.Of(arrow.Object).ScreenRect;
            foreach (var b in SolidButtons(host))
                if (Overlaps([("pointer", rect), (b.Path, b.Rect)]).Count > 0) faults.Add($"{at}: the pointer {R(rect)} lies on {b.Path}");
            // Y is negated so that a ring higher on the screen gives a positive angle: 100 pixels
            // right and 100 up is 45 degrees.
            var aim = MathF.Atan2(-(centre.Y - rect.Center.Y), centre.X - rect.Center.X) * 180f / MathF.PI;
            // Brings the difference into -180 to 180 before taking its size, so angles either side
            // of a full turn compare as close. Rotation 350 and aim -5 differ by 355; adding 540
            // gives 895, the remainder is 175, and less 180 that is 5 degrees off.
            var off = MathF.Abs(((RectTransform.Of(arrow.Object).Rotation - aim) % 360 + 540) % 360 - 180);
            if (off > 10) faults.Add($"{at}: the pointer is {off:0}° off the ring");
        }
        output.WriteLine($"{bot.Outcome}; {covered} frames with the ring under a button");
        Assert.True(bot.Outcome?.Won == true, bot.Outcome?.ToString() ?? "the bot never finished");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
        // Only the wide screen must meet the covered case. On the tall one the run may pass with
        // no such frame.
        if (width > height) Assert.True(covered > 0, "the route no longer puts a ring under a button; this test checks nothing");
    }

    private static List<(string Path, Rect Rect)> SolidButtons(TestHost host)
    {
        var found = new List<(string, Rect)>();
        foreach (var b in host.Runtime.FindComponents<Selectable>())
        {
            var o = b.Object;
            // A button counts as solid only if its own graphic is enabled and at least half
            // opaque. A see-through touch area does not hide a ring.
            if (!UiQuery.IsShown(o) || o.GetComponent<Graphic>() is not { Enabled: true } g || g.Color.A < 0.5f) continue;
            if (NotHud.Any(n => UiQuery.CanvasOf(o)?.Object.Name.Contains(n, StringComparison.Ordinal) == true)) continue;
            found.Add((o.Path, RectTransform.Of(o).ScreenRect));
        }
        return found;
    }

    private static List<string> SolidButtonsOver(TestHost host, Vector2 p) =>
        SolidButtons(host).Where(b => b.Rect.Contains(p)).Select(b => b.Path).ToList();

    // The world labels of the street stories crowd together (the pickpocket by the fruit stall, the two neighbours
    // of level 16, the pointer over Mr. Bramble): along the bot's win, no laid-out label may sit on another or on the
    // pointer. The width per letter is a little above the game font's, so a pass here is a pass in the window.
    [Theory]
    [InlineData(15, 1280, 720)]
    [InlineData(16, 1280, 720)]
    [InlineData(19, 1280, 720)]
    public void World_labels_keep_off_each_other_and_the_pointer(int level, int width, int height)
    {
        GameStatics.Reset();
        var host = LevelPlay.NewPlayer(level, (Giantstep.Game.Frontend.LevelProgress.MoneyAmount, Giantstep.Bot.LevelPlans.SavedMoney(level)));
        host.Screen.ReportWindow(width, height, false);
        host.LoadContentScene("1");
        var bot = new Giantstep.Bot.Autoplayer(host.Runtime, Giantstep.Bot.LevelPlans.For(level));
        host.Runtime.InputSource = bot;
        // The reference size is 1280x720, turned on its side for a tall screen, and the tighter
        // side decides. The rows above all give a scale of 1.
        var scale = width >= height ? MathF.Min(width / 1280f, height / 720f) : MathF.Min(width / 720f, height / 1280f);
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        var crowded = 0;
        for (var i = 0; i < 240 * 60 && bot.Outcome == null; i++)
        {
            host.Step();
            var cam = Giantstep.Host.Rendering.Camera.Seen(host.Runtime);
            if (cam == null) continue;
            var eye = cam.Transform.Position;
            var texts = new List<string>();
            // Runs in step with texts: entry k of both lists, and of the rectangles Place returns,
            // belongs to the same label, so the two must be filled together.
            var items = new List<Giantstep.Host.Rendering.WorldLabelLayout.Item>();
            foreach (var l in host.Runtime.Drawing.Labels)
            {
                if (!l.Enabled || string.IsNullOrEmpty(l.Text) || !l.ShowsFrom(eye)) continue;
                var p = cam.WorldToScreen(l.WorldPoint, width, height);
                if (p.Z <= 0) continue;
                // Text is never taken as smaller than 6 pixels. At size 20, a ten-letter label is
                // reckoned as 124 by 20.
                var size = MathF.Max(l.Size * scale, 6f);
                texts.Add(l.Text);
                items.Add(new(new Vector2(p.X, p.Y), new Vector2(0.62f * size * l.Text.Length, size), Vector3.Distance(eye, l.WorldPoint)));
            }
            var arrow = host.FindComponent<Giantstep.Game.Ui.TargetArrow>();
            var clear = arrow is { Pointing: true } && UiQuery.IsShown(arrow.Object) ? new List<Rect> { RectTransform.Of(arrow.Object).ScreenRect } : [];
            var named = new List<(string, Rect)>();
            // Holds the labels as they would stand without any layout. It is used only to count
            // crowded frames, never to record a fault.
            var naive = new List<(string, Rect)>();
            var rects = Giantstep.Host.Rendering.WorldLabelLayout.Place(items, clear);
            for (var k = 0; k < items.Count; k++)
            {
                named.Add(($"\"{texts[k]}\"", rects[k]));
                // The unmoved label is centred over its anchor and ends at it: anchor (100, 50)
                // with extent 124x20 gives a rectangle starting at (38, 30).
                naive.Add((texts[k], new Rect(items[k].Anchor.X - items[k].Extent.X / 2, items[k].Anchor.Y - items[k].Extent.Y, items[k].Extent.X, items[k].Extent.Y)));
            }
            foreach (var c in clear) { named.Add(("the pointer", c)); naive.Add(("the pointer", c)); }
            if (Overlaps(naive).Count > 0) crowded++;
            // Keeps the two names and drops the rectangles, so one pair that overlaps in hundreds
            // of moving frames is reported once.
            foreach (var o in Overlaps(named)) faults.Add(o.Split(" (")[0] + " overlaps " + o.Split(" overlaps ")[1].Split(" (")[0]);
        }
        output.WriteLine($"{bot.Outcome}; {crowded} frames where labels left where they stand would overlap");
        Assert.True(bot.Outcome?.Won == true, bot.Outcome?.ToString() ?? "the bot never finished");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        Assert.True(crowded > 0, "no labels crowd together on this route any more; this test checks nothing");
    }

    [Fact]
    public void The_pointer_shows_the_way_to_a_ring_out_of_view_and_hides_when_it_is_in_view()
    {
        var host = Playing(1, 1280, 720);
        var arrow = host.FindComponent<Giantstep.Game.Ui.TargetArrow>()!;
        var cp = host.Find("/L01/Checkpoints")!.GetChild(0);
        Assert.Equal(cp.Transform.Position, arrow.Target);
        Assert.False(arrow.Pointing, "the first ring is in view");

        // Swing the camera round with the right stick until the ring is behind the player.
        host.VirtualAxis("RightStickHorizontal", 1f);
        // The turn back below holds the stick the other way for the same 1.2 seconds. Change both
        // together, or the ring may not come back into view.
        host.StepSeconds(1.2f);
        host.VirtualAxis("RightStickHorizontal", 0f);
        host.Step(2);
        Assert.True(arrow.Pointing, "no pointer to the ring behind");
        var rect = RectTransform.Of(arrow.Object).ScreenRect;
        var screen = new Rect(0, 0, host.Screen.Width, host.Screen.Height);
        Assert.True(rect.X >= 0 && rect.XMax <= screen.Width && rect.Y >= 0 && rect.YMax <= screen.Height, $"the pointer {rect} is off the screen");
        // The smallest of the four gaps to the screen edges. With the pointer spanning 1190 to
        // 1250 on a 1280 wide screen, the right gap is 30, which is near enough.
        var nearEdge = MathF.Min(MathF.Min(rect.X, screen.Width - rect.XMax), MathF.Min(rect.Y, screen.Height - rect.YMax));
        Assert.True(nearEdge < 80, "the pointer is not at the edge");

        // Back round: in view again, the pointer goes.
        host.VirtualAxis("RightStickHorizontal", -1f);
        host.StepSeconds(1.2f);
        host.VirtualAxis("RightStickHorizontal", 0f);
        host.Step(2);
        Assert.False(arrow.Pointing);
    }
}
