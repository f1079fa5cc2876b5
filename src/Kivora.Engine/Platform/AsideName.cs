using System.Globalization;

namespace Kivora.Engine.Platform;

/// <summary>The time-stamped name a file that is in the way is moved to: <c>NAME.bad-20261222-213414</c>, then <c>-2</c>, <c>-3</c>…</summary>
public static class AsideName
{
    public static string For(string path, DateTimeOffset now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.bad-{stamp}";
        for (var n = 2; FileKinds.At(aside) != FileKind.Absent; n++)
        {
            aside = $"{path}.bad-{stamp}-{n}";
        }

        return aside;
    }

    /// <summary>Moves whatever is at the path (a file, a link, a FIFO, a folder: never what a link points to) to its aside name.</summary>
    /// <returns>Where it went.</returns>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        var aside = For(path, now);
        // A link to a folder goes by the folder's move too; either way the rename moves the entry itself.
        if (FileKinds.At(path) == FileKind.Directory || Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return aside;
    }
}
