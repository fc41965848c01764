/*
 * Checks how StatusC takes hits, dies, adds up its totals, heals and gains levels. xUnit builds a
 * new instance for each test case, so the constructor resets the game's static state and then
 * makes a fresh CombatRig. Target gives a plain enemy with a known element table, while tests that
 * need another tag, position or setup call the rig's Fighter directly. Outcomes are read from the
 * text a hit returns, the fighter's fields, the controller's kill count, the host's log and
 * AdvertsShown, which serves as the sign that the level was failed.
 */
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Tests.Creature;

public sealed class StatusTests
{
    private readonly CombatRig _rig;

    public StatusTests()
    {
        // The reset comes before the rig, so that nothing the rig builds starts from static state
        // left by an earlier test.
        GameStatics.Reset();
        _rig = new CombatRig();
    }

    /// <summary>
    /// Builds an enemy at full health. The setup callback runs before the status works out its
    /// totals, so the values given here are the ones Start sees.
    /// </summary>
    private StatusC Target(int health = 1000, int def = 0, int addDef = 0, int buffDef = 0, int mdef = 0, int effective = 100)
    {
        return _rig.Fighter("Dummy", "Enemy", setup: s =>
        {
            s.maxHealth = s.totalMaxHealth = s.health = health;
            s.def = def;
            s.addDef = addDef;
            s.buffDef = buffDef;
            s.mdef = mdef;
            // A hit's element number is an index into this table: 0 is "Normal" at 100 percent and
            // 1 is "Fire" at the percentage under test.
            s.elementEffective = [new("Normal", 100), new("Fire", effective)];
        });
    }

    /// <summary>
    /// The rows follow d = amount - def - addDef - buffDef and p = d * effective. The damage is p /
    /// 100 in whole numbers, or 1 when p is below 100. For example, 100 against 10 + 5 + 5 leaves d
    /// = 80, p = 8000 and a result of 80.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 0, 0, 100, "150")]
    [InlineData(150, 0, 0, 0, 50, "75")]
    [InlineData(150, 0, 0, 0, 0, "1")]      // effectiveness 0 still removes 1
    [InlineData(10, 20, 0, 0, 100, "1")]    // p = -1000 < 100
    [InlineData(100, 10, 5, 5, 100, "80")]  // all three defences count
    [InlineData(101, 0, 0, 0, 99, "99")]    // truncated: 9999 / 100
    [InlineData(3, 1, 0, 0, 100, "2")]      // d = 2, p = 200
    public void Physical_damage_follows_the_formula(int amount, int def, int addDef, int buffDef, int effective, string expected)
    {
        var s = Target(def: def, addDef: addDef, buffDef: buffDef, effective: effective);
        // Element 1 selects "Fire", the entry whose effectiveness varies between rows.
        var text = s.OnDamage(amount, 1);
        Assert.Equal(expected, text);
        Assert.Equal(1000 - int.Parse(expected), s.health);
    }

    [Fact]
    public void Magic_damage_uses_the_magic_defences()
    {
        // The physical defence of 100 would cut the hit to 1 if it were used. Only 20 + 5 + 5 is
        // taken off, which leaves 70.
        var s = Target(def: 100, mdef: 20);
        s.addMdef = 5;
        s.buffMdef = 5;
        Assert.Equal("70", s.OnMagicDamage(100, 0));
        Assert.Equal(930, s.health);
    }

    /// <summary>
    /// Each case also sets the flags that rank below the one it names, so the returned text shows
    /// the order of the checks as well as the effect of each flag.
    /// </summary>
    [Theory]
    [InlineData("dodge", "Evaded")]
    [InlineData("immortal", "Invulnerable")]
    [InlineData("block", "Guard")]
    public void Evasion_invulnerability_and_guard_take_no_health(string state, string expected)
    {
        var s = Target();
        switch (state)
        {
            case "dodge": s.dodge = s.immortal = s.block = true; break;   // dodge wins over the others
            case "immortal": s.immortal = s.block = true; break;          // then invulnerability
            default: s.block = true; break;
        }
        Assert.Equal(expected, s.OnDamage(500, 0));
        Assert.Equal(1000, s.health);
    }

