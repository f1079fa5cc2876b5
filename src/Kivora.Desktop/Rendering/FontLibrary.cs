using System.Diagnostics;
using FontStashSharp;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora.Desktop.Rendering;

/// <summary>The system's fonts for labels: one font system per face (regular, bold, italic, bold italic), found once in the background.</summary>
/// <remarks>
/// No font ships with the game. Rounded, child-friendly families are preferred when installed, then DejaVu Sans, then
/// any sans. A face the family lacks falls back to the regular one (the renderer slants or thickens it); a family
/// without some glyph falls back to DejaVu or the regular face for that glyph. With no font at all, labels are skipped
/// and the reason is logged once: the games need no reading.
/// </remarks>
internal sealed class FontLibrary : ITextMetrics, IDisposable
{
    /// <summary>Families a child reads easily, best first; a machine rarely has more than one.</summary>
    internal static readonly string[] PreferredFamilies =
    [
        "Nunito", "Varela Round", "Quicksand", "Comfortaa", "M PLUS Rounded 1c", "Fredoka", "Baloo 2", "Andika",
        "Comic Neue", "Arial Rounded MT Bold", "DejaVu Sans", "Noto Sans", "Liberation Sans", "Open Sans", "Ubuntu",
        "Cantarell", "Segoe UI", "Arial", "Helvetica",
    ];

    /// <summary>The side of each glyph atlas page.</summary>
    internal const int AtlasSide = 512;

    /// <summary>
    /// The largest pixel size glyphs are made at: the tallest glyph (accents above, a descender below) at this size
    /// still fits a page, where a larger one throws from the font library. Labels bigger on screen are scaled up.
    /// </summary>
    internal const int MaxGlyphPixels = AtlasSide / 2;

    private readonly Task<LoadedFonts?> discovery;
    private readonly Dictionary<(string, FontStyle, int), float> widths = new();
    private FontSystem?[]? systems;
    private bool taken;

    /// <summary>A search begun before the window opened, taken by the first library made.</summary>
    private static Task<LoadedFonts?>? early;

    public FontLibrary(ILog log) => discovery = Interlocked.Exchange(ref early, null) ?? Task.Run(() => DiscoverAndLoad(log));

    /// <summary>Starts looking for the system's fonts now, while the window and the GPU start up.</summary>
    public static void StartLooking(ILog log)
    {
        if (Volatile.Read(ref early) is null)
        {
            Interlocked.CompareExchange(ref early, Task.Run(() => DiscoverAndLoad(log)), null);
        }
    }

    /// <summary>The family chosen, once discovery has finished.</summary>
    public string? Family { get; private set; }

    /// <summary>Finishes when the system's fonts have been looked for and loaded, found or not.</summary>
    public Task Discovery => discovery;

    /// <summary>True once fonts are loaded; false while discovery runs or when there are none.</summary>
    public bool IsReady
    {
        get
        {
            if (systems is not null)
            {
                return true;
            }

            if (taken || !discovery.IsCompleted)
            {
                return false;
            }

            taken = true;
            var loaded = discovery.Result;
            systems = loaded?.Systems;
            Family = loaded?.Family;
            return systems is not null;
        }
    }

    /// <summary>Blocks until discovery is over (tests and benchmarks want their first frame complete).</summary>
    public bool WaitUntilReady(TimeSpan timeout)
    {
        discovery.Wait(timeout);
        return IsReady;
    }

    /// <summary>The face drawn for a style: the exact one, else bold, else italic, else regular; the renderer fakes what is missing.</summary>
    public FontStyle FaceFor(FontStyle style)
    {
        var s = systems!;
        return s[(int)style] is not null ? style
            : s[(int)(style & FontStyle.Bold)] is not null ? style & FontStyle.Bold
            : s[(int)(style & FontStyle.Italic)] is not null ? style & FontStyle.Italic
            : FontStyle.Regular;
    }

    public SpriteFontBase Font(FontStyle style, int pixelSize) => systems![(int)FaceFor(style)]!.GetFont(pixelSize);

