using Giantstep.Game.Frontend;
using Giantstep.Game.Mission;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// Shows the kills towards the level's kill target ("Smashed 3 / 10") on the text of its object, so a fight shows
/// its progress. Levels without a kill target (none in the table, or one no fight could reach) show nothing.
/// </summary>
public sealed class KillTally : Component
{
    public GameManager? game;
    public string format = "Smashed {0} / {1}";
    /// <summary>Targets at or above this mean "no kill goal" in the table.</summary>
    public int noTargetFrom = 999;

    private Text? _text;
    private int _kills = -1, _target = -1;

    protected override void OnStart()
    {
        _text = GetComponent<Text>();
        if (_text == null) Runtime.Log.Once(LogLevel.Warning, $"{Name} ({nameof(KillTally)}): no text to write on");
    }

    protected override void OnFrame()
    {
        if (_text == null || !Exists(game)) return;
        var level = LevelProgress.GetLevel(Runtime);
        var table = game.levelkills ?? [];
        var target = level >= 1 && level <= table.Length ? table[level - 1] : 0;
        if (target <= 0 || target >= noTargetFrom) target = 0;
        if (game.kills == _kills && target == _target) return;
        _kills = game.kills;
        _target = target;
        _text.Value = target == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Math.Min(_kills, target), target);
    }
}
