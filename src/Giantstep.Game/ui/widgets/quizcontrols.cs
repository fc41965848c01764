namespace Giantstep.Game.Ui.Widgets;

/// <summary>Marks the quiz panel; it has no behaviour of its own.</summary>
public sealed class quizcontrols : Component;
