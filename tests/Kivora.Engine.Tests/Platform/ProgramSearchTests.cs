using Kivora.Engine.Platform;
using Kivora.Engine.Tests.Prefs;

namespace Kivora.Engine.Tests.Platform;

public class ProgramSearchTests
{
    /// <summary>
    /// Folders: "cwd" (where the game was started, holding a decoy), "bin" and "other" (each with the program), "plain"
    /// (the name, not executable), "dir" (a folder of that name). PATH entries are written with these names.
    /// </summary>
    [Theory]
    [InlineData("{bin}", "bin")]
    [InlineData("{plain}:{bin}", "bin")]
    [InlineData("{dir}:{other}:{bin}", "other")]
    [InlineData(":{bin}", "bin")]
    [InlineData(".:{bin}", "bin")]
    [InlineData("cwd:{bin}", "bin")]
    [InlineData("::.", null)]
    [InlineData("{plain}", null)]
    [InlineData("", null)]
    public void A_program_is_found_in_paths_absolute_folders_only(string path, string? foundIn)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempDirectory();
        void Program(string folder, bool executable)
        {
            var file = Path.Combine(Directory.CreateDirectory(dir.File(folder)).FullName, "fc-match");
            File.WriteAllText(file, "#!/bin/sh\necho decoy\n");
            File.SetUnixFileMode(file, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Program("cwd", executable: true);
        Program("bin", executable: true);
        Program("other", executable: true);
        Program("plain", executable: false);
        Directory.CreateDirectory(Path.Combine(dir.File("dir"), "fc-match"));
        var searchPath = path;
        foreach (var folder in new[] { "bin", "other", "plain", "dir" })
        {
            searchPath = searchPath.Replace("{" + folder + "}", dir.File(folder), StringComparison.Ordinal);
        }

        // Relative entries are relative to the current folder, which this test cannot change (the process shares it):
        // they are skipped whatever they name, so a decoy in the current folder is never run.
        Assert.Equal(foundIn is null ? null : Path.Combine(dir.File(foundIn), "fc-match"), ProgramSearch.Find("fc-match", searchPath));
    }

    [Theory]
    [InlineData("./fc-match")]
    [InlineData("bin/fc-match")]
    [InlineData("")]
    public void A_name_with_a_folder_in_it_is_not_looked_up(string name)
    {
        Assert.Null(ProgramSearch.Find(name, "/usr/bin:/bin"));
    }
}
