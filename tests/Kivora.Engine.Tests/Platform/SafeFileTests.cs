/*
 * Exercises the file-writing code of the engine against paths that hold a FIFO, link, folder or
 * device node, and against a full disk. Most tests put the obstacle there with Place or
 * SpecialFiles, act through RotatingFileLog, StartProfileFile or AtomicFile, then check both the
 * path itself and what stood there before. The log and the start profile move an obstacle aside
 * under a dated name and go on; AtomicFile refuses and leaves it untouched. Tests that need a
 * device node or a tmpfs are skipped where those cannot be made.
 */
using System.Text;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Kivora.Engine.Tests.Prefs;

namespace Kivora.Engine.Tests.Platform;

/// <summary>The log, the start profile and the files written on request, with something other than a file in their way.</summary>
public class SafeFileTests
{
    /// <summary>
    /// Fixed so that the dated names are known beforehand: this moment gives the suffix
    /// ".bad-20261222-213414" that the tests spell out. Change both together.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 21, 34, 14, TimeSpan.Zero);

    public enum Obstacle
    {
        Fifo,
        Link,
        DanglingLink,
        Folder,
    }

    /// <summary>
    /// Only the link cases use linkTarget. Link creates it with known text, so a write through the
    /// link would show as changed content; DanglingLink leaves it missing, so such a write would
    /// show as a new file.
    /// </summary>
    private static void Place(Obstacle obstacle, string path, string linkTarget)
    {
        switch (obstacle)
        {
            case Obstacle.Fifo:
                SpecialFiles.MakeFifo(path);
                break;
            case Obstacle.Link:
                File.WriteAllText(linkTarget, "precious\n");
                File.CreateSymbolicLink(path, linkTarget);
                break;
            case Obstacle.DanglingLink:
                File.CreateSymbolicLink(path, linkTarget);
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }

    [Theory]
    [InlineData(Obstacle.Fifo, FileKind.Special, "was a FIFO, socket or device node; moved it aside as")]
    [InlineData(Obstacle.Link, FileKind.SymbolicLink, "was a symbolic link; moved it aside as")]
    [InlineData(Obstacle.DanglingLink, FileKind.SymbolicLink, "was a symbolic link; moved it aside as")]
    [InlineData(Obstacle.Folder, FileKind.Directory, "was a folder; moved it aside as")]
    public async Task The_log_moves_what_is_in_its_way_aside_never_writing_through_it_or_waiting(Obstacle obstacle, FileKind asideKind, string said)
    {
        using var dir = new TempDirectory();
        var path = dir.File("pawlumi.log");
        var target = dir.File("elsewhere.txt");
        Place(obstacle, path, target);

        // A FIFO opened the plain way would hold this thread until a reader came: run it where a hang shows as a failure.
        var told = new List<string>();
        var write = Task.Run(() =>
        {
            using var log = new RotatingFileLog(path, clock: new ManualClock { Now = Now }, report: told.Add);
            log.Write(LogLevel.Info, "first line");
        });
        // Throws TimeoutException if the log still hangs after 20 seconds, and rethrows whatever
        // failed inside the task.
        await write.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(FileKind.Regular, FileKinds.At(path));
        // Only the end is compared, because a timestamp comes before the level.
        Assert.EndsWith("INFO  first line\n", File.ReadAllText(path), StringComparison.Ordinal);
        var aside = path + ".bad-20261222-213414";
        // The obstacle keeps its kind under the new name, so it was renamed and not copied or
        // followed. For a dangling link this also needs FileKinds.At to look at the link itself.
        Assert.Equal(asideKind, FileKinds.At(aside));
        Assert.Contains(said + " " + aside, Assert.Single(told), StringComparison.Ordinal);
        // A link's target is never written, nor made where it was missing.
        Assert.Equal(obstacle == Obstacle.Link ? "precious\n" : null, File.Exists(target) ? File.ReadAllText(target) : null);
    }

    [DeviceFact]
    public void The_log_moves_a_device_node_aside_and_leaves_it_a_device()
    {
        using var dir = new TempDirectory();
        var path = dir.File("pawlumi.log");
        SpecialFiles.MakeDevice(path);

        using (var log = new RotatingFileLog(path, clock: new ManualClock { Now = Now }))
        {
            log.Write(LogLevel.Info, "first line");
        }

        Assert.Equal(FileKind.Regular, FileKinds.At(path));
        // Checked with the system's own test tool, so the node is shown to be still a character
        // device and not a regular file made under that name.
        Assert.True(SpecialFiles.IsDevice(path + ".bad-20261222-213414"));
    }

    [Fact]
    public void Two_logs_on_one_file_append_and_never_write_over_each_others_lines()
    {
        using var dir = new TempDirectory();
        var path = dir.File("pawlumi.log");
        using var first = new RotatingFileLog(path);
        using var second = new RotatingFileLog(path);

        for (var i = 0; i < 50; i++)
        {
            first.Write(LogLevel.Info, $"first {i:00}");
            second.Write(LogLevel.Info, $"second {i:00}");
        }

        // No clock is passed here, so the first 24 characters of each line, the timestamp, vary
        // from run to run and are cut off.
        var lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray();
        // Both logs are still open at this point, so each line must have reached the file as it
        // was written. Round i puts "first" at index 2i and "second" at 2i + 1; round 49 gives 98
        // and 99.
        Assert.Equal(100, lines.Length);
        Assert.Equal("INFO  first 00", lines[0]);
        Assert.Equal("INFO  second 00", lines[1]);
        Assert.Equal("INFO  first 49", lines[98]);
        Assert.Equal("INFO  second 49", lines[99]);
    }

    [TmpfsFact]
    public void A_log_on_a_full_disk_says_so_once_and_writes_again_once_there_is_room()
    {
        using var dir = new TempDirectory();
        var disk = dir.File("disk");
        // Disposal runs in reverse order: the log closes its file, then the disk is unmounted,
        // then the folder is deleted. An open file would keep the unmount from succeeding.
        using var mount = SpecialFiles.MountTmpfs(disk, 64);
        var clock = new ManualClock { Now = Now };
        var path = Path.Combine(disk, "pawlumi.log");
        var told = new List<string>();
        using var log = new RotatingFileLog(path, clock: clock, report: told.Add);
        log.Write(LogLevel.Info, "before");
        SpecialFiles.Fill(Path.Combine(disk, "filler"));

        for (var i = 0; i < 10; i++)
        {
            // Each line is longer than 4096 characters, and the clock moves 31 seconds after each
            // one, so ten failures spread over 310 seconds must still give a single report.
            log.Write(LogLevel.Info, $"lost {i} " + new string('x', 4096));
            clock.Now += TimeSpan.FromSeconds(31);
        }

        File.Delete(Path.Combine(disk, "filler"));
        clock.Now += TimeSpan.FromSeconds(31);
        log.Write(LogLevel.Info, "after");

        // One message for the whole failing stretch and one for the recovery. The reason in
        // brackets is left unchecked.
        Assert.Equal(2, told.Count);
        Assert.StartsWith($"The log file {path} cannot be written (", told[0], StringComparison.Ordinal);
        Assert.Equal($"The log file {path} can be written again.", told[1]);
        var text = File.ReadAllText(path);
        Assert.Contains("INFO  before\n", text, StringComparison.Ordinal);
        Assert.EndsWith("INFO  after\n", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, true, null)]
    [InlineData(Obstacle.Fifo, true, "was a FIFO, socket or device node; moved it aside")]
    [InlineData(Obstacle.Link, true, "was a symbolic link; moved it aside")]
    [InlineData(Obstacle.Folder, true, "was a folder; moved it aside")]
    public void The_start_profile_is_kept_only_as_a_regular_file(Obstacle? obstacle, bool used, string? said)
    {
        using var dir = new TempDirectory();
        var path = dir.File(StartProfileFile.FileName);
        var target = dir.File("elsewhere.txt");
        if (obstacle is { } o)
        {
            Place(o, path, target);
        }

        // The last argument answers 1L << 30 bytes, 1 GiB, whatever it is asked, so the outcome
        // does not hang on how full the machine's disk is.
        var (use, message) = StartProfileFile.Prepare(dir.Path, Now, _ => 1L << 30);

        Assert.Equal(used, use);
        if (said is null)
        {
            Assert.Null(message);
        }
        else
        {
            Assert.Contains(said, message, StringComparison.Ordinal);
        }

        // Prepare only clears the name; it creates no profile file itself, so the path is empty
        // even when nothing was in the way.
        Assert.Equal(FileKind.Absent, FileKinds.At(path));
        Assert.Equal(obstacle == Obstacle.Link ? "precious\n" : null, File.Exists(target) ? File.ReadAllText(target) : null);
    }

    [TmpfsFact]
    public void The_start_profile_is_left_out_on_a_nearly_full_disk()
    {
        using var dir = new TempDirectory();
        var disk = dir.File("disk");
        using var mount = SpecialFiles.MountTmpfs(disk, 64);

        // Without the third argument the real free space counts, and a 64 KB disk has too little.
        var (use, message) = StartProfileFile.Prepare(disk, Now);

        Assert.False(use);
        Assert.Contains("KB are free beside", message, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(disk));
    }

    [Theory]
    [InlineData(Obstacle.Fifo, "it is a FIFO, socket or device node")]
    [InlineData(Obstacle.Link, "it is a symbolic link")]
    [InlineData(Obstacle.Folder, "it is a folder")]
    public void An_output_file_is_refused_unless_regular_or_absent_and_what_is_there_stays(Obstacle obstacle, string why)
    {
        using var dir = new TempDirectory();
        var path = dir.File("shot.png");
        var target = dir.File("elsewhere.txt");
        Place(obstacle, path, target);
        // Taken before the refused write, to show afterwards that the obstacle was neither
        // replaced nor moved.
        var before = FileKinds.At(path);

        Assert.Equal(why, AtomicFile.WhyNotWritable(path));
        var refused = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, "new"u8));

