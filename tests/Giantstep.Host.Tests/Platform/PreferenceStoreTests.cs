/*
 * Checks the preference stores: typed values under string keys, held in memory or in a JSON file.
 * Values change in memory at once, and the file store writes them at the end of a frame, on quit
 * or on an explicit Save. A save writes a temporary file and then renames it over the real one, so
 * an interrupted save leaves the old file whole. Opening a store loads the file, clears an
 * unfinished save and moves a damaged file aside. Tests open a second store on the same folder to
 * see what really reached the disk.
 */
using System.Text;
using Giantstep.Host.Objects;
using Giantstep.Host.Platform;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Platform;

public class PreferenceStoreTests
{
    /// <summary>
    /// A fixed clock, so that the name given to a damaged file can be predicted.
    /// </summary>
    private static readonly DateTime Noon = new(2030, 5, 6, 12, 0, 0, DateTimeKind.Utc);

    public static TheoryData<string> Stores => new() { "memory", "file" };

    /// <summary>
    /// The memory store has no use for the folder; both kinds must pass the same checks.
    /// </summary>
    private static IPreferenceStore Make(string kind, TempFolder dir) =>
        kind == "memory" ? new MemoryPreferenceStore() : new FilePreferenceStore(dir.Path);

    /// <summary>
    /// A key holds one value of one kind. Reading it as another kind gives that kind's default
    /// rather than a conversion, so the float 2.5 reads as int 0, and after SetInt the float reads
    /// as 0.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void Absent_keys_and_keys_of_another_kind_read_as_defaults(string kind)
    {
        using var dir = new TempFolder();
        var p = Make(kind, dir);
        Assert.False(p.HasKey("openlevel"));
        Assert.Equal(0, p.GetInt("openlevel"));
        Assert.Equal(0f, p.GetFloat("PlayerX"));
        Assert.Equal("", p.GetString("name"));
        Assert.Equal(7, p.GetInt("openlevel", 7));

        p.SetFloat("money", 2.5f);
        Assert.Equal(0, p.GetInt("money"));          // a float is not an int
        Assert.Equal("", p.GetString("money"));
        p.SetInt("money", 100);                       // rewriting the key changes its kind
        Assert.Equal(100, p.GetInt("money"));
        Assert.Equal(0f, p.GetFloat("money"));

        p.SetString("", "empty key");                // "" is a legal key
        Assert.True(p.HasKey(""));
        Assert.Equal("empty key", p.GetString(""));

        p.DeleteKey("money");
        Assert.False(p.HasKey("money"));
        p.DeleteAll();
        Assert.False(p.HasKey(""));
    }

    [Fact]
    public void Values_persist_across_runtime_instances_with_their_kinds()
    {
        using var dir = new TempFolder();
        var first = new TestHost();
        first.UseFilePreferences(dir.Path);
        first.Prefs.SetInt("openlevel", 3);
        first.Prefs.SetFloat("PlayerX", -12.375f);
        // JSON has no number for NaN, so the file needs some other form for it that still reads
        // back as a float.
        first.Prefs.SetFloat("odd", float.NaN);
        first.Prefs.SetString("", "ünïcode \"quoted\"");
        first.Prefs.SetInt("MoneyAmount", int.MinValue);
        first.Step();

        var second = new TestHost();
        var p = second.UseFilePreferences(dir.Path);
        Assert.Equal(3, p.GetInt("openlevel"));
        Assert.Equal(-12.375f, p.GetFloat("PlayerX"));
        Assert.True(float.IsNaN(p.GetFloat("odd")));
        Assert.Equal("ünïcode \"quoted\"", p.GetString(""));
        Assert.Equal(int.MinValue, p.GetInt("MoneyAmount"));
        Assert.Equal(0f, p.GetFloat("openlevel"));    // stayed an int on disk
        // Loading must not count as a change, or merely opening the store would cause a write at
        // the end of the first frame.
        Assert.False(p.HasUnsavedChanges);
    }

    [Fact]
    public void The_file_is_written_only_at_the_end_of_frames_that_changed_the_store()
    {
        using var dir = new TempFolder();
        var host = new TestHost();
        var store = host.UseFilePreferences(dir.Path);
        var writer = host.Add<PrefWriter>("writer");

        // Three frames without a change must not even create the file.
        host.Step(3);
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(store.FilePath));

        writer.Writes = 5;                            // five writes in one frame, one file write
        host.Step();
        Assert.Equal(1, store.WriteCount);
        host.Step(5);
        Assert.Equal(1, store.WriteCount);

