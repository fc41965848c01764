/*
 * Turns object descriptions into a flat list of planned nodes, then into live objects. PlanScene
 * or PlanTemplate must run first: they expand template instances, merge their values and register
 * ids. Step is then called until it returns true, moving one cursor over the nodes to create
 * objects and a second to set fields. While fields are set, ValueConverter calls back into
 * ResolveObject and Error, which read the current node, component and field file from shared
 * state. The caller then looks at Errors, and Abort removes what was made.
 */
using System.Diagnostics;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>
/// The one reflective instantiator: builds descriptions (scenes and templates) into live objects in two passes,
/// first every object and component in file order, then every field with references resolved by the field's
/// declared type. Both passes can run in time slices, so an asynchronous load spreads them over frames. Every
/// problem is collected; a build with any error is thrown away whole.
/// </summary>
internal sealed class SceneInstantiator : ConvertContext
{
    public enum Mode
    {
        /// <summary>A scene load: outer references may only reach objects kept across loads.</summary>
        Scene,
        /// <summary>A template copy at run time: outer references reach the live scene.</summary>
        Copy,
        /// <summary>Checking a template on its own: references outside it are not checked.</summary>
        CheckTemplate,
    }

    /// <summary>
    /// One namespace of ids. The scene has one and each expanded template instance gets its own, so
    /// two copies of a template can both hold an object with id "Gun" without a clash.
    /// </summary>
    private sealed class Scope
    {
        /// <summary>
        /// Where "$/" paths start: the instance's root node. Stays null for the scene's own scope.
        /// </summary>
        public Node? Root;
        public readonly Dictionary<string, Node> Ids = new(StringComparer.Ordinal);
        /// <summary>
        /// The scope the instance was written in, searched next when an id is not found here.
        /// </summary>
        public Scope? Outer;
    }

    /// <summary>
    /// One object to be built, with the values of template and instance already merged.
    /// </summary>
    private sealed class Node
    {
        public required ObjectDescription Desc;
        public required string Name;
        public required string Path;
        public required Scope Scope;
        public Node? Parent;
        public int Depth;
        public readonly List<Node> Children = new();
        /// <summary>
        /// The template's components come first, then those the instance adds; overrides replace
        /// entries in place, so positions hold.
        /// </summary>
        public readonly List<ComponentDescription> Components = new();
        public string? Tag;
        public int Layer;
        public bool Active = true;
        public System.Numerics.Vector3 Position, Rotation, Scale = System.Numerics.Vector3.One;
        public bool Keep;
        /// <summary>
        /// Null until Create has run for this node.
        /// </summary>
        public SceneObject? Obj;
        /// <summary>
        /// Runs parallel to Components by index; an entry stays null where the component could not
        /// be made.
        /// </summary>
        public Component?[]? Made;
    }

    private const int MaxObjects = SceneLimits.MaxObjects, MaxTemplateDepth = SceneLimits.MaxTemplateDepth, MaxObjectDepth = SceneLimits.MaxObjectDepth;

    private readonly Runtime _runtime;
    private readonly SceneManager _manager;
    /// <summary>
    /// Set when a size bound is hit. It keeps the error to a single report and makes Step skip the
    /// building.
    /// </summary>
    private bool _capReported;
    private readonly Mode _mode;
    private readonly IReadOnlyDictionary<string, Template>? _localTemplates;
    private readonly List<Node> _nodes = new();
    private readonly List<Node> _roots = new();
    /// <summary>
    /// The outermost scope, where every chain of Outer links ends.
    /// </summary>
    private readonly Scope _sceneScope = new();
    /// <summary>
    /// Names of the templates open on the current path of expansion, used both to spot a template
    /// inside itself and to measure nesting.
    /// </summary>
    private readonly Stack<string> _expanding = new();
    /// <summary>
    /// Both index _nodes. The field cursor stays at 0 until the create cursor has reached the end.
    /// </summary>
    private int _createCursor, _fieldCursor;
    /// <summary>
    /// These three are set only while SetFields runs; they tell a callback whose field is being
    /// converted.
    /// </summary>
    private Node? _curNode;
    private ComponentDescription? _curComp;
    private string? _curFieldFile;

    public readonly List<SceneLoadError> Errors = new();
    /// <summary>
    /// Takes the objects that have no planned parent. It is read as they are created, so set it
    /// before the first Step.
    /// </summary>
    public SceneObject? RootParent;

