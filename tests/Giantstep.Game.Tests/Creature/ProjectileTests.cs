/*
 * Fires projectiles, swings, blasts and debris into a small combat scene and checks flight,
 * damage, effects and lifetimes. Shot builds a template, Fire places a copy and gives it its
 * damage numbers, side and shooter, and the test then steps the host and looks at health, copied
 * effects and popups. The constructor makes a fresh rig for each test and registers the Spark and
 * Boom markers that the templates refer to by name. Several checks bracket a moment in time, with
 * one step count just before it and one just after.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

public sealed class ProjectileTests
{
    private readonly CombatRig _rig;
    private readonly TestHost _host;

    public ProjectileTests()
    {
        // Statics outlive a test, so they are cleared before the rig is built; otherwise a main
        // player from an earlier test could leak in.
        GameStatics.Reset();
        _rig = new CombatRig();
        _host = _rig.Host;
        _rig.Marker("Spark");
        _rig.Marker("Boom");
    }

    /// <summary>
    /// The bullet callback runs after the default hit effect is set, so it can override it. Passing
    /// extra replaces the straight mover instead of adding to it, which is how the delayed
    /// projectile gets its own movement.
    /// </summary>
    private Template Shot(string name, Action<ComponentBuilder>? bullet = null, Action<ObjectBuilder>? extra = null) =>
        _rig.AddTemplate(name, o =>
        {
            CombatRig.Volume(o);
            o.Add<BulletStatusC>(c =>
            {
                c.Set("hitEffect", "template:Spark");
                bullet?.Invoke(c);
            });
            if (extra != null) extra(o);
            else o.Add<BulletShotC>();
        });

    private SceneObject Fire(Template t, Vector3 at, string side = "Player", int str = 20, SceneObject? shooter = null)
    {
        var o = _host.Scenes.Instantiate(t, at, Quaternion.Identity);
        // Gives the copy its strength, a magic strength of 0, its side and its shooter before any
        // frame runs. Without a shooter argument the rig's controller object stands behind the
        // shot.
        o.GetComponent<BulletStatusC>()!.Setting(str, 0, side, shooter ?? _rig.Controller.Object);
        return o;
    }

    private static SceneValue Blast(bool enable, float radius, string? effect = null)
    {
        // The effect field is left out of the record when no effect is given, rather than written
        // as an empty value.
        var fields = new List<FieldValue> { new("enable", SceneValue.Of(enable)), new("bombRadius", SceneValue.Of(radius)) };
        if (effect != null) fields.Add(new("bombEffect", SceneValue.Of(effect)));
        return SceneValue.Record(fields);
    }

    private static StatusC Setup(StatusC s, int health = 100)
    {
        // Current, maximum and total maximum health are set together, so the fighter starts full
        // and lost health reads directly as damage.
        s.health = s.maxHealth = s.totalMaxHealth = health;
        return s;
    }

    [Fact]
    public void A_default_straight_projectile_flies_20_units_in_one_second_then_goes()
    {
        var shot = Fire(Shot("Shot"), Vector3.Zero);
        var body = shot.GetComponent<Rigidbody>()!;
        // Turned off on purpose: the check at the end that the body is kinematic then proves the
        // projectile set it while running.
        body.IsKinematic = false;
        var last = Vector3.Zero;
        // The position is noted before each step, so last is where the shot was just before the
        // step that removed it, a little short of 20 units. The 2 second limit ends the loop if
        // the shot never goes.
        while (!shot.IsDestroyed && _host.Time.Now < 2)
        {
            last = shot.Transform.Position;
            _host.Step();
        }
        Assert.True(shot.IsDestroyed);
        Assert.InRange(_host.Time.Now, 1.0, 1.05);
        Assert.InRange(last.Z, 19.3f, 20.01f);
        Assert.Equal(0f, last.X, 4);
        Assert.True(body.IsKinematic);
        // Running out of time is not a hit, so no effect appears.
        Assert.Empty(_rig.Copies("Spark"));
    }

    [Fact]
    public void A_wall_stops_a_projectile_with_only_its_hit_effect_when_the_blast_is_off()
    {
        // Stands behind the wall but well inside the blast radius of 20, so full health shows that
        // the disabled blast did nothing.
        var enemy = _rig.Fighter("Soldier", "Enemy", new(0, 0, 8), s => Setup(s));
        _rig.Wall("House", new(0, 0, 5), new(10, 10, 1));
        var shot = Fire(Shot("Shot", c => c.Set("bombHitSetting", Blast(false, 20, "template:Boom"))), Vector3.Zero);
        _host.StepSeconds(1.2f);
        Assert.True(shot.IsDestroyed);
        var spark = Assert.Single(_rig.Copies("Spark"));
        // The wall is 1 thick and centred on z 5, so its near face is at 4.5; the effect has to
        // appear about there.
        Assert.InRange(spark.Transform.Position.Z, 4.0f, 4.8f);
        Assert.Empty(_rig.Copies("Boom"));
        Assert.Equal(100, enemy.health);
    }

    [Fact]
    public void A_wall_hit_with_the_blast_on_hurts_each_opposing_character_in_the_radius_once()
    {
        _rig.Wall("Ruin", new(0, 0, 5), new(10, 10, 1));
        // Only this fighter is both in reach and on the other side. Far is some 25 units from the
        // impact, and Friend is close but an ally of the shooter's side.
        var near = _rig.Fighter("Near", "Enemy", new(2, 0, 6), s => Setup(s));
        var far = _rig.Fighter("Far", "Enemy", new(0, 0, 30), s => Setup(s));
        var friend = _rig.Fighter("Friend", "Ally", new(1, 0, 4), s => Setup(s));
        var shot = Fire(Shot("Shell", c => c.Set("bombHitSetting", Blast(true, 6, "template:Boom"))), Vector3.Zero, str: 25);
        // Fetched before stepping, because the shot has long hit the wall when the second blast is
        // called for.
        var bullet = shot.GetComponent<BulletStatusC>()!;
        _host.StepSeconds(1f);
        bullet.AreaDamage();                  // a second blast finds nobody new
        // 100 - 25 = 75; a second helping would leave 50. Both blasts still show their effect,
        // hence two Booms but one popup.
        Assert.Equal(75, near.health);
        Assert.Equal(100, far.health);
        Assert.Equal(100, friend.health);
        Assert.Equal(2, _rig.Copies("Boom").Count);
        var pop = Assert.Single(_host.Runtime.FindAllWithTag("Dpop"));
        Assert.Equal("25", pop.GetComponent<WorldLabel>()!.Text);
    }

    [Fact]
    public void A_projectile_passes_its_own_side_and_hits_the_first_opponent_with_effect_and_popup()
    {
        var popup = _rig.AddTemplate("DamagePopup", o => o.Child("Label", l => l.Add<WorldLabel>()));
        var friend = _rig.Fighter("Friend", "Player", new(0, 0, 3), s => Setup(s));
        var first = _rig.Fighter("First", "Enemy", new(0, 0, 8), s => Setup(s));
        var second = _rig.Fighter("Second", "Enemy", new(0, 0, 12), s => Setup(s));
        var shooter = _rig.Fighter("Shooter", "Player", new(0, 0, -50), s => Setup(s));
        // Lowered after setup to leave room for the healing that the drain brings.
        shooter.health = 50;
        var shot = Fire(Shot("Shot", c => c.Set("damagePopup", "template:DamagePopup").Set("damage", 10).Set("drainHp", 50)),
            Vector3.Zero, str: 30, shooter: shooter.Object);
        _host.StepSeconds(1f);
        Assert.True(shot.IsDestroyed);
        // Damage is 30 strength + 10 from the bullet = 40, so First drops to 60. Friend stands
        // earlier in the path and is passed; Second stands behind First and is never reached.
        Assert.Equal((100, 60, 100), (friend.health, first.health, second.health));
        Assert.Equal(70, shooter.health);     // half of the 40 dealt
        Assert.Single(_rig.Copies("Spark"));
        var pop = Assert.Single(_rig.Copies("DamagePopup"));
        Assert.Equal("Dpop", pop.Tag);
        Assert.Equal("40", pop.GetComponentInChildren<WorldLabel>()!.Text);
        // The enemy's z of 8 is not involved: the sum is 10 when the popup sits 2 units above the
        // fighter it belongs to.
        Assert.Equal(10f, pop.Transform.Position.Y - first.Transform.Position.Y + 8f, 3);
    }

    [Fact]
    public void Enemy_shots_hit_players_and_allies_and_magic_shots_use_magic_defence()
    {
        var ally = _rig.Fighter("Wolfling", "Ally", new(0, 0, 3), s => { Setup(s); s.def = 100; s.mdef = 5; });
        // Fire sets strength only, so Setting is called again with both: 999 physical and 15
        // magic. A magic shot uses 15 - 5 = 10, leaving 90; the physical pair would give 999 - 100
        // = 899.
        Fire(Shot("Bolt", c => c.Set("AttackType", "Magic")), Vector3.Zero, side: "Enemy", str: 0)
            .GetComponent<BulletStatusC>()!.Setting(999, 15, "Enemy", _rig.Controller.Object);
        _host.StepSeconds(0.5f);
        Assert.Equal(90, ally.health);
        Assert.True(BulletStatusC.Opposes("Enemy", "Player"));
        Assert.False(BulletStatusC.Opposes("Ally", "Player"));
        Assert.False(BulletStatusC.Opposes("Untagged", "Enemy"));
    }

    [Fact]
    public void A_blast_on_a_character_hit_hurts_the_touched_one_only_once()
    {
        var target = _rig.Fighter("Tank", "Enemy", new(0, 0, 4), s => Setup(s));
        var beside = _rig.Fighter("Crew", "Enemy", new(3, 0, 4), s => Setup(s));
        Fire(Shot("Shell", c => c.Set("bombHitSetting", Blast(true, 6))),
            Vector3.Zero, str: 30);
        _host.StepSeconds(0.5f);
        // Tank is touched and also stands inside the blast, yet loses 30 once, not 60. Crew, 3
        // units to the side, is hurt by the blast alone.
        Assert.Equal((70, 70), (target.health, beside.health));
        Assert.Equal(2, _host.Runtime.FindAllWithTag("Dpop").Count);
    }

    [Fact]
    public void A_penetrating_swing_ignores_walls_and_a_plain_one_stops_at_them()
    {
        // The shooter stands inside the wall, so a swing that joins it is in the wall from its
        // first frame.
        var shooter = _rig.Fighter("Rig", "Player", new(0, 0, 7), s => Setup(s));
        _rig.Wall("Ruin", new(0, 0, 7), new(10, 10, 1));
        var swing = _rig.AddTemplate("Swing", o =>
        {
            CombatRig.Volume(o, 0.5f);
            o.Add<BulletStatusC>(c => c.Set("hitEffect", "template:Spark"));
            o.Add<BulletSetParentC>(c => c.Set("duration", 0.3).Set("penetrate", true).Set("setRotation", true).Set("rotationSetTo", new[] { 0, 90, 0 }));
        });
        var through = Fire(swing, new(1, 2, 3), shooter: shooter.Object);
        _host.Step();
        Assert.Same(shooter.Object, through.Parent);
        // The swing keeps its own x and y and ends up at the shooter's z, so (1, 2, 3) becomes (1,
        // 2, 7).
        Assert.Equal(new Vector3(1, 2, 7), through.Transform.Position);
        Assert.Equal(90f, through.Transform.EulerAngles.Y, 2);
        // One frame and 0.25 s are still under the duration of 0.3 s, so only the wall could have
        // removed the swing by now; the next 0.1 s takes it past its end.
        _host.StepSeconds(0.25f);
        Assert.False(through.IsDestroyed);
        Assert.Empty(_rig.Copies("Spark"));
        _host.StepSeconds(0.1f);
        Assert.True(through.IsDestroyed);

        var plain = Fire(swing, new(1, 2, 3), shooter: shooter.Object);
        // Changed on this copy before its first step, leaving the template alone.
        plain.GetComponent<BulletSetParentC>()!.penetrate = false;
        _host.StepSeconds(0.1f);
        // Gone within 0.1 s, far short of the 0.3 s duration, so the wall ended it. The first
        // swing left no Spark, so the single one is this swing's.
        Assert.True(plain.IsDestroyed);
        Assert.Single(_rig.Copies("Spark"));
    }

    [Fact]
    public void A_swing_whose_shooter_is_gone_and_an_attack_with_no_player_to_pass_still_run_their_course()
    {
        var gone = _host.Create("Fallen");
        _host.Runtime.Destroy(gone);
        // Lets the destruction take effect, so the swing is given a shooter that is really gone.
        _host.Step();
        var swing = _rig.AddTemplate("LoneSwing", o =>
        {
            CombatRig.Volume(o, 0.5f);
            o.Add<BulletStatusC>();
            o.Add<BulletSetParentC>(c => c.Set("duration", 0.3));
        });
        var lone = Fire(swing, new(1, 2, 3), shooter: gone);
        _host.Step();
        // With nothing to attach to, the swing stays where it was fired and still ends after its
        // 0.3 s.
        Assert.Null(lone.Parent);
        Assert.Equal(new Vector3(1, 2, 3), lone.Transform.Position);
        _host.StepSeconds(0.35f);
        Assert.True(lone.IsDestroyed);
        Assert.Single(_host.LogLines, l => l.Contains("no shooter to ride on"));

        // The cast attack steps aside for the player only if there is one.
        var player = _rig.Fighter("Rig", "Player", new(0, 0, 0), st => Setup(st));
        var attacks = new List<Collider>();
        // Three cases in turn: no player, a destroyed one and a live one. The index in attacks
        // follows this order, so 0 is the cast without a player and 2 the one with a live player.
        foreach (var who in new[] { null, gone, player.Object })
        {
            GlobalConditionC.mainPlayer = who;
            var attack = _host.Create("Cast");
            attacks.Add(attack.AddComponent<SphereCollider>());
            attack.AddComponent<IgnorePlayerCollisionC>();
            _host.StepSeconds(0.3f);   // the player is looked up 0.2 s after the cast
        }
        Assert.DoesNotContain(_host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));
        Assert.True(_host.Runtime.Physics.IsCollisionIgnored(player.Object.GetComponent<Collider>()!, attacks[2]));
        Assert.False(_host.Runtime.Physics.IsCollisionIgnored(player.Object.GetComponent<Collider>()!, attacks[0]));
    }

    [Fact]
    public void A_delayed_projectile_waits_then_lives_its_duration_from_the_launch()
    {
        var shell = Fire(Shot("Mortar", extra: o => o.Add<DelayBulletMove>()), Vector3.Zero);
        var mover = shell.GetComponent<DelayBulletMove>()!;
        // The launch falls between 0.95 and 1.05 s; until then the shell must not move at all.
        _host.StepSeconds(0.95f);
        Assert.False(mover.moving);
        Assert.Equal(Vector3.Zero, shell.Transform.Position);
        _host.StepSeconds(0.1f);
        Assert.True(mover.moving);
        // Now at 1.95 s. A lifetime counted from creation would have ended already, so survival
        // here and removal by 2.1 s show that it starts at the launch.
        _host.StepSeconds(0.9f);
        Assert.False(shell.IsDestroyed);
        Assert.InRange(shell.Transform.Position.Z, 16f, 20f);
        _host.StepSeconds(0.15f);
        Assert.True(shell.IsDestroyed);
    }

    [Fact]
    public void Skill_rings_take_the_numbers_and_side_of_their_master()
    {
        // The ring is a child with a bullet status of its own, and names its master through the id
        // given to the parent.
        var burst = _rig.AddTemplate("SkillBurst", o => o.Id("burst").Add<BulletStatusC>()
            .Child("Ring", r => r.Add<BulletStatusC>().Add<BulletChildGetDamageC>(c => c.Set("master", "@burst"))));
        var made = _host.Scenes.Instantiate(burst, Vector3.Zero, Quaternion.Identity);
        // Only the parent is given numbers; the ring has to fetch 40 and the side from it during
        // the step that follows.
        made.GetComponent<BulletStatusC>()!.Setting(40, 0, "Ally", made);
        _host.Step();
        var ring = made.GetChild(0).GetComponent<BulletStatusC>()!;
        Assert.Equal((40, "Ally"), (ring.totalDamage, ring.shooterTag));
    }

    [Fact]
    public void A_damage_area_hurts_an_entering_player_once_and_ignores_enemies()
    {
        var area = _host.Create("Wreck", new Vector3(0, 0, 5));
        area.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        area.GetComponent<BoxCollider>()!.IsTrigger = true;
        area.AddComponent<DamageAreaC>();
        StatusC Walker(string name, string tag)
        {
            var s = _rig.Fighter(name, tag, new(0, 0, 0), st => Setup(st, 200));
            // A kinematic body lets the test move the walker by position while the trigger still
            // notices it coming in.
            var body = s.Object.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            return s;
        }
        var player = Walker("Rig", "Player");
        var enemy = Walker("Soldier", "Enemy");
        for (var i = 0; i < 40; i++)
        {
            // Moves 0.25 a frame and reaches the centre of the area at frame 20, then stands there
            // for the rest of the 40. One loss of 50 from 200 shows that staying inside does not
            // hurt again.
            player.Transform.Position = new Vector3(0, 0, Math.Min(5, i * 0.25f));
            enemy.Transform.Position = new Vector3(0.2f, 0, Math.Min(5, i * 0.25f));
            _host.Step();
        }
        Assert.Equal(150, player.health);
        Assert.Equal(200, enemy.health);
    }

    [Fact]
    public void Debris_goes_at_its_first_collision_or_after_its_lifetime()
    {
        // The ground's top is at y -0.5. One chunk falls on it from y 2; the other hangs far
        // beyond its edge without gravity, so only its lifetime can remove it.
        _host.Create("Ground", new Vector3(0, -1, 0)).AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        var chunk = _rig.AddTemplate("Chunk", o => o.Add<Rigidbody>().Add<SphereCollider>(c => c.Set("Radius", 0.3)).Add<Bullet>());
        var falling = _host.Scenes.Instantiate(chunk, new Vector3(0, 2, 0));
        var floating = _host.Scenes.Instantiate(chunk, new Vector3(40, 40, 0));
        floating.GetComponent<Rigidbody>()!.UseGravity = false;
        _host.StepSeconds(1.5f);
        Assert.True(falling.IsDestroyed);
        Assert.False(floating.IsDestroyed);
        // The floating chunk outlives 1.5 s and is gone by 3.1 s, which brackets its lifetime.
        _host.StepSeconds(1.6f);
        Assert.True(floating.IsDestroyed);
    }

    [Fact]
    public void Auto_force_pushes_along_its_own_frame_for_one_step()
    {
        var piece = _host.Create("Piece");
        piece.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var body = piece.AddComponent<Rigidbody>();
        body.UseGravity = false;
        piece.AddComponent<SphereCollider>();
        piece.AddComponent<AutoAddForce>();
        // Three frames rather than one: the speed must stay at what a single push gives, where a
        // force that kept acting would go beyond it.
        _host.Step(3);
        // 3500 N on 1 kg for one 0.02 s step, turned from −z to −x.
        Assert.Equal(-70f, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Z, 1);
    }

    [Fact]
    public void Attacks_stop_colliding_with_the_player_after_a_fifth_of_a_second()
    {
        var player = _host.Create("Rig");
        var theirs = player.AddComponent<CapsuleCollider>();
        // Set before the attack runs, since the attack finds the player through this static.
        GlobalConditionC.mainPlayer = player;
        var swing = _host.Create("Swing");
        var mine = swing.AddComponent<SphereCollider>();
        swing.AddComponent<IgnorePlayerCollisionC>();
        // Collisions still count at 0.15 s and are ignored at 0.25 s, either side of the 0.2 s
        // delay.
        _host.StepSeconds(0.15f);
        Assert.False(_host.Runtime.Physics.IsCollisionIgnored(theirs, mine));
        _host.StepSeconds(0.1f);
        Assert.True(_host.Runtime.Physics.IsCollisionIgnored(theirs, mine));
    }

    [Fact]
    public void A_destroyer_removes_its_object_after_its_duration()
    {
        var dust = _host.Create("Dust");
        dust.AddComponent<DestroyObjectC>();
        // No duration is set, so this brackets the component's default, which lies between 1.45
        // and 1.55 s.
        _host.StepSeconds(1.45f);
        Assert.False(dust.IsDestroyed);
        _host.StepSeconds(0.1f);
        Assert.True(dust.IsDestroyed);
    }
}
