namespace Giantstep.Game.Frontend;

/// <summary>The "show Brumm" fade of the creature selection (the name is the button's, not the result's).</summary>
public sealed class tarrokfadein : CreatureSwapFade
{
    protected override bool ShowsTarrok => false;
}