    public SceneInstantiator(Runtime runtime, SceneManager manager, Mode mode, IReadOnlyDictionary<string, Template>? localTemplates = null)
    {
        _runtime = runtime;
        _manager = manager;
        _mode = mode;
        _localTemplates = localTemplates;
    }

    /// <summary>
    /// Each node counts twice, once per pass: with 10 nodes the total is 20, and after all creates
    /// and 5 field steps DoneWork is 15. The minimum of 1 keeps a progress division valid for an
    /// empty plan.
    /// </summary>
    public int TotalWork => Math.Max(1, _nodes.Count * 2);
    public int DoneWork => _createCursor + _fieldCursor;
    public bool Finished => _fieldCursor >= _nodes.Count;
    public IEnumerable<SceneObject> Roots => _roots.Where(r => r.Obj != null).Select(r => r.Obj!);
    /// <summary>
    /// Holds ids written in the scene, including one put on a template instance, but not the ids
    /// inside templates.
    /// </summary>
    public IEnumerable<KeyValuePair<string, SceneObject>> SceneIds =>
        _sceneScope.Ids.Where(kv => kv.Value.Obj != null).Select(kv => KeyValuePair.Create(kv.Key, kv.Value.Obj!));
    public IEnumerable<string> UsedComponentTypes => _nodes.SelectMany(n => n.Components).Select(c => c.Type);
    /// <summary>Objects planned so far.</summary>
    public int PlannedObjects => _nodes.Count;
    /// <summary>Every template this build expanded (the lint checks each template once).</summary>
    public readonly HashSet<Template> ExpandedTemplates = new();
    /// <summary>Deepest template nesting this build reached.</summary>
    public int DeepestTemplateNesting { get; private set; }

    // ---- Planning: expand template instances into one tree of nodes ------------------------------------------

    public void PlanScene(IEnumerable<ObjectDescription> roots)
    {
        foreach (var d in roots)
            if (Expand(d, null, _sceneScope) is { } n) _roots.Add(n);
    }

    /// <summary>
    /// Wraps the template in a bare instance description so it takes the same path as any other
    /// instance. Passing the template along skips the lookup by name, so exactly this one is
    /// expanded.
    /// </summary>
    public void PlanTemplate(Template template)
    {
        if (Expand(new ObjectDescription { Template = template.Name, File = template.File }, null, _sceneScope, template) is { } n) _roots.Add(n);
    }

    // Null once a bound is hit: the build is then thrown away, so nothing more is planned.
    private Node? Expand(ObjectDescription d, Node? parent, Scope scope, Template? given = null)
    {
        // A root has depth 1. The test comes before the node is added, so neither bound is ever
        // exceeded.
        if (_nodes.Count >= MaxObjects || (parent?.Depth ?? 0) + 1 > MaxObjectDepth)
        {
            if (!_capReported)
                Errors.Add(new(d.File, PathOf(parent, d.DisplayName), null, null, _nodes.Count >= MaxObjects
                    ? $"builds more than {MaxObjects} objects"
                    : $"nests objects deeper than {MaxObjectDepth} levels"));
            _capReported = true;
            return null;
        }
        Template? template = null;
        if (d.Template != null)
        {
            string? closest = null;
            template = given ?? FindTemplate(d.Template, out closest);
            if (template == null)
                Errors.Add(new(d.File, PathOf(parent, d.DisplayName), null, "template", $"no template named '{d.Template}'", closest));
            else if (_expanding.Count >= MaxTemplateDepth)
            {
                Errors.Add(new(d.File, PathOf(parent, d.DisplayName), null, "template", $"template instances nest deeper than {MaxTemplateDepth} levels"));
                template = null;
            }
            else if (_expanding.Contains(template.Name))
            {
                Errors.Add(new(d.File, PathOf(parent, d.DisplayName), null, "template", $"template '{template.Name}' contains itself"));
                template = null;
            }
            else if (template.Root.Template != null)
            {
                Errors.Add(new(template.File, "/" + template.Root.DisplayName, null, "template", "a template's root cannot itself be a template instance"));
                template = null;
            }
        }

        // Each value is taken from the instance, then the template's root, then a default. An
        // instance without a layer on a template with layer 3 gets 3; with neither it gets 0.
        var t = template?.Root;
        var name = d.Name ?? t?.Name ?? d.DisplayName;
        var own = template != null ? new Scope { Outer = scope } : scope;
        var node = new Node
        {
            Desc = d, Name = name, Path = PathOf(parent, name), Scope = own, Parent = parent, Depth = (parent?.Depth ?? 0) + 1,
            Tag = d.Tag ?? t?.Tag, Layer = d.Layer ?? t?.Layer ?? 0, Active = d.Active ?? t?.Active ?? true,
            Position = d.Position ?? t?.Position ?? default, Rotation = d.Rotation ?? t?.Rotation ?? default,
            Scale = d.Scale ?? t?.Scale ?? System.Numerics.Vector3.One, Keep = d.KeepAcrossLoads ?? t?.KeepAcrossLoads ?? false,
        };
        if (template != null) own.Root = node;
        // Added before its children are expanded, so a parent always stands ahead of them in the
        // list. Create depends on that order.
        _nodes.Add(node);
        parent?.Children.Add(node);
        // The instance's id belongs to the scope it was written in, while the id on the template's
        // root goes into the new inner scope. Both lead to this same node.
        Register(scope, d.Id, node);

        if (t != null)
        {
            Register(own, t.Id, node);
            node.Components.AddRange(t.Components);
        }
        node.Components.AddRange(d.Components);

        if (t != null)
        {
            ExpandedTemplates.Add(template!);
            _expanding.Push(template!.Name);
            DeepestTemplateNesting = Math.Max(DeepestTemplateNesting, _expanding.Count);
            // Children from the template see the inner scope; children the instance adds see the
            // scope around it, as that is where their references were written.
            foreach (var c in t.Children) Expand(c, node, own);
            _expanding.Pop();
        }
        foreach (var c in d.Children) Expand(c, node, scope);
        // Must follow the children, since the component to set may sit on any of them. Nested
        // instances have applied their overrides by now, so those of the outer instance come later
        // in the field list.
        if (t != null) ApplyOverrides(node, d);
        return node;
    }

