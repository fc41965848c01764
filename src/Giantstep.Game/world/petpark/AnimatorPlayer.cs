namespace Giantstep.Game.World.Petpark;

/// <summary>Marks an animated prop (the park statue); it has no behaviour of its own.</summary>
public sealed class AnimatorPlayer : Component;
