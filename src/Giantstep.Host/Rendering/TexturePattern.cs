namespace Giantstep.Host.Rendering;

/// <summary>The procedural patterns a texture can be generated from.</summary>
public enum TexturePattern { Solid, Checker, Stripes, Noise, Gradient, Brick, RoadMarkings, NumberedBadge }