    private void Register(Scope scope, string? id, Node node)
    {
        if (id == null) return;
        // The first holder keeps the id; a later one is only reported.
        if (!scope.Ids.TryAdd(id, node))
            Errors.Add(new(node.Desc.File, node.Path, null, "id", $"id '{id}' is already used by {scope.Ids[id].Path}"));
    }

    private void ApplyOverrides(Node instance, ObjectDescription d)
    {
        foreach (var o in d.Overrides)
        {
            var (holder, index) = FindComponent(instance, o.Type);
            if (holder == null)
            {
                var names = Subtree(instance).SelectMany(n => n.Components).Select(c => c.Type).Distinct();
                Errors.Add(new(o.File, instance.Path, o.Type, null, $"template '{d.Template}' has no component '{o.Type}' to set", NameMatch.Closest(o.Type, names)));
                continue;
            }
            var original = holder.Components[index];
            // Works on a copy because the description belongs to the template and is shared by all
            // its instances. Fields are set in list order: with lives 3 from the template and 5
            // from the override, 5 is set last. Each added field carries its own file, so an error
            // points to where it was written.
            var merged = new ComponentDescription { Type = original.Type, Enabled = original.Enabled, File = original.File };
            merged.Fields.AddRange(original.Fields);
            foreach (var f in o.Fields) merged.Fields.Add(f with { File = f.File ?? o.File });
            holder.Components[index] = merged;
        }
    }

    /// <summary>
    /// Compares the type text as written and takes the first match, parents before children.
    /// </summary>
    private static (Node?, int) FindComponent(Node root, string type)
    {
        foreach (var n in Subtree(root))
            for (var i = 0; i < n.Components.Count; i++)
                if (n.Components[i].Type == type) return (n, i);
        return (null, -1);
    }

    private static IEnumerable<Node> Subtree(Node n)
    {
        yield return n;
        foreach (var c in n.Children)
            foreach (var x in Subtree(c)) yield return x;
    }

    private static string PathOf(Node? parent, string name) => (parent?.Path ?? "") + "/" + name;

    private Template? FindTemplate(string name, out string? closest)
    {
        closest = null;
        // Templates embedded in the scene hide the manager's templates of the same name.
        if (_localTemplates != null && _localTemplates.TryGetValue(name, out var local)) return local;
        var found = _manager.FindTemplate(name);
        if (found == null)
            closest = NameMatch.Closest(name, (_localTemplates?.Keys ?? Enumerable.Empty<string>()).Concat(_manager.TemplateNames));
        return found;
    }

