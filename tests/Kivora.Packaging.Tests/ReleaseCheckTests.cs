/*
 * Exercises the release checks and the third-party notices on small inputs with known answers. The
 * manifest and property list tests read the repository's own templates through RepositoryFiles, so
 * an edit under packaging can fail them with no change to the code. The notices tests need no real
 * packages: one fills a throwaway folder with fake programs, the others ask for the built-in
 * licence texts directly.
 */
namespace Kivora.Packaging.Tests;

public class ReleaseCheckTests
{
    [Theory]
    [InlineData("0.1.0", "0.1.0.0")]
    [InlineData("2.3", "2.3.0.0")]
    [InlineData("1.2.3-beta.4", "1.2.3.0")]
    [InlineData("1.2.3.4+abc", "1.2.3.4")]
    public void Windows_shows_a_four_part_version(string version, string expected) =>
        Assert.Equal(expected, ReleaseChecks.FileVersion(version));

    [Fact]
    public void The_games_manifest_passes_with_the_version_it_is_built_with()
    {
        var manifest = File.ReadAllText(RepositoryFiles.PathOf("packaging/windows/Pawlumi.manifest.in")).Replace("@FILEVERSION@", "0.1.0.0");

        Assert.Empty(ReleaseChecks.Manifest(manifest, "0.1.0"));
        // The whole list is compared, so a wrong version must be reported once and must not set
        // off another check.
        Assert.Equal(["the manifest's version is '0.1.0.0', not '0.2.0.0'"], ReleaseChecks.Manifest(manifest, "0.2.0"));
    }

    [Fact]
    public void The_SDKs_default_manifest_fails_on_identity_version_DPI_and_long_paths()
    {
        const string defaultManifest = """
            <?xml version="1.0" encoding="utf-8"?>
            <assembly manifestVersion="1.0" xmlns="urn:schemas-microsoft-com:asm.v1">
              <assemblyIdentity version="1.0.0.0" name="MyApplication.app"/>
              <trustInfo xmlns="urn:schemas-microsoft-com:asm.v2">
                <security><requestedPrivileges xmlns="urn:schemas-microsoft-com:asm.v3"><requestedExecutionLevel level="asInvoker" uiAccess="false"/></requestedPrivileges></security>
              </trustInfo>
            </assembly>
            """;

        var problems = ReleaseChecks.Manifest(defaultManifest, "0.1.0");

        // The count covers the whole list while the lines below pin three entries, so a new check
        // that this manifest fails changes the number.
        Assert.Equal(6, problems.Count);
        Assert.Contains("the manifest's identity is 'MyApplication.app', not 'org.pawlumi.Pawlumi'", problems);
        Assert.Contains(problems, p => p.StartsWith("the manifest's dpiAwareness is ''", StringComparison.Ordinal));
        Assert.Contains("the manifest does not declare longPathAware", problems);
    }

    [Fact]
    public void A_property_list_reads_strings_booleans_and_arrays()
    {
        // The template is read unfilled, which is why CFBundleVersion still holds its placeholder
        // below.
        var plist = ReleaseChecks.ReadPlist(File.ReadAllText(RepositoryFiles.PathOf("packaging/macos/Info.plist.in")));

        Assert.Equal("org.pawlumi.Pawlumi", plist["CFBundleIdentifier"]);
        Assert.Equal("public.app-category.kids-games", plist["LSApplicationCategoryType"]);
        Assert.Equal(true, plist["NSHighResolutionCapable"]);
        Assert.Equal(new[] { "en", "de", "es", "fr", "it", "nb" }, plist["CFBundleLocalizations"]);
        Assert.Equal("@VERSION@", plist["CFBundleVersion"]);
    }

    [Fact]
    public void A_property_list_with_a_key_and_no_value_is_refused()
    {
        // A is paired with b, so only the trailing C can cause the refusal.
        Assert.Throws<InvalidDataException>(() => ReleaseChecks.ReadPlist("<plist><dict><key>A</key><string>b</string><key>C</key></dict></plist>"));
    }

    [Fact]
    public void The_notices_must_name_every_program_and_library_outside_share()
    {
        var folder = Directory.CreateTempSubdirectory("pawlumi-notices-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Game.dll"), "MZ");
            File.WriteAllText(Path.Combine(folder, "libaudio.so.1"), "x");
            // With no ending to go by, the first four bytes alone mark this file as a program.
            File.WriteAllBytes(Path.Combine(folder, "Pawlumi"), [0x7F, (byte)'E', (byte)'L', (byte)'F', 2]);
            // Also without an ending, but its first bytes match no known magic, so it would not be
            // reported even if the notices left it out.
            File.WriteAllBytes(Path.Combine(folder, "README"), "plain words"u8.ToArray());
            Directory.CreateDirectory(Path.Combine(folder, "share"));
            File.WriteAllText(Path.Combine(folder, "share", "libskipped.so"), "x");

            var unnamed = Notices.Unnamed("== Game ==\n  file: Game.dll\n  file: README\n", folder);

            // Game.dll is named and the share folder is skipped. Ordinal order puts the capital P
            // before the small l.
            Assert.Equal(["Pawlumi", "libaudio.so.1"], unnamed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("MIT", "Copyright (c) 2020 Someone", "Permission is hereby granted", "Copyright (c) 2020 Someone")]
    [InlineData("Zlib", null, "The origin of this software must not be misrepresented", "Copyright (c) The Authors")]
    [InlineData("MS-PL", null, "Microsoft Public License (Ms-PL)", "Copyright (c) The Authors")]
    [InlineData("Unlicense", null, "free and unencumbered software released into the public domain", null)]
    public void Each_standard_licence_text_is_built_in(string spdx, string? copyright, string phrase, string? holder)
    {
        var text = Notices.StandardText(spdx, copyright, "The Authors");

        Assert.Contains(phrase, text);
        Assert.DoesNotContain("@COPYRIGHT@", text);
        Assert.Equal(holder is not null, text.Contains("Copyright", StringComparison.Ordinal));
        Assert.Contains(holder ?? phrase, text);
    }

    [Fact]
    public void A_licence_without_a_kept_text_stops_the_notices()
    {
        Assert.Contains("GPL-3.0-only", Assert.Throws<InvalidDataException>(() => Notices.StandardText("GPL-3.0-only", null, "x")).Message);
    }
}
