/*
 * Drives level 5 through its HUD, stick and keys and checks the intro, the orbit camera, the
 * damage taken, the full run to a win, and whether strikes and skills land. Each test loads the
 * shared scene for a fresh player, and all but the intro test go through SkipAndStart before they
 * play. The full run has a fixed order: PlayTheChain works through the checkpoints until the
 * second squad is out, then FightWithTheStick is called on one enemy after another until ten are
 * down. The strike and skill tests leave the chain alone and spawn a soldier of their own at a
 * chosen spot.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Cameras;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;
using static Giantstep.Content.Tests.LevelPlay;

namespace Giantstep.Content.Tests;

/// <summary>The shared level scene "1" playing level 5, "Town Rampage", driven headless through its real HUD.</summary>
public sealed class Level05Tests
{
    private const string ActionButton = "/GameManager/HUD/ActionButton";

    public Level05Tests() => GameStatics.Reset();

    /// <summary>
    /// The player starts with level 5 already open, so a win shows as the stored value rising from
    /// 5 to 6.
    /// </summary>
    private static TestHost NewPlayer() => LevelPlay.NewPlayer(5, ("openlevel", 5));

    // The barricade (manual action, E), then the two automatic checkpoints on one spot, walked with the stick.
    private static void PlayTheChain(TestHost host)
    {
        var rig = host.ById("L05Rig");
        var chain = host.Find("/L05/Checkpoints")!;
        // A finished checkpoint is destroyed and leaves the chain, so child 0 is the current one.
        // It is held in a variable here because the wait below needs this very object, and fetched
        // again afterwards for the next.
        var cp = chain.GetChild(0);
        Assert.True(Steering.WalkTo(host, rig, cp.Transform.Position, 1f, 30f, until: () => Shown(host, ActionButton)), "never reached the barricade");
        // Three frames later the button must still be there, so an offer that only flashes up on
        // arrival fails.
        host.Step(3);
        Assert.True(Shown(host, ActionButton), "the barricade offers no action");
        host.Tap(Key.E);
        Assert.True(host.StepUntil(() => cp.IsDestroyed, 10f), "the barricade never handed over");
        var next = chain.GetChild(0);
        // The result of the walk is ignored on purpose: the chain may move on before the giant
        // reaches the exact spot. The wait below decides, and needs both one checkpoint left and
        // the second squad active.
        Steering.WalkTo(host, rig, next.Transform.Position, 0.8f, 20f, until: () => chain.ChildCount == 1);
        Assert.True(host.StepUntil(() => chain.ChildCount == 1 && host.ById("L05Squad2").ActiveSelf, 5f), "the second squad never came");
    }

    // Walks up to the foe with the stick and swings at it with J, as a player does, until it falls.
    internal static int FightWithTheStick(TestHost host, SceneObject rig, SceneObject foe, float seconds = 40f)
    {
        var presses = 0;
        // The limit is counted in frames, so it follows the host's frame time: 40 s at 1/60 s is
        // about 2400 frames.
        var frames = (int)(seconds / host.FrameTime);
        // Anything with a TankAiC is fought from further off, 4.2 against 3.0, measured flat along
        // the ground.
        var reach = foe.GetComponent<TankAiC>() != null ? 4.2f : 3.0f;
        var walker = new Steering.Walker(host, rig);
        for (var t = 0; t < frames && !foe.IsDestroyed && !rig.IsDestroyed; t++)
        {
            var p = rig.Transform.Position;
            var at = foe.Transform.Position;
            var far = Steering.Flat(at - p) > reach;
            if (far) walker.Towards(at);
            else Steering.Release(host);
            // The key goes down on every twelfth frame within reach and up on all others, so each
            // swing is a new press and not one long hold; at 60 frames a second that is five a
            // second. The counter runs on during the approach, so the first swing can come up to
            // eleven frames after arriving.
            if (!far && t % 12 == 0) { host.KeyDown(Key.J); presses++; }
            else host.KeyUp(Key.J);
            host.Step();
        }
        // The loop can end on a frame that pressed the key, so key and stick are let go here to
        // keep them from leaking into the next fight.
        host.KeyUp(Key.J);
        Steering.Release(host);
        return presses;
    }

    [Fact]
    public void The_level_loads_with_the_town_on_and_the_intro_circling_the_square()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        host.Step(3);

        Assert.True(host.ById("L05").ActiveSelf);
        Assert.False(host.ById("L01").ActiveSelf);
        var lm = host.ById<LevelManager>("L05LevelManager");
        Assert.Same(lm, host.ById<GameManager>("GameManager").levelManager);
        Assert.Equal(2, lm.ObjectiveCount);
        Assert.Equal("barricade", lm.ObjectiveName);
        Assert.True(lm.isTimeTrial);
        // The kill goals are indexed from zero, so level 5 reads entry 4.
        Assert.Equal(10, host.ById<GameManager>("GameManager").levelkills[4]);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Exception in", StringComparison.Ordinal));

        // The player is hidden during the intro, so the camera circles the scene's target, the town square.
        var cut = host.ById<LevelStartCutscene>("L05StartCutCam");
        Assert.Same(host.ById("L05TownSquare").Transform, cut.Target);
        Assert.False(host.ById("L05Rig").ActiveSelf);
        Assert.True(Shown(host, "/GameManager/CutSceneCanvas/CutSceneSkip"));
        var square = host.ById("L05TownSquare").Transform.Position;
        var cam = cut.Transform;
        var from = cam.Position;
        // Height is left out, so this is the radius of the circle seen from above. Two seconds
        // later the camera must have moved more than 5 m and still have this radius to one
        // decimal, which together mean circling and not drifting.
        var radius = Vector2.Distance(new(from.X, from.Z), new(square.X, square.Z));
        host.StepSeconds(2);
        Assert.True(Vector3.Distance(from, cam.Position) > 5f, "the intro camera did not move");
        Assert.Equal(radius, Vector2.Distance(new(cam.Position.X, cam.Position.Z), new(square.X, square.Z)), 1);

        // Skipping brings back the player and the orbit camera.
        host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        host.Step(2);
        Assert.False(host.ById("L05StartCutCam").ActiveSelf);
        Assert.True(host.ById("L05Rig").ActiveSelf);
        Assert.True(host.ById("L05CamRig").ActiveSelf);
    }

    [Fact]
    public void The_orbit_camera_follows_at_the_slider_distance_within_its_limits()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        SkipAndStart(host);
        var rig = host.ById("L05Rig");
        var cam = host.ById<BasicCameraController>("L05CamRig");
        var follow = host.Find("/L05/PlayerRig/FollowPoint")!.Transform;
        var distance = host.Find("/L05/LevelUI/CameraPanel/Distance")!.GetComponent<Slider>()!;
        var sensitivity = host.Find("/L05/LevelUI/CameraPanel/Sensitivity")!.GetComponent<Slider>()!;
        Assert.Equal(9, cam.CameraComponents.Count);
        host.StepSeconds(1);
        // Twenty is the distance before any slider is touched; the second of stepping lets the
        // camera settle there.
        Assert.Equal(20f, Vector3.Distance(cam.Transform.Position, follow.Position), 1);

        // The slider's range is the camera's zoom range.
        Assert.Equal((6f, 40f), (distance.Min, distance.Max));
        // Both ends of the range are tried, the far one first, so the camera has to travel the
        // whole way from 40 to 6.
        foreach (var want in new[] { 40f, 6f })
        {
            distance.Value = want;
            host.StepSeconds(2);
            // DesiredDistance shows that the slider reached the camera; the measured distance on
            // the next line shows that the camera really went there.
            Assert.Equal(want, cam.DesiredDistance);
            Assert.Equal(want, Vector3.Distance(cam.Transform.Position, follow.Position), 1);
        }
        sensitivity.Value = 2.5f;
        host.Step(2);
        Assert.Equal(2.5f, cam.Input!.Sensitivity.Horizontal);

        // Walking forward, the camera comes along.
        distance.Value = 20f;
        host.StepSeconds(2);
        var before = cam.Transform.Position;
        host.VirtualAxis("Vertical", 1f);
        host.StepSeconds(2);
        host.VirtualAxis("Vertical", 0f);
        Assert.True(rig.Transform.Position.Z > 3f);
        Assert.True(cam.Transform.Position.Z > before.Z + 3f);
        // The range is wider than in the standing checks because a following camera may lag or
        // catch up: 1.5 either side of 20.
        Assert.InRange(Vector3.Distance(cam.Transform.Position, follow.Position), 18.5f, 21.5f);
    }

    [Fact]
    public void Soldiers_shoot_the_player_and_the_damage_meter_shows_the_health_lost()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        SkipAndStart(host);
        var rig = host.ById("L05Rig");
        var status = rig.GetComponent<StatusC>()!;
        var meter = host.Find("/GameManager/HUD/DamageMeter")!.GetComponent<Slider>()!;
        host.Step(2);
        Assert.Equal(0f, meter.Value);

        // Up the street towards the first squad until they open fire.
        // The barricade's checkpoint on the way holds the stick until its button is pressed.
        const string action = "/GameManager/HUD/ActionButton";
        BotDriven.Do(host, p => p.GoTo(new Vector3(0, 0, 48), 0.6f).Wait(10f), done: () => status.health < 600 || Shown(host, action));
        // The drive stops for a wound or for the action button, whichever comes first. Health
        // still at 600 means no shot has landed, so the barricade is cleared and the walk taken up
        // again once the stick works.
        if (status.health >= 600)
        {
            host.Click(action);
            Assert.True(host.StepUntil(() => host.Input.MoveAxesOpen, 15f), "the barricade never gave the stick back");
            BotDriven.Do(host, p => p.GoTo(new Vector3(0, 0, 48), 0.6f).Wait(10f), done: () => status.health < 600);
        }
        Assert.True(status.health < 600, "nobody shot the player");
        // One more frame lets the meter catch up with the latest hit before the two are compared.
        host.Step();
        Assert.Equal(600 - status.health, meter.Value);
        Assert.Contains(host.Runtime.FindAllWithTag("Dpop"), p => p.ActiveInHierarchy);

        // The wreck's flames hurt once on the way in: one blow bigger than any bullet's.
        var wreck = host.Find("/L05/World/BurningWreck")!.Transform.Position;
        // The done callback serves as a probe here: it notes the largest drop in health between
        // two checks and returns false, so it never cuts the walk short. Bullets may hit on the
        // way too, which is why the largest single drop is kept and not the total.
        var last = status.health;
        var biggest = 0;
        BotDriven.Do(host, p => p.GoTo(wreck, 0.5f).Wait(0.1f), done: () =>
        {
            biggest = Math.Max(biggest, last - status.health);
            last = status.health;
            return false;
        });
        // The blow is 50 less the player's defence; with a defence of 10, for instance, a single
        // drop of at least 40 would be needed.
        Assert.True(biggest >= 50 - status.def, $"the flames took only {biggest}");
    }

    [Fact]
    public void Smashing_ten_enemies_with_the_attack_key_wins_the_level_and_unlocks_the_next()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        SkipAndStart(host);
        var gm = host.ById<GameManager>("GameManager");
        var lm = host.ById<LevelManager>("L05LevelManager");
        var rig = host.ById("L05Rig");

        PlayTheChain(host);
        Assert.True(host.ById("L05Barricade").ActiveSelf);
        Assert.False(host.ById("L05CratesOnGround").ActiveSelf);
        Assert.Equal("soldiers", lm.ObjectiveName);
        Assert.True(host.Find("/GameManager/PlayerControls")!.GetComponent<Canvas>()!.Enabled, "the controls stayed hidden");

        // The watch tower topples and breaks apart; it is no kill.
        Assert.False(host.ById("L05TowerStanding").ActiveSelf);
        var tower = host.ById("L05WatchTower");
        Assert.True(host.StepUntil(() => tower.IsDestroyed, 3f), "the tower never came down");
        // The list is fixed now, while the chunks exist, so that the same objects can be checked
        // for destruction three seconds later. Every Bullet in the scene at this moment is taken
        // for a chunk and must carry an AutoAddForce.
        var chunks = host.Runtime.FindComponents<Bullet>().Select(b => b.Object).ToList();
        Assert.NotEmpty(chunks);
        Assert.All(chunks, c => Assert.NotNull(c.GetComponent<AutoAddForce>()));
        Assert.Equal(0, gm.kills);
        host.StepSeconds(3.1f);
        Assert.All(chunks, c => Assert.True(c.IsDestroyed));

        var tally = host.Find("/GameManager/HUD/ScoreText")!.GetComponent<Giantstep.Host.Ui.Text>()!;
        // The text is read a frame later so that the HUD has had a chance to write it.
        host.Step();
        Assert.Equal("Smashed 0 / 10", tally.Value);

        // Up to each enemy in turn with the stick, striking with J until it falls.
        for (var guard = 0; guard < 20 && gm.kills < 10 && !rig.IsDestroyed; guard++)
        {
            var foe = host.Runtime.FindAllWithTag("Enemy")
                .OrderBy(e => Vector3.Distance(e.Transform.Position, rig.Transform.Position)).First();
            var presses = FightWithTheStick(host, rig, foe);
            Assert.True(foe.IsDestroyed, $"{foe.Name} never fell after {presses} swings; it stands {Steering.Flat(foe.Transform.Position - rig.Transform.Position):0.0} m off at {foe.Transform.Position}, the giant at {rig.Transform.Position}");
        }

        Assert.Equal(10, gm.kills);
        host.Step();
        Assert.Equal("Smashed 10 / 10", tally.Value);
        Assert.False(rig.IsDestroyed, "the player died on the way");
        Assert.True(host.StepUntil(() => Shown(host, Pop + "LevelUpPopup"), 3f));
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(Shown(host, Pop + "LevelFailPopup"));
        Assert.Equal(6, host.Prefs.GetInt("openlevel"));
        // The ten kills account for the whole field: no object tagged Enemy may be left after the
        // win.
        Assert.Empty(host.Runtime.FindAllWithTag("Enemy"));
    }

    [Theory]
    [InlineData(0)]   // Brumm
    [InlineData(1)]   // Tarrok
    public void Either_creatures_skill_burst_hurts_a_soldier_in_front(int creature)
    {
        var host = LevelPlay.NewPlayer(5, ("openlevel", 5), (PlayerManager.PlayerSelectKey, creature));
        host.LoadContentScene("1");
        SkipAndStart(host);
        host.Step(5);
        var rig = host.ById("L05Rig");
        // The soldier is put 2.5 m up the Z axis without turning the giant, so the test counts on
        // the giant facing that way after the start.
        var soldier = host.Scenes.Instantiate("Soldier", rig.Transform.Position + new Vector3(0, 0, 2.5f)).GetComponent<StatusC>()!;
        host.Step(2);
        // Health is read after two frames, once the soldier has had time to set himself up.
        var before = soldier.health;
        host.Tap(Key.K);
        host.StepSeconds(1.5f);
        Assert.True(soldier.health < before, $"the skill left the soldier at {soldier.health} of {before}");
    }

    [Theory]
    [InlineData(0, 0f, 0f)]      // Brumm facing along the street, the soldier ahead
    [InlineData(1, 0f, 0f)]      // Tarrok
    [InlineData(1, 90f, 0f)]     // Tarrok facing across it
    [InlineData(0, 0f, 90f)]     // the soldier at Brumm's side: the swing turns to him
    [InlineData(1, 0f, 150f)]    // and nearly behind Tarrok
    public void Either_creatures_strike_lands_on_a_soldier_a_step_away(int creature, float yaw, float soldierBearing)
    {
        var host = LevelPlay.NewPlayer(5, ("openlevel", 5), (PlayerManager.PlayerSelectKey, creature));
        host.LoadContentScene("1");
        SkipAndStart(host);
        host.Step(5);
        var rig = host.ById("L05Rig");
        rig.Transform.Rotation = Giantstep.Host.MathUtil.Rotations.FromEuler(0, yaw, 0);
        // The bearing is added to the giant's yaw, so it is measured from where the giant looks.
        // With yaw 90 and bearing 0 the soldier stands straight ahead of a turned giant; with yaw
        // 0 and bearing 150 he is 2.5 m away, 30 degrees short of directly behind.
        var towards = Giantstep.Host.MathUtil.Rotations.FromEuler(0, yaw + soldierBearing, 0);
        var soldier = host.Scenes.Instantiate("Soldier", rig.Transform.Position + Vector3.Transform(new Vector3(0, 0, 2.5f), towards)).GetComponent<StatusC>()!;
        host.Step(2);
        var before = soldier.health;
        host.Tap(Key.J);
        host.StepSeconds(1.8f);
        Assert.True(soldier.health < before, $"the strike left the soldier at {soldier.health} of {before}");
    }

    [Fact]
    public void A_swing_at_a_soldier_walking_past_lands()
    {
        var host = NewPlayer();
        host.LoadContentScene("1");
        SkipAndStart(host);
        host.Step(5);
        var rig = host.ById("L05Rig");
        // The giant walks up the street with the stick; a soldier crosses in front of it, and the player swings
        // as the soldier comes level, before the one-second wind-up can follow him.
        var soldier = host.Scenes.Instantiate("Soldier", rig.Transform.Position + new Vector3(-4, 0, 6)).GetComponent<StatusC>()!;
        var before = soldier.health;
        var walker = new Steering.Walker(host, rig);
        var swung = false;
        for (var i = 0; i < 60 * 6 && soldier.health == before; i++)
        {
            // The target is always 10 m ahead of where the giant is now, so it is never reached
            // and the giant keeps going straight up the street.
            walker.Towards(rig.Transform.Position + new Vector3(0, 0, 10));
            // Only one swing is allowed: the flag blocks a second, and the next frame releases the
            // key. A hit therefore cannot come from repeated tries.
            if (!swung && Steering.Flat(soldier.Transform.Position - rig.Transform.Position) < 4.5f)
            {
                host.KeyDown(Key.J);
                swung = true;
            }
            else host.KeyUp(Key.J);
            host.Step();
        }
        Steering.Release(host);
        // Checked first, so that a soldier who never came close is not reported as a swing that
        // missed.
        Assert.True(swung, "the soldier never came within a swing");
        Assert.True(soldier.health < before, $"the swing missed: the soldier kept {soldier.health} of {before}");
    }
}
