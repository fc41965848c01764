/*
 * Checks the player that runs clips directly by name, without a state machine. Setup builds a
 * host, a small bone rig and a player with three clips; each test then plays clips, steps the host
 * and reads the playing state or a bone's transform. Clip settings such as speed and mixing bones
 * are reached through the player's indexer and are set before Play here.
 */
using System.Numerics;
using Giantstep.Host.Animation;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Animation;

public class ClipAnimationTests
{
    private static (TestHost Host, ClipAnimation Player, Giantstep.Host.Objects.SceneObject Rig) Setup(bool playOnStart = true)
    {
        var host = new TestHost(frameTime: 0.02f);
        var rig = host.CreateRig("model", "Hips/Leg", "Hips/Spine/Arm");
        // Moves the arm and the leg alike, 4 units in 1 s. They sit on separate branches under
        // Hips, so a bone restriction shows up as one moving and the other not.
        var attack = new AnimationClip
        {
            Name = "attack", Length = 1f,
            Tracks =
            [
                new ClipTrack { Path = "Hips/Spine/Arm", Channel = TrackChannel.Position, Keys = [new ClipKey(0, Vector3.Zero), new ClipKey(1, new Vector3(4, 0, 0))] },
                new ClipTrack { Path = "Hips/Leg", Channel = TrackChannel.Position, Keys = [new ClipKey(0, Vector3.Zero), new ClipKey(1, new Vector3(4, 0, 0))] },
            ],
        };
        var idle = TestHost.LinearClip("idle", "Hips", TrackChannel.Rotation, Vector3.Zero, new Vector3(0, 10, 0), loop: true);
        var stun = TestHost.LinearClip("stun", "Hips", TrackChannel.Scale, Vector3.One, new Vector3(2, 2, 2), length: 0.5f);
        // The default clip is set either way; PlayOnStart decides only whether it begins by
        // itself.
        var player = new ClipAnimation { Clips = [attack, idle, stun], DefaultClip = idle, PlayOnStart = playOnStart };
        rig.AddComponent(player);
        return (host, player, rig);
    }

    [Fact]
    public void The_default_clip_plays_on_start_and_a_named_clip_replaces_it_at_once()
    {
        var (host, player, _) = Setup();
        host.Step();
        Assert.True(player.IsClipPlaying("idle"));

        player.PlayQueued("stun");
        Assert.True(player.Play("attack"));
        Assert.False(player.IsClipPlaying("idle"));
        // Attack ends after 1 s. A stun still queued would have 0.3 s left to run here and keep
        // the player busy.
        host.StepSeconds(1.2f);
        Assert.False(player.IsPlaying);                 // the queued stun was dropped by playing attack
        Assert.False(player.Play("missing"));
        Assert.True(host.Logged("no clip 'missing'"));

        var (quiet, off, _) = Setup(playOnStart: false);
        quiet.Step(3);
        Assert.False(off.IsPlaying);
        // Play without a name falls back to the default clip.
        Assert.True(off.Play());
        Assert.True(off.IsClipPlaying("idle"));
    }

    [Fact]
    public void Speed_shortens_playback_and_length_reads_the_clip()
    {
        var (host, player, rig) = Setup(playOnStart: false);
        var attack = player["attack"]!;
        Assert.Equal(1f, attack.Length);
        attack.Speed = 2f;
        player.Play("attack");
        // 0.3 s at double speed is 0.6 s of clip, and 0.6 × 4 = 2.4. The next 0.22 s brings it to
        // 1.04 s, past the end.
        host.StepSeconds(0.3f);
        Assert.Equal(2.4f, TestHost.Part(rig, "Hips/Leg").LocalPosition.X, 3);
        host.StepSeconds(0.22f);
        Assert.False(player.IsPlaying);
        Assert.Equal(4f, TestHost.Part(rig, "Hips/Leg").LocalPosition.X, 4);   // a finished one-shot holds its end
    }

    [Fact]
    public void A_mixing_transform_restricts_the_clip_to_the_bone_subtree()
    {
        var (host, player, rig) = Setup(playOnStart: false);
        player["attack"]!.AddMixingTransform(TestHost.Part(rig, "Hips/Spine"), recursive: true);
        player.Play("attack");
        host.StepSeconds(0.5f);
        Assert.Equal(2f, TestHost.Part(rig, "Hips/Spine/Arm").LocalPosition.X, 3);
        Assert.Equal(0f, TestHost.Part(rig, "Hips/Leg").LocalPosition.X);

        // A second rig is needed because the first player's attack already carries a recursive
        // mixing bone.
        var (host2, player2, rig2) = Setup(playOnStart: false);
        player2["attack"]!.AddMixingTransform(TestHost.Part(rig2, "Hips/Spine"), recursive: false);
        player2.Play("attack");
        host2.StepSeconds(0.5f);
        Assert.Equal(0f, TestHost.Part(rig2, "Hips/Spine/Arm").LocalPosition.X);   // not recursive: the child is out
    }
}
