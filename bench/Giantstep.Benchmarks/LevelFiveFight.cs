using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Kits;
using Giantstep.Testing;

namespace Giantstep.Benchmarks;

/// <summary>
/// Level 5 with 40 enemies around the player, fighting or with every enemy's brain switched off; the player cannot
/// die and there is no countdown, so the fight goes on for as long as it is measured. Shared by the benchmarks and
/// the minute harness, which must time the same scene.
/// </summary>
internal static class LevelFiveFight
{
    public const int Enemies = 40;

    public static TestHost Build(bool fighting)
    {
        Giantstep.Game.GameStatics.Reset();
        var host = new TestHost();
        host.Prefs.SetInt("key", 5);
        host.LoadContentScene("1");
        host.Step(2);
        host.Click("/GameManager/CutSceneCanvas/CutSceneSkip");
        host.StepUntil(() => host.Find("/GameManager/PopCanvas/StartOKButton") is { ActiveInHierarchy: true }, 15f);
        host.Click("/GameManager/PopCanvas/StartOKButton");
        host.Find("/L05/Squad2")!.SetActive(true);
        // No countdown: the level must not end (and stop time) during a long run.
        host.Runtime.Scenes.FindById("L05LevelManager")!.GetComponent<Giantstep.Game.Mission.LevelManager>()!.UseTimer = false;

        var rig = host.Runtime.Scenes.FindById("L05Rig")!;
        rig.GetComponent<StatusC>()!.immortal = true;
        rig.Transform.Position = new Vector3(0, 0.02f, 70);
        var soldier = host.Runtime.Scenes.FindTemplate("Soldier")!;
        var have = host.Runtime.FindAllWithTag("Enemy").Count();
        for (var i = have; i < Enemies; i++)
        {
            var a = i * 2.4f;
            var at = new Vector3(MathF.Sin(a) * (12 + i % 5 * 3), 0, 70 + MathF.Cos(a) * (12 + i % 5 * 3));
            host.Runtime.Scenes.Instantiate(soldier, at, Quaternion.Identity);
        }
        host.Step(2);
        if (!fighting)
        {
            foreach (var ai in host.Runtime.FindComponents<EnemyAiC>()) ai.Enabled = false;
            foreach (var ai in host.Runtime.FindComponents<TankAiC>()) ai.Enabled = false;
        }
        host.StepSeconds(3); // the fight gets going: rounds and shells in the air
        var shots = host.Runtime.FindComponents<BulletStatusC>().Count();
        if (fighting != shots > 0 || host.Time.Scale != 1f)
            throw new InvalidOperationException($"level 5 is not in the state measured: {shots} shots in the air, time scale {host.Time.Scale}");
        // The rounds and what their hits leave behind come from pools, as in play.
        foreach (var name in fighting ? (string[])["RifleBullet", "HitSpark", "DamagePopup"] : [])
        {
            var pool = host.Runtime.Scenes.Pools.For(host.Runtime.Scenes.FindTemplate(name)!);
            if (pool.Built == 0 || pool.NotReused != null)
                throw new InvalidOperationException($"'{name}' copies do not come from a pool: {pool.NotReused ?? "none built"}");
        }
        return host;
    }
}
