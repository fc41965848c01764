using Giantstep.Game.Kits;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// Types out whatever its label holds each time its object is enabled, a character every 0.125 s of game time.
/// Deactivation ends the typing, so enabling again types the part shown so far.
/// </summary>
public sealed class typewriter : Component
{
    public Text? txt;
    public string story = "";

    protected override void OnEnabled()
    {
        txt = GetComponent<Text>();
        if (!MissingReference.Check(this, txt, nameof(txt))) return;
        story = txt.Value;
        txt.Value = "";
        StartRoutine(nameof(PlayText));
    }

    public IEnumerator PlayText()
    {
        foreach (var c in story)
        {
            if (txt is { IsDestroyed: false }) txt.Value += c;
            yield return Wait.Seconds(0.125f);
        }
    }
}
