/*
 * Drives the player's attack combo through simulated time and checks when strikes spawn, when the
 * next press is accepted and which flags are raised meanwhile. An accepted press logs
 * "AttackCombo" and starts casting; after a delay a copy of the strike template appears, the combo
 * index c advances and nextFire is set. The last strike of a combo also holds atkDelay for a
 * recovery time. How that recovery is found depends on the animation set-up, so each test first
 * picks random animator states, a legacy clip or the by-clip player.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Objects;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

public sealed class AttackComboTests
{
    /// <summary>
    /// A power of two, so adding frames to the clock gives exact binary sums and the one-frame
    /// margins in the tests do not drift.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly CombatRig _rig;
    private readonly TestHost _host;
    private readonly SceneObject _player;
    private readonly SceneObject _model;
    private readonly StatusC _stat;
    private readonly AttackTriggerC _atk;

    /// <summary>
    /// The statics are reset before the world is built, since waking the attack component stores
    /// the player in a static. The stats differ from one another so that a result shows its source:
    /// atk 12, matk 3, template damage 4 and drain 5.
    /// </summary>
    public AttackComboTests()
    {
        GameStatics.Reset();
        _rig = new CombatRig(Frame);
        _host = _rig.Host;
        _rig.AddTemplate("Strike", o => o.Add<BulletStatusC>(c => c.Set("damage", 4)));
        _player = _host.Create("Rig");
        _model = _host.Create("Model", _player);
        var point = _host.Create("AttackPoint", new Vector3(0, 1, 2), _player);
        _stat = _player.AddComponent<StatusC>();
        _stat.atk = 12;
        _stat.matk = 3;
        _stat.hiddenStatus.drainTouch = 5;
        _atk = _player.AddComponent<AttackTriggerC>();
        _atk.mainModel = _model;
        _atk.attackPoint = point.Transform;
        _atk.attackPrefab = _host.Scenes.FindTemplate("Strike");
        _host.Step();
    }

    /// <summary>
    /// Counts strike copies by name over the whole world, so the totals of 24 and 30 rely on
    /// earlier strikes still being there.
    /// </summary>
    private int Strikes => _rig.Copies("Strike").Count;

    /// <summary>
    /// Stops at the first frame at or after the given time. The small tolerance keeps a frame that
    /// lands on the target from being followed by an extra one.
    /// </summary>
    private void StepTo(double time)
    {
        while (_host.Time.Now < time - 1e-6) _host.Step();
    }

    /// <summary>
    /// Gives the model one state for each name the attack may choose, plus a resting state, and
    /// selects the path that plays a state by name. On this path the combo needs no clips.
    /// </summary>
    private void UseRandomStates()
    {
        _host.AddAnimator(_model, new AnimatorController
        {
            Layers = [new ControllerLayer
            {
                DefaultState = "Grounded",
                States = [.. new[] { "Grounded", "Attack", "Attack Boxing", "Attack Combo In Place" }
                    .Select(n => new ControllerState { Name = n, Loop = false })],
            }],
        });
        _atk.useMecanim = true;
        _atk.mecanimSetting.useSetTriggerAtk = true;
    }

    /// <summary>
    /// The clip moves nothing; only its name and length matter. Because it is the sole entry in the
    /// combo, each strike is also the last one and goes into recovery.
    /// </summary>
    private AnimationClip UseLegacyClip(float length)
    {
        var clip = TestHost.LinearClip("Swing", "", TrackChannel.Position, Vector3.Zero, Vector3.Zero, length);
        _model.AddComponent<ClipAnimation>().AddClip(clip);
        _atk.attackCombo = [clip];
        return clip;
    }

    [Fact]
    public void Waking_makes_the_rig_the_player()
    {
        Assert.Equal("Player", _player.Tag);
        Assert.Same(_player, GlobalConditionC.mainPlayer);
        Assert.Same(_stat, _atk.stat);
    }

    [Fact]
    public void A_strike_spawns_after_the_strike_delay_and_the_next_is_accepted_after_the_attack_speed()
    {
        UseRandomStates();
        _atk.atkDelay1 = 1.2f;
        var t0 = _host.Time.Now;
        _atk.TriggerAttack();
        Assert.True(_atk.isCasting && _atk.onAttacking);
        Assert.Equal(12, _atk.str);

        // 1.2 s is 76.8 frames. This stops at frame 76, still too early, and the next step reaches
        // frame 77, where the strike must appear.
        StepTo(t0 + 1.2 - Frame);
        Assert.Equal(0, Strikes);
        _host.Step();
        Assert.Equal(1, Strikes);
        Assert.Equal(1, _atk.c);

        var bullet = _rig.Copies("Strike")[0].GetComponent<BulletStatusC>()!;
        // Damage is atk 12 plus the template's 4, so matk plays no part. The drain comes from
        // hiddenStatus.drainTouch.
        Assert.Equal((16, "Player", 5), (bullet.totalDamage, bullet.shooterTag, bullet.drainHp));
        Assert.Same(_player, bullet.shooter);
        Assert.Equal(new Vector3(0, 1, 2), bullet.Transform.Position);

        // The next press opens 0.15 s after the strike at 1.2 s. The log is counted because a
        // refused press leaves no line, whereas isCasting is true either way.
        StepTo(t0 + 1.35 - Frame);
        _atk.TriggerAttack();               // too early: still casting
        Assert.Equal(1, _host.LogLines.Count(l => l == "AttackCombo"));
        StepTo(t0 + 1.35 + 2 * Frame);
        Assert.False(_atk.isCasting);
        _atk.TriggerAttack();
        Assert.Equal(2, _host.LogLines.Count(l => l == "AttackCombo"));
        Assert.Equal(1, _atk.c);            // continues the combo
    }

    /// <summary>
    /// Both cases begin with c at 1 after one strike. A pause of 0.4 s carries on, so the second
    /// strike brings c to 2; after 0.6 s c restarts at 0 and the strike brings it to 1.
    /// </summary>
    [Theory]
    [InlineData(0.4, 2)]
    [InlineData(0.6, 1)]
    public void A_pause_of_more_than_half_a_second_after_next_fire_restarts_the_combo(double pause, int cAfter)
    {
        UseRandomStates();
        _atk.TriggerAttack();
        StepTo(_host.Time.Now + 0.3);
        Assert.Equal(1, _atk.c);
        StepTo(_atk.nextFire + pause);
        _atk.TriggerAttack();
        StepTo(_host.Time.Now + 0.3);
        Assert.Equal(cAfter, _atk.c);
    }

    [Fact]
    public void Nothing_happens_while_the_time_scale_is_0_or_attacks_are_blocked()
    {
        UseRandomStates();
        _host.Time.Scale = 0;
        _atk.TriggerAttack();
        // Each blocker is lifted before the next is set, so every press is refused by one cause
        // alone.
        _host.Time.Scale = 1;
        _stat.freeze = true;
        _atk.TriggerAttack();
        _stat.freeze = false;
        _atk.freeze = true;
        _atk.TriggerAttack();
        _atk.freeze = false;
        _atk.skillAim = true;
        _atk.TriggerAttack();
        Assert.DoesNotContain("AttackCombo", _host.LogLines);
        Assert.False(_atk.isCasting);
    }

    [Fact]
    public void Random_states_play_one_of_three_and_the_fourth_press_starts_over_with_no_recovery()
    {
        UseRandomStates();
        var animator = _model.GetComponent<Animator>()!;
        var seen = new HashSet<string>();
        for (var press = 0; press < 24; press++)
        {
            // The index runs 0, 1, 2 and is back at 0 after the third strike, whatever state the
            // roll picked: the roll chooses the animation, not the place in the combo.
            Assert.Equal(press % 3, _atk.c);
            _atk.TriggerAttack();
            Assert.InRange(_atk.randanim, 0, 2);
            var state = AttackTriggerC.RandomAttackStates[_atk.randanim];
            Assert.Equal(state, animator.CurrentStateName());
            seen.Add(state);
            StepTo(_host.Time.Now + 0.1);     // the strike spawns
            if (press % 3 == 2)
            {
                Assert.Equal(0, _atk.c);
                _host.Step();                 // zero recovery ends on the next frame
                Assert.False(_atk.atkDelay);
            }
            StepTo(_atk.nextFire + Frame);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(24, Strikes);
    }

    [Fact]
    public void With_more_than_three_strikes_a_roll_of_3_or_more_plays_no_state()
    {
        UseRandomStates();
        // Five entries widen the roll beyond the three named states. The entries are null, which
        // this path accepts because it never plays them.
        _atk.attackCombo = new AnimationClip?[5];
        var animator = _model.GetComponent<Animator>()!;
        var quiet = 0;
        for (var press = 0; press < 30; press++)
        {
            // Put back to rest before each press, otherwise a state left from the previous strike
            // would hide that nothing was played.
            animator.Play("Grounded");
            _atk.TriggerAttack();
            if (_atk.randanim >= 3)
            {
                quiet++;
                Assert.Equal("Grounded", animator.CurrentStateName());
            }
            StepTo(_host.Time.Now + 0.1 + Frame);   // the strike lands and sets the next fire time
            StepTo(_atk.nextFire + 2 * Frame);
        }
        Assert.True(quiet > 0);
        Assert.Equal(30, Strikes);
    }

    [Fact]
    public void Immobile_strikes_take_control_until_they_end_and_melee_lunges_for_a_fifth_of_a_second()
    {
        UseRandomStates();
        _atk.whileAttack = whileAtk.Immobile;
        _atk.TriggerAttack();
        Assert.False(_stat.canControl);
        Assert.False(_atk.meleefwd);
        // The strike has spawned by now, but control returns only when the whole attack ends,
        // after nextFire.
        StepTo(_host.Time.Now + 0.2);
        Assert.False(_stat.canControl);
        StepTo(_atk.nextFire + Frame);
        Assert.True(_stat.canControl);

        _atk.whileAttack = whileAtk.MeleeFwd;
        var t = _host.Time.Now;
        _atk.TriggerAttack();
        Assert.True(_atk.meleefwd);
        Assert.False(_stat.canControl);
        // 0.2 s is 12.8 frames, so this looks at frame 12, still lunging, and the next check at
        // frame 14, when the lunge is over.
        StepTo(t + 0.2 - Frame);
        Assert.True(_atk.meleefwd);
        StepTo(t + 0.2 + Frame);
        Assert.False(_atk.meleefwd);

        StepTo(_atk.nextFire + Frame);
        _atk.whileAttack = whileAtk.WalkFree;
        _atk.TriggerAttack();
        Assert.True(_stat.canControl);
        Assert.False(_atk.meleefwd);
    }

    [Fact]
    public void Legacy_clips_play_at_their_speed_and_their_length_is_the_recovery()
    {
        UseLegacyClip(length: 0.8f);
        _atk.attackAnimationSpeed = 2f;
        _atk.TriggerAttack();
        var state = _model.GetComponent<ClipAnimation>()!["Swing"]!;
        Assert.True(state.IsPlaying);
        Assert.Equal(2f, state.Speed);
        StepTo(_host.Time.Now + 0.1 + Frame);
        Assert.Equal(1, Strikes);
        Assert.True(_atk.atkDelay);           // the only strike is the last one
        var spawned = _host.Time.Now;
        // Recovery is the clip's full 0.8 s even though speed 2 would play it in 0.4 s. The time
        // was noted up to a frame after the strike landed, hence the margin of two frames on the
        // early side.
        StepTo(spawned + 0.8 - 2 * Frame);
        Assert.True(_atk.atkDelay);
        _atk.TriggerAttack();
        Assert.Equal(1, _host.LogLines.Count(l => l == "AttackCombo"));
        StepTo(spawned + 0.8 + Frame);
        Assert.False(_atk.atkDelay || _atk.isCasting);
    }

    [Fact]
    public void The_by_clip_path_asks_the_kit_player_and_recovers_for_playing_clips_less_three_tenths()
    {
        UseRandomStates();
        _atk.mecanimSetting.useSetTriggerAtk = false;
        var clip = TestHost.LinearClip("Attack Boxing", "", TrackChannel.Position, Vector3.Zero, Vector3.Zero);
        _atk.attackCombo = [clip];
        // On this path the state is played by a separate component on the player, which must be
        // handed the model's animator.
        _player.AddComponent<AttackAnimationPlayerC>().animator = _model.GetComponent<Animator>();
        _atk.TriggerAttack();
        Assert.Equal("Attack Boxing", _model.GetComponent<Animator>()!.CurrentStateName());
        StepTo(_host.Time.Now + 0.1 + Frame);
        var spawned = _host.Time.Now;
        // 0.7 is a clip of one second less the 0.3 taken off on this path.
        StepTo(spawned + 0.7 - 2 * Frame);
        Assert.True(_atk.atkDelay);
        StepTo(spawned + 0.7 + Frame);
        Assert.False(_atk.atkDelay);
    }

    [Fact]
    public void Missing_clip_dodging_and_missing_items_stop_the_strike()
    {
        // A null entry stops the press only when clips are in use; no animator states are set up
        // in this test.
        _atk.attackCombo = [null];
        _atk.TriggerAttack();
        Assert.True(_host.Logged("Please assign attack animation in Attack Combo"));
        Assert.False(_atk.isCasting);

        UseLegacyClip(0.2f);
        _stat.dodge = true;
        _atk.TriggerAttack();
        Assert.False(_atk.isCasting);
        _stat.dodge = false;

        _atk.requireItemId = 7;
        _atk.requireItemName = "Arrows";
        var bag = _player.AddComponent<InventoryC>();
        bag.itemSlot[2] = 7;
        bag.itemQuantity[2] = 1;
        _atk.TriggerAttack();
        Assert.True(_atk.isCasting);
        // Long enough for the 0.1 s strike delay and the 0.2 s recovery, so the second press is
        // refused for want of the item and not because an attack is still running.
        StepTo(_host.Time.Now + 0.5);
        _atk.TriggerAttack();
        Assert.True(_host.Logged("Require Arrows"));
        Assert.False(_atk.isCasting);
        // The first strike used the only item, and a slot that reaches zero also loses its item
        // id.
        Assert.Equal((0, 0), (bag.itemSlot[2], bag.itemQuantity[2]));
        Assert.Equal(1, Strikes);
    }

    [Fact]
    public void Deactivation_mid_strike_clears_the_flags_and_attacks_work_again()
    {
        UseLegacyClip(length: 5f);
        _atk.whileAttack = whileAtk.MeleeFwd;
        _atk.TriggerAttack();
        Assert.True(_atk.meleefwd && _atk.isCasting && !_stat.canControl);
        _player.SetActive(false);
        // Checked without a step in between: the flags and control must be put right during
        // deactivation itself, since a coroutine cut short cannot do it later.
        Assert.False(_atk.isCasting || _atk.onAttacking || _atk.atkDelay || _atk.meleefwd);
        Assert.True(_stat.canControl);
        _host.StepSeconds(1);
        Assert.Equal(0, Strikes);             // the cut strike never lands

        _player.SetActive(true);
        StepTo(_host.Time.Now + 0.7);
        _atk.TriggerAttack();
        StepTo(_host.Time.Now + 0.2);
        Assert.Equal(1, Strikes);
        Assert.True(_atk.atkDelay);           // in the long recovery of the last strike
        // Switching off and on during the five-second recovery ends it at once, but the test still
        // waits for nextFire before pressing again.
        _player.SetActive(false);
        _player.SetActive(true);
        Assert.False(_atk.atkDelay || _atk.isCasting);
        StepTo(_atk.nextFire + Frame);
        _atk.TriggerAttack();
        Assert.True(_atk.isCasting);
    }
}
