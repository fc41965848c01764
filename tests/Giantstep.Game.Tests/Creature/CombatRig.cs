using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Mission;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Platform;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

/// <summary>A headless world with a game controller and helpers to make fighters, walls and templates.</summary>
public sealed class CombatRig
{
    public CombatRig(float frameTime = 1f / 64f)
    {
        Host = new TestHost(frameTime);
        var gm = Host.Create("GameManager");
        gm.Tag = "GameManager";
        Controller = gm.AddComponent<GameManager>();
    }

    public TestHost Host { get; }
    public GameManager Controller { get; }

    /// <summary>Adverts shown so far (each failure of the level shows one).</summary>
    public int AdvertsShown => Host.Adverts.Count(AdvertRequestKind.ShowInterstitial) + Host.Adverts.Count(AdvertRequestKind.ShowRewardedVideo);

    /// <summary>A character with a status and a solid collider; started when <paramref name="start"/>.</summary>
    public StatusC Fighter(string name, string tag, Vector3 position = default, Action<StatusC>? setup = null, bool start = true)
    {
        var o = Host.Create(name, position);
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 1);
        var s = o.AddComponent<StatusC>();
        setup?.Invoke(s);
        if (start) Host.Runtime.RunPendingStarts();
        return s;
    }

    public SceneObject Wall(string name, Vector3 position, Vector3 size)
    {
        var o = Host.Create(name, position);
        o.Tag = "Wall";
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public Template AddTemplate(string name, Action<ObjectBuilder> build)
    {
        var t = SceneBuilder.Template(name, build);
        Host.Scenes.AddTemplate(t);
        return t;
    }

    /// <summary>An effect template that marks where it was spawned.</summary>
    public Template Marker(string name) => AddTemplate(name, _ => { });

    public List<SceneObject> Copies(string templateName) =>
        Host.Runtime.AllObjects().Where(o => o.Name == templateName + " (copy)").ToList();

    /// <summary>A moving trigger volume: kinematic body plus trigger sphere.</summary>
    public static void Volume(ObjectBuilder o, float radius = 0.3f) => o
        .Add<Rigidbody>(c => c.Set("IsKinematic", true).Set("UseGravity", false))
        .Add<SphereCollider>(c => c.Set("Radius", radius).Set("IsTrigger", true));
}
