using Giantstep.Host.Objects;

namespace Giantstep.Host.Rendering;

/// <summary>
/// What a frame draws, kept in step by the components themselves: each mesh renderer, light, camera and world
/// label is listed while it is enabled on an active object, in creation order, so drawing walks these lists
/// instead of every object.
/// </summary>
public sealed class DrawList
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<WorldLabel> _labels = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    /// <summary>Enabled cameras in creation order; <see cref="Camera.SortForDrawing"/> orders a copy for drawing.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<WorldLabel> Labels => _labels;

    internal void Add(MeshRenderer c) => Insert(_renderers, c);
    internal void Remove(MeshRenderer c) => Take(_renderers, c);
    internal void Add(Light c) => Insert(_lights, c);
    internal void Remove(Light c) => Take(_lights, c);
    internal void Add(Camera c) => Insert(_cameras, c);
    internal void Remove(Camera c) => Take(_cameras, c);
    internal void Add(WorldLabel c) => Insert(_labels, c);
    internal void Remove(WorldLabel c) => Take(_labels, c);

    // Scenes are built in creation order, so nearly every insert lands at the end.
    private static void Insert<T>(List<T> list, T c) where T : Component
    {
        var at = Upper(list, c.Object.Serial);
        if (at > 0 && ReferenceEquals(list[at - 1], c)) return;
        list.Insert(at, c);
    }

    private static void Take<T>(List<T> list, T c) where T : Component
    {
        var serial = c.Object.Serial;
        for (var i = Upper(list, serial) - 1; i >= 0 && list[i].Object.Serial == serial; i--)
            if (ReferenceEquals(list[i], c)) { list.RemoveAt(i); return; }
    }

    // The first index whose object was created after this serial.
    private static int Upper<T>(List<T> list, long serial) where T : Component
    {
        var n = list.Count;
        if (n == 0 || list[n - 1].Object.Serial <= serial) return n;
        int lo = 0, hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Object.Serial <= serial) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
