using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;

namespace Giantstep.Bot;

/// <summary>What a witness has said so far, line by line, as the bot read it off the screen.</summary>
public sealed class WitnessNotes
{
    public List<string> Lines { get; } = new();

    public void Hear(string line)
    {
        line = line.Trim();
        if (line.Length > 0 && !Lines.Contains(line)) Lines.Add(line);
    }
}

/// <summary>Reads every line a speech box shows while another step runs (walking into the speaker's checkpoint, say).</summary>
public sealed class ListenStep(string linePath, WitnessNotes notes, BotStep meanwhile) : BotStep
{
    public override bool Tick(Autoplayer bot, float dt)
    {
        if (bot.Find(linePath) is { } o && UiQuery.IsShown(o) && o.GetComponent<Text>() is { } text) notes.Hear(text.Value);
        return meanwhile.Tick(bot, dt);
    }
}

/// <summary>
/// Picks the suspect who looks the way the witness said: each "&lt;colour&gt; &lt;garment&gt;" heard is matched against
/// the colour of that part of each figure in the line-up (<paramref name="partFor"/>: garment to part name), and the
/// button of the closest figure is pressed. Nothing heard means nothing to go on: the bot waits, and the run says so.
/// </summary>
public sealed class PickSuspectStep(WitnessNotes notes, IReadOnlyDictionary<string, string> buttonFor, IReadOnlyDictionary<string, string> partFor) : BotStep
{
    // Colours as a player would name them.
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(0.85f, 0.2f, 0.15f), ["green"] = new(0.25f, 0.65f, 0.3f), ["blue"] = new(0.2f, 0.35f, 0.85f),
        ["teal"] = new(0.15f, 0.65f, 0.7f), ["yellow"] = new(0.95f, 0.85f, 0.2f), ["brown"] = new(0.4f, 0.25f, 0.12f),
        ["grey"] = new(0.4f, 0.4f, 0.45f), ["gray"] = new(0.4f, 0.4f, 0.45f), ["black"] = new(0.08f, 0.08f, 0.08f),
        ["white"] = new(0.95f, 0.95f, 0.95f), ["orange"] = new(0.95f, 0.55f, 0.15f), ["purple"] = new(0.5f, 0.25f, 0.6f),
    };

    public string? Chosen { get; private set; }

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.StopMoving();
        var described = Described();
        if (described.Count == 0) { bot.SetDoing("with no description of the suspect to go on"); return false; }
        Chosen ??= Closest(bot, described);
        if (Chosen == null) { bot.SetDoing("looking for the line-up"); return false; }
        var button = buttonFor[Chosen];
        if (!bot.CanPress(button)) { bot.SetDoing($"waiting to pick {Chosen}"); return false; }
        bot.Click(button);
        return true;
    }

    /// <summary>Garment to colour, from every line heard.</summary>
    private Dictionary<string, Color> Described()
    {
        var found = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in notes.Lines)
        {
            var words = line.Split([' ', ',', '.', '!', '?', ';', ':'], StringSplitOptions.RemoveEmptyEntries);
            for (var i = 0; i + 1 < words.Length; i++)
                if (Named.TryGetValue(words[i], out var colour) && partFor.ContainsKey(words[i + 1]))
                    found[words[i + 1]] = colour;
        }
        return found;
    }

    private string? Closest(Autoplayer bot, Dictionary<string, Color> described)
    {
        string? best = null;
        var bestScore = float.MaxValue;
        foreach (var suspect in buttonFor.Keys)
        {
            if (bot.Find(suspect) is not { } figure) return null;
            var score = 0f;
            foreach (var (garment, colour) in described)
            {
                if (PartColour(figure, partFor[garment]) is not { } seen) { score = float.MaxValue; break; }
                score += Distance(seen, colour);
            }
            if (score < bestScore) { bestScore = score; best = suspect; }
        }
        return best;
    }

    private static Color? PartColour(SceneObject figure, string part)
    {
        foreach (var child in figure.Transform.Children)
            if (child.Object.Name == part && child.Object.GetComponent<MeshRenderer>()?.DrawMaterial is { } m) return m.Color;
        return null;
    }

    private static float Distance(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }
}
