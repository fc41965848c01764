using System.Text;

namespace Giantstep.Host.Scenes;

/// <summary>
/// How content files are found and read: only inside the content folder, never larger than
/// <see cref="SceneLimits.MaxFileBytes"/>, and any failure of reading comes back as a load error naming the file.
/// </summary>
public static class ContentFiles
{
    // A cap stops a device or a runaway file from running the reader out of memory.
    private const int MaxFileBytes = SceneLimits.MaxFileBytes;

    /// <summary>
    /// The full path of <paramref name="relative"/> (written in a file of <paramref name="fromDirectory"/>) when it
    /// stays inside <paramref name="root"/>; else null with the reason. Rooted paths and links leading out are refused.
    /// </summary>
    public static string? Resolve(string root, string fromDirectory, string relative, out string? problem)
    {
        problem = null;
        if (relative.Length == 0) { problem = "an empty path"; return null; }
        if (Path.IsPathRooted(relative) || relative.Contains('\\') && Path.DirectorySeparatorChar != '\\')
        {
            problem = $"'{relative}' is not a path relative to the content folder";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(fromDirectory, relative));
        if (!IsInside(root, full)) { problem = $"'{relative}' leads out of the content folder"; return null; }
        return full;
    }

    /// <summary>True when <paramref name="fullPath"/>, and whatever a link there leads to, lies inside <paramref name="root"/>.</summary>
    public static bool IsInside(string root, string fullPath)
    {
        var r = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        if (!Path.GetFullPath(fullPath).StartsWith(r, StringComparison.Ordinal)) return false;
        try
        {
            if (File.ResolveLinkTarget(fullPath, returnFinalTarget: true) is { } target
                && !Path.GetFullPath(target.FullName).StartsWith(r, StringComparison.Ordinal)) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return true;
    }

    /// <summary>Reads a whole file as text (a leading byte-order mark is dropped); null with a load error on any failure.</summary>
    public static string? ReadText(string path, string display, List<SceneLoadError> errors)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { errors.Add(new(display, null, null, null, "cannot be read: there is no such file")); return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Devices and pipes report no length, so the cap is enforced on what is read, not on what is claimed.
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > MaxFileBytes)
                {
                    errors.Add(new(display, null, null, null, $"is larger than {MaxFileBytes / (1024 * 1024)} MB"));
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(StripBom(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
        }
        catch (DecoderFallbackException) { errors.Add(new(display, null, null, null, "is not UTF-8 text")); }
        catch (Exception e) { errors.Add(new(display, null, null, null, "cannot be read: " + e.Message)); }
        return null;
    }

    private static ReadOnlySpan<byte> StripBom(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? b[3..] : b;
}