    // ---- Building -----------------------------------------------------------------------------------------------

    /// <summary>Runs both passes until done or the slice is used up; true when every node is built.</summary>
    public bool Step(long deadlineTimestamp = long.MaxValue, int itemLimit = int.MaxValue)
    {
        // A plan that hit a bound is thrown away; building what was planned would only cost time.
        if (_capReported) { _createCursor = _fieldCursor = _nodes.Count; return true; }
        // Counts both passes together: with a limit of 5 and 3 nodes left to create, the call
        // creates 3, sets fields on 2 and returns false if more remain.
        var items = 0;
        using (_runtime.SuspendLifecycle())
        {
            while (_createCursor < _nodes.Count)
            {
                // Tested before the cursor moves, so the next call resumes at the same node. The
                // clock is read only at every 16th item, so a slice can run somewhat past its
                // deadline.
                if (items++ >= itemLimit || (items % 16 == 0 && Stopwatch.GetTimestamp() > deadlineTimestamp)) return false;
                Create(_nodes[_createCursor++]);
            }
            // Starts once every object exists, so a field can refer to an object further down the
            // file.
            while (_fieldCursor < _nodes.Count)
            {
                if (items++ >= itemLimit || (items % 16 == 0 && Stopwatch.GetTimestamp() > deadlineTimestamp)) return false;
                SetFields(_nodes[_fieldCursor++]);
            }
        }
        return true;
    }

    private void Create(Node n)
    {
        // The parent stands earlier in the list, so its object has been made by now.
        var obj = _runtime.CreateObject(n.Name, n.Parent?.Obj ?? RootParent);
        n.Obj = obj;
        if (n.Tag != null) obj.Tag = n.Tag;
        obj.Layer = n.Layer;
        obj.KeepAcrossLoads = n.Keep;
        var t = obj.Transform;
        t.LocalPosition = n.Position;
        if (n.Rotation != default) t.LocalRotation = Rotations.FromEuler(n.Rotation);
        t.LocalScale = n.Scale;
        n.Made = new Component?[n.Components.Count];
        for (var i = 0; i < n.Components.Count; i++)
        {
            var cd = n.Components[i];
            var type = ComponentTypes.Find(cd.Type, typeof(Component), out var problem, out var closest);
            // Goes on with the next component, leaving a null in Made, so that one build gathers
            // all such errors.
            if (type == null) { Errors.Add(new(cd.File, n.Path, cd.Type, null, problem!, closest)); continue; }
            if (typeof(Transform).IsAssignableFrom(type))
            {
                Errors.Add(new(cd.File, n.Path, cd.Type, null, "the transform is written as \"pos\", \"rot\" and \"scale\""));
                continue;
            }
            var shape = TypeShape.For(type);
            if (shape.Create == null) { Errors.Add(new(cd.File, n.Path, cd.Type, null, $"{type.Name} has no parameterless constructor")); continue; }
            Component c;
            // Component constructors are arbitrary code; an exception becomes a load error instead
            // of breaking off the build.
            try { c = (Component)shape.Create(); }
            catch (Exception e)
            {
                Errors.Add(new(cd.File, n.Path, cd.Type, null, $"constructing it threw {e.GetType().Name}: {e.Message}"));
                continue;
            }
            // Set before attaching, so the component joins the object already in its written
            // state.
            c.Enabled = cd.Enabled;
            obj.AddComponent(c);
            n.Made[i] = c;
        }
        if (!n.Active) obj.SetActive(false);
    }

    private void SetFields(Node n)
    {
        _curNode = n;
        for (var i = 0; i < n.Components.Count; i++)
        {
            var c = n.Made![i];
            // Create has already reported why this one is missing.
            if (c == null) continue;
            _curComp = n.Components[i];
            var shape = TypeShape.For(c.GetType());
            // Fields go in one at a time because a merged component can mix fields from the
            // template's file and the instance's, and Error needs the right one.
            foreach (var f in _curComp.Fields)
            {
                _curFieldFile = f.File;
                ValueConverter.SetMembers(c, shape, [f], this, "");
            }
        }
        _curNode = null;
        _curComp = null;
        _curFieldFile = null;
    }

    /// <summary>Destroys whatever was made (nothing has woken, so no hooks run).</summary>
    public void Abort()
    {
        // Only roots are named here, as the other objects hang below them. Roots not yet created
        // or already destroyed are passed over.
        foreach (var r in _roots)
            if (r.Obj is { IsDestroyed: false } o) _runtime.DestroyNow(o);
    }