    [Fact]
    public void Auto_guard_0_never_guards_and_99_always_guards()
    {
        var s = Target();
        s.hiddenStatus.autoGuard = 0;
        // These 50 hits take 1 health each, from 1000 to 950. The 200 guarded hits that follow
        // take none, which is why the final check is still 950.
        for (var i = 0; i < 50; i++) Assert.Equal("1", s.OnDamage(1, 0));
        s.hiddenStatus.autoGuard = 99;
        for (var i = 0; i < 200; i++) Assert.Equal("Guard", s.OnDamage(1, 0));
        Assert.Equal(950, s.health);
    }

    [Fact]
    public void Auto_guard_50_guards_about_half_the_hits()
    {
        // A thousand hits of 1 remove at most 1000 health, so this target cannot die partway. A
        // dead one would echo the amount and never answer "Guard".
        var s = Target(health: 100000);
        s.hiddenStatus.autoGuard = 50;
        var guards = Enumerable.Range(0, 1000).Count(_ => s.OnDamage(1, 0) == "Guard");
        // The expected count is 510. The standard deviation is about 16, so a margin of 80 either
        // way is some five deviations and a chance failure is very rare.
        Assert.InRange(guards, 430, 590); // r in 0..50 of 0..99: 51 %
    }

    [Fact]
    public void An_element_outside_the_table_hits_as_element_0_and_logs_once()
    {
        // With "Fire" at 50, a result of 100 shows that the bad index fell back to entry 0 and was
        // not clamped to the last entry, which would have given 50.
        var s = Target(effective: 50);
        Assert.Equal("100", s.OnDamage(100, 7));
        Assert.Equal("100", s.OnDamage(100, -1));
        // The table has entries 0 and 1, so both 7 and -1 lie outside it. This check covers only
        // the message for 7.
        Assert.Single(_rig.Host.LogLines, l => l.Contains("element 7 is not in the element table"));
    }

    [Fact]
    public void Enemy_death_counts_one_kill_logs_a_missing_body_and_later_hits_echo()
    {
        var s = Target(health: 30);
        // The hit equals the remaining health exactly, so reaching 0 is already death.
        Assert.Equal("30", s.OnDamage(30, 0));
        Assert.True(s.dead);
        Assert.False(s.Enabled);
        Assert.Equal(0, s.health);
        Assert.Equal(1, _rig.Controller.kills);
        Assert.True(_rig.Host.Logged("This Object didn't assign the Death Body"));

        // Once dead, a hit returns its raw amount as text and changes neither health nor the kill
        // count, so late hits cannot count the same enemy twice.
        Assert.Equal("999", s.OnDamage(999, 0));
        Assert.Equal("5", s.OnMagicDamage(5, 0));
        Assert.Equal(0, s.health);
        Assert.Equal(1, _rig.Controller.kills);
        // Removal is checked only after a step, whereas the dead flag and the kill count are
        // already set when OnDamage returns.
        _rig.Host.Step();
        Assert.True(s.Object.IsDestroyed);
        Assert.Equal(0, _rig.AdvertsShown); // an enemy's death does not fail the level
    }

    [Fact]
    public void Death_spawns_the_body_messages_the_object_and_an_untagged_death_counts_nothing()
    {
        var body = _rig.Marker("Rubble");
        var s = _rig.Fighter("Tower", "Untagged", new(3, 0, 4), st =>
        {
            st.health = 5;
            st.deathBody = body;
            st.sendMsgWhenDead = "Collapsed";
        });
        // The listener must sit on the dying object itself, since that is where the message named
        // in sendMsgWhenDead is sent.
        var listener = s.Object.AddComponent<DeathListener>();
        s.OnDamage(50, 0);
        Assert.Equal(1, listener.Calls);
        var rubble = Assert.Single(_rig.Copies("Rubble"));
        // The body appears where the tower stood, so the unusual position (3, 0, 4) rules out a
        // spawn at the origin.
        Assert.Equal(new(3, 0, 4), rubble.Transform.Position);
        Assert.Equal(0, _rig.Controller.kills);
        Assert.Equal(0, _rig.AdvertsShown);
    }

