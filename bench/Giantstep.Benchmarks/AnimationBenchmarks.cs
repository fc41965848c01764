/*
 * Compares the animation system with a hand-written loop doing similar posing work on identical
 * rigs. Setup builds two runtimes with the same 500 rigs: one has animators and is advanced
 * through its animation update, the other only supplies transforms that PlainPoseLoop writes
 * itself. Both sides use the same walk clip, and MakeClip, BuildRig and Find all work from the
 * part paths in Parts. Setup must finish before either benchmark, and it throws if the animators
 * leave the first rig unposed or unmoved.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Giantstep.Host.Animation;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Benchmarks;

/// <summary>
/// 500 animated characters (11 parts, a walk clip with a rotation track per part and a bobbing hips track, root
/// motion on) updated for one frame through the animation system, against a plain loop that samples the same
/// tracks and writes the same transforms directly.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Characters = 500;
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Parents come before their children, because BuildRig looks up each parent by path as it
    /// goes. Hips stays first, because the plain loop reaches the character's root through the
    /// parent of part 0.
    /// </summary>
    private static readonly string[] Parts =
    [
        "Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/ArmL", "Hips/Spine/ArmL/HandL", "Hips/Spine/ArmR",
        "Hips/Spine/ArmR/HandR", "Hips/LegL", "Hips/LegL/FootL", "Hips/LegR", "Hips/LegR/FootR",
    ];

    private Runtime _runtime = null!;
    private Runtime _plainRuntime = null!;
    private AnimationClip _walk = null!;
    /// <summary>
    /// Indexed by character, then by track rather than by part: the hips have two tracks and so
    /// appear twice.
    /// </summary>
    private Transform[][] _plainParts = null!;
    private float[] _plainTime = null!;
    private Animator[] _animators = null!;

    /// <summary>
    /// Setup runs anew for each value, so a fade started for true does not carry over into the
    /// false case.
    /// </summary>
    [Params(false, true)]
    public bool CrossFading;

    [GlobalSetup]
    public void Setup()
    {
        _walk = MakeClip("walk", 1f, 30f);
        var run = MakeClip("run", 0.6f, 50f);
        var controller = new AnimatorController
        {
            Name = "walker",
            Parameters = [new ControllerParameter { Name = "Forward", Kind = ParameterKind.Float, Default = 1f }],
            Layers =
            [
                new ControllerLayer
                {
                    // States refer to clips by name, so these strings must match the names given
                    // to MakeClip and registered below.
                    States =
                    [
                        new ControllerState { Name = "Walk", Clip = "walk", RootMotion = new RootMotion { ForwardParameter = "Forward" } },
                        new ControllerState { Name = "Run", Clip = "run", RootMotion = new RootMotion { ForwardParameter = "Forward", ForwardPerUnit = 3f } },
                    ],
                },
            ],
        };

        _runtime = new Runtime();
        _runtime.Assets.Register(_walk);
        _runtime.Assets.Register(run);
        _animators = new Animator[Characters];
        for (var i = 0; i < Characters; i++)
        {
            var root = BuildRig(_runtime, i);
            var a = new Animator { Controller = controller, ApplyRootMotion = true };
            root.AddComponent(a);
            // Start offsets run from 0 to 0.998, so the characters sample different points of the
            // clip instead of sharing one pose; character 250 starts at 0.5.
            a.Play("Walk", 0, i / (float)Characters);
            // A fade far longer than any run keeps every character cross-fading throughout.
            if (CrossFading) a.CrossFade("Run", 1e6f, 0);
            _animators[i] = a;
        }
        var hips = _animators[0].Transform.Find("Hips")!;
        var before = hips.LocalRotation;
        var at = _animators[0].Transform.Position;
        // Two updates, then both a changed hip rotation and a changed root position are required,
        // so a rig whose paths do not bind cannot be timed as if it were animated.
        _runtime.Animation.Update(Dt);
        _runtime.Animation.Update(Dt);
        if (hips.LocalRotation == before || _animators[0].Transform.Position == at)
            throw new InvalidOperationException("the animators did not pose their rigs or move them by root motion");

        // This runtime is not updated; it exists to own real transforms, so the plain loop pays
        // the same cost per write.
        _plainRuntime = new Runtime();
        _plainParts = new Transform[Characters][];
        _plainTime = new float[Characters];
        for (var i = 0; i < Characters; i++)
        {
            var root = BuildRig(_plainRuntime, i);
            // Resolved in track order, so parts[i] is the target of tracks[i] and the timed loop
            // needs no path lookups.
            _plainParts[i] = _walk.Tracks.Select(t => Find(root.Transform, t.Path)).ToArray();
            _plainTime[i] = i / (float)Characters;
        }
    }

    private static SceneObject BuildRig(Runtime runtime, int i)
    {
        var root = runtime.CreateObject("walker" + i);
        // Lays the characters out in rows of 25, two units apart. The second division is between
        // integers: character 27 stands at x = 4, z = 2.
        root.Transform.Position = new Vector3(i % 25 * 2f, 0, i / 25 * 2f);
        foreach (var path in Parts)
        {
            // A path without a slash gives -1, so the part hangs from the root and slash + 1 keeps
            // its whole name. For "Hips/LegL/FootL" the slash is at 9, giving parent "Hips/LegL"
            // and name "FootL".
            var slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root.Transform : Find(root.Transform, path[..slash]);
            runtime.CreateObject(path[(slash + 1)..], parent.Object);
        }
        return root;
    }

    /// <summary>
    /// Descends one name at a time; the path must exist, as no missing part is handled here.
    /// </summary>
    private static Transform Find(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/')) t = t.Find(name)!;
        return t;
    }

    /// <summary>
    /// The first and last keys of each track are equal, so the looping clip joins without a jump.
    /// With length 1 and swing 30, x goes -30, 0, 30, 0, -30 at quarter-second steps.
    /// </summary>
    private static AnimationClip MakeClip(string name, float length, float swing)
    {
        var tracks = new List<ClipTrack>();
        foreach (var path in Parts)
        {
            tracks.Add(new ClipTrack
            {
                Path = path,
                Channel = TrackChannel.Rotation,
                Keys =
                [
                    new ClipKey(0, new Vector3(-swing, 0, 0)), new ClipKey(length * 0.25f, new Vector3(0, 5, 0)),
                    new ClipKey(length * 0.5f, new Vector3(swing, 0, 0)), new ClipKey(length * 0.75f, new Vector3(0, -5, 0)),
                    new ClipKey(length, new Vector3(-swing, 0, 0)),
                ],
            });
        }
        tracks.Add(new ClipTrack
        {
            Path = "Hips",
            Channel = TrackChannel.Position,
            Keys = [new ClipKey(0, new Vector3(0, 1, 0)), new ClipKey(length * 0.5f, new Vector3(0, 1.05f, 0)), new ClipKey(length, new Vector3(0, 1, 0))],
        });
        return new AnimationClip { Name = name, Length = length, Loop = true, Tracks = tracks.ToArray() };
    }

    [Benchmark(Baseline = true, Description = "plain loop: sample tracks, write parts")]
    public void PlainPoseLoop()
    {
        var tracks = _walk.Tracks;
        var length = _walk.Length;
        for (var c = 0; c < Characters; c++)
        {
            // The wrapped time is stored back for the next call. A character at 0.998 moves on to
            // about 0.015 in a clip of length 1.
            var time = _plainTime[c] = (_plainTime[c] + Dt) % length;
            var parts = _plainParts[c];
            for (var i = 0; i < tracks.Length; i++)
            {
                var v = tracks[i].Sample(time);
                if (tracks[i].Channel == TrackChannel.Rotation) parts[i].LocalRotation = Rotations.FromEuler(v);
                else parts[i].LocalPosition = v;
            }
            if (CrossFading)
            {
                // The same work for the second clip of a fade, blended in.
                for (var i = 0; i < tracks.Length; i++)
                {
                    // Reads the walk tracks again at half the time, so the second sample differs
                    // from the first without needing another clip.
                    var v = tracks[i].Sample(time * 0.5f);
                    if (tracks[i].Channel == TrackChannel.Rotation)
                        parts[i].LocalRotation = Quaternion.Slerp(parts[i].LocalRotation, Rotations.FromEuler(v), 0.5f);
                    else parts[i].LocalPosition = Vector3.Lerp(parts[i].LocalPosition, v, 0.5f);
                }
            }
            // Moves the root one unit per second along its own forward, as the plain loop's share
            // of root motion.
            var root = parts[0].Parent!;
            root.Position += root.Forward * Dt;
        }
    }

    [Benchmark(Description = "500 animators, one animation update")]
    public void AnimationSystemUpdate() => _runtime.Animation.Update(Dt);
}
