namespace Kivora.Tests;

/// <summary>Files of the repository itself (packaging, scripts), found from wherever the tests run.</summary>
internal static class RepositoryFiles
{
    /// <summary>The full path of <paramref name="relative"/> under the folder that holds Kivora.sln.</summary>
    public static string PathOf(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kivora.sln")))
            {
                return Path.Combine(dir.FullName, relative);
            }
        }

        throw new FileNotFoundException($"No repository above {AppContext.BaseDirectory}.");
    }
}
