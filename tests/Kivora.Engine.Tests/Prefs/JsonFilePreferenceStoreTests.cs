/*
 * Checks that the JSON preference store brings values back, survives damaged files and failed
 * writes, and never leaves a half-written file behind. The in-process tests change a store, save
 * it, and open a second store on the same folder, because only a fresh load shows what is really
 * on disk. Damaged content is expected to be renamed with a dated suffix, with one warning and
 * default values. The crash tests at the end start real writer processes that print a number per
 * save, kill them, and compare the file with what was printed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Kivora.Engine.Core;
using Kivora.Engine.Prefs;

namespace Kivora.Engine.Tests.Prefs;

public class JsonFilePreferenceStoreTests
{
    /// <summary>
    /// Each call loads the folder anew into a store with its own empty log, so the entries seen
    /// belong to that load and its later saves alone.
    /// </summary>
    private static (JsonFilePreferenceStore Store, MemoryLog Log) Open(TempDirectory dir, TimeProvider? clock = null)
    {
        var log = new MemoryLog();
        return (new JsonFilePreferenceStore(dir.Path, log, clock), log);
    }

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_a_fresh_load()
    {
        using var dir = new TempDirectory();
        var (store, _) = Open(dir);
        store.SetInt("music", 1);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        // JSON has no number for NaN or the infinities, so these two check that the store has its
        // own way to write and read them.
        store.SetFloat("broken", float.NaN);
        store.SetFloat("huge", float.NegativeInfinity);
        store.SetString("name", "Åse \"🐶\" \\ \n\u0001 <b>");
        // An empty key is a key like others and must not be dropped.
        store.SetString("", "empty key");
        store.SetString("lone", "a\uD800b");
        ((IPreferenceStore)store).Save();

        var (again, log) = Open(dir);

        Assert.Equal(1, again.GetInt("music"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("broken")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("huge"));
        Assert.Equal("Åse \"🐶\" \\ \n\u0001 <b>", again.GetString("name"));
        Assert.Equal("empty key", again.GetString(""));
        // An unpaired surrogate cannot be encoded as UTF-8, so it comes back as the replacement
        // character while the text around it stays.
        Assert.Equal("a\uFFFDb", again.GetString("lone"));
        Assert.Empty(log.Entries);
        Assert.Null(again.SetAsidePath);
    }

    [Fact]
    public void Kinds_stay_apart_and_a_missing_file_gives_defaults_without_writing_one()
    {
        using var dir = new TempDirectory();
        var (store, log) = Open(dir);

        // Reading a missing key returns the default of the kind asked for; it neither marks the
        // store as changed nor creates a file.
        Assert.Equal(0, store.GetInt("lang"));
        Assert.Equal("", store.GetString("lang"));
        Assert.False(((IPreferenceStore)store).HasUnsavedChanges);
        Assert.False(File.Exists(store.FilePath));

        store.SetString("lang", "10");
        ((IPreferenceStore)store).Save();
        var again = Open(dir).Store;
        // The text "10" is not converted: asking for the key as an int gives the default 0.
        Assert.Equal(0, again.GetInt("lang"));
        Assert.Equal("10", again.GetString("lang"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_runtime_writes_changes_at_the_end_of_the_frame_that_made_them_and_on_shutdown()
    {
        using var dir = new TempDirectory();
        var (store, log) = Open(dir);
        var runtime = new GameRuntime(store, new SeededRandom(1), log);

        // A frame without changes must not write, so no file appears yet.
        runtime.Tick(1 / 60f);
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("sound", 1);
        runtime.Tick(1 / 60f);
        Assert.Equal(1, Open(dir).Store.GetInt("sound"));

        // A removal is a change that has to be saved too. No frame runs after these two calls, so
        // Shutdown alone must write them.
        store.DeleteKey("sound");
        store.SetFloat("music", 0.5f);
        runtime.Shutdown();
        var reloaded = Open(dir).Store;
        Assert.False(reloaded.HasKey("sound"));
        Assert.Equal(0.5f, reloaded.GetFloat("music"));
    }

    [Fact]
    public void Frames_run_while_saves_are_held_leave_the_file_alone_until_a_frame_after_the_hold()
    {
        using var dir = new TempDirectory();
        var (store, log) = Open(dir);
        var runtime = new GameRuntime(store, new SeededRandom(1), log) { HoldPreferenceSaves = true };

        store.SetInt("consent", 1);
        // Neither a frame of zero length nor an ordinary one may save during the hold; the change
        // stays pending in memory.
        runtime.Tick(0f);
        runtime.Tick(1 / 60f);
        Assert.False(File.Exists(store.FilePath));

        runtime.HoldPreferenceSaves = false;
        runtime.Tick(1 / 60f);
        Assert.Equal(1, Open(dir).Store.GetInt("consent"));
    }

    /// <summary>
    /// A property and not a field, since static fields are initialised in textual order and
    /// BadFiles, declared below, would still be null. Only the names are handed to the test, which
    /// keeps test names readable; the bytes are looked up by name.
    /// </summary>
    public static TheoryData<string> BadContents => new(BadFiles.Keys);

    /// <summary>
    /// Some entries are not JSON at all; others are valid JSON that breaks the store's own rules: a
    /// wrong kind, a repeated key, an unknown section or a newer version. The range cases lie just
    /// past the types: 99999999999 exceeds int's 2147483647, and 1e39 exceeds float's largest
    /// value, about 3.4e38. The last one wraps MaxFileBytes letters in JSON, which puts the whole
    /// over the limit.
    /// </summary>
    private static readonly Dictionary<string, byte[]> BadFiles = new()
    {
        ["empty file"] = [],
        ["only spaces"] = "   \n"u8.ToArray(),
        ["cut short"] = "{\"ints\":{\"music\":1"u8.ToArray(),
        ["null"] = "null"u8.ToArray(),
        ["a list"] = "[1,2]"u8.ToArray(),
        ["a number"] = "42"u8.ToArray(),
        ["a text"] = "\"prefs\""u8.ToArray(),
        ["trailing garbage"] = "{} x"u8.ToArray(),
        ["comment"] = "{/* hi */}"u8.ToArray(),
        ["not UTF-8"] = [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D],
        ["binary zeros"] = new byte[64],
        ["deep nesting"] = Encoding.ASCII.GetBytes(new string('[', 10000)),
        ["fraction as int"] = "{\"ints\":{\"music\":1.5}}"u8.ToArray(),
        ["text as int"] = "{\"ints\":{\"music\":\"1\"}}"u8.ToArray(),
        ["int out of range"] = "{\"ints\":{\"music\":99999999999}}"u8.ToArray(),
        ["float out of range"] = "{\"floats\":{\"volume\":1e39}}"u8.ToArray(),
        ["word as float"] = "{\"floats\":{\"volume\":\"loud\"}}"u8.ToArray(),
        ["number as text"] = "{\"texts\":{\"name\":5}}"u8.ToArray(),
        ["null as text"] = "{\"texts\":{\"name\":null}}"u8.ToArray(),
        ["section not an object"] = "{\"ints\":[1]}"u8.ToArray(),
        ["nested value"] = "{\"ints\":{\"music\":{\"x\":1}}}"u8.ToArray(),
        ["key twice in a section"] = "{\"ints\":{\"music\":1,\"music\":2}}"u8.ToArray(),
        ["key in two sections"] = "{\"ints\":{\"music\":1},\"texts\":{\"music\":\"on\"}}"u8.ToArray(),
        ["section twice"] = "{\"ints\":{},\"ints\":{}}"u8.ToArray(),
        ["newer version"] = "{\"version\":2,\"ints\":{\"music\":1}}"u8.ToArray(),
        ["unknown entry"] = "{\"bools\":{\"music\":true}}"u8.ToArray(),
        ["too big"] = Encoding.ASCII.GetBytes("{\"texts\":{\"a\":\"" + new string('x', JsonFilePreferenceStore.MaxFileBytes) + "\"}}"),
    };

    /// <summary>
    /// One bad entry spoils the whole file: nothing is taken from it, even where other parts could
    /// be read. The damaged bytes must survive under the new name so that a person can still
    /// recover them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadContents))]
    public void A_bad_file_is_kept_aside_and_the_game_starts_from_defaults(string @case)
    {
        using var dir = new TempDirectory();
        var path = dir.File(JsonFilePreferenceStore.FileName);
        File.WriteAllBytes(path, BadFiles[@case]);
        var clock = new ManualClock();

        var (store, log) = Open(dir, clock);

        Assert.False(store.HasKey("music"));
        Assert.Equal(0, store.GetInt("music"));
        // The suffix comes from the ManualClock's starting time.
        Assert.Equal(path + ".bad-20261222-213414", store.SetAsidePath);
        Assert.Equal(BadFiles[@case], File.ReadAllBytes(store.SetAsidePath!));
        Assert.False(File.Exists(path));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(store.SetAsidePath!, warning.Message, StringComparison.Ordinal);
        Assert.Contains("defaults", warning.Message, StringComparison.Ordinal);

        // The name is free again after the rename, so an ordinary save makes a new file that
        // loads.
        store.SetInt("music", 1);
        ((IPreferenceStore)store).Save();
        Assert.Equal(1, Open(dir).Store.GetInt("music"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    public void A_file_that_starts_with_a_byte_order_mark_loads(string afterMark)
    {
        using var dir = new TempDirectory();
        // Written as raw bytes so that the mark is certain to be there, once directly before the
        // JSON and once with a line break between. The mark must be skipped and not taken for
        // damage.
        File.WriteAllBytes(dir.File(JsonFilePreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(afterMark + "{\"version\":1,\"ints\":{\"music_enabled\":1},\"texts\":{\"name\":\"Åse\"}}")]);

        var (store, log) = Open(dir);

        Assert.Equal(1, store.GetInt("music_enabled"));
        Assert.Equal("Åse", store.GetString("name"));
        Assert.Null(store.SetAsidePath);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The flag says whether the obstacle has to be moved. A folder at the ".tmp" name does not
    /// stand in the way of loading, so it causes neither a rename nor a warning.
    /// </summary>
    public static TheoryData<string, bool> OddPaths => new()
    {
        { "a FIFO at the file", true },
        { "a folder at the file", true },
        { "a folder at the old temporary name", false },
    };

    [Theory]
    [MemberData(nameof(OddPaths))]
    public async Task Something_that_is_not_a_file_at_its_path_is_set_aside_or_skipped_and_saving_works(string @case, bool setAside)
    {
        // The mkfifo declaration below is called only on Linux; elsewhere the test ends here and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDirectory();
        var path = dir.File(JsonFilePreferenceStore.FileName);
        switch (@case)
        {
            case "a FIFO at the file":
                // The mode is octal 600, read and write for the owner. mkfifo returns 0 on
                // success.
                Assert.Equal(0, MakeFifo(path, 0b110_000_000));
                break;
            case "a folder at the file":
                // The inner folder makes the obstacle non-empty, so a plain folder delete could
                // not clear it.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                Directory.CreateDirectory(path + ".tmp");
                break;
        }

        // A FIFO would block the start for ever; a test that hangs says nothing, so it is given a while and then fails.
        var opening = Task.Run(() => Open(dir, new ManualClock()));
        // WhenAny returns whichever task ends first. If the delay wins, the tasks differ and the
        // test fails instead of hanging.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))));
        // Already finished at this point; awaiting it yields the result or rethrows what the load
        // threw.
        var (store, log) = await opening;

        if (setAside)
        {
            var warning = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Equal(path + ".bad-20261222-213414", store.SetAsidePath);
            Assert.Contains(store.SetAsidePath!, warning.Message, StringComparison.Ordinal);
            // A FIFO answers to File.Exists and a folder to Directory.Exists, so either one proves
            // that the obstacle was kept.
            Assert.True(File.Exists(store.SetAsidePath) || Directory.Exists(store.SetAsidePath));
        }
        else
        {
            Assert.Empty(log.Entries);
        }

        store.SetInt("music_enabled", 1);
        ((IPreferenceStore)store).Save();
        // Passes over the warning from loading, if there was one; saving must add nothing to the
        // log.
        Assert.Empty(log.Entries.Skip(setAside ? 1 : 0));
        var (again, againLog) = Open(dir);
        Assert.Equal(1, again.GetInt("music_enabled"));
        Assert.Empty(againLog.Entries);
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure. The process's umask can take bits away from mode.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// The clock does not move between the two loads, so both would get the same dated name. The
    /// second must pick another one, or the first file's content would be lost.
    /// </summary>
    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_replace_the_first_one_kept()
    {
        using var dir = new TempDirectory();
        var path = dir.File(JsonFilePreferenceStore.FileName);
        var clock = new ManualClock();
        File.WriteAllText(path, "first");
        var first = Open(dir, clock).Store.SetAsidePath;
        File.WriteAllText(path, "second");
        var second = Open(dir, clock).Store.SetAsidePath;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    /// <summary>
    /// Random damage with a fixed seed, so each run walks the same 400 files and a failure can be
    /// repeated. The test does not predict the outcome of a round; it sees which of the two allowed
    /// outcomes happened and checks that one fully.
    /// </summary>
    [Fact]
    public void A_damaged_file_is_either_read_for_what_it_says_or_kept_aside_whole_and_saving_goes_on()
    {
        using var dir = new TempDirectory();
        var path = dir.File(JsonFilePreferenceStore.FileName);
        var valid = Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"music\":1,\"sound\":0},\"floats\":{\"v\":0.5},\"texts\":{\"n\":\"Åse\"}}");
        var random = new Random(7);
        var (kept, setAside) = (0, 0);
        for (var round = 0; round < 400; round++)
        {
            var bytes = (byte[])valid.Clone();
            // One to three bytes are overwritten, as the upper bound of Next is exclusive. Two of
            // them may hit the same place.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            if (random.Next(4) == 0)
            {
                // About one round in four is also cut short, to anything from an empty file to one
                // byte less than the whole.
                bytes = bytes[..random.Next(bytes.Length)];
            }

            // Removes the last round's saved file and any file set aside, so that what is found
            // below belongs to this round.
            foreach (var stale in Directory.GetFileSystemEntries(dir.Path))
            {
                File.Delete(stale);
            }

            File.WriteAllBytes(path, bytes);
            var (store, log) = Open(dir);

            // The store has only loaded so far. A file still at its path was accepted; a missing
            // one was renamed.
            if (File.Exists(path))
            {
                // Kept: then it is JSON that any reader takes, unchanged, and every number and text in it reads back.
                kept++;
                Assert.Equal(bytes, File.ReadAllBytes(path));
                Assert.Empty(log.Entries);
                using var json = JsonDocument.Parse(bytes);
                foreach (var entry in json.RootElement.TryGetProperty("ints", out var ints) ? ints.EnumerateObject() : [])
                {
                    // The fallback is -1 and not the usual 0, because "sound" is stored as 0 and a
                    // lost key would otherwise pass unnoticed.
                    Assert.Equal(entry.Value.GetInt32(), store.GetInt(entry.Name, -1));
                }

                foreach (var entry in json.RootElement.TryGetProperty("texts", out var texts) ? texts.EnumerateObject() : [])
                {
                    Assert.Equal(entry.Value.GetString(), store.GetString(entry.Name, "missing"));
                }
            }
            else
            {
                // Set aside: every byte is still there under the new name, one warning says where, nothing was read.
                setAside++;
                Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
                Assert.Contains(store.SetAsidePath!, Assert.Single(log.Entries).Message, StringComparison.Ordinal);
                Assert.False(store.HasKey("music") || store.HasKey("sound") || store.HasKey("v") || store.HasKey("n"));
            }

            // Saving must work after both outcomes, over an accepted file as well as where the
            // damaged one was moved away.
            store.SetInt("after", round);
            ((IPreferenceStore)store).Save();
            Assert.Equal(round, Open(dir).Store.GetInt("after"));
        }

        // The damage above both keeps some files readable and spoils others; both ways were walked.
        Assert.True(kept > 0 && setAside > 0, $"{kept} kept, {setAside} set aside");
    }

    /// <summary>
    /// The numbers are how many bytes get through before the failure: 0 fails at the first byte, 1,
    /// 20 and 60 further on. int.MaxValue lets all bytes pass and makes Flush fail instead, the
    /// last moment before the new file would replace the old one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(int.MaxValue)]
    public void A_write_broken_off_part_way_leaves_the_old_values_and_is_retried(int bytesBeforeFailure)
    {
        using var dir = new TempDirectory();
        var clock = new ManualClock();
        var (store, log) = Open(dir, clock);
        store.SetInt("music", 1);
        store.SetString("name", "old");
        ((IPreferenceStore)store).Save();

        // Put in place only after a good save, so there is a complete older file for the broken
        // write to endanger.
        store.WrapWriteStream = s => new FailingStream(s, bytesBeforeFailure);
        store.SetInt("music", 0);
        store.SetString("name", "new");
        IPreferenceStore prefs = store;
        prefs.Save();

        // As if the process died here: a fresh start sees the last complete file.
        var (survivor, survivorLog) = Open(dir);
        Assert.Equal(1, survivor.GetInt("music"));
        Assert.Equal("old", survivor.GetString("name"));
        Assert.Null(survivor.SetAsidePath);
        Assert.Empty(survivorLog.Entries);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        // The unfinished temporary file has to be gone as well, leaving only the old preferences.
        Assert.Equal([JsonFilePreferenceStore.FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));

        // After a failed save the store holds back and reports nothing to save, though the new
        // values are still only in memory. Six seconds later the wait is over and it asks to be
        // saved again, which keeps a broken disk from being tried each frame.
        Assert.False(prefs.HasUnsavedChanges);
        clock.Now += TimeSpan.FromSeconds(6);
        Assert.True(prefs.HasUnsavedChanges);
        store.WrapWriteStream = null;
        prefs.Save();

        var after = Open(dir).Store;
        Assert.Equal(0, after.GetInt("music"));
        Assert.Equal("new", after.GetString("name"));
        // The recovery is logged too, so the earlier warning does not remain the last word.
        Assert.Contains(log.Entries, e => e.Message.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_the_values_in_memory_and_warns_once()
    {
        using var dir = new TempDirectory();
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new MemoryLog();
        var clock = new ManualClock();
        // The parent of the wanted folder is a regular file, so creating the folder fails even for
        // root, whom missing permissions would not stop.
        IPreferenceStore store = new JsonFilePreferenceStore(Path.Combine(blocker, "pawlumi"), log, clock);
        var runtime = new GameRuntime(store, new SeededRandom(1), log);

        store.SetInt("music", 1);
        for (var i = 0; i < 3; i++)
        {
            runtime.Tick(1 / 60f);
            // Ten seconds is longer than the six that are enough for a retry in the test above, so
            // each frame tries to save again, yet only the first failure is logged.
            clock.Now += TimeSpan.FromSeconds(10);
        }

        Assert.Equal(1, store.GetInt("music"));
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, log.Entries[0].Level);
    }

    [Fact]
    public void The_file_is_plain_json_that_a_person_can_read()
    {
        using var dir = new TempDirectory();
        var (store, _) = Open(dir);
        store.SetInt("music", 1);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Åse");
        ((IPreferenceStore)store).Save();

        using var json = JsonDocument.Parse(File.ReadAllText(store.FilePath));
        Assert.Equal(1, json.RootElement.GetProperty("ints").GetProperty("music").GetInt32());
        // 0.25 is exact in binary, so the float and the double read from the file are equal
        // without a tolerance.
        Assert.Equal(0.25, json.RootElement.GetProperty("floats").GetProperty("volume").GetDouble());
        Assert.Contains("\"Åse\"", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>Passes the first bytes through, then fails as a dying process would stop writing.</summary>
    private sealed class FailingStream(Stream inner, int allowed) : Stream
    {
        /// <summary>
        /// Bytes handed to the inner stream so far, also reported as Length and Position. It never
        /// goes above allowed.
        /// </summary>
        private long written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => written;

        public override long Position { get => written; set => throw new NotSupportedException(); }

        /// <summary>
        /// Both ways of writing end in the span overload, so the limit is counted in one place.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With 20 allowed, 15 written and a buffer of 10, take is 5: those bytes still go
            // through, then the write throws. Later non-empty writes take 0 bytes and throw at
            // once.
            var take = (int)Math.Min(buffer.Length, Math.Max(0, allowed - written));
            inner.Write(buffer[..take]);
            written += take;
            if (take < buffer.Length)
            {
                throw new IOException("The write was cut off.");
            }
        }

        public override void Flush()
        {
            // int.MaxValue marks the case where the bytes all arrive and the failure comes at the
            // flush.
            if (allowed == int.MaxValue)
            {
                throw new IOException("The disk went away before the rename.");
            }

            inner.Flush();
        }

        /// <summary>
        /// Reading, seeking and resizing throw, so a store that came to rely on them while saving
        /// would fail these tests visibly.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

/// <summary>
/// Uses separate processes, because a kill skips all cleanup in a way that an exception inside the
/// test cannot imitate. Both tests rely on the writer deriving the payload from the number n, so
/// that values from two different saves can be told apart.
/// </summary>
public class PreferenceCrashTests
{
    [Fact]
    public void A_process_killed_while_saving_leaves_either_the_old_values_or_the_new_ones()
    {
        using var dir = new TempDirectory();
        var random = new Random(3);
        var lastSeen = 0;
        for (var round = 0; round < 8; round++)
        {
            // 2 to 29 saves and 0 to 4 milliseconds more, so that the kills land at different
            // points of a save.
            var confirmed = RunAndKill(dir.Path, savesBeforeKill: random.Next(2, 30), extraDelayMs: random.Next(0, 5));
            // The folder is kept between rounds and the writer has to count on from what it finds
            // there. A lower number would mean that earlier saves were lost.
            Assert.True(confirmed > lastSeen, $"round {round}: the writer confirmed {confirmed} after {lastSeen}");

            var log = new MemoryLog();
            var store = new JsonFilePreferenceStore(dir.Path, log);
            var n = store.GetInt("n");
            Assert.Null(store.SetAsidePath);
            Assert.Empty(log.Entries);
            // At least what was confirmed, at most the one save in flight; and every value from that same save.
            Assert.InRange(n, confirmed, confirmed + 1);
            Assert.Equal(PreferenceWriterProgram.Payload(n), store.GetString("payload"));
            Assert.Equal(n / 2f, store.GetFloat("half"));
            // Takes the number on disk and not the confirmed one, since a save may have landed
            // without its line being printed.
            lastSeen = n;
        }
    }

    [Fact]
    public void Two_copies_saving_into_one_folder_always_leave_one_complete_save_on_disk()
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, JsonFilePreferenceStore.FileName);
        // Both write to the same folder at the same time with nothing here to coordinate them, so
        // a temporary file shared between them would show up as mixed or broken content.
        var writers = new[] { StartWriter(dir.Path), StartWriter(dir.Path) };
        var confirmed = new int[writers.Length];
        for (var i = 0; i < writers.Length; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy both handlers
            // would see its final value 2 and index past the array.
            var which = i;
            writers[i].OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    // Output handlers run on other threads while the loop below reads the counts.
                    Interlocked.Increment(ref confirmed[which]);
                }
            };
            // Also keeps the pipe drained; a writer whose output nobody reads would block once the
            // pipe is full.
            writers[i].BeginOutputReadLine();
        }

        try
        {
            var reads = 0;
            // Waits for the slower writer to reach 100 confirmed saves, so that both have really
            // competed for the file.
            while (confirmed.Min() < 100)
            {
                // Without this check the count of a dead writer would stop rising and the loop
                // would never end.
                if (writers.FirstOrDefault(w => w.HasExited) is { } stopped)
                {
                    Assert.Fail("a writer stopped: " + stopped.StandardError.ReadToEnd());
                }

                // Until the first save is complete there is nothing to read.
                if (!File.Exists(path))
                {
                    continue;
                }

                // A read refused as "in use" means a writer holds the live file itself open: the fault this is about.
                var bytes = File.ReadAllBytes(path);
                reads++;
                using var json = JsonDocument.Parse(bytes);
                var n = json.RootElement.GetProperty("ints").GetProperty("n").GetInt32();
                // The number and the payload have to come from the same save, whichever writer
                // made it.
                Assert.Equal(PreferenceWriterProgram.Payload(n), json.RootElement.GetProperty("texts").GetProperty("payload").GetString());
            }

            // Guards against passing without having read the file once while the writers were
            // running.
            Assert.True(reads > 0);
        }
        finally
        {
            // Runs after a failed check too, so that no writer lives on or still uses the folder
            // when it is deleted.
            foreach (var w in writers)
            {
                w.Kill();
                w.WaitForExit();
                w.Dispose();
            }
        }

        // The kill may have interrupted either writer, so the file is loaded once more through the
        // store itself.
        var log = new MemoryLog();
        var store = new JsonFilePreferenceStore(dir.Path, log);
        Assert.Null(store.SetAsidePath);
        Assert.Empty(log.Entries);
        Assert.Equal(PreferenceWriterProgram.Payload(store.GetInt("n")), store.GetString("payload"));
    }

    /// <summary>
    /// Runs the assembly that holds PreferenceWriterProgram through dotnet, with the command word
    /// and the folder as arguments. Passing them through ArgumentList avoids quoting trouble with
    /// spaces in paths. The caller owns the process and has to kill and dispose it.
    /// </summary>
    private static Process StartWriter(string directory)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(PreferenceWriterProgram).Assembly.Location);
        start.ArgumentList.Add(PreferenceWriterProgram.Command);
        start.ArgumentList.Add(directory);
        return Process.Start(start)!;
    }

    /// <summary>Starts the writer, lets it confirm some saves, kills it outright and returns the last confirmed number.</summary>
    private static int RunAndKill(string directory, int savesBeforeKill, int extraDelayMs)
    {
        using var writer = StartWriter(directory);
        var confirmed = 0;
        try
        {
            for (var seen = 0; seen < savesBeforeKill; seen++)
            {
                // ReadLine blocks until the next save is confirmed. Null means that the output has
                // ended, so the writer's error text is put into the exception.
                var line = writer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The writer stopped: " + writer.StandardError.ReadToEnd());
                confirmed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }

            // Gives the writer time to get part way into another save before it is killed.
            Thread.Sleep(extraDelayMs);
        }
        finally
        {
            // In the finally block so that a failed read does not leave the writer running.
            writer.Kill();
            writer.WaitForExit();
        }

        // Lines printed before the kill landed are confirmations too.
        while (writer.StandardOutput.ReadLine() is { } rest)
        {
            // The kill may cut the last line off; a remainder that is not a number is passed over.
            if (int.TryParse(rest, System.Globalization.CultureInfo.InvariantCulture, out var later))
            {
                confirmed = later;
            }
        }

        return confirmed;
    }
}
