namespace Giantstep.Game.Frontend;

/// <summary>The "show Tarrok" fade of the creature selection.</summary>
public sealed class FadeInOut : CreatureSwapFade
{
    protected override bool ShowsTarrok => true;
}
