using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>One call made through the Android bridge, e.g. ("android.content.Intent", "setType", ["text/plain"]).</summary>
public sealed record BridgeCall(string Target, string Method, IReadOnlyList<object?> Args)
{
    public override string ToString() => $"{Target}.{Method}({string.Join(", ", Args)})";
}

/// <summary>
/// A stand-in for the Android activity bridge: objects made by class name, static string fields of a class,
/// instance calls and the current activity. Every call is recorded. Starting a plain-text send intent shares its
/// text through <see cref="ShareService"/>, which is what the share button does off Android.
/// </summary>
public sealed class AndroidBridge
{
    public const string IntentClass = "android.content.Intent";
    public const string ActivityClass = "android.app.Activity";

    // The platform's own values for the intent constants the game reads.
    private static readonly Dictionary<string, string> IntentStatics = new(StringComparer.Ordinal)
    {
        ["ACTION_SEND"] = "android.intent.action.SEND",
        ["EXTRA_SUBJECT"] = "android.intent.extra.SUBJECT",
        ["EXTRA_TEXT"] = "android.intent.extra.TEXT",
    };

    private readonly ShareService _share;
    private readonly Log? _log;
    private readonly List<BridgeCall> _calls = new();

    public AndroidBridge(ShareService share, Log? log)
    {
        _share = share;
        _log = log;
        CurrentActivity = new BridgeObject(this, ActivityClass);
    }

    public IReadOnlyList<BridgeCall> Calls => _calls;

    /// <summary>The application's current activity.</summary>
    public BridgeObject CurrentActivity { get; }

    public BridgeObject CreateObject(string className, params object?[] args)
    {
        Record(className, "new", args);
        if (className != IntentClass) _log?.Warning($"Android bridge: no stand-in for class {className}; calls on it are only recorded.");
        return new BridgeObject(this, className);
    }

    public BridgeClass GetClass(string className)
    {
        Record(className, "class", []);
        return new BridgeClass(this, className);
    }

    internal void Record(string target, string method, object?[] args) => _calls.Add(new BridgeCall(target, method, args));

    internal string GetStatic(string className, string field)
    {
        Record(className, "static " + field, []);
        if (className == IntentClass && IntentStatics.TryGetValue(field, out var v)) return v;
        _log?.Warning($"Android bridge: unknown static field {className}.{field}.");
        return "";
    }

    internal void StartActivity(BridgeObject? intent)
    {
        if (intent == null || intent.ClassName != IntentClass)
        {
            _log?.Warning("Android bridge: startActivity needs an intent.");
            return;
        }
        if (intent.IntentAction != IntentStatics["ACTION_SEND"])
        {
            _log?.Warning($"Android bridge: nothing handles intent action \"{intent.IntentAction}\" here.");
            return;
        }
        intent.Extras.TryGetValue(IntentStatics["EXTRA_SUBJECT"], out var subject);
        intent.Extras.TryGetValue(IntentStatics["EXTRA_TEXT"], out var text);
        _share.ShareText(subject ?? "", text ?? "");
    }
}

/// <summary>A class handle of the bridge, for its static fields.</summary>
public sealed class BridgeClass
{
    private readonly AndroidBridge _bridge;

    internal BridgeClass(AndroidBridge bridge, string name)
    {
        _bridge = bridge;
        Name = name;
    }

    public string Name { get; }

    public string GetStaticString(string field) => _bridge.GetStatic(Name, field);
}

/// <summary>An object of the bridge. Intents keep what the calls set on them.</summary>
public sealed class BridgeObject
{
    private readonly AndroidBridge _bridge;

    internal BridgeObject(AndroidBridge bridge, string className)
    {
        _bridge = bridge;
        ClassName = className;
    }

    public string ClassName { get; }
    public string? IntentAction { get; private set; }
    public string? IntentType { get; private set; }
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>Calls an instance method; builder methods of an intent return the intent, others null.</summary>
    public object? Call(string method, params object?[] args)
    {
        _bridge.Record(ClassName, method, args);
        switch (method)
        {
            case "setAction" when args.Length == 1:
                IntentAction = args[0] as string;
                return this;
            case "setType" when args.Length == 1:
                IntentType = args[0] as string;
                return this;
            case "putExtra" when args.Length == 2 && args[0] is string key:
                Extras[key] = args[1]?.ToString() ?? "";
                return this;
            case "startActivity" when ClassName == AndroidBridge.ActivityClass:
                _bridge.StartActivity(args.Length == 1 ? args[0] as BridgeObject : null);
                return null;
            default:
                return null;
        }
    }
}
