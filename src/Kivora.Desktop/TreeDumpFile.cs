using Kivora.Engine.Core;

namespace Kivora.Desktop;

/// <summary>Keeps one file updated with the tree dump; a write that fails is said once, not at every refresh.</summary>
internal sealed class TreeDumpFile(string path, ILog log)
{
    private bool failing;

    public string Path { get; } = path;

    public void Write(GameRuntime runtime)
    {
        try
        {
            TreeDump.Write(runtime, Path);
            if (failing)
            {
                failing = false;
                log.Info($"The tree dump is written to {Path} again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                log.Warning($"The tree dump could not be written to {Path}: {ex.Message}. Trying again without saying so until it works.");
            }
        }
    }
}
