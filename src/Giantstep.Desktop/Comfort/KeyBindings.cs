using System.Text.Json;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;

namespace Giantstep.Desktop.Comfort;

/// <summary>The moves and action keys a player may put on other keys. Each stands for the game key it presses.</summary>
public enum GameAction { Back, Pause, MoveForward, MoveBack, MoveLeft, MoveRight, Jump, Run, Crouch, Attack, Skill, Action }

/// <summary>
/// Which physical key presses each action's game key. The game only ever sees its own keys (Space for jump, J for
/// attack, Escape for back); a rebound action's key is what the player presses instead. One key serves one action:
/// binding a key that is taken swaps the two and says so. Back can be moved but never left without a key, so there
/// is always a way back to the menu.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<GameAction, Key> _keys;

    private KeyBindings(Dictionary<GameAction, Key> keys) => _keys = keys;

    public static IReadOnlyList<GameAction> Actions { get; } = Enum.GetValues<GameAction>();

    /// <summary>The game key an action stands for, which is also its default binding.</summary>
    public static Key GameKey(GameAction a) => a switch
    {
        GameAction.Back => Key.Escape,
        GameAction.Pause => Key.P,
        GameAction.MoveForward => Key.W,
        GameAction.MoveBack => Key.S,
        GameAction.MoveLeft => Key.A,
        GameAction.MoveRight => Key.D,
        GameAction.Jump => Key.Space,
        GameAction.Run => Key.LeftShift,
        GameAction.Crouch => Key.C,
        GameAction.Attack => Key.J,
        GameAction.Skill => Key.K,
        _ => Key.E,
    };

    public static string Label(GameAction a) => a switch
    {
        GameAction.MoveForward => "Move forward",
        GameAction.MoveBack => "Move back",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Back => "Back / menu",
        _ => a.ToString(),
    };

    public static KeyBindings Defaults => new(Actions.ToDictionary(a => a, GameKey));

    public Key this[GameAction a] => _keys[a];

    public KeyBindings Clone() => new(new Dictionary<GameAction, Key>(_keys));

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/>; returns what the player should be told, or null when
    /// nothing else moved. <see cref="Key.None"/> unbinds, except for Back.
    /// </summary>
    public string? Bind(GameAction action, Key key)
    {
        if (key == Key.None)
        {
            if (action == GameAction.Back) return "Back cannot be left without a key: it is the way back to the menu.";
            _keys[action] = Key.None;
            return null;
        }
        var old = _keys[action];
        if (old == key) return null;
        foreach (var other in Actions)
        {
            if (other == action || _keys[other] != key) continue;
            // Swapping keeps every action pressable; only an unbound action leaves the other without a key.
            if (old == Key.None && other == GameAction.Back) return $"{KeyLabel(key)} stays on Back: it is the way back to the menu.";
            _keys[other] = old;
            _keys[action] = key;
            return $"{KeyLabel(key)} was on {Label(other)}; {Label(other)} is now on {KeyLabel(old)}.";
        }
        _keys[action] = key;
        return null;
    }

    /// <summary>Actions sharing a key (none after <see cref="Bind"/>; a hand-edited file is mended on reading).</summary>
    public IEnumerable<(GameAction A, GameAction B, Key Key)> Conflicts()
    {
        for (var i = 0; i < Actions.Count; i++)
            for (var j = i + 1; j < Actions.Count; j++)
                if (_keys[Actions[i]] != Key.None && _keys[Actions[i]] == _keys[Actions[j]])
                    yield return (Actions[i], Actions[j], _keys[Actions[i]]);
    }

    /// <summary>Whether the game sees <paramref name="gameKey"/> down, given which physical keys are down.</summary>
    public bool IsDown(Key gameKey, Func<Key, bool> physicalDown)
    {
        foreach (var a in Actions)
            if (GameKey(a) == gameKey)
                return _keys[a] != Key.None && physicalDown(_keys[a]);
        return physicalDown(gameKey);
    }

    public static string KeyLabel(Key k) => k switch
    {
        Key.None => "(none)",
        Key.Return => "Enter",
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    public Dictionary<string, string> ToDictionary() => Actions.ToDictionary(a => a.ToString(), a => _keys[a].ToString());

    /// <summary>Reads the "bindings" object: a bad action, key or a key used twice falls back with one log line each.</summary>
    public static KeyBindings Read(JsonElement e, Log? log)
    {
        var result = Defaults;
        if (e.ValueKind != JsonValueKind.Object)
        {
            log?.Warning($"Player settings: \"bindings\" should be an object, not {e.GetRawText()}; using the default keys.");
            return result;
        }
        var asked = new Dictionary<GameAction, Key>();
        foreach (var p in e.EnumerateObject())
        {
            if (!Enum.TryParse<GameAction>(p.Name, ignoreCase: true, out var a) || !Enum.IsDefined(a) || int.TryParse(p.Name, out _))
            {
                log?.Warning($"Player settings: unknown action \"{p.Name}\" in \"bindings\" ignored.");
                continue;
            }
            var name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            if (name != null && Enum.TryParse<Key>(name, ignoreCase: true, out var k) && Enum.IsDefined(k) && !int.TryParse(name, out _)
                && !(k == Key.None && a == GameAction.Back))
                asked[a] = k;
            else
                log?.Warning($"Player settings: \"{p.Name}\" in \"bindings\" should be a key name, not {p.Value.GetRawText()}; using {KeyLabel(GameKey(a))}.");
        }
        // In action order, so Back claims its key before anything else can.
        var taken = new HashSet<Key>();
        foreach (var a in Actions)
        {
            var want = asked.TryGetValue(a, out var k) ? k : GameKey(a);
            if (want != Key.None && !taken.Add(want))
            {
                var fallback = taken.Contains(GameKey(a)) ? Key.None : GameKey(a);
                log?.Warning($"Player settings: {KeyLabel(want)} is bound twice; {Label(a)} goes to {KeyLabel(fallback)}.");
                want = fallback;
                if (want != Key.None) taken.Add(want);
            }
            result._keys[a] = want;
        }
        return result;
    }
}
