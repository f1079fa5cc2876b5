/*
 * Builds the notices text from a published folder and checks such a text against a folder. Write
 * matches the libraries in the .deps.json with the files really present, then AppendPackage adds
 * an entry for each package from its nuspec and licence files, falling back to StandardText.
 * Unnamed goes the other way: it reads the file lines back and compares them with the folder. Both
 * directions rely on PublishedFiles for what counts as a program or library, and on file names
 * without their folders.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Kivora.Packaging;

/// <summary>The third-party notices of a published folder, made from what is in it: each package whose files were
/// published, with its version, licence, copyright and licence text, and the files it put there.</summary>
internal static class Notices
{
    public const string FileName = "THIRD-PARTY-NOTICES.txt";
    /// <summary>
    /// Written in front of each file name and searched for by Unnamed, so both sides must keep
    /// using this one constant.
    /// </summary>
    private const string FileLine = "  file: ";

    // A package that declares no licence gets none made up here; where its origin is known, this says so.
    private static readonly Dictionary<string, string> Undeclared = new(StringComparer.OrdinalIgnoreCase)
    {
        ["StbTrueTypeSharp"] = "The package declares no licence. It is a C# port of stb_truetype.h, whose author offers it under the MIT licence or as public domain (Unlicense), as the same porters' StbImageSharp declares; both texts follow.",
    };

    /// <summary>
    /// Stands in for the licence expression when the nuspec gives neither an expression nor a file.
    /// It is split at " OR ", so each part must be an id that StandardText knows.
    /// </summary>
    private static readonly Dictionary<string, string> UndeclaredTexts = new(StringComparer.OrdinalIgnoreCase)
    {
        ["StbTrueTypeSharp"] = "Unlicense OR MIT",
    };

    /// <summary>The notices for <paramref name="folder"/>, from its <c>*.deps.json</c> and the packages in <paramref name="packageRoot"/>.</summary>
    public static string Write(string folder, string packageRoot, string product)
    {
        // No match gives the exception below; two or more make SingleOrDefault itself throw.
        var deps = Directory.GetFiles(folder, "*.deps.json").SingleOrDefault()
            ?? throw new FileNotFoundException($"No single .deps.json in {folder}.");
        // The .deps.json gives paths inside the package, such as lib/x/Name.dll, which differ from
        // those in the folder, so only the file names are compared.
        var present = PublishedFiles(folder).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllBytes(deps));
        var libraries = json.RootElement.GetProperty("libraries");
        // A publish for one platform lists the plain framework target first and the platform's own
        // target, with the files, after it.
        var target = json.RootElement.GetProperty("targets").EnumerateObject().Last().Value;

        var own = new List<string>();
        var packages = new List<(string Id, string Version, List<string> Files, bool RuntimePack)>();
        foreach (var library in target.EnumerateObject())
        {
            var type = libraries.GetProperty(library.Name).GetProperty("type").GetString();
            var files = new List<string>();
            foreach (var kind in new[] { "runtime", "native" })
            {
                if (library.Value.TryGetProperty(kind, out var assets))
                {
                    // Assets that did not reach the folder are dropped here; a package left with
                    // none gets no entry.
                    files.AddRange(assets.EnumerateObject().Select(a => Path.GetFileName(a.Name)).Where(present.Contains));
                }
            }

            files = files.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
            var slash = library.Name.IndexOf('/');
            var (id, version) = (library.Name[..slash], library.Name[(slash + 1)..]);
            // Project output belongs to the product and goes under its own heading, without a
            // package lookup.
            if (type == "project")
            {
                own.AddRange(files);
            }
            else if (files.Count > 0)
            {
                var runtimePack = type == "runtimepack";
                // The prefix is cut because the package folder lacks it:
                // runtimepack.Microsoft.NETCore.App.Runtime.linux-x64 is looked up as
                // Microsoft.NETCore.App.Runtime.linux-x64.
                packages.Add((runtimePack ? id["runtimepack.".Length..] : id, version, files, runtimePack));
            }
        }

        // The launcher in front of the game's own code is .NET's app host, from the runtime's side.
        var runtime = packages.FindIndex(p => p.RuntimePack);
        foreach (var launcher in new[] { product, product + ".exe" }.Where(present.Contains))
        {
            // Without a runtime pack there is no entry to carry the launcher, so it is not added
            // to the notices.
            if (runtime >= 0)
            {
                packages[runtime].Files.Insert(0, launcher);
            }
        }

        var text = new StringBuilder();
        text.Append($"Third-party notices for {product}\n\n");
        text.Append($"{product} itself is under the MIT licence (LICENSE beside this file). It is published together with the\n");
        text.Append("software listed below, each under its own licence, whose text follows its entry. Each entry names the files it put in this folder.\n\n");
        text.Append($"== {product} ==\nLicence: MIT (see LICENSE)\n");
        foreach (var file in own)
        {
            text.Append(FileLine).Append(file).Append('\n');
        }

        text.Append('\n');
        // Sorting by id keeps the output independent of the order in the .deps.json.
        foreach (var (id, version, files, _) in packages.OrderBy(p => p.Id, StringComparer.OrdinalIgnoreCase))
        {
            AppendPackage(text, packageRoot, id, version, files);
        }

        return text.ToString();
    }

    private static void AppendPackage(StringBuilder text, string packageRoot, string id, string version, List<string> files)
    {
        // NuGet's package folder uses lower-case names, which matters on a case-sensitive file
        // system.
        var folder = Path.Combine(packageRoot, id.ToLowerInvariant(), version.ToLowerInvariant());
        // The folder is tested first because GetFiles would throw its own error; this way a
        // missing folder and a missing nuspec end in the same message.
        var nuspecPath = (Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() : null)
            ?? throw new FileNotFoundException($"The package {id} {version} is not in {packageRoot}: its licence cannot be read.");

        // Elements are matched by local name because the nuspec namespace varies with the schema
        // version.
        var metadata = XDocument.Load(nuspecPath).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        string? Field(string name) => metadata.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        var licence = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        var expression = licence?.Attribute("type")?.Value == "expression" ? licence.Value.Trim() : null;
        var licenceFile = licence?.Attribute("type")?.Value == "file" ? licence.Value.Trim() : null;

        text.Append($"== {id} {version} ==\n");
        // The expression wins, then the file, then the table above. A nuspec with only a licence
        // address counts as not declared.
        text.Append($"Licence: {expression ?? (licenceFile is not null ? $"see the text below ({licenceFile})" : UndeclaredTexts.GetValueOrDefault(id, "not declared"))}\n");
        if (Field("copyright") is { Length: > 0 } copyright)
        {
            text.Append($"Copyright: {copyright}\n");
        }

        if (Field("authors") is { Length: > 0 } authors)
        {
            text.Append($"Authors: {authors}\n");
        }

        if (Field("projectUrl") is { Length: > 0 } project)
        {
            text.Append($"Project and source: {project}\n");
        }

        // Printed for a listed id whatever the nuspec says, so an entry must hold for the package
        // version in use.
        if (Undeclared.TryGetValue(id, out var why))
        {
            text.Append(why).Append('\n');
        }

        foreach (var file in files)
        {
            text.Append(FileLine).Append(file).Append('\n');
        }

        // The package's own licence file where it has one; else the standard text of each licence it names.
        var shipped = licenceFile is not null
            ? [Path.Combine(folder, licenceFile)]
            : Directory.GetFiles(folder).Where(f => Path.GetFileName(f).StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal).ToArray();
        if (shipped.Length > 0)
        {
            foreach (var path in shipped)
            {
                text.Append('\n').Append(File.ReadAllText(path).Trim()).Append('\n');
            }
        }
        else
        {
            // "Unlicense OR MIT" yields two texts in that order, and no licence yields none. Only
            // " OR " is split, so "MIT AND Zlib" stays one piece and StandardText refuses it.
            var ids = (expression ?? UndeclaredTexts.GetValueOrDefault(id) ?? "").Split(" OR ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var spdx in ids)
            {
                text.Append('\n').Append(StandardText(spdx, Field("copyright"), Field("authors") ?? id)).Append('\n');
            }
        }

        // Added whichever way the licence text was found, as it covers other people's code inside
        // the package.
        foreach (var path in Directory.GetFiles(folder).Where(f => Path.GetFileName(f).StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase)))
        {
            text.Append($"\n-- {id}'s own third-party notices --\n").Append(File.ReadAllText(path).Trim()).Append('\n');
        }

        text.Append('\n');
    }

    /// <summary>The standard text of a licence by its SPDX id, its copyright line filled in where the text has one.</summary>
    public static string StandardText(string spdx, string? copyright, string authors)
    {
        // Ids must match exactly, case included. A new licence needs an arm here and an embedded
        // resource named "Licences." plus that name.
        var name = spdx switch
        {
            "MIT" => "MIT",
            "Zlib" => "Zlib",
            "MS-PL" => "MS-PL",
            "Unlicense" => "Unlicense",
            _ => throw new InvalidDataException($"No standard text is kept for the licence '{spdx}'; add it to the packaging tool's Licences folder."),
        };
        using var stream = typeof(Notices).Assembly.GetManifestResourceStream("Licences." + name)
            ?? throw new InvalidOperationException($"The licence text {name} is not built in.");
        using var reader = new StreamReader(stream);
        var holder = string.IsNullOrEmpty(copyright) ? $"Copyright (c) {authors}" : copyright;
        // A text without the placeholder, such as the Unlicense, comes back without a holder.
        return reader.ReadToEnd().Replace("@COPYRIGHT@", holder, StringComparison.Ordinal).Trim();
    }

    /// <summary>The program and library files of a published folder: what the notices must account for.</summary>
    public static IEnumerable<string> PublishedFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(folder, f).StartsWith("share" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(IsProgramOrLibrary);

    private static bool IsProgramOrLibrary(string path)
    {
        // The name is tried first, which spares opening the file. The ".so." test catches
        // versioned libraries such as libaudio.so.1.
        var name = Path.GetFileName(path);
        if (name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".exe", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal) || name.EndsWith(".dylib", StringComparison.Ordinal))
        {
            return true;
        }

        // Programs without an ending: the Linux and macOS launchers, createdump.
        Span<byte> head = stackalloc byte[4];
        using var file = File.OpenRead(path);
        // A file shorter than four bytes cannot hold a magic number.
        if (file.Read(head) != 4)
        {
            return false;
        }

        // Read big-endian, the value shows the bytes in file order: 7F 45 4C 46 is ELF. A thin
        // 64-bit Mach-O file stores 0xFEEDFACF little-endian, hence 0xCFFAEDFE; the last two are
        // universal files.
        var magic = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head);
        return magic is 0x7F454C46 or 0xCFFAEDFE or 0xCAFEBABE or 0xCAFEBABF;
    }

    /// <summary>The program and library files of <paramref name="folder"/> that <paramref name="notices"/> does not name.</summary>
    public static IReadOnlyList<string> Unnamed(string notices, string folder)
    {
        // Trim also removes a carriage return, so notices saved with Windows line ends still
        // match.
        var named = notices.Split('\n').Where(l => l.StartsWith(FileLine, StringComparison.Ordinal)).Select(l => l[FileLine.Length..].Trim()).ToHashSet(StringComparer.Ordinal);
        return PublishedFiles(folder).Select(f => Path.GetFileName(f)!).Where(n => !named.Contains(n)).Order(StringComparer.Ordinal).ToArray();
    }
}
