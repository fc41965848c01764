using System.Runtime.InteropServices;

namespace Giantstep.Desktop.Rendering;

/// <summary>
/// Where the window may be made with 4× multisampling (the player's quality setting asks for it): "auto" allows it
/// except where OpenGL is drawn in software, where it costs about a third of every frame; "on" always, "off" never.
/// </summary>
public static class Multisampling
{
    public const string Auto = "auto", On = "on", Off = "off";

    /// <summary>The values a settings screen can offer, in the order it would cycle them.</summary>
    public static IReadOnlyList<string> Modes { get; } = [Auto, On, Off];

    /// <summary>Whether multisampling is allowed under <paramref name="mode"/>; anything unknown counts as "auto".</summary>
    public static bool Wanted(string? mode, bool softwareGl) => mode?.Trim().ToLowerInvariant() switch
    {
        On => true,
        Off => false,
        _ => !softwareGl,
    };

    /// <summary>
    /// A guess made before the window exists: Mesa told to draw in software, or a Linux machine with no GPU
    /// device for it to use.
    /// </summary>
    public static bool SoftwareGlLikely(Func<string, string?> environment, Func<bool> hasGpuDevice)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { } always && always.Trim() is "1" or "true" or "yes") return true;
        if (environment("GALLIUM_DRIVER") is { } driver && IsSoftwareName(driver)) return true;
        return OperatingSystem.IsLinux() && !hasGpuDevice();
    }

    public static bool SoftwareGlLikely() =>
        SoftwareGlLikely(Environment.GetEnvironmentVariable, static () => Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any());

    /// <summary>Whether a GL renderer's name is one of the software rasterisers.</summary>
    public static bool IsSoftwareName(string renderer)
    {
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software rasterizer")
            || r.Contains("swiftshader") || r.Contains("basic render") || r == "swr" || r.Contains("lavapipe");
    }

    /// <summary>The current GL context's renderer name, or null where it cannot be asked.</summary>
    public static unsafe string? RendererName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var fn)) return null;
        const uint GlRenderer = 0x1F01;
        var name = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }
}
