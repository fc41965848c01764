using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Animation;

/// <summary>
/// The parts of one animated object that clips touch, their rest pose, and the buffers a pose is blended in.
/// A pose starts from the rest pose; each layer blends its clips (weights summing to one during a cross-fade)
/// and lays the result over the layers below with the layer's weight. Only channels some clip touched are
/// written back, so parts no track names keep whatever other code gives them.
/// </summary>
internal sealed class PoseRig
{
    private const byte PosBit = 1, RotBit = 2, ScaleBit = 4;

    private readonly Transform _root;
    private readonly Dictionary<string, int> _byPath = new();
    private readonly List<Transform> _parts = new();
    private Vector3[] _restPos = [], _restScale = [], _pos = [], _scale = [], _accPos = [], _accScale = [];
    private Quaternion[] _restRot = [], _rot = [];
    private Vector4[] _accRot = [];
    private float[] _wPos = [], _wRot = [], _wScale = [];
    private byte[] _layerTouched = [], _poseTouched = [];
    private readonly Func<string, bool>? _reportMissing;

    public PoseRig(Transform root, Func<string, bool>? reportMissing = null)
    {
        _root = root;
        _reportMissing = reportMissing;
    }

    public Transform Root => _root;
    public int PartCount => _parts.Count;
    public Transform Part(int index) => _parts[index];

