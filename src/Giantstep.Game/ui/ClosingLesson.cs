using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// Marks a level's closing lesson panel, the one that comes up as the level is won. The win card dims
/// everything under it, so it carries a copy of the lesson's words (see <see cref="WinCardLesson"/>).
/// </summary>
public sealed class ClosingLesson : Component
{
    public Text? title, body;
}
