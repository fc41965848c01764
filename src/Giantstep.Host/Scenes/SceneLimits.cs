namespace Giantstep.Host.Scenes;

/// <summary>
/// Bounds on what one scene may ask of the loader. Each is far above what the game's own content needs (its
/// level scene builds under three thousand objects with nine levels in it, nests templates two deep, includes one level deep and its
/// biggest file is under 70 KB); hitting one is a load error naming the file, never a crash or a stall.
/// </summary>
public static class SceneLimits
{
    /// <summary>Most objects one build may make (a scene with its template instances, or one template copy).</summary>
    public const int MaxObjects = 100_000;
    /// <summary>Deepest nesting of template instances inside template instances.</summary>
    public const int MaxTemplateDepth = 32;
    /// <summary>Deepest object tree (parent to child) one build may make.</summary>
    public const int MaxObjectDepth = 512;
    /// <summary>Deepest chain of includes read for one scene.</summary>
    public const int MaxIncludeDepth = 32;
    /// <summary>Most files read for one scene, counting every include.</summary>
    public const int MaxIncludedFiles = 1000;
    /// <summary>Largest scene, template, index or asset file read.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;
}