    /// <summary>Index of the part at a path below the root ("" is the root itself), or -1 when there is none.</summary>
    public int Resolve(string path)
    {
        if (_byPath.TryGetValue(path, out var index)) return index;
        var t = _root;
        if (path.Length > 0)
        {
            foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                t = t.Find(name);
                if (t == null) break;
            }
        }
        if (t == null)
        {
            _reportMissing?.Invoke(path);
            _byPath[path] = -1;
            return -1;
        }
        index = _parts.IndexOf(t);
        if (index < 0)
        {
            index = _parts.Count;
            _parts.Add(t);
            Grow(t);
        }
        _byPath[path] = index;
        return index;
    }

    /// <summary>Part index per track of the clip, -1 for tracks whose part is missing or not allowed.</summary>
    public int[] Bind(AnimationClip clip, Func<Transform, string, bool>? allow)
    {
        var map = new int[clip.Tracks.Length];
        for (var i = 0; i < map.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            var p = Resolve(path);
            map[i] = p >= 0 && (allow == null || allow(_parts[p], path)) ? p : -1;
        }
        return map;
    }

    private void Grow(Transform t)
    {
        var n = _parts.Count;
        if (_pos.Length < n)
        {
            var cap = Math.Max(4, n * 2);
            Array.Resize(ref _restPos, cap); Array.Resize(ref _restScale, cap); Array.Resize(ref _restRot, cap);
            Array.Resize(ref _pos, cap); Array.Resize(ref _scale, cap); Array.Resize(ref _rot, cap);
            Array.Resize(ref _accPos, cap); Array.Resize(ref _accScale, cap); Array.Resize(ref _accRot, cap);
            Array.Resize(ref _wPos, cap); Array.Resize(ref _wRot, cap); Array.Resize(ref _wScale, cap);
            Array.Resize(ref _layerTouched, cap); Array.Resize(ref _poseTouched, cap);
        }
        var i = n - 1;
        _restPos[i] = t.LocalPosition;
        _restRot[i] = t.LocalRotation;
        _restScale[i] = t.LocalScale;
    }

    public void BeginPose()
    {
        var n = _parts.Count;
        Array.Copy(_restPos, _pos, n);
        Array.Copy(_restRot, _rot, n);
        Array.Copy(_restScale, _scale, n);
        Array.Clear(_poseTouched, 0, n);
    }

    public void BeginLayer()
    {
        var n = _parts.Count;
        Array.Clear(_accPos, 0, n); Array.Clear(_accRot, 0, n); Array.Clear(_accScale, 0, n);
        Array.Clear(_wPos, 0, n); Array.Clear(_wRot, 0, n); Array.Clear(_wScale, 0, n);
        Array.Clear(_layerTouched, 0, n);
    }

    /// <summary>Adds the clip sampled at <paramref name="time"/> seconds with <paramref name="weight"/> to the layer.</summary>
    public void Accumulate(AnimationClip clip, int[] binding, float time, float weight)
    {
        if (weight <= 0) return;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Length && i < binding.Length; i++)
        {
            var p = binding[i];
            if (p < 0) continue;
            var track = tracks[i];
            var v = track.Sample(time);
            switch (track.Channel)
            {
                case TrackChannel.Position:
                    _accPos[p] += v * weight; _wPos[p] += weight; _layerTouched[p] |= PosBit;
                    break;
                case TrackChannel.Scale:
                    _accScale[p] += v * weight; _wScale[p] += weight; _layerTouched[p] |= ScaleBit;
                    break;
                default:
                    var q = Rotations.FromEuler(v);
                    // Keep every contribution in the same hemisphere so the weighted sum does not cancel out.
                    var qv = new Vector4(q.X, q.Y, q.Z, q.W);
                    var reference = (_layerTouched[p] & RotBit) != 0 ? _accRot[p] : AsVector(_rot[p]);
                    if (Vector4.Dot(qv, reference) < 0) qv = -qv;
                    _accRot[p] += qv * weight; _wRot[p] += weight; _layerTouched[p] |= RotBit;
                    break;
            }
        }
    }

    /// <summary>Lays the layer's pose over the pose so far with <paramref name="layerWeight"/>.</summary>
    public void EndLayer(float layerWeight)
    {
        if (layerWeight <= 0) return;
        layerWeight = MathF.Min(layerWeight, 1f);
        var n = _parts.Count;
        for (var p = 0; p < n; p++)
        {
            var touched = _layerTouched[p];
            if (touched == 0) continue;
            _poseTouched[p] |= touched;
            if ((touched & PosBit) != 0)
            {
                var w = _wPos[p];
                var value = _accPos[p] / w;
                _pos[p] = Vector3.Lerp(_pos[p], value, layerWeight * MathF.Min(w, 1f));
            }
            if ((touched & ScaleBit) != 0)
            {
                var w = _wScale[p];
                var value = _accScale[p] / w;
                _scale[p] = Vector3.Lerp(_scale[p], value, layerWeight * MathF.Min(w, 1f));
            }
            if ((touched & RotBit) != 0)
            {
                var w = _wRot[p];
                var a = _accRot[p];
                var len = a.Length();
                if (len < 1e-8f) continue;
                a /= len;
                var value = new Quaternion(a.X, a.Y, a.Z, a.W);
                var t = layerWeight * MathF.Min(w, 1f);
                _rot[p] = t >= 1f ? value : Quaternion.Slerp(_rot[p], value, t);
            }
        }
    }

    /// <summary>Writes the channels the pose touched to the parts.</summary>
    public void Apply()
    {
        var n = _parts.Count;
        for (var p = 0; p < n; p++)
        {
            var touched = _poseTouched[p];
            if (touched == 0) continue;
            var t = _parts[p];
            if (t.IsDestroyed) continue;
            if ((touched & PosBit) != 0) t.LocalPosition = _pos[p];
            if ((touched & RotBit) != 0) t.LocalRotation = _rot[p];
            if ((touched & ScaleBit) != 0) t.LocalScale = _scale[p];
        }
    }

    /// <summary>True when <paramref name="path"/> is one of <paramref name="mask"/>'s paths or lies below one.</summary>
    public static bool InMask(string path, string[] mask)
    {
        if (mask.Length == 0) return true;
        foreach (var m in mask)
        {
            var root = m.Trim('/');
            if (root.Length == 0) return true;
            if (path == root || (path.Length > root.Length && path[root.Length] == '/' && path.StartsWith(root, StringComparison.Ordinal)))
                return true;
        }
        return false;
    }

    private static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
