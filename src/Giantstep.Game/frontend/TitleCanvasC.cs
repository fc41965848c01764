namespace Giantstep.Game.Frontend;

/// <summary>Sits on the title canvas; it has no behaviour of its own.</summary>
public sealed class TitleCanvasC : Component
{
}
