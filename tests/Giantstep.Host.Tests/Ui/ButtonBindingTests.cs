/*
 * Checks that a button declared in scene text drives the methods bound to it, by pointer click and
 * by its hold key. Each test loads the same scene, sends input through the host, and reads what
 * the ClipTaker object recorded.
 */
using Giantstep.Host.Audio;
using Giantstep.Host.Input;
using Giantstep.Host.Tests.Scenes;
using Giantstep.Host.Tests.Scenes.Fixtures;
using Giantstep.Host.Ui;

namespace Giantstep.Host.Tests.Ui;

public class ButtonBindingTests
{
    /// <summary>
    /// The three bindings lead to separate methods on Taker, so a click, a press and a release can
    /// be told apart.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "UI", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Bark", "id": "B", "components": [
                    { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [10, 10], "SizeDelta": [100, 60] },
                    { "type": "Image" },
                    { "type": "Button", "HoldKey": "Space",
                      "OnClick": [ { "target": "@T", "call": "ClipTaker.Take", "arg": "woof" } ],
                      "OnPointerDownActions": [ { "target": "@T", "call": "ClipTaker.Down" } ],
                      "OnPointerUpActions": [ { "target": "@T", "call": "ClipTaker.Up" } ] } ] } ] },
            { "name": "Taker", "id": "T", "components": [ { "type": "ClipTaker" } ] },
          ] }
        """;

    private static Testing.TestHost Loaded()
    {
        var host = SceneTestKit.Host();
        // The scene gives the argument only as the text "woof"; this clip is the asset the name
        // stands for.
        host.Register(new AudioClip { Name = "woof" });
        host.LoadScene(SceneTestKit.Parse(Scene));
        host.Step();
        return host;
    }

    [Fact]
    public void A_button_binding_can_hand_a_sound_asset_to_its_call()
    {
        var host = Loaded();
        host.Click("/UI/Bark");
        Assert.Equal("woof", host.ById<ClipTaker>("T").Last?.Name);
    }

    [Fact]
    public void The_hold_key_presses_and_releases_like_the_pointer_and_a_release_counts_even_once_the_button_is_gone()
    {
        var host = Loaded();
        var taker = host.ById<ClipTaker>("T");
        host.KeyDown(Key.Space).Step(5);
        Assert.Equal((1, 0), (taker.Downs, taker.Ups));
        Assert.Null(taker.Last);            // holding is not clicking
        // Hides the button while the key is still down. The release must reach Taker all the same,
        // or a press would be left without its counterpart.
        host.ById("B").SetActive(false);
        host.KeyUp(Key.Space).Step();
        Assert.Equal((1, 1), (taker.Downs, taker.Ups));

        // A hidden button takes no new hold.
        host.KeyDown(Key.Space).Step();
        host.KeyUp(Key.Space).Step();
        // Unchanged counts show that a whole press and release went by unheard. Without the check
        // on new holds, this would read (2, 2).
        Assert.Equal((1, 1), (taker.Downs, taker.Ups));
    }
}
