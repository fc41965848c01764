/*
 * Covers the parts that get a fighter ready and carry out its skill: mixing clips onto the upper
 * body, setting clip speeds, the skill's animation messages, and the link between attack and
 * camera. The constructor gives each test a fresh CombatRig, and the tests build their objects in
 * that rig's host. The animation tests start from Soldier, whose clips move separate bones, so the
 * bone positions show which part of a clip was applied. Components are wired first and then
 * stepped, because they do their set-up when the host first runs them.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

public sealed class SkillSetupTests
{
    private readonly CombatRig _rig;
    private readonly TestHost _host;

    public SkillSetupTests()
    {
        // The reset comes before the rig is built, so any static state set while building it
        // survives into the test.
        GameStatics.Reset();
        _rig = new CombatRig();
        _host = _rig.Host;
    }

    // A soldier whose "shoot" clip moves both the legs and the arm.
    private (SceneObject Model, AnimationClip Shoot) Soldier()
    {
        // The arm is a child of the chest and the legs are not, so a mix limited to the chest must
        // keep the arm track and drop the legs track.
        var model = _host.CreateRig("Soldier", "Legs", "Chest/Arm");
        var shoot = new AnimationClip
        {
            Name = "shoot",
            Length = 1f,
            Tracks =
            [
                new ClipTrack { Path = "Legs", Channel = TrackChannel.Position, Keys = [new(0, Vector3.Zero), new(1, Vector3.UnitX)] },
                new ClipTrack { Path = "Chest/Arm", Channel = TrackChannel.Position, Keys = [new(0, Vector3.Zero), new(1, Vector3.UnitX)] },
            ],
        };
        var run = TestHost.LinearClip("run", "Legs", TrackChannel.Position, Vector3.Zero, Vector3.UnitZ);
        var clips = model.AddComponent<ClipAnimation>();
        clips.AddClip(shoot);
        clips.AddClip(run);
        return (model, shoot);
    }

    [Fact]
    public void The_upper_body_mix_restricts_clips_to_the_bone_and_an_empty_first_slot_changes_nothing()
    {
        var (model, shoot) = Soldier();
        var mixer = _host.Create("Mixer");
        var status = mixer.AddComponent<StatusC>();
        status.mainModel = model;
        var mix = mixer.AddComponent<UpperBodyAnimationMixC>();
        mix.upperBody = TestHost.Part(model, "Chest");
        mix.animationFile = [null, shoot];    // stops at the empty first slot
        _host.Step();
        model.GetComponent<ClipAnimation>()!.Play("shoot");
        // Half of a one-second clip moves a bone from 0 to about 0.5 on X; the 0.3 limit leaves
        // room for blending and frame steps.
        _host.StepSeconds(0.5f);
        Assert.Same(model, mix.mainModel);   // filled from the status
        Assert.True(TestHost.Part(model, "Legs").LocalPosition.X > 0.3f);

        // The same set-up with a filled first slot now restricts the clip. This mixer has no
        // StatusC, so its model is given directly.
        var (model2, shoot2) = Soldier();
        var mix2 = _host.Create("Mixer2").AddComponent<UpperBodyAnimationMixC>();
        mix2.mainModel = model2;
        mix2.upperBody = TestHost.Part(model2, "Chest");
        mix2.animationFile = [shoot2];
        _host.Step();
        model2.GetComponent<ClipAnimation>()!.Play("shoot");
        _host.StepSeconds(0.5f);
        // The legs must be at exactly 0: their track is left out altogether, not merely weakened.
        Assert.Equal(0f, TestHost.Part(model2, "Legs").LocalPosition.X);
        Assert.True(TestHost.Part(model2, "Chest/Arm").LocalPosition.X > 0.3f);
    }

    [Fact]
    public void Animation_speed_is_set_per_clip_and_a_missing_model_is_reported_once()
    {
        var (model, _) = Soldier();
        var run = model.GetComponent<ClipAnimation>()!["run"]!;
        var setter = _host.Create("Speed").AddComponent<SetAnimationSpeedC>();
        setter.model = model;
        // The empty first slot is skipped and "run" after it still gets its speed, unlike the
        // upper body mix, which stops at an empty slot.
        setter.animations = [null, run.Clip];
        var lonely = _host.Create("NoModel").AddComponent<SetAnimationSpeedC>();
        // Three steps show that the missing model is reported once and not in each frame.
        _host.Step(3);
        Assert.Equal(1.5f, run.Speed);
        // "shoot" is not in the list, so it keeps the normal speed of 1.
        Assert.Equal(1f, model.GetComponent<ClipAnimation>()!["shoot"]!.Speed);
        Assert.Single(_host.LogLines, l => l == "Please assign the model");
        Assert.Null(lonely.model);
    }

    [Fact]
    public void Skill_actions_cast_spawn_the_particle_at_the_attack_point_and_play_steps()
    {
        _rig.Marker("SkillBurst");
        var rig = _host.Create("Rig");
        var animator = _host.AddAnimator(rig, new AnimatorController
        {
            Layers = [new ControllerLayer { DefaultState = "Grounded", States = [new() { Name = "Grounded" }, new() { Name = "cast", Loop = false }] }],
        });
        // The hand lies away from the rig's origin, so the position of the copy tells which of the
        // two it was spawned at.
        var point = _host.Create("Hand", new Vector3(1, 2, 3), rig);
        var audio = rig.AddComponent<AudioSource>();
        var skill = rig.AddComponent<SkillScript>();
        skill.attackpoint = point.Transform;
        skill.particle = _host.Scenes.FindTemplate("SkillBurst");
        skill.audio1 = audio;
        skill.footstep = new AudioClip { Name = "step", Duration = 0.2f };
        _host.Step();

        // The actions are reached by method name through SendMessage, so renaming one would still
        // compile but break its callers.
        rig.SendMessage("SkillAttack");
        Assert.Equal("cast", animator.CurrentStateName());
        rig.SendMessage("attackparticle");
        Assert.Equal(new Vector3(1, 2, 3), Assert.Single(_rig.Copies("SkillBurst")).Transform.Position);
        // Step and Step1 both play the same footstep clip, and both must count even though no
        // frame passes between them.
        rig.SendMessage("Step");
        rig.SendMessage("Step1");
        _host.Step();
        Assert.Equal(2, _host.PlayCount("step"));
    }

    [Fact]
    public void Waking_the_attack_keeps_one_main_camera_and_hands_the_kit_camera_its_target()
    {
        var cam = _host.Create("Camera");
        cam.Tag = "MainCamera";
        var kit = cam.AddComponent<KitCamera>();
        // This camera is made second, so the first one is kept and this one must be destroyed.
        var extra = _host.Create("OldCamera");
        extra.Tag = "MainCamera";
        var player = _host.Create("Rig", new Vector3(0, 0, 10));
        player.AddComponent<AttackTriggerC>();
        _host.Step();
        Assert.Same(cam.Transform, AttackTriggerC.Maincam);
        Assert.True(extra.IsDestroyed);
        Assert.Same(player.Transform, kit.target);
        // The player stands at z = 10, so the camera settles 4 above and 8 behind it: 10 - 8 = 2.
        Assert.Equal(new Vector3(0, 4, 2), cam.Transform.Position);

        kit.Shake(0.3f, 0.3f);
        _host.Step();
        Assert.True(kit.IsShaking);
        // 0.35 s outlasts the 0.3 s shake, after which the camera must be back on its exact spot
        // with no leftover offset.
        _host.StepSeconds(0.35f);
        Assert.False(kit.IsShaking);
        Assert.Equal(new Vector3(0, 4, 2), cam.Transform.Position);
    }
}
