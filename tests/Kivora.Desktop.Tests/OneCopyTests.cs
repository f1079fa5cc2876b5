using System.Diagnostics;
using Kivora.Desktop.Startup;
using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>One copy of the game per folder: the lock that keeps a second start out, and the way it asks the first for its window.</summary>
public sealed class OneCopyTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawlumi-onecopy-" + Guid.NewGuid().ToString("N"));

    public OneCopyTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LockPath => Path.Combine(folder, OneCopy.LockFileName);

    [Fact]
    public void A_second_claim_is_kept_out_while_the_first_holds_and_gets_in_once_it_lets_go()
    {
        var first = OneCopy.TryClaim(folder, out var heldElsewhere, out var problem);
        Assert.NotNull(first);
        Assert.False(heldElsewhere);
        Assert.Null(problem);

        Assert.Null(OneCopy.TryClaim(folder, out heldElsewhere, out problem));
        Assert.True(heldElsewhere);
        Assert.Null(problem);

        // Another folder (another --prefs-dir) is another game.
        var elsewhere = Path.Combine(folder, "other");
        using (var other = OneCopy.TryClaim(elsewhere, out heldElsewhere, out _))
        {
            Assert.NotNull(other);
            Assert.False(heldElsewhere);
        }

        // The lock goes with the last open copy of its file: a program this test process starts side by side holds one
        // from its fork until its exec closes it, so the claim may take a few tries, and on a loaded machine (a dozen
        // window tests starting programs) more than a second of them.
        first!.Dispose();
        OneCopy? third = null;
        for (var deadline = DateTime.UtcNow.AddSeconds(30); third is null && DateTime.UtcNow < deadline; Thread.Sleep(20))
        {
            third = OneCopy.TryClaim(folder, out heldElsewhere, out problem);
        }

        using var claimed = third;
        Assert.NotNull(third);
        Assert.Null(problem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_raise_asked_by_a_later_start_reaches_the_holder_once_and_wakes_it(bool askedBeforeListening)
    {
        Assert.False(OneCopy.AskToRaise(folder));
        using var holder = OneCopy.TryClaim(folder, out _, out _)!;
        using var woken = new ManualResetEventSlim();
        holder.Woken = woken.Set;
        Assert.False(holder.TakeRaiseRequest());

        // A holder still starting up listens once its window shows: a start asking meanwhile keeps trying.
        Task<bool> asked;
        if (askedBeforeListening)
        {
            asked = Task.Run(() => OneCopy.AskToRaise(folder));
            await Task.Delay(300);
            holder.Listen();
        }
        else
        {
            holder.Listen();
            asked = Task.Run(() => OneCopy.AskToRaise(folder));
        }

        Assert.True(await asked.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(woken.Wait(TimeSpan.FromSeconds(10)), "the holder was not woken");
        Assert.True(holder.TakeRaiseRequest());
        Assert.False(holder.TakeRaiseRequest());
    }

    [Fact]
    public void A_caller_that_sends_anything_else_raises_nothing()
    {
        using var holder = OneCopy.TryClaim(folder, out _, out _)!;
        using var woken = new ManualResetEventSlim();
        holder.Woken = woken.Set;
        holder.Listen();
        var (name, _) = OneCopy.EndPoint(folder);
        using (var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
        {
            socket.Connect(name);
            socket.Send("Xrm -rf"u8.ToArray());
        }

        Assert.False(woken.Wait(TimeSpan.FromSeconds(1.5)));
        Assert.False(holder.TakeRaiseRequest());
    }

    [Theory]
    [InlineData("/home/ann/.config/pawlumi", "C1627FAAD150A738")]
    [InlineData("/home/ann/.config/pawlumi/", "EB060641AC0BEC15")]
    [InlineData("/tmp/Pawlumi \u00dc", "20E56620BC26EFE4")]
    public void A_folder_names_its_socket_by_a_hash_of_its_full_path(string directory, string key)
    {
        Assert.Equal(key, OneCopy.FolderKey(directory));
        if (OperatingSystem.IsLinux())
        {
            // An abstract name shows with '@' in place of its leading zero byte.
            Assert.Equal($"@org.pawlumi.Pawlumi.{Environment.UserName}.{key}", OneCopy.EndPoint(directory).EndPoint.ToString());
        }
    }

    /// <summary>What a planted lock path is, and what it must be left as.</summary>
    [Theory]
    [InlineData("link", "symbolic link")]
    [InlineData("fifo", "FIFO")]
    [InlineData("folder", "")]
    public async Task A_lock_path_that_is_no_regular_file_is_not_used_and_not_followed(string kind, string reason)
    {
        var target = Path.Combine(folder, "target.txt");
        File.WriteAllText(target, "keep me");
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(LockPath, target);
                break;
            case "fifo":
                Assert.Equal(0, Run("mkfifo", LockPath));
                break;
            default:
                Directory.CreateDirectory(LockPath);
                break;
        }

        var claim = Task.Run(() => OneCopy.TryClaim(folder, out var held, out var problem) is null && !held ? problem : "claimed");
        var result = await claim.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotNull(result);
        Assert.NotEqual("claimed", result);
        Assert.Contains(reason, result, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    /// <summary>A copy killed outright (a crash, a power cut of the process) leaves its lock file behind, and no lock.</summary>
    [WindowFact]
    public void A_start_after_a_crash_is_not_refused()
    {
        using var session = WindowSession.Start("--prefs-dir", folder);
        Assert.Null(OneCopy.TryClaim(folder, out var heldElsewhere, out _));
        Assert.True(heldElsewhere);

        WindowTools.Signal(Process.GetProcessById(session.GameProcessId), 9);
        Assert.True(session.WaitForExit() != 0);
        Assert.True(File.Exists(LockPath));

        using var next = OneCopy.TryClaim(folder, out heldElsewhere, out var problem);
        Assert.NotNull(next);
        Assert.Null(problem);
    }

    private static int Run(string program, params string[] arguments)
    {
        var (code, _) = WindowTools.Run(program, [], TimeSpan.FromSeconds(10), arguments);
        return code;
    }
}