    [Fact]
    public void Player_death_fails_the_level_once()
    {
        var s = _rig.Fighter("Rig", "Player", setup: st => st.health = 10);
        // Health goes from 10 to 6, the second hit kills, and the third lands on a dead player and
        // must not fail the level again.
        s.OnDamage(4, 0);
        s.OnDamage(20, 0);
        s.OnDamage(20, 0);
        _rig.Host.Step(3);
        Assert.Equal(1, _rig.AdvertsShown);
        Assert.Equal(0, _rig.Controller.kills);
    }

    [Theory]
    [InlineData("Enemy")]    // the kill is not counted
    [InlineData("Player")]   // the level is not failed
    public void Without_a_game_controller_death_still_runs_and_the_gap_is_logged(string tag)
    {
        // The tag is cleared before the fighter is made, because a fighter already has its Gm by
        // the time the rig returns it.
        _rig.Controller.Object.Tag = "Untagged";
        var body = _rig.Marker("Remains");
        var s = _rig.Fighter("Fighter", tag, new(2, 0, 1), st =>
        {
            st.health = 1;
            st.deathBody = body;
            st.sendMsgWhenDead = "Collapsed";
        });
        var listener = s.Object.AddComponent<DeathListener>();
        s.OnDamage(1, 0);
        _rig.Host.Step();

        // Only the controller's step is skipped: message, removal and remains all still happen.
        Assert.True(s.dead);
        Assert.Equal(1, listener.Calls);
        Assert.True(s.Object.IsDestroyed);
        Assert.Equal(new(2, 0, 1), Assert.Single(_rig.Copies("Remains")).Transform.Position);
        Assert.Equal(0, _rig.Controller.kills);
        Assert.Equal(0, _rig.AdvertsShown);
        Assert.Single(_rig.Host.LogLines, l => l.Contains("Gm is not set"));
    }

    /// <summary>
    /// The meter reads 600 minus health: 100 health gives 500 and 70 gives 530. The fatal hit
    /// leaves it at 530 instead of moving it to 600, because a dead fighter no longer updates it.
    /// </summary>
    [Fact]
    public void The_player_meter_shows_health_lost_out_of_600_and_stops_at_death()
    {
        var slider = _rig.Host.Create("Meter").AddComponent<Slider>();
        slider.Max = 600;
        var s = _rig.Fighter("Rig", "Player", setup: st =>
        {
            st.maxHealth = st.health = 100;
            st.sliderValue = slider;
        });
        _rig.Host.Step();
        Assert.Equal(500f, slider.Value);
        s.OnDamage(30, 0);
        _rig.Host.Step();
        Assert.Equal(530f, slider.Value);
        s.OnDamage(500, 0);
        _rig.Host.Step();
        Assert.Equal(530f, slider.Value);
    }

    /// <summary>
    /// Totals are plain sums: attack 7 + 2 + 1 = 10, magic attack 3 + 1 + 1 = 5, health 80 + 10 =
    /// 90 and mana 40 + 5 = 45. Health of 500 is cut to 90, while mana of 10 is under its cap and
    /// stays. Resistances add up per kind, so poison is 10 + 5 = 15.
    /// </summary>
    [Fact]
    public void Start_renames_computes_totals_and_caps_health()
    {
        var s = _rig.Fighter("Dummy", "Enemy", setup: st =>
        {
            st.characterName = "Guardian";
            st.atk = 7; st.buffAtk = 2; st.weaponAtk = 1;
            st.matk = 3; st.buffMatk = 1; st.weaponMatk = 1;
            st.maxHealth = 80; st.addHP = 10; st.health = 500;
            st.maxMana = 40; st.addMP = 5; st.mana = 10;
            st.statusResist.poisonResist = 10; st.eqResist.poisonResist = 5;
            st.statusResist.webResist = 1; st.eqResist.stunResist = 2;
        });
        Assert.Equal("Guardian", s.Object.Name);
        Assert.Equal((10, 5, 90, 90, 45, 10), (s.addAtk, s.addMatk, s.totalMaxHealth, s.health, s.totalMaxMana, s.mana));
        Assert.Equal((15, 1, 2, 0), (s.totalResist.poisonResist, s.totalResist.webResist, s.totalResist.stunResist, s.totalResist.silenceResist));
        Assert.Equal(90f, s.temphealth);
        Assert.Same(_rig.Controller.Object, s.Gm);

        s.health = 50;
        s.mana = 40;
        // Health rises from 50 to 80, but mana would reach 70 and is held at its total of 45.
        s.Heal(30, 30);
        Assert.Equal((80, 45), (s.health, s.mana));
        s.Heal(100, 0);
        Assert.Equal(90, s.health);
    }

