/*
 * Runs one packaging command chosen by the shape of the argument list and returns its result as
 * the exit code. The icons and thin commands write files and return 0, or stop on an exception.
 * The notices command writes its file and then checks it, while the check commands only read;
 * these all pass their problems to Fail, which turns them into 0 or 1. Arguments that match no
 * command print the usage and give 2, so a caller can tell misuse from a failed check.
 */
using Kivora.Content.Pictures;
using Kivora.Packaging;

// The release's tools, run by scripts/publish.sh and .ci/run. Each command exits 1 with its problems listed.
var usage = """
    Usage: Kivora.Packaging COMMAND ...
      icons DIR                       draw the game's icon into DIR/Pawlumi.ico and DIR/Pawlumi.icns
      thin ARCH FOLDER                cut every universal macOS library in FOLDER to its ARCH slice (arm64, x86_64)
      notices FOLDER                  write FOLDER/THIRD-PARTY-NOTICES.txt for what FOLDER holds
      check-windows EXE VERSION       the program file's icon, manifest and version resources
      check-macos APP VERSION ARCH    the bundle's Info.plist, icon and libraries
      check-notices NOTICES FOLDER    every program and library in FOLDER is named in NOTICES
    """;

// Prints the problems and returns the exit code, including 0 when there are none. The sequence is
// copied to a list first so that a lazy query runs only once.
int Fail(IEnumerable<string> problems, string what)
{
    var list = problems.ToList();
    foreach (var problem in list)
    {
        Console.Error.WriteLine($"{what}: {problem}");
    }

    if (list.Count == 0)
    {
        Console.WriteLine($"{what}: all checks passed");
    }

    return list.Count == 0 ? 0 : 1;
}

switch (args)
{
    case ["icons", var dir]:
        {
            Directory.CreateDirectory(dir);
            // The picture is passed through a file, so each size has its own file name; the
            // parallel calls below would otherwise overwrite one another.
            byte[] Draw(int size)
            {
                // The same drawing the Linux launcher icons get, at each size from the vector, so small ones stay sharp.
                var png = Path.Combine(dir, $".app_icon_{size}.png");
                PictureExport.WriteAppIcon(png, size);
                var bytes = File.ReadAllBytes(png);
                File.Delete(png);
                return bytes;
            }

            // Distinct draws a size used by both formats once; a repeat would also make
            // ToDictionary throw on the duplicate key.
            var sizes = IconFiles.IcoSizes.Concat(IconFiles.IcnsTypes.Select(t => t.Size)).Distinct().ToArray();
            var drawn = sizes.AsParallel().ToDictionary(s => s, Draw);
            // Images are picked in the order of IcoSizes, not in the order in which the parallel
            // drawing finished.
            File.WriteAllBytes(Path.Combine(dir, "Pawlumi.ico"), IconFiles.Ico(IconFiles.IcoSizes.Select(s => drawn[s]).ToArray()));
            File.WriteAllBytes(Path.Combine(dir, "Pawlumi.icns"), IconFiles.Icns(IconFiles.IcnsTypes.Select(t => (t.Type, drawn[t.Size])).ToArray()));
            return 0;
        }

    case ["thin", var arch, var folder]:
        {
            var cpu = MachO.CpuType(arch);
            long saved = 0;
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                var bytes = File.ReadAllBytes(file);
                // A file with no architecture or just one is left untouched.
                if (MachO.Architectures(bytes).Count < 2)
                {
                    continue;
                }

                // A universal file without the wanted slice ends the run; files already cut stay
                // cut, since each is overwritten in place.
                var slice = MachO.Thin(bytes, cpu) ?? throw new InvalidDataException($"{file} has no {arch} slice.");
                File.WriteAllBytes(file, slice);
                saved += bytes.Length - slice.Length;
                Console.WriteLine($"{Path.GetFileName(file)}: {bytes.Length / 1024} KB -> {slice.Length / 1024} KB");
            }

            // Bytes are summed before dividing, so this total can differ from the rounded figures
            // printed per file.
            Console.WriteLine($"thin: {saved / 1024} KB of other processors' code removed");
            return 0;
        }

    case ["notices", var folder]:
        {
            // A non-empty NUGET_PACKAGES takes precedence over the default package folder in the
            // user's profile.
            var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p
                ? p
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
            File.WriteAllText(Path.Combine(folder, Notices.FileName), Notices.Write(folder, packages, "Pawlumi"));
            // The check reads back the file just written, with the same Unnamed test as
            // check-notices. On failure the file stays in the folder.
            return Fail(Notices.Unnamed(File.ReadAllText(Path.Combine(folder, Notices.FileName)), folder).Select(n => $"{n} comes from no package"), "notices");
        }

    case ["check-windows", var exe, var version]:
        return Fail(ReleaseChecks.Windows(File.ReadAllBytes(exe), version), exe);

    case ["check-macos", var app, var version, var arch]:
        return Fail(ReleaseChecks.MacBundle(app, version, arch), app);

    case ["check-notices", var notices, var folder]:
        return Fail(Notices.Unnamed(File.ReadAllText(notices), folder).Select(n => $"{n} is not named"), notices);

    default:
        Console.Error.WriteLine(usage);
        return 2;
}
