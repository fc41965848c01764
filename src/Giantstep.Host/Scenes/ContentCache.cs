/*
 * Parsed scenes and templates are kept by full path and served again only while the last-write
 * times stored with them match those on disk. Scene compares the stamps of all the files a scene
 * was read from and re-reads the whole scene on any difference. TemplateFolder checks each file on
 * its own, then gathers a new dictionary and error list for the call, so callers never receive the
 * cached lists themselves.
 */
using System.Collections.Concurrent;

namespace Giantstep.Host.Scenes;

/// <summary>
/// Read scene and template files, shared by every runtime of the process (descriptions are never changed once
/// read). A file changed on disk is read again, so edited content shows on the next load.
/// </summary>
internal static class ContentCache
{
    /// <summary>
    /// Stamps run in the order of the scene's SourceFiles, since the two are compared position by
    /// position.
    /// </summary>
    private static readonly ConcurrentDictionary<string, (DateTime[] Stamps, SceneDescription Scene)> Scenes = new();
    /// <summary>
    /// A failed read is stored as well, so an unchanged broken file reports its errors again
    /// without being parsed again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, (DateTime Stamp, Template? Template, List<SceneLoadError> Errors)> Templates = new();

    public static SceneDescription Scene(string path, string display, string? contentRoot = null)
    {
        var full = Path.GetFullPath(path);
        // An edit to an included file counts as an edit to the scene.
        if (Scenes.TryGetValue(full, out var hit) && hit.Stamps.SequenceEqual(Stamps(hit.Scene.SourceFiles))) return hit.Scene;
        var scene = SceneJsonReader.ReadSceneFile(full, display, contentRoot);
        // With no source files listed, the stamps would be an empty array that matches every time,
        // and an edit would go unnoticed.
        if (scene.SourceFiles.Count == 0) scene.SourceFiles.Add(full);
        Scenes[full] = (Stamps(scene.SourceFiles), scene);
        return scene;
    }

    /// <summary>
    /// A missing file counts as DateTime.MinValue, so deleting or restoring an include changes the
    /// stamps too.
    /// </summary>
    private static DateTime[] Stamps(List<string> files) =>
        files.Select(f => File.Exists(f) ? File.GetLastWriteTimeUtc(f) : DateTime.MinValue).ToArray();

    public static (Dictionary<string, Template> Templates, List<SceneLoadError> Errors) TemplateFolder(string directory, string displayPrefix, string? contentRoot = null)
    {
        var result = new Dictionary<string, Template>(StringComparer.Ordinal);
        var errors = new List<SceneLoadError>();
        if (!Directory.Exists(directory)) return (result, errors);
        // Ordinal order settles which of two templates with the same name is kept: the one from
        // the earlier path.
        foreach (var file in Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var full = Path.GetFullPath(file);
            if (contentRoot != null && !ContentFiles.IsInside(contentRoot, full))
            {
                errors.Add(new(displayPrefix + Path.GetRelativePath(directory, file).Replace('\\', '/'), null, null, null, "not read: it leads out of the content folder"));
                continue;
            }
            var stamp = File.GetLastWriteTimeUtc(full);
            if (!Templates.TryGetValue(full, out var hit) || hit.Stamp != stamp)
            {
                var errs = new List<SceneLoadError>();
                var display = displayPrefix + Path.GetRelativePath(directory, file).Replace('\\', '/');
                hit = (stamp, SceneJsonReader.ReadTemplateFile(full, display, errs), errs);
                Templates[full] = hit;
            }
            errors.AddRange(hit.Errors);
            if (hit.Template == null) continue;
            // This error goes into the call's own list, not the cached one, because it depends on
            // the other files in the folder.
            if (!result.TryAdd(hit.Template.Name, hit.Template))
                errors.Add(new(hit.Template.File, null, null, null, $"a template named '{hit.Template.Name}' already exists"));
        }
        return (result, errors);
    }
}