    public float Width(string text, FontStyle style, int pixelSize)
    {
        if (!IsReady || text.Length == 0)
        {
            return 0;
        }

        var key = (text, style, pixelSize);
        if (widths.TryGetValue(key, out var w))
        {
            return w;
        }

        var font = Font(style, pixelSize);
        // The advance of spaces is invisible to bounds, so measure them between two letters.
        w = text.All(char.IsWhiteSpace)
            ? font.MeasureString("x" + text + "x").X - font.MeasureString("xx").X
            : font.MeasureString(text).X;
        if (widths.Count > 20000)
        {
            widths.Clear();
        }

        widths[key] = w;
        return w;
    }

    public float LineHeight(int pixelSize) => IsReady ? Font(FontStyle.Regular, pixelSize).LineHeight : pixelSize;

    /// <summary>The fonts found, each face's font system made: off the main thread, since parsing the files takes a while.</summary>
    private sealed record LoadedFonts(string Family, FontSystem?[] Systems);

    private static LoadedFonts? DiscoverAndLoad(ILog log) => Discover(log) is { } files ? Load(files, log) : null;

    private static LoadedFonts? Load(FontFiles files, ILog log)
    {
        try
        {
            var regular = File.ReadAllBytes(files.Faces[0]!);
            var fallback = files.Fallback is { } fb && fb != files.Faces[0] ? File.ReadAllBytes(fb) : null;
            var loaded = new FontSystem?[4];
            for (var i = 0; i < 4; i++)
            {
                if (files.Faces[i] is not { } path)
                {
                    continue;
                }

                // Small atlas pages, 1 MiB each: the library adds another when the glyphs in use fill one.
                var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = AtlasSide, TextureHeight = AtlasSide });
                system.AddFont(i == 0 ? regular : File.ReadAllBytes(path));
                if (i != 0)
                {
                    system.AddFont(regular);
                }

                if (fallback is not null)
                {
                    system.AddFont(fallback);
                }

                loaded[i] = system;
            }

