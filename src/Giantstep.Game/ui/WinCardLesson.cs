using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// The win card's lesson: when the card opens over a level whose closing lesson is showing, the lesson's words
/// show beside the card, above its dimming, so the story's ending stays readable. Without one it stays hidden.
/// </summary>
public sealed class WinCardLesson : Component
{
    public SceneObject? card;
    public Text? title, body;

    private readonly List<ClosingLesson> _found = [];

    protected override void OnEnabled()
    {
        if (!Exists(card)) { Optional.Missing(this, nameof(card)); return; }
        Runtime.FindComponents(_found);
        var lesson = _found.FirstOrDefault(l => l.Enabled);
        _found.Clear();
        card.SetActive(lesson != null);
        if (lesson == null) return;
        if (Exists(title)) title.Value = Exists(lesson.title) ? lesson.title.Value : "";
        if (Exists(body)) body.Value = Exists(lesson.body) ? lesson.body.Value : "";
    }
}
