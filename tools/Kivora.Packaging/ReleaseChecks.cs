/*
 * Compares a built Windows program and a macOS bundle with the values a release must have. Windows
 * reads the program through PeResources and passes the embedded manifest to Manifest; MacBundle
 * reads Info.plist through ReadPlist, then looks at the files around it. Findings are gathered in
 * a list so one run can report several, and an empty list means the check passed. Input too
 * malformed to parse raises an exception instead of becoming a problem in the list. FileVersion
 * supplies the four-part number that both the version resource and the manifest must match.
 */
using System.Xml.Linq;

namespace Kivora.Packaging;

/// <summary>What a published Windows program file and macOS bundle must carry; each check returns the problems found.</summary>
internal static class ReleaseChecks
{
    /// <summary>
    /// Used for both the Windows manifest's identity and the macOS CFBundleIdentifier, so a change
    /// here must be made in both.
    /// </summary>
    public const string BundleId = "org.pawlumi.Pawlumi";

    /// <summary>The icon sizes without which Windows scales another one: the title bar and taskbar at 100-200 %, Explorer's tiles.</summary>
    public static readonly int[] WindowsIconSizes = [16, 24, 32, 48, 256];

    /// <summary>The four-part file version Windows shows for a version such as "0.1.0" or "1.2.3-beta".</summary>
    public static string FileVersion(string version)
    {
        var numbers = version.Split('-', '+')[0].Split('.').ToList();
        while (numbers.Count < 4)
        {
            numbers.Add("0");
        }

        return string.Join('.', numbers.Take(4));
    }