    // ---- ConvertContext ---------------------------------------------------------------------------------------

    public override Assets.AssetLibrary? Assets => _runtime.Assets;
    public override int ErrorCount => Errors.Count;

    /// <summary>
    /// Names the nearest known file: the field's, then the component's, then the object's.
    /// </summary>
    public override void Error(string path, string message, string? closest = null) =>
        Errors.Add(new(_curFieldFile ?? _curComp?.File ?? _curNode?.Desc.File ?? "?", _curNode?.Path, _curComp?.Type, path, message, closest));

    /// <summary>
    /// A null result normally comes with a problem text. When a template is checked on its own,
    /// null without a problem means the target lies outside and was left unchecked.
    /// </summary>
    public override SceneObject? ResolveObject(string text, out string? problem, out string? closest)
    {
        problem = null;
        closest = null;
        var node = _curNode;
        if (text.StartsWith('@'))
        {
            var id = text[1..];
            // Searches from the innermost scope outwards, so an id inside the template wins over
            // the same id in the scene.
            for (var s = node?.Scope; s != null; s = s.Outer)
                if (s.Ids.TryGetValue(id, out var hit)) return hit.Obj;
            if (_sceneScope.Ids.TryGetValue(id, out var sceneHit)) return sceneHit.Obj;
            var live = _manager.FindById(id);
            if (live != null && (_mode != Mode.Scene || live.Root.KeepAcrossLoads)) return live;
            if (_mode == Mode.CheckTemplate) return null;
            problem = $"no object with id '{id}'";
            var ids = new List<string>();
            for (var s = node?.Scope; s != null; s = s.Outer) ids.AddRange(s.Ids.Keys);
            closest = NameMatch.Closest(id, ids.Concat(_manager.Ids));
            if (closest != null) closest = "@" + closest;
            return null;
        }
        // "$" alone leaves no parts and gives the instance's root; "$/Arm/Hand" walks Arm, then
        // Hand.
        if (text.StartsWith("$/", StringComparison.Ordinal) || text == "$")
        {
            var root = node?.Scope.Root;
            if (root == null) { problem = $"'{text}': \"$/\" paths only work inside templates"; return null; }
            return Walk(root, text.Split('/', StringSplitOptions.RemoveEmptyEntries).Skip(1), "$", out problem, out closest);
        }
        if (text.StartsWith('/'))
        {
            var parts = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) { problem = "empty path"; return null; }
            // The scene being loaded comes first. Once a planned root matches the first part, the
            // walk's answer is final, even a failure; live objects are tried only when no root
            // matches.
            if (_mode == Mode.Scene)
            {
                var first = _roots.FirstOrDefault(r => r.Name == parts[0]);
                if (first != null) return Walk(first, parts.Skip(1), "/" + parts[0], out problem, out closest);
            }
            var found = _runtime.FindByPath(text);
            if (found != null && (_mode != Mode.Scene || found.Root.KeepAcrossLoads)) return found;
            if (_mode == Mode.CheckTemplate) return null;
            problem = $"no object at '{text}'";
            var names = _mode == Mode.Scene ? _roots.Select(r => r.Name) : _runtime.Roots.Select(r => r.Name);
            closest = NameMatch.Closest(parts[0], names);
            if (closest != null) closest = "/" + closest;
            return null;
        }
        problem = $"'{text}' is not a reference; write \"@Id\", \"/Path\" or \"$/Path\"";
        return null;
    }

    /// <summary>
    /// Walks planned nodes, not live objects. The first child with the exact name is taken, and a
    /// miss suggests a name from that level only.
    /// </summary>
    private static SceneObject? Walk(Node from, IEnumerable<string> parts, string prefix, out string? problem, out string? closest)
    {
        problem = null;
        closest = null;
        var cur = from;
        var walked = prefix;
        foreach (var part in parts)
        {
            var next = cur.Children.FirstOrDefault(c => c.Name == part);
            if (next == null)
            {
                problem = $"no object '{part}' under '{walked}'";
                closest = NameMatch.Closest(part, cur.Children.Select(c => c.Name));
                return null;
            }
            walked += "/" + part;
            cur = next;
        }
        return cur.Obj;
    }

    public override Template? ResolveTemplate(string name, out string? closest) => FindTemplate(name, out closest);
}