        writer.SameValue = true;                      // rewriting the stored value is not a change
        host.Step(3);
        Assert.Equal(1, store.WriteCount);

        // This change comes from outside any component's frame callback and is still picked up by
        // the flush at the end of the next frame.
        host.Prefs.SetInt("other", 1);
        Assert.Equal(1, host.Prefs.GetInt("other"));  // visible before the flush
        host.Step();
        Assert.Equal(2, store.WriteCount);
        Assert.False(File.Exists(store.TempPath));
    }

    private sealed class PrefWriter : Component
    {
        public int Writes;
        public bool SameValue;
        protected internal override void OnFrame()
        {
            var p = Runtime.Platform.Preferences;
            // Counts Writes down to 0, so the burst happens in one frame only. Each pass stores a
            // new value, while the SameValue line below stores the current one again every frame.
            for (; Writes > 0; Writes--) p.SetInt("openlevel", p.GetInt("openlevel") + 1);
            if (SameValue) p.SetInt("openlevel", p.GetInt("openlevel"));
        }
    }

    /// <summary>
    /// No frame runs after the change, so the write can only come from Quit itself. The second
    /// store confirms that the value is on disk.
    /// </summary>
    [Fact]
    public void Quit_saves_at_once()
    {
        using var dir = new TempFolder();
        var host = new TestHost();
        var store = host.UseFilePreferences(dir.Path);
        host.Prefs.SetInt("key", 4);
        host.Platform.Application.Quit();
        Assert.Equal(1, store.WriteCount);
        Assert.True(host.Application.IsQuitting);
        Assert.Equal(4, new FilePreferenceStore(dir.Path).GetInt("key"));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_keeps_the_old_values()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path);
        store.SetInt("openlevel", 2);
        store.Save();
        var saved = File.ReadAllBytes(store.FilePath);

        store.SetInt("openlevel", 5);
        // The hook runs once the temporary file is complete and before the rename, so throwing
        // here leaves the disk as a crash at that moment would.
        store.BeforeRename = () => throw new IOException("power cut");
        // Save does not pass the exception on to its caller; the game keeps running with the new
        // value in memory.
        store.Save();
        Assert.True(File.Exists(store.TempPath));     // the new file reached the disk, but was never renamed
        Assert.Equal(saved, File.ReadAllBytes(store.FilePath));

        var log = new Loop.Log { Capture = true };
        var reopened = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(2, reopened.GetInt("openlevel"));
        Assert.False(File.Exists(reopened.TempPath)); // the unfinished save is cleaned away
        // A leftover temporary file is not damage: the real file is intact, so nothing is set
        // aside.
        Assert.Null(reopened.SetAsidePath);
        Assert.True(log.Contains("unfinished save"));
    }

    /// <summary>
    /// The real file counts even when a temporary one lies beside it, so the cut-off text is never
    /// taken for the player's values.
    /// </summary>
    [Fact]
    public void A_half_written_temporary_file_is_ignored()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path);
        store.SetString("name", "kept");
        store.Save();
        File.WriteAllText(store.TempPath, "{ \"strings\": { \"name\": \"lo");

        Assert.Equal("kept", new FilePreferenceStore(dir.Path).GetString("name"));
    }

    public static TheoryData<string> DamagedFiles => new()
    {
        "",                                                   // truncated to nothing
        "{ \"ints\": { \"openlevel\": 3 ",                    // cut off
        "\0\0\0\0garbage",                                    // not JSON
        "[1, 2, 3]",                                          // not an object
        "{ \"ints\": { \"openlevel\": \"three\" } }",         // wrong kind
        "{ \"ints\": { \"openlevel\": 3.5 } }",               // not an integer
        "{ \"ints\": { \"a\": 1 }, \"floats\": { \"a\": 1 } }", // one key, two kinds
        "{ \"format\": 99 }",                                 // from a future version
    };

    /// <summary>
    /// The damaged file is moved away when the store is opened, before anything can be saved. The
    /// store then starts empty, and its first save creates a new file under the normal name while
    /// the copy keeps its exact bytes.
    /// </summary>
    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_never_overwritten(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferenceStore.FileName);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, bytes);

        var log = new Loop.Log { Capture = true };
        var store = new FilePreferenceStore(dir.Path, log, () => Noon);

        Assert.Equal(0, store.GetInt("openlevel"));    // empty progress
        Assert.Equal(path + ".damaged-20300506T120000Z", store.SetAsidePath);
        Assert.Contains(log.Entries, e => e.Level == Loop.LogLevel.Error && e.Message.Contains("damaged-20300506T120000Z"));

        store.SetInt("openlevel", 1);
        store.Save();
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Equal(1, new FilePreferenceStore(dir.Path).GetInt("openlevel"));
    }

    /// <summary>
    /// Both stores get the same fixed clock, so the time alone would give both copies one name. The
    /// second copy needs a different name, or the first one's content would be lost.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first_copy()
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(path, "first");
        // Opening the store moves the first file away, so the next write creates a new file
        // instead of changing the copy.
        var a = new FilePreferenceStore(dir.Path, null, () => Noon);
        File.WriteAllText(path, "second");
        var b = new FilePreferenceStore(dir.Path, null, () => Noon);

        Assert.NotEqual(a.SetAsidePath, b.SetAsidePath);
        Assert.Equal("first", File.ReadAllText(a.SetAsidePath!));
        Assert.Equal("second", File.ReadAllText(b.SetAsidePath!));
    }

    [Fact]
    public void A_failing_write_keeps_the_values_and_tries_again_on_the_next_change()
    {
        using var dir = new TempFolder();
        var log = new Loop.Log { Capture = true };
        var store = new FilePreferenceStore(dir.Path, log);
        // The hook reads this variable on each call, so the test can repair the disk later by
        // setting it to false.
        var fail = true;
        store.BeforeRename = () => { if (fail) throw new IOException("disk full"); };

        store.SetInt("a", 1);
        store.Save();
        store.Save();                                 // no retry without a change
        Assert.Equal(0, store.WriteCount);
        // Exactly one log entry proves that the second Save made no attempt. Otherwise a full disk
        // would cost a write and a log line on every frame.
        Assert.Single(log.Entries, e => e.Message.Contains("disk full"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("a"));

        fail = false;
        // Nothing has changed since the failure, so a plain Save would skip the write; the flag
        // forces another attempt with the values still held in memory.
        store.Save(retryFailed: true);                // quit tries again
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.HasUnsavedChanges);
    }

    /// <summary>
    /// The mark is not part of the JSON text and has to be skipped before parsing. Otherwise a
    /// valid file would be set aside as damaged and the progress in it would be gone from the game.
    /// </summary>
    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_loads_as_it_is()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{ \"ints\": { \"openlevel\": 4 } }")]);
        var store = new FilePreferenceStore(dir.Path);
        Assert.Equal(4, store.GetInt("openlevel"));
        Assert.Null(store.SetAsidePath);
    }

    /// <summary>
    /// Unknown sections have to be kept from load to save, or a save by this reader would erase
    /// data it does not understand.
    /// </summary>
    [Fact]
    public void Sections_the_reader_does_not_know_are_written_back_by_the_next_save()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(FilePreferenceStore.FileName),
            "{ \"format\": 1, \"ints\": { \"openlevel\": 2 }, \"achievements\": { \"firstWin\": [1, 2] }, \"note\": \"hi\" }");
        var store = new FilePreferenceStore(dir.Path);
        store.SetInt("openlevel", 3);
        store.Save();

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        // Spaces are removed because the save may lay out the array differently; only its content
        // has to survive.
        Assert.Equal("[1,2]", doc.RootElement.GetProperty("achievements").GetProperty("firstWin").GetRawText().Replace(" ", ""));
        Assert.Equal("hi", doc.RootElement.GetProperty("note").GetString());
        Assert.Equal(3, new FilePreferenceStore(dir.Path).GetInt("openlevel"));
    }

    [Fact]
    public void A_rename_that_fails_removes_its_temporary_file_and_a_good_one_flushes_the_folder()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path);
        store.SetInt("a", 1);
        store.Save();
        // The flush of the folder, which makes the rename itself durable, is asserted on Linux
        // only.
        if (OperatingSystem.IsLinux()) Assert.Equal(1, store.FolderFlushes);

        // A folder where the file should be: the rename cannot replace it.
        File.Delete(store.FilePath);
        // This creates a folder with the preference file's name and another folder inside it, so
        // it is not empty either.
        Directory.CreateDirectory(Path.Combine(store.FilePath, "in the way"));
        store.SetInt("a", 2);
        store.Save();
        // Unlike a throw from the hook, a failed rename cleans up its temporary file. The value
        // stays in memory and is still marked as unsaved.
        Assert.False(File.Exists(store.TempPath));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("a"));
    }
}
