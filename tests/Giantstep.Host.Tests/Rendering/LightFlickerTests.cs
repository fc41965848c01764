/*
 * Checks a light driven by animation clip events and a world label's viewing distance. The clip
 * loops every second and calls SetIntensity by name with a text argument, so the light changes
 * only while the animator is enabled and time is stepped.
 */
using Giantstep.Host.Animation;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Rendering;

public sealed class LightFlickerTests
{
    [Fact]
    public void A_clip_flickers_its_light_through_events_and_stands_still_while_disabled()
    {
        var host = new TestHost();
        var lamp = host.Create("Lamp");
        var light = lamp.AddComponent<Light>();
        // In each loop the light drops to 0.2 at 0.25 s, then gets -3 at 0.75 s, which is held at
        // 0. The checks at 0.5, 1.0 and 1.5 s therefore see 0.2, 0 and 0.2.
        var clip = new AnimationClip
        {
            Name = "Flicker", Length = 1f, Loop = true,
            Events = [new ClipEvent { Time = 0.25f, Method = "SetIntensity", Argument = "0.2" }, new ClipEvent { Time = 0.75f, Method = "SetIntensity", Argument = "-3" }],
        };
        host.Register(clip);
        var animator = host.AddAnimator(lamp, new AnimatorController
        {
            Name = "Flicker",
            Layers = [new ControllerLayer { Name = "Base", DefaultState = "On", States = [new ControllerState { Name = "On", Clip = "Flicker" }] }],
        });
        animator.Enabled = false;
        // A full second passes while disabled, yet the light keeps its starting intensity of 1.
        host.StepSeconds(1f);
        Assert.Equal(1f, light.Intensity);

        animator.Enabled = true;
        host.StepSeconds(0.5f);
        Assert.Equal(0.2f, light.Intensity, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, light.Intensity);   // never below zero
        host.StepSeconds(0.5f);
        Assert.Equal(0.2f, light.Intensity, 3);
    }

    [Fact]
    public void A_label_with_a_reach_shows_only_to_an_eye_within_it()
    {
        var host = new TestHost();
        var label = host.Create("Sign", new System.Numerics.Vector3(0, 2, 0)).AddComponent<WorldLabel>();
        Assert.True(label.ShowsFrom(new System.Numerics.Vector3(0, 2, 500)));
        label.MaxDistance = 10f;
        // The reach is inclusive: exactly 10 still shows, 10.1 does not.
        Assert.True(label.ShowsFrom(new System.Numerics.Vector3(0, 2, 10)));
        Assert.False(label.ShowsFrom(new System.Numerics.Vector3(0, 2, 10.1f)));
    }
}