    public static List<string> Windows(byte[] exe, string version)
    {
        var problems = new List<string>();
        var pe = new PeResources(exe);
        if (pe.Subsystem != 2)
        {
            problems.Add($"the program file is not a window program (subsystem {pe.Subsystem}, not 2): a console window would open behind the game");
        }

        var groups = pe.OfType(PeResources.GroupIcon).ToList();
        // Keyed by icon id alone, so each id may occur only once; the same id in a second language
        // would make ToDictionary throw.
        var icons = pe.OfType(PeResources.Icon).ToDictionary(r => r.Name);
        if (groups.Count == 0)
        {
            problems.Add("no icon group: Explorer and the taskbar show the generic program icon");
        }
        else
        {
            // Only the first icon group in the resource tree is checked.
            var entries = PeResources.ReadGroupIcon(groups[0].Data);
            foreach (var size in WindowsIconSizes.Where(s => !entries.Any(e => e.Width == s && e.Height == s)))
            {
                problems.Add($"the icon has no {size}x{size} image");
            }

            // The group merely states each image's size, so the image itself is looked up and
            // measured. The id is formatted as invariant decimal text to match the names
            // PeResources gives numbered resources.
            foreach (var entry in entries)
            {
                if (!icons.TryGetValue(entry.IconId.ToString(System.Globalization.CultureInfo.InvariantCulture), out var image))
                {
                    problems.Add($"the icon group names image {entry.IconId}, which is missing");
                }
                else if (IconFiles.PngSize(image.Data) != (entry.Width, entry.Height))
                {
                    problems.Add($"icon image {entry.IconId} is not the {entry.Width}x{entry.Height} its group says");
                }
            }
        }

        var manifest = pe.OfType(PeResources.Manifest).FirstOrDefault();
        if (manifest is null)
        {
            problems.Add("no application manifest");
        }
        else
        {
            // Decoding keeps a leading byte order mark as a character, and XDocument.Parse would
            // reject it.
            problems.AddRange(Manifest(System.Text.Encoding.UTF8.GetString(manifest.Data).TrimStart('\uFEFF'), version));
        }

        var versions = pe.OfType(PeResources.Version).FirstOrDefault();
        if (versions is null)
        {
            problems.Add("no version resource");
        }
        else
        {
            var (file, product, strings) = PeResources.ReadVersion(versions.Data);
            var expected = FileVersion(version);
            if (file != expected)
            {
                problems.Add($"the fixed file version is {file}, not {expected}");
            }

            foreach (var (key, value) in new[] { ("ProductName", "Pawlumi"), ("ProductVersion", version), ("FileDescription", "Pawlumi"), ("OriginalFilename", "Pawlumi.dll") })
            {
                // A missing string gives null, which fails the comparison and shows as '' in the
                // message.
                if (strings.GetValueOrDefault(key) != value)
                {
                    problems.Add($"the version resource's {key} is '{strings.GetValueOrDefault(key)}', not '{value}'");
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// Checks the manifest's text by local element names, because its settings can sit in different
    /// XML namespaces.
    /// </summary>
    public static List<string> Manifest(string xml, string version)
    {
        var problems = new List<string>();
        var document = XDocument.Parse(xml);
        // Only a direct child of the root names the program itself; an assemblyIdentity nested
        // deeper describes a dependency. If there is none, both the name and the version are
        // reported.
        var identity = document.Descendants().FirstOrDefault(e => e.Name.LocalName == "assemblyIdentity" && e.Parent == document.Root);
        if (identity?.Attribute("name")?.Value != BundleId)
        {
            problems.Add($"the manifest's identity is '{identity?.Attribute("name")?.Value}', not '{BundleId}'");
        }

        if (identity?.Attribute("version")?.Value != FileVersion(version))
        {
            problems.Add($"the manifest's version is '{identity?.Attribute("version")?.Value}', not '{FileVersion(version)}'");
        }

        // Gives the trimmed text of the first element with this name, or null when there is none.
        string? Setting(string name) => document.Descendants().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        // The value is a list in order of preference, so the position matters: "PerMonitorV2,
        // PerMonitor" passes and "PerMonitor, PerMonitorV2" does not.
        if (Setting("dpiAwareness") is not { } awareness || !awareness.Split(',')[0].Trim().Equals("PerMonitorV2", StringComparison.OrdinalIgnoreCase))
        {
            problems.Add($"the manifest's dpiAwareness is '{Setting("dpiAwareness")}', not PerMonitorV2 first: Windows would stretch the window blurry");
        }

        // This older setting must ask for per-monitor scaling; a plain "true" means system-wide
        // scaling only and is reported.
        if (Setting("dpiAware") is not { } aware || !(aware.Equals("true/pm", StringComparison.OrdinalIgnoreCase) || aware.Contains("permonitor", StringComparison.OrdinalIgnoreCase)))
        {
            problems.Add($"the manifest's dpiAware (for Windows before 10 1607) is '{Setting("dpiAware")}', not true/pm");
        }

        if (!string.Equals(Setting("longPathAware"), "true", StringComparison.OrdinalIgnoreCase))
        {
            problems.Add("the manifest does not declare longPathAware");
        }

        // The Id is compared exactly, including the case of its letters.
        if (!document.Descendants().Any(e => e.Name.LocalName == "supportedOS" && e.Attribute("Id")?.Value == "{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}"))
        {
            problems.Add("the manifest does not declare Windows 10 and 11 as supported: the DPI and long-path settings would be ignored");
        }

        return problems;
    }

    /// <summary>Reads an XML property list's top dictionary: strings, numbers, booleans and arrays of strings.</summary>
    public static Dictionary<string, object> ReadPlist(string xml)
    {
        var dict = XDocument.Parse(xml).Root?.Element("dict") ?? throw new InvalidDataException("The property list has no top dictionary.");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var items = dict.Elements().ToList();
        // Keys and values alternate as siblings, so the loop moves two elements at a time. It
        // stops before an unpaired last element, which the count check below then reports.
        for (var i = 0; i + 1 < items.Count; i += 2)
        {
            if (items[i].Name != "key")
            {
                throw new InvalidDataException($"Expected a key, found <{items[i].Name}>.");
            }

            var value = items[i + 1];
            // Booleans become bool and arrays string[], but numbers stay text, so a caller must
            // compare them as strings. A repeated key keeps its last value.
            values[items[i].Value] = value.Name.LocalName switch
            {
                "true" => true,
                "false" => false,
                "array" => value.Elements().Select(e => e.Value).ToArray(),
                _ => value.Value,
            };
        }

        if (items.Count % 2 != 0)
        {
            throw new InvalidDataException("The property list's dictionary ends on a key without a value.");
        }

        return values;
    }

    /// <summary>
    /// Checks the bundle folder app for one version and one processor. Without Info.plist it
    /// returns that single problem at once; the other checks add to the list and carry on.
    /// </summary>
    public static List<string> MacBundle(string app, string version, string arch)
    {
        var problems = new List<string>();
        var contents = Path.Combine(app, "Contents");
        var plistPath = Path.Combine(contents, "Info.plist");
        if (!File.Exists(plistPath))
        {
            return [$"{plistPath} is missing"];
        }

        var plist = ReadPlist(File.ReadAllText(plistPath));
        // Values are objects so that Equals also compares their type: NSHighResolutionCapable must
        // be a true element, not the string "true". The two version keys leave out any suffix, so
        // "1.2.3-beta" is expected as "1.2.3".
        var expected = new Dictionary<string, object>
        {
            ["CFBundleIdentifier"] = BundleId,
            ["CFBundleName"] = "Pawlumi",
            ["CFBundleExecutable"] = "Pawlumi",
            ["CFBundlePackageType"] = "APPL",
            ["CFBundleShortVersionString"] = version.Split('-', '+')[0],
            ["CFBundleVersion"] = version.Split('-', '+')[0],
            ["CFBundleIconFile"] = "Pawlumi.icns",
            ["LSApplicationCategoryType"] = "public.app-category.kids-games",
            ["NSHighResolutionCapable"] = true,
        };
        foreach (var (key, value) in expected)
        {
            if (!plist.TryGetValue(key, out var found) || !found.Equals(value))
            {
                problems.Add($"Info.plist's {key} is '{(found is null ? "missing" : found)}', not '{value}'");
            }
        }

        // A boolean or an array becomes null through the cast and fails to parse. Version needs at
        // least two parts, so "11.0" passes and "11" is reported.
        if (!plist.TryGetValue("LSMinimumSystemVersion", out var minimum) || !Version.TryParse(minimum as string, out _))
        {
            problems.Add("Info.plist names no minimum macOS version");
        }

        // The file must exist on any system, but its execute bit is tested on Linux only; Windows
        // has no Unix file modes to read.
        var executable = Path.Combine(contents, "MacOS", "Pawlumi");
        if (!File.Exists(executable))
        {
            problems.Add("Contents/MacOS/Pawlumi is missing");
        }
        else if (OperatingSystem.IsLinux() && (File.GetUnixFileMode(executable) & UnixFileMode.UserExecute) == 0)
        {
            problems.Add("Contents/MacOS/Pawlumi is not executable");
        }

        var iconPath = Path.Combine(contents, "Resources", "Pawlumi.icns");
        if (!File.Exists(iconPath))
        {
            problems.Add("Contents/Resources/Pawlumi.icns is missing");
        }
        else
        {
            // Indexed by type so each entry of IcnsTypes can be looked up; a type stored twice
            // would make ToDictionary throw.
            var elements = IconFiles.ReadIcns(File.ReadAllBytes(iconPath)).ToDictionary(e => e.Type, e => e.Data);
            foreach (var (type, size) in IconFiles.IcnsTypes)
            {
                if (!elements.TryGetValue(type, out var png))
                {
                    problems.Add($"the icns has no {type} ({size} px) image");
                }
                else if (IconFiles.PngSize(png) != (size, size))
                {
                    problems.Add($"the icns {type} image is {IconFiles.PngSize(png)}, not {size}x{size}");
                }
            }
        }

        var cpu = MachO.CpuType(arch);
        // Every file under Contents is examined, not just the main program. Those with no
        // architecture listed are passed over; a universal file is reported even if it includes
        // the wanted processor, because exactly one is allowed.
        foreach (var file in Directory.EnumerateFiles(contents, "*", SearchOption.AllDirectories))
        {
            var archs = MachO.Architectures(File.ReadAllBytes(file));
            if (archs.Count > 0 && (archs.Count != 1 || archs[0] != cpu))
            {
                problems.Add($"{Path.GetRelativePath(app, file)} holds {string.Join(", ", archs.Select(a => $"0x{a:X8}"))}, not {arch} alone");
            }
        }

        // The notices name is the same constant the notices command writes with, so the two stay
        // in step.
        foreach (var name in new[] { "LICENSE", Notices.FileName })
        {
            if (!File.Exists(Path.Combine(contents, "Resources", name)))
            {
                problems.Add($"Contents/Resources/{name} is missing");
            }
        }

        return problems;
    }
}
