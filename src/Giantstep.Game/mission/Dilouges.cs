namespace Giantstep.Game.Mission;

/// <summary>One line of a checkpoint dialogue and how long it stays up.</summary>
public sealed class Dilouges
{
    public string dialoguestrng = "";
    public float dialoguetime;
}