        Assert.Contains("not a regular file", refused.Message, StringComparison.Ordinal);
        Assert.Equal(before, FileKinds.At(path));
        Assert.Equal(obstacle == Obstacle.Link ? "precious\n" : null, File.Exists(target) ? File.ReadAllText(target) : null);
        // The full folder listing proves that a refusal leaves no temporary file and no renamed
        // copy. It is sorted because enumeration order is not guaranteed.
        string[] left = obstacle == Obstacle.Link ? ["elsewhere.txt", "shot.png"] : ["shot.png"];
        Assert.Equal(left, Directory.EnumerateFileSystemEntries(dir.Path).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray());
    }

    [DeviceFact]
    public void An_output_file_that_is_a_device_node_is_refused_and_stays_a_device()
    {
        using var dir = new TempDirectory();
        var path = dir.File("dump.json");
        SpecialFiles.MakeDevice(path);

        Assert.Equal("it is a FIFO, socket or device node", AtomicFile.WhyNotWritable(path));
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, "{}"u8));

        Assert.True(SpecialFiles.IsDevice(path));
        Assert.Single(Directory.EnumerateFileSystemEntries(dir.Path));
    }

    [Fact]
    public void An_output_file_that_is_regular_or_absent_is_written()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("old.json"), "old");

        // Null means the path may be written, both for an existing regular file and for a name not
        // yet taken.
        Assert.Null(AtomicFile.WhyNotWritable(dir.File("old.json")));
        Assert.Null(AtomicFile.WhyNotWritable(dir.File("new.json")));
        AtomicFile.WriteAllBytes(dir.File("old.json"), "fresh"u8);
        AtomicFile.WriteAllBytes(dir.File("new.json"), "made"u8);

        Assert.Equal("fresh", File.ReadAllText(dir.File("old.json")));
        Assert.Equal("made", File.ReadAllText(dir.File("new.json")));
    }

    [Fact]
    public async Task Reading_a_fifo_as_a_regular_file_fails_at_once()
    {
        using var dir = new TempDirectory();
        SpecialFiles.MakeFifo(dir.File("prefs.json"));

        // Opening a FIFO for reading normally waits for a writer, so the call runs on another
        // thread and the wait below turns a hang into a failure.
        var read = Task.Run(() => Assert.Throws<IOException>(() => AtomicFile.OpenRegularFile(dir.File("prefs.json"))));

        var refused = await read.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("it is a FIFO, socket or device node, not a regular file", refused.Message);
    }

    [Fact]
    public void Appending_writes_every_byte_at_the_end()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("log"), "old\n");
        using (var handle = FileKinds.OpenForAppend(dir.File("log")))
        {
            FileKinds.Append(handle, Encoding.UTF8.GetBytes(new string('z', 100_000)));
        }

        // 4 bytes of "old\n" plus 100,000 one-byte letters. The length shows that nothing was
        // dropped, the start that the old text was not overwritten.
        Assert.Equal(100_004, new FileInfo(dir.File("log")).Length);
        Assert.StartsWith("old\nzzz", File.ReadAllText(dir.File("log")), StringComparison.Ordinal);
    }
}