            log.Info($"Labels use the font family '{files.Family}' ({string.Join(", ", files.Faces.Select(f => f is null ? "-" : Path.GetFileName(f)))}).");
            return new LoadedFonts(files.Family, loaded);
        }
        catch (Exception ex)
        {
            log.Warning($"The font '{files.Faces[0]}' could not be loaded ({ex.Message}); labels are not drawn.");
            return null;
        }
    }

    public void Dispose()
    {
        // Fonts loaded but never drawn with are let go as well.
        if (!IsReady || systems is not { } loaded)
        {
            return;
        }

        foreach (var s in loaded)
        {
            s?.Dispose();
        }

        systems = null;
    }

    /// <summary>Font files for regular, bold, italic and bold italic (indexed by <see cref="FontStyle"/>), and a wide-coverage fallback.</summary>
    internal sealed record FontFiles(string Family, string?[] Faces, string? Fallback);

    private static FontFiles? Discover(ILog log)
    {
        try
        {
            // Without fontconfig's tools the usual folders are searched directly.
            var found = (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DiscoverWithFontconfig() : null) ?? DiscoverInFolders();
            if (found is null)
            {
                log.Warning("No usable font was found (no fontconfig match and no TrueType or OpenType file in the system font folders); labels are not drawn.");
            }

            return found;
        }
        catch (Exception ex)
        {
            log.Warning($"Looking for fonts failed ({ex.Message}); labels are not drawn.");
            return null;
        }
    }

    private static bool IsLoadable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static FontFiles? DiscoverWithFontconfig()
    {
        var installed = RunFontconfig("fc-list", "-f", "%{family}\\n", ":");
        if (installed is null)
        {
            return null;
        }

        var families = new HashSet<string>(
            installed.Split('\n', StringSplitOptions.RemoveEmptyEntries).SelectMany(l => l.Split(',')).Select(f => f.Trim()),
            StringComparer.OrdinalIgnoreCase);
        // Each match is a process of its own that spends most of its time loading fontconfig's cache: run side by side,
        // the five of them take about as long as one, and the first frame waits for them.
        var dejaVu = Task.Run(() => Match("DejaVu Sans", FontStyle.Regular));
        foreach (var family in PreferredFamilies.Where(families.Contains).Append("sans-serif"))
        {
            var faces = new string?[4];
            Parallel.For(0, 4, style => faces[style] = Match(family, (FontStyle)style));
            if (faces[0] is null)
            {
                continue;
            }

            return new FontFiles(family, faces, dejaVu.Result);
        }

        return null;
    }

    /// <summary>The file fontconfig picks for a family and face, only if it really is that family and face (not a substitute).</summary>
    private static string? Match(string family, FontStyle style)
    {
        var pattern = family + (style.HasFlag(FontStyle.Bold) ? ":weight=bold" : ":weight=regular") + (style.HasFlag(FontStyle.Italic) ? ":slant=italic" : ":slant=roman");
        var output = RunFontconfig("fc-match", "-f", "%{file}|%{family}|%{weight}|%{slant}", pattern);
        var parts = output?.Split('|');
        if (parts is not { Length: 4 } || !IsLoadable(parts[0]))
        {
            return null;
        }

        var sameFamily = family == "sans-serif" || parts[1].Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase));
        _ = int.TryParse(parts[2], out var weight);
        _ = int.TryParse(parts[3], out var slant);
        // fontconfig weights: regular 80, medium 100, semibold 180, bold 200; slants: roman 0, italic 100, oblique 110.
        var rightWeight = style.HasFlag(FontStyle.Bold) ? weight >= 180 : weight < 180;
        var rightSlant = style.HasFlag(FontStyle.Italic) ? slant > 0 : slant == 0;
        return sameFamily && rightWeight && rightSlant ? parts[0] : null;
    }

    private static string? RunFontconfig(string tool, params string[] args)
    {
        if (ProgramSearch.Find(tool) is not { } program)
        {
            return null;
        }

        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Font files by family on systems without fontconfig: regular, bold, italic, bold italic file names.</summary>
    private static readonly (string Family, string[] Files)[] FolderFamilies =
    [
        ("Nunito", ["Nunito-Regular.ttf", "Nunito-Bold.ttf", "Nunito-Italic.ttf", "Nunito-BoldItalic.ttf"]),
        ("Varela Round", ["VarelaRound-Regular.ttf", "", "", ""]),
        ("Quicksand", ["Quicksand-Regular.ttf", "Quicksand-Bold.ttf", "", ""]),
        ("DejaVu Sans", ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"]),
        ("Segoe UI", ["segoeui.ttf", "segoeuib.ttf", "segoeuii.ttf", "segoeuiz.ttf"]),
        ("Arial", ["Arial.ttf", "Arial Bold.ttf", "Arial Italic.ttf", "Arial Bold Italic.ttf"]),
        ("Arial", ["arial.ttf", "arialbd.ttf", "ariali.ttf", "arialbi.ttf"]),
        ("Verdana", ["Verdana.ttf", "Verdana Bold.ttf", "Verdana Italic.ttf", "Verdana Bold Italic.ttf"]),
        ("Verdana", ["verdana.ttf", "verdanab.ttf", "verdanai.ttf", "verdanaz.ttf"]),
        ("Tahoma", ["tahoma.ttf", "tahomabd.ttf", "", ""]),
    ];

    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else
        {
            yield return Path.Combine(home, "Library", "Fonts");
            yield return "/Library/Fonts";
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/System/Library/Fonts";
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
        }
    }

    private static FontFiles? DiscoverInFolders()
    {
        var folders = FontFolders().Where(Directory.Exists).Distinct().ToArray();
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.*", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true }))
            {
                if (IsLoadable(file))
                {
                    index.TryAdd(Path.GetFileName(file), file);
                }
            }
        }

        foreach (var (family, names) in FolderFamilies)
        {
            if (!index.TryGetValue(names[0], out var regular))
            {
                continue;
            }

            var faces = names.Select(n => n.Length > 0 && index.TryGetValue(n, out var p) ? p : null).ToArray();
            faces[0] = regular;
            return new FontFiles(family, faces, index.GetValueOrDefault("DejaVuSans.ttf"));
        }

        // Anything that looks like a sans face, as a last resort.
        var any = index.Values.FirstOrDefault(p => Path.GetFileName(p).Contains("sans", StringComparison.OrdinalIgnoreCase)) ?? index.Values.FirstOrDefault();
        return any is null ? null : new FontFiles(Path.GetFileNameWithoutExtension(any), [any, null, null, null], null);
    }
}
