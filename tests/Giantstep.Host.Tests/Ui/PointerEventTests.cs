/*
 * Checks how pointer gestures and hotkeys reach UI components: which element is hit, which
 * handlers run and in what order, and what stops them. Small private components write each event
 * they receive to a journal or a counter. A test builds a canvas with widgets, plays a gesture
 * through the host, and compares the journal with the expected order. Where several components
 * take part they share one list, so the order between objects is checked too.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Ui;

public class PointerEventTests
{
    /// <summary>Journals every pointer event it gets.</summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Must be set before the first pointer event, since the handlers add to it unchecked.
        /// </summary>
        public List<string> Journal = null!;
        public List<Vector2> Deltas = new();
        private string Id => Object.Name;
        public void OnPointerDown(PointerEvent e) => Journal.Add(Id + ".down");
        public void OnPointerUp(PointerEvent e) => Journal.Add(Id + ".up");
        public void OnPointerClick(PointerEvent e) => Journal.Add(Id + ".click");
        public void OnBeginDrag(PointerEvent e) => Journal.Add(Id + ".begin");
        /// <summary>
        /// Drag events in a row are journalled once, so expected journals do not depend on how many
        /// steps a drag takes. Deltas still keeps each movement.
        /// </summary>
        public void OnDrag(PointerEvent e) { Deltas.Add(e.Delta); if (Journal.LastOrDefault() != Id + ".drag") Journal.Add(Id + ".drag"); }
        public void OnEndDrag(PointerEvent e) => Journal.Add(Id + ".end");
        public void OnDrop(PointerEvent e) => Journal.Add($"{Id}.drop({e.DraggedObject?.Name})");
    }

    /// <summary>Makes the dragged picture follow the pointer and let rays through while dragged, like an inventory item.</summary>
    private sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal = null!;
        public bool LetRaysThrough = true;
        /// <summary>
        /// The object needs a CanvasGroup, which the test adds. With the group not blocking, the
        /// hit test passes through the picture to whatever lies under the pointer.
        /// </summary>
        public void OnBeginDrag(PointerEvent e) => GetComponent<CanvasGroup>()!.BlocksRaycasts = !LetRaysThrough;
        /// <summary>
        /// Places the pivot, not the grabbed point, on the pointer, so the picture jumps to the
        /// pointer on the first drag event.
        /// </summary>
        public void OnDrag(PointerEvent e) => RectTransform.Of(Object).Position = new Vector3(e.Position, 0);
        public void OnEndDrag(PointerEvent e)
        {
            Journal.Add("item.end");
            GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        }
    }

    private sealed class Slot : Component, IDropHandler
    {
        public List<string> Journal = null!;
        public void OnDrop(PointerEvent e) => Journal.Add($"{Object.Name}.drop({e.DraggedObject?.Name})");
    }

    private sealed class Owner : Component
    {
        public int Clicks;
        /// <summary>
        /// A named method rather than a lambda, so that the delegate's target is this component and
        /// the button can find the owner from it.
        /// </summary>
        public void Count() => Clicks++;
    }

    private sealed class Target : Component
    {
        public List<int> Args = new();
        /// <summary>
        /// Called by name through an ActionBinding, with the binding's Argument as level.
        /// </summary>
        public void Pick(int level) => Args.Add(level);
    }

    [Fact]
    public void A_click_runs_scene_actions_then_listeners_and_bubbles_from_a_child_label()
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("HUD");
        var button = host.CreateButton("Play", canvas.Object, new Rect(100, 100, 200, 60));
        // A label on top of the button takes the hit; the click bubbles up to the button.
        host.CreateUi("Label", button.Object, new Rect(0, 0, 200, 60)).AddComponent<Text>().Value = "Play";
        var target = host.Create("Target").AddComponent<Target>();
        var order = new List<string>();
        // The binding finds its component and method by string; nameof keeps these in step with a
        // rename.
        button.OnClick.Add(new ActionBinding { Target = target.Object, Component = nameof(Target), Method = nameof(Target.Pick), Argument = 3 });
        // Reads the count at the moment it runs, so "after 1 actions" proves that the scene action
        // came first.
        button.AddListener(() => order.Add($"listener after {target.Args.Count} actions"));

        host.Click("Play");

        Assert.Equal([3], target.Args);
        Assert.Equal(["listener after 1 actions"], order);

        // Down on the button, up elsewhere: no click.
        host.PointerDown(new Vector2(150, 120)).Step().PointerUp(new Vector2(600, 600)).Step();
        // Still the single call from the first click: a release away from the button adds none.
        Assert.Single(target.Args);
    }

    [Fact]
    public void A_listener_added_during_a_click_runs_from_the_next_click_on()
    {
        var host = new TestHost();
        var button = host.CreateButton("Hit", host.CreateCanvas("C").Object, new Rect(0, 0, 100, 100));
        var calls = new List<string>();
        var clicks = 0;
        button.AddListener(() =>
        {
            clicks++;
            calls.Add($"first#{clicks}");
            // Copies the count for the inner lambda. If that lambda used clicks itself, it would
            // read the value at the time it runs, and the second click would log
            // "added-on-click2".
            var n = clicks;
            button.AddListener(() => calls.Add($"added-on-click{n}"));
        });

        host.Click("Hit");
        Assert.Equal(["first#1"], calls);
        host.Click("Hit");
        // The second click also adds a listener, and that one is absent here because it has to
        // wait for a third click.
        Assert.Equal(["first#1", "first#2", "added-on-click1"], calls);
    }

    [Fact]
    public void Listeners_of_destroyed_owners_are_skipped_and_removed_ones_do_not_run()
    {
        var host = new TestHost();
        var button = host.CreateButton("Act", host.CreateCanvas("C").Object, new Rect(0, 0, 100, 100));
        var byMethod = host.Create("A").AddComponent<Owner>();
        var byOwner = host.Create("B").AddComponent<Owner>();
        var removed = host.Create("C").AddComponent<Owner>();
        var kept = host.Create("D").AddComponent<Owner>();
        button.AddListener(byMethod.Count);                   // owner taken from the delegate
        button.AddListener(byOwner, () => byOwner.Clicks++);   // owner given explicitly
        button.AddListener(removed.Count);
        button.AddListener(kept.Count);
        // This builds a new delegate, which still matches the added one because delegates compare
        // by target and method.
        Assert.True(button.RemoveListener(removed.Count));

        // Destroys the whole object, while the next call destroys just a component; a listener
        // must lapse in both cases.
        host.Runtime.Destroy(byMethod.Object);
        host.Runtime.Destroy(byOwner);
        host.Step();
        host.Click("Act");

        Assert.Equal((0, 0, 0, 1), (byMethod.Clicks, byOwner.Clicks, removed.Clicks, kept.Clicks));
        // Skipping a dead owner's listener must be silent, not an exception that was caught and
        // logged.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Loop.LogLevel.Error);
    }

    /// <summary>
    /// Names the one thing that each case switches off on the button, its parent panel or its
    /// canvas.
    /// </summary>
    public enum Blocker { None, NotInteractable, ObjectInactive, ParentInactive, CanvasDisabled, GroupNotInteractable, ComponentDisabled }

    [Theory]
    [InlineData(Blocker.None, 1)]
    [InlineData(Blocker.NotInteractable, 0)]
    [InlineData(Blocker.ObjectInactive, 0)]
    [InlineData(Blocker.ParentInactive, 0)]
    [InlineData(Blocker.CanvasDisabled, 0)]
    [InlineData(Blocker.GroupNotInteractable, 0)]
    [InlineData(Blocker.ComponentDisabled, 0)]
    public void Only_shown_and_interactable_buttons_fire_by_pointer_or_hotkey(Blocker blocker, int expected)
    {
        var host = new TestHost();
        var canvas = host.CreateCanvas("C");
        var panel = host.CreateUi("Panel", canvas.Object, new Rect(0, 0, 400, 400));
        var button = host.CreateButton("B", panel, new Rect(10, 10, 100, 50));
        button.Hotkey = Input.Key.Return;
        var fired = 0;
        button.AddListener(() => fired++);
        switch (blocker)
        {
            case Blocker.NotInteractable: button.Interactable = false; break;
            case Blocker.ObjectInactive: button.Object.SetActive(false); break;
            case Blocker.ParentInactive: panel.SetActive(false); break;
            case Blocker.CanvasDisabled: canvas.Enabled = false; break;
            case Blocker.GroupNotInteractable: panel.AddComponent<CanvasGroup>().Interactable = false; break;
            case Blocker.ComponentDisabled: button.Enabled = false; break;
        }
        host.Step();
        Assert.Equal(expected == 1, button.IsShownAndEnabled);

        // The centre of the button: 10 + 100 / 2 = 60 and 10 + 50 / 2 = 35. A raw point is used
        // because clicking by name throws when the button is hidden.
        host.ClickAt(new Vector2(60, 35));
        Assert.Equal(expected, fired);
        host.Tap(Input.Key.Return);
        // One firing came from the pointer and one from the key, so the total is 2 with no blocker
        // and 0 otherwise.
        Assert.Equal(expected * 2, fired);

        if (blocker is Blocker.ObjectInactive or Blocker.CanvasDisabled)
            Assert.Throws<InvalidOperationException>(() => host.Click("B"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hotkey_shared_by_a_button_and_the_pop_up_it_opens_takes_one_step_per_press(bool popUpFirst)
    {
        // Pause and resume on one key: whichever button comes first, one press pauses and the next resumes.
        var host = new TestHost();
        Button pause = null!, resume = null!;
        Canvas hud = null!, pop = null!;
        // Built in local functions so that the same two canvases can be created in either order,
        // which is what popUpFirst varies.
        void MakeHud() { hud = host.CreateCanvas("Hud"); pause = host.CreateButton("Pause", hud.Object, new Rect(0, 0, 50, 50)); }
        void MakePop() { pop = host.CreateCanvas("Pop"); resume = host.CreateButton("Resume", pop.Object, new Rect(100, 0, 50, 50)); }
        if (popUpFirst) { MakePop(); MakeHud(); } else { MakeHud(); MakePop(); }
        pop.Enabled = false;
        pause.Hotkey = resume.Hotkey = Input.Key.P;
        // Swaps the canvases while the key press is still being handled. If the other button were
        // then tested against the new state, the same press would fire it too and undo the swap.
        pause.AddListener(() => { hud.Enabled = false; pop.Enabled = true; });
        resume.AddListener(() => { pop.Enabled = false; hud.Enabled = true; });
        host.Step();

        host.Tap(Input.Key.P);
        Assert.True(pop.Enabled);
        Assert.False(hud.Enabled);
        host.Tap(Input.Key.P);
        Assert.False(pop.Enabled);
        Assert.True(hud.Enabled);
    }

    [Fact]
    public void Drag_goes_to_the_element_that_began_it_and_drop_arrives_before_end_drag()
    {
        var host = new TestHost();
        var journal = new List<string>();
        var canvas = host.CreateCanvas("C").Object;
        var slot = host.CreateWidget<Probe>("slot", canvas, new Rect(500, 100, 100, 100));
        var item = host.CreateWidget<Probe>("item", canvas, new Rect(100, 100, 80, 80));
        slot.Journal = item.Journal = journal;

        host.Drag("item", "slot");

        // The item stays put (nothing moves it), so the pointer ends over the slot.
        Assert.Equal(["item.down", "item.begin", "item.drag", "item.up", "slot.drop(item)", "item.end"], journal);
        // The drag runs from the item's centre (140, 140) to the slot's centre (550, 150). The
        // deltas must add up to that whole path, (410, 10), with no part lost or counted twice.
        Assert.Equal(new Vector2(550 - 140, 150 - 140), item.Deltas.Aggregate(Vector2.Zero, (a, d) => a + d));
        // Each delta is a step in the direction of travel, as the pointer moves steadily to the
        // right.
        Assert.All(item.Deltas, d => Assert.True(d.X > 0));
    }

    [Fact]
    public void A_movement_below_the_drag_threshold_is_still_a_click()
    {
        var host = new TestHost();
        var journal = new List<string>();
        var p = host.CreateWidget<Probe>("p", host.CreateCanvas("C").Object, new Rect(0, 0, 100, 100));
        p.Journal = journal;
        // Moves by (2, 1), about 2.2 units in all, so no begin or drag entry may appear and the
        // release still counts as a click.
        host.DragScreen(new Vector2(50, 50), new Vector2(52, 51), steps: 2);
        Assert.Equal(["p.down", "p.up", "p.click"], journal);
    }

    [Theory]
    [InlineData(true, new[] { "slot.drop(item)", "item.end" })]
    [InlineData(false, new[] { "item.end" })]
    public void A_dragged_item_must_let_rays_through_for_the_slot_beneath_it_to_get_the_drop(bool letThrough, string[] expected)
    {
        var host = new TestHost();
        var journal = new List<string>();
        var canvas = host.CreateCanvas("C").Object;
        host.CreateWidget<Slot>("slot", canvas, new Rect(500, 100, 100, 100)).Journal = journal;
        // Created after the slot, so it is drawn above it and takes the hit at the drop point
        // unless it lets rays through.
        var item = host.CreateWidget<Draggable>("item", canvas, new Rect(100, 100, 80, 80));
        item.Object.AddComponent<CanvasGroup>();
        item.Journal = journal;
        item.LetRaysThrough = letThrough;

        host.Drag("item", "slot");

        // With the group blocking, the topmost hit under the pointer is the item itself, so the
        // slot hears nothing, but the drag still ends.
        Assert.Equal(expected, journal);
        // The picture followed the pointer (its pivot is its top-left corner).
        Assert.Equal(new Rect(550, 150, 80, 80), host.ScreenRectOf("item"));
    }

    [Fact]
    public void The_top_element_blocks_the_ray_by_sibling_order_and_canvas_sort_order()
    {
        var host = new TestHost();
        var journal = new List<string>();
        var low = host.CreateCanvas("Low", sortOrder: 0).Object;
        var high = host.CreateCanvas("High", sortOrder: 5).Object;
        var behind = host.CreateWidget<Probe>("behind", low, new Rect(0, 0, 300, 300));
        var front = host.CreateWidget<Probe>("front", low, new Rect(0, 0, 300, 300));
        var popup = host.CreateWidget<Probe>("popup", high, new Rect(0, 0, 100, 100));
        behind.Journal = front.Journal = popup.Journal = journal;
        // Created first, yet drawn on top because its canvas sorts higher.
        low.Transform.SetSiblingIndex(1);

        // The first point lies inside all three widgets and the popup wins. The next, (200, 200),
        // is outside the 100 x 100 popup, so front takes it, being a later sibling than behind.
        host.ClickAt(new Vector2(50, 50));
        host.ClickAt(new Vector2(200, 200));
        // The popup is still drawn but no longer takes hits, so the same point now falls through
        // to front.
        popup.Object.GetComponent<Image>()!.RaycastTarget = false;
        host.ClickAt(new Vector2(50, 50));
        high.GetComponent<Canvas>()!.Enabled = false;
        // With front inactive as well, behind is the last widget left under the point.
        front.Object.SetActive(false);
        host.ClickAt(new Vector2(50, 50));

        Assert.Equal(
            ["popup.down", "popup.up", "popup.click", "front.down", "front.up", "front.click",
             "front.down", "front.up", "front.click", "behind.down", "behind.up", "behind.click"], journal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_gesture_goes_on()
    {
        var host = new TestHost();
        var button = host.CreateButton("B", host.CreateCanvas("C").Object, new Rect(0, 0, 100, 100));
        var ran = false;
        button.AddListener(() => throw new InvalidOperationException("boom"));
        // Added after the throwing listener, so it can run only if the exception is caught for
        // each listener and not around the whole click.
        button.AddListener(() => ran = true);
        host.Click("B");
        Assert.True(ran);
        Assert.True(host.Logged("boom"));
    }

    [Fact]
    public void Pressed_and_hover_tints_follow_the_pointer()
    {
        var host = new TestHost();
        var button = host.CreateButton("B", host.CreateCanvas("C").Object, new Rect(0, 0, 100, 100));
        // Reads the colour from the draw list, where the state tint is applied. Single also checks
        // that the button is drawn exactly once.
        Color Tint() => UiQuery.DrawList(host.Runtime).Single(i => i.Graphic.Object == button.Object).Color;
        // Starts with the pointer off the button so that the first reading is the normal tint.
        host.PointerMove(new Vector2(500, 500)).Step();
        Assert.Equal(button.NormalColor, Tint());
        host.PointerMove(new Vector2(50, 50)).Step();
        Assert.Equal(button.HoverColor, Tint());
        host.PointerDown(new Vector2(50, 50)).Step();
        Assert.Equal(button.PressedColor, Tint());
        host.PointerUp(new Vector2(50, 50)).Step();
        // No step follows, so the tint must come from the current state when the list is built.
        // The pointer is still over the button, so disabled also outranks hover.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, Tint());
    }
}
