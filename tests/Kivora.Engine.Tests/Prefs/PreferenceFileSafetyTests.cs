/*
 * Puts a real folder into an awkward state, lets JsonFilePreferenceStore work on it, then judges
 * the outcome from what is on the disk and in the log. Each test owns its TempDirectory, so no
 * state passes between them. The awkward state is set up before the store is built, except on the
 * full disk, which is filled after a first good save. Where time matters, a ManualClock is handed
 * to the store and moved by the test. Values are read back through a second store, so that an
 * answer from the first one's memory cannot pass.
 */
using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Kivora.Engine.Prefs;
using Kivora.Engine.Tests.Platform;

namespace Kivora.Engine.Tests.Prefs;

/// <summary>The preference file where a user or a full disk has made it unusual: links, modes, leftovers, no room.</summary>
public class PreferenceFileSafetyTests
{
    /// <summary>
    /// Sets one value and saves straight away through the interface, so the caller can inspect the
    /// file as soon as this returns.
    /// </summary>
    private static void SaveMusic(JsonFilePreferenceStore store, int value)
    {
        store.SetInt("music_enabled", value);
        ((IPreferenceStore)store).Save();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_linked_file_is_saved_through_the_link_which_stays_a_link(bool chained)
    {
        using var dir = new TempDirectory();
        // The target and the link live in different folders, so a listing of the link's folder
        // shows whether anything was left beside it.
        var managed = Directory.CreateDirectory(dir.File("managed")).FullName;
        var target = Path.Combine(managed, "settings.json");
        // The stored 1 differs from the 0 saved later, so a 0 in this file can only have come
        // through the link.
        File.WriteAllText(target, "{\"version\":1,\"ints\":{\"music_enabled\":1}}");
        var config = Directory.CreateDirectory(dir.File("config")).FullName;
        var link = Path.Combine(config, JsonFilePreferenceStore.FileName);
        // Chained means link to middle.json to settings.json. A save that followed only one hop
        // would replace middle.json and leave the 1 in settings.json.
        if (chained)
        {
            File.CreateSymbolicLink(Path.Combine(managed, "middle.json"), target);
            File.CreateSymbolicLink(link, Path.Combine(managed, "middle.json"));
        }
        else
        {
            File.CreateSymbolicLink(link, target);
        }

        var store = new JsonFilePreferenceStore(config, new MemoryLog());
        Assert.Equal(1, store.GetInt("music_enabled"));
        SaveMusic(store, 0);

        // A rename onto the link itself would leave a regular file here.
        Assert.Equal(FileKind.SymbolicLink, FileKinds.At(link));
        Assert.Contains("\"music_enabled\": 0", File.ReadAllText(target), StringComparison.Ordinal);
        Assert.Equal(0, new JsonFilePreferenceStore(config, new MemoryLog()).GetInt("music_enabled"));
        // The temporary file went beside the target and was renamed there.
        Assert.Equal([JsonFilePreferenceStore.FileName], Directory.EnumerateFileSystemEntries(config).Select(e => Path.GetFileName(e)).ToArray());
    }

    /// <summary>
    /// The modes are 0600, 0444 and 0660. With 0444 an ordinary user cannot open the file for
    /// writing, so the save has to put a new file in its place; with 0660, a usual umask of 022
    /// would strip group write from a new file unless the mode is set explicitly.
    /// </summary>
    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite)]
    public void A_saved_file_keeps_its_permissions(UnixFileMode mode)
    {
        // Unix file modes are not supported on Windows, where the calls below would throw; there
        // the test passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempDirectory();
        var path = dir.File(JsonFilePreferenceStore.FileName);
        File.WriteAllText(path, "{\"version\":1}");
        // Comes after the text is written, because a mode without a write bit could block that
        // write.
        File.SetUnixFileMode(path, mode);

        SaveMusic(new JsonFilePreferenceStore(dir.Path, new MemoryLog()), 1);

        Assert.Equal(mode, File.GetUnixFileMode(path));
        Assert.Contains("\"music_enabled\": 1", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Temporary_files_older_than_a_minute_left_by_killed_saves_are_removed_at_start()
    {
        using var dir = new TempDirectory();
        var clock = new ManualClock();
        var now = clock.Now.UtcDateTime;
        (string Name, TimeSpan Age, bool Stays)[] files =
        [
            ("prefs.json.0123456789abcdef0123456789abcdef.tmp", TimeSpan.FromMinutes(5), false),
            ("prefs.json.fedcba9876543210fedcba9876543210.tmp", TimeSpan.FromSeconds(61), false),
            // A save of another copy of the game, going on now.
            ("prefs.json.00000000000000000000000000000000.tmp", TimeSpan.FromSeconds(2), true),
            // Not names a save makes.
            ("prefs.json.notours.tmp", TimeSpan.FromDays(1), true),
            ("prefs.json.0123456789ABCDEF0123456789ABCDEF.tmp", TimeSpan.FromDays(1), true),
            ("other.json.0123456789abcdef0123456789abcdef.tmp", TimeSpan.FromDays(1), true),
            ("prefs.json.bad-20261222-213414", TimeSpan.FromDays(1), true),
        ];
        foreach (var (name, age, _) in files)
        {
            File.WriteAllText(dir.File(name), "{");
            // Ages count back from the store's own clock, not the machine's: at 21:34:14 the
            // 61-second file is stamped 21:33:13, just over the limit. Stamped after writing,
            // which would reset the time.
            File.SetLastWriteTimeUtc(dir.File(name), now - age);
        }

        var log = new MemoryLog();
        // Nothing is saved here, so the clean-up must come from the constructor alone.
        _ = new JsonFilePreferenceStore(dir.Path, log, clock);

        // Both sides are sorted because the file system promises no order of enumeration.
        Assert.Equal(
            files.Where(f => f.Stays).Select(f => f.Name).Order(StringComparer.Ordinal).ToArray(),
            Directory.EnumerateFiles(dir.Path).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray());
        Assert.Contains("Removed 2 temporary file(s)", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    [TmpfsFact]
    public void A_full_disk_is_warned_of_once_and_the_values_saved_once_there_is_room()
    {
        using var dir = new TempDirectory();
        var disk = dir.File("disk");
        // Declared after dir, so it is disposed first and the folder is deleted only afterwards.
        using var mount = SpecialFiles.MountTmpfs(disk, 64);
        var clock = new ManualClock();
        var log = new MemoryLog();
        var store = new JsonFilePreferenceStore(disk, log, clock);
        // Saved while there is room, so a good file exists before the trouble starts. It logs
        // nothing, as the single entry checked below shows.
        SaveMusic(store, 1);
        SpecialFiles.Fill(Path.Combine(disk, "filler"));

        store.SetString("name", new string('n', 8192));
        // Twelve saves at 0, 6, up to 66 seconds: failures spread over more than a minute still
        // give one warning, and none of them may throw.
        for (var i = 0; i < 12; i++)
        {
            ((IPreferenceStore)store).Save();
            clock.Now += TimeSpan.FromSeconds(6);
        }

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("No space left on device", warning.Message, StringComparison.Ordinal);
        // The failed saves leave the earlier file in place and no temporary file beside it.
        Assert.Equal(["filler", JsonFilePreferenceStore.FileName], Directory.EnumerateFiles(disk).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray());

        // No value is set again before the next save, so the store must have kept the long name as
        // unsaved through all the failures.
        File.Delete(Path.Combine(disk, "filler"));
        ((IPreferenceStore)store).Save();

        Assert.Equal(2, log.Entries.Count);
        Assert.StartsWith("Preferences saved to", log.Entries[1].Message, StringComparison.Ordinal);
        Assert.Equal(8192, new JsonFilePreferenceStore(disk, new MemoryLog()).GetString("name").Length);
    }
}
