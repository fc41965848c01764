using System.Runtime.InteropServices;
using Giantstep.Desktop.Devices;

namespace Giantstep.Desktop.Tests;

public class MouseButtonQueueTests
{
    // Events between frames ('d' down, 'u' up, '|' a frame starts) and what the left button reads each frame:
    // D held, P pressed this frame, R released this frame, '.' up.
    [Theory]
    [InlineData("du|", "P", "R")]                // a click inside one frame: down for one frame, up the next
    [InlineData("d|u|", "P", "R")]               // a slow click reads the same
    [InlineData("d|||u|", "P", "D", "D", "R")]   // a hold
    [InlineData("dudu|", "P", "R", "P", "R")]    // two clicks in one frame stay two
    [InlineData("dd|", "P", "D")]                // a repeated press is no second press
    [InlineData("u|", ".")]                      // a release of a button never pressed is nothing
    [InlineData("d|ud|", "P", "R", "P")]         // let go and pressed again between two frames
    public void Each_frame_takes_one_change(string events, params string[] frames)
    {
        var q = new MouseButtonQueue();
        var between = events.Split('|');
        var seen = new List<string>();
        for (var f = 0; f < frames.Length; f++)
        {
            if (f < between.Length)
                foreach (var e in between[f]) q.Add(0, e == 'd');
            q.NextFrame();
            seen.Add(q.Pressed(0) ? "P" : q.Released(0) ? "R" : q.Down(0) ? "D" : ".");
        }
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void Buttons_are_queued_apart_and_unknown_ones_are_ignored()
    {
        var q = new MouseButtonQueue();
        q.Add(0, true);
        q.Add(1, true);
        q.Add(1, false);
        q.Add(7, true);   // a side button
        q.NextFrame();
        Assert.True(q.Pressed(0) && q.Pressed(1) && !q.Down(2));
        Assert.False(q.Down(7));
        q.NextFrame();
        Assert.True(q.Down(0) && !q.Pressed(0));
        Assert.True(q.Released(1));
    }

    [Fact]
    public void A_stalled_frame_leaves_only_a_short_tail_of_clicks_and_the_button_where_it_ended()
    {
        var q = new MouseButtonQueue();
        for (var i = 0; i < 50; i++)
        {
            q.Add(0, true);
            q.Add(0, false);
        }
        q.Add(0, true);
        var frames = 0;
        var presses = 0;
        for (; frames < 100; frames++)
        {
            q.NextFrame();
            if (q.Pressed(0)) presses++;
        }
        Assert.InRange(presses, 1, 5);
        Assert.True(q.Down(0), "the button was left held");
    }
}

public class WindowLibrarySymbolTests
{
    private static string Library() => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [LinuxX64Fact]
    public void The_shipped_library_table_finds_the_hook_functions_and_matches_the_loaded_file()
    {
        var table = ElfSymbols.ReadFunctions(Library(), MouseButtonHook.LinuxSymbols);
        Assert.NotNull(table);
        Assert.Equal(MouseButtonHook.LinuxSymbols.Order(), table.Keys.Order());
        Assert.False(table["glfwSetMouseButtonCallback"].Global);
        Assert.True(table["PollInputEvents"].Global);
        var at = MouseButtonHook.LoadBase(NativeLibrary.Load(Library()), table);
        Assert.NotNull(at);
        // A table from another build (its exports moved) is refused, not trusted.
        var moved = table.ToDictionary(p => p.Key, p => p.Key == "InitWindow" ? p.Value with { Value = p.Value.Value + 16 } : p.Value);
        Assert.Null(MouseButtonHook.LoadBase(NativeLibrary.Load(Library()), moved));
    }

    [LinuxX64Fact]
    public void A_stripped_or_foreign_file_gives_no_table()
    {
        var bytes = File.ReadAllBytes(Library());
        // The full symbol table's section marked empty, as a stripped build has none.
        var sections = (int)BitConverter.ToUInt64(bytes, 40);
        var size = BitConverter.ToUInt16(bytes, 58);
        var count = BitConverter.ToUInt16(bytes, 60);
        var stripped = (byte[])bytes.Clone();
        for (var i = 0; i < count; i++)
            if (BitConverter.ToUInt32(stripped, sections + i * size + 4) == 2) BitConverter.TryWriteBytes(stripped.AsSpan(sections + i * size + 4), 0u);
        Assert.NotNull(ElfSymbols.ReadFunctions(bytes, MouseButtonHook.LinuxSymbols));
        Assert.Null(ElfSymbols.ReadFunctions(stripped, MouseButtonHook.LinuxSymbols));

        var other = (byte[])bytes.Clone();
        other[18] = 183;   // an arm64 library
        Assert.Null(ElfSymbols.ReadFunctions(other, MouseButtonHook.LinuxSymbols));
        Assert.Null(ElfSymbols.ReadFunctions("not a library"u8.ToArray(), MouseButtonHook.LinuxSymbols));
        Assert.Null(ElfSymbols.ReadFunctions(bytes.AsSpan(0, 4096), MouseButtonHook.LinuxSymbols));
    }
}

/// <summary>A test of the Linux x86-64 window library file: skipped elsewhere.</summary>
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) Skip = "The window library read here is the Linux x86-64 one.";
    }
}