    [Fact]
    public void One_gain_can_level_up_through_several_thresholds()
    {
        var s = Target(health: 100);
        s.exp = 90;
        s.maxExp = 100;
        s.health = 3;
        s.mana = 0;
        var skills = s.Object.AddComponent<SkillTreeC>();
        skills.unlockLevel = [2, 3, 4];

        // Experience becomes 90 + 240 = 330. Level 2 costs 100 and leaves 230, then level 3 costs
        // 125 and leaves 105. The threshold grows by a quarter each time, truncated: 100, 125,
        // 156. As 105 is below 156, levelling stops there.
        s.gainEXP(240);

        Assert.Equal(3, s.level);
        Assert.Equal(105, s.exp);
        Assert.Equal(156, s.maxExp);
        // Two levels bring 5 status points and 1 skill point each. Health and mana are also
        // refilled to the new maximums, from 3 and 0.
        Assert.Equal((10, 2), (s.statusPoint, s.skillPoint));
        Assert.Equal((140, 120), (s.maxHealth, s.maxMana));
        Assert.Equal((140, 120), (s.health, s.mana));
        Assert.Equal(3, skills.playerLevel);
        // Skills unlock at levels 2, 3 and 4, so at level 3 the first two are learned and the
        // third is not.
        Assert.Equal([true, true, false], skills.learned);
    }

    [Fact]
    public void A_gain_below_the_threshold_only_adds()
    {
        var s = Target();
        s.gainEXP(99);
        Assert.Equal((1, 99, 100), (s.level, s.exp, s.maxExp));
        // Reaching the threshold exactly is enough: 99 + 1 = 100 gives level 2 with nothing left
        // over.
        s.gainEXP(1);
        Assert.Equal((2, 0, 125), (s.level, s.exp, s.maxExp));
    }

    /// <summary>
    /// Experience of 50 is never below a threshold of 0 or -5, and subtracting such a threshold
    /// never lowers it, so repeated levelling would not end. The gain of 0 checks that a second
    /// call does not start it either.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_threshold_of_zero_or_less_adds_experience_without_levelling(int threshold)
    {
        var s = Target();
        s.maxExp = threshold;
        s.gainEXP(50);
        s.gainEXP(0);
        Assert.Equal((1, 50), (s.level, s.exp));
        s.LevelUp(0); // a direct level-up still works once and ends
        Assert.Equal(2, s.level);
    }

    [Fact]
    public void The_threshold_saturates_instead_of_overflowing()
    {
        var s = Target();
        s.maxExp = 2_000_000_000;
        // A quarter more than 2,000,000,000 is 2,500,000,000, which is beyond int.MaxValue, so the
        // new threshold stops at that limit.
        s.gainEXP(2_000_000_000);
        Assert.Equal(2, s.level);
        Assert.Equal(int.MaxValue, s.maxExp);
        Assert.Equal(0, s.exp);
        s.exp = 5;
        // The sum 5 + int.MaxValue would wrap to a negative number. Held at int.MaxValue it equals
        // the threshold, so one level is gained and 0 remains.
        s.gainEXP(int.MaxValue); // experience saturates too, and reaches the top threshold once
        Assert.Equal(3, s.level);
        Assert.Equal(0, s.exp);
        Assert.Equal(int.MaxValue, s.maxExp);
    }

    private sealed class DeathListener : Giantstep.Host.Objects.Component
    {
        public int Calls;
        /// <summary>
        /// The method is found by its name, which must match the "Collapsed" string the tests put
        /// in sendMsgWhenDead.
        /// </summary>
        public void Collapsed() => Calls++;
    }
}
