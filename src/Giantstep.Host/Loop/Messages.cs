using System.Collections;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Loop;

/// <summary>
/// Messages by method name to every component of an object, with an optional argument. No receiver is no
/// error; a receiving method that returns a routine is started as one.
/// </summary>
public sealed class Messages
{
    private readonly Runtime _runtime;
    private readonly List<Component> _scratch = new();
    private int _depth;

    internal Messages(Runtime runtime) => _runtime = runtime;

    /// <summary>Returns how many components received the message.</summary>
    public int Send(SceneObject target, string methodName, object? argument = null)
    {
        if (!Liveness.Exists(target)) return 0;
        // Receivers may add or remove components: walk a copy (a fresh one when messages nest).
        var list = _depth == 0 ? _scratch : new List<Component>();
        list.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++) list.Add(components[i]);   // by index: no boxed enumerator per message
        _depth++;
        var received = 0;
        try
        {
            foreach (var c in list)
            {
                if (c.IsDestroyed) continue;
                var invoker = MethodCache.Find(c.GetType(), methodName, argument != null);
                if (invoker == null) continue;
                received++;
                object? result;
                try { result = invoker(c, argument); }
                catch (Exception e) { _runtime.ReportFault(c, methodName, e); continue; }
                if (result is IEnumerator routine) _runtime.Routines.Start(c, routine);
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0) list.Clear();
        }
        return received;
    }
}
