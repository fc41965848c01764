using System.Numerics;
using Giantstep.Host.Animation;
using Giantstep.Host.Navigation;
using Giantstep.Host.Objects;

namespace Giantstep.Testing;

public sealed partial class TestHost
{
    /// <summary>An object with child parts made from slash paths ("Body/ArmL" makes Body and its child ArmL).</summary>
    public SceneObject CreateRig(string name, params string[] partPaths)
    {
        var root = Create(name);
        foreach (var path in partPaths)
        {
            var parent = root;
            foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                var existing = parent.Transform.Find(part);
                parent = existing != null ? existing.Object : Create(part, parent);
            }
        }
        return root;
    }

    /// <summary>The part at a slash path under an object.</summary>
    public static Transform Part(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            t = t.Find(part) ?? throw new InvalidOperationException($"no part '{path}' under {root.Name}");
        return t;
    }

    /// <summary>Registers clips (and any other assets) with the runtime's asset library.</summary>
    public TestHost Register(params Giantstep.Host.Assets.Asset[] assets)
    {
        foreach (var a in assets) Runtime.Assets.Register(a);
        return this;
    }

    public Animator AddAnimator(SceneObject obj, AnimatorController controller, bool rootMotion = false)
    {
        var a = new Animator { Controller = controller, ApplyRootMotion = rootMotion };
        obj.AddComponent(a);
        return a;
    }

    /// <summary>A clip with one linear track from <paramref name="from"/> to <paramref name="to"/> over its length.</summary>
    public static AnimationClip LinearClip(string name, string path, TrackChannel channel, Vector3 from, Vector3 to,
        float length = 1f, bool loop = false) => new()
    {
        Name = name,
        Length = length,
        Loop = loop,
        Tracks = [new ClipTrack { Path = path, Channel = channel, Keys = [new ClipKey(0, from), new ClipKey(length, to)] }],
    };

    public NavigationAgent AddAgent(string name, Vector3 position)
    {
        var o = Create(name, position);
        return o.AddComponent<NavigationAgent>();
    }
}
