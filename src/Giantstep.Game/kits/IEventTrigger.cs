namespace Giantstep.Game.Kits;

/// <summary>What an inspectable event object offers the inspection prompt.</summary>
public interface IEventTrigger
{
    void ActivateTrigger();
}
