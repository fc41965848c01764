using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Giantstep.Host.Loop;
using Raylib_cs;

namespace Giantstep.Desktop.Devices;

/// <summary>
/// Hears the window's mouse button events as they happen, between frames, so that a click shorter than a frame
/// reaches the game. The window library has no call for it: on Linux the hook goes in through the library's own
/// event callback (found in its symbol table, checked against the loaded file, and chained so the library still
/// sees every event); on Windows through the window's message procedure. Anywhere else, or when a check fails,
/// the buttons stay read once a frame.
/// </summary>
public static unsafe partial class MouseButtonHook
{
    private static MouseButtonQueue? _queue;
    private static nint _previous;

    /// <summary>Call once, after the window is open. The queue when the hook is in; null (with one log line) when not.</summary>
    public static MouseButtonQueue? TryInstall(Log log)
    {
        if (_queue != null) return _queue;
        var queue = new MouseButtonQueue();
        string? why;
        try
        {
            why = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? HookLinux(queue)
                : OperatingSystem.IsWindows() ? HookWindows(queue)
                : "no event hook on this platform";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or IOException or
                                   UnauthorizedAccessException or ArgumentException)
        {
            why = e.Message;
        }
        if (why == null)
        {
            log.Info("Mouse: button presses are queued between frames.");
            return queue;
        }
        log.Info($"Mouse: the buttons are read once a frame ({why}); a click shorter than a frame can be missed.");
        return null;
    }

    // ---- Linux: the window library's own mouse button callback --------------------------------------------

    private const string LibraryFile = "libraylib.so";
    private const string Poll = "PollInputEvents", Init = "InitWindow", SetCallback = "glfwSetMouseButtonCallback",
        CurrentWindow = "glfwGetCurrentContext", LibraryCallback = "MouseButtonCallback";

    internal static readonly IReadOnlySet<string> LinuxSymbols = new HashSet<string>([Poll, Init, SetCallback, CurrentWindow, LibraryCallback]);

    /// <summary>
    /// Where the library is loaded: an exported function's address less its table value, the same for two of them.
    /// Null when the table does not describe the loaded file.
    /// </summary>
    internal static nint? LoadBase(nint library, IReadOnlyDictionary<string, ElfFunction> table)
    {
        if (!table.TryGetValue(Poll, out var poll) || !table.TryGetValue(Init, out var init) || !poll.Global || !init.Global) return null;
        if (!NativeLibrary.TryGetExport(library, Poll, out var pollAt) || !NativeLibrary.TryGetExport(library, Init, out var initAt)) return null;
        var a = pollAt - (nint)poll.Value;
        var b = initAt - (nint)init.Value;
        return a == b && (a & 0xfff) == 0 ? a : null;
    }

    /// <summary>The path of the mapped window library, from this process's memory map.</summary>
    internal static string? MappedLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash > 0 && Path.GetFileName(line.AsSpan(slash)).SequenceEqual(LibraryFile)) return line[slash..];
        }
        return null;
    }

    private static string? HookLinux(MouseButtonQueue queue)
    {
        if (MappedLibrary() is not { } path) return $"{LibraryFile} is not loaded";
        if (ElfSymbols.ReadFunctions(path, LinuxSymbols) is not { } table) return $"{LibraryFile} has no symbol table";
        foreach (var name in LinuxSymbols)
            if (!table.ContainsKey(name)) return $"{LibraryFile} has no {name}";
        if (LoadBase(NativeLibrary.Load(path), table) is not { } at) return $"the symbol table of {LibraryFile} does not match the loaded library";
        // Both are a few instructions long, and internal to the library; anything else is not the function meant.
        foreach (var name in (string[])[SetCallback, CurrentWindow])
            if (table[name] is var f && (f.Global || f.Size is < 8 or > 256)) return $"{name} in {LibraryFile} is not the expected function";

        var window = ((delegate* unmanaged[Cdecl]<nint>)(at + (nint)table[CurrentWindow].Value))();
        if (window == 0) return "the window has no current context";
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(at + (nint)table[SetCallback].Value);
        var expected = at + (nint)table[LibraryCallback].Value;
        _previous = expected;
        _queue = queue;
        var previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnLibraryButton);
        if (previous == expected) return null;
        // Not the library's own callback: put back whatever was there.
        set(window, previous);
        _queue = null;
        _previous = 0;
        return "the window's mouse callback is not the library's own";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLibraryButton(nint window, int button, int action, int mods)
    {
        _queue?.Add(button, action != 0);   // 1 pressed, 0 released
        if (_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_previous)(window, button, action, mods);
    }

    // ---- Windows: the window's message procedure ---------------------------------------------------------

    private const int WindowProcedure = -4;

    private static string? HookWindows(MouseButtonQueue queue)
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "the window has no handle";
        // Known before the swap, so a message sent during it still reaches the window's own procedure.
        _previous = IntPtr.Size == 8 ? GetWindowLongPtrW(window, WindowProcedure) : GetWindowLongW(window, WindowProcedure);
        if (_previous == 0) return "the window has no procedure to chain to";
        _queue = queue;
        var proc = (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&OnWindowMessage;
        var previous = IntPtr.Size == 8 ? SetWindowLongPtrW(window, WindowProcedure, proc) : SetWindowLongW(window, WindowProcedure, (int)proc);
        if (previous != 0)
        {
            _previous = previous;
            return null;
        }
        _queue = null;
        return "the window procedure could not be replaced";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnWindowMessage(nint window, uint message, nuint w, nint l)
    {
        switch (message)
        {
            case 0x0201 or 0x0203: _queue?.Add(0, true); break;    // left down, double click
            case 0x0202: _queue?.Add(0, false); break;
            case 0x0204 or 0x0206: _queue?.Add(1, true); break;    // right
            case 0x0205: _queue?.Add(1, false); break;
            case 0x0207 or 0x0209: _queue?.Add(2, true); break;    // middle
            case 0x0208: _queue?.Add(2, false); break;
        }
        return CallWindowProcW(_previous, window, message, w, l);
    }

    [LibraryImport("user32.dll")]
    private static partial nint GetWindowLongPtrW(nint window, int index);

    [LibraryImport("user32.dll")]
    private static partial int GetWindowLongW(nint window, int index);

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial int SetWindowLongW(nint window, int index, int value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint w, nint l);
}
