/*
 * Compares two packaging files, read from the repository at test time, with the tables of the
 * running game. DesktopEntry turns the launcher file into a dictionary, the metainfo is read as
 * XML, and Table fetches the game's texts for a language code. The per-language tests run once for
 * each of five codes, English being the text without a code. The last test checks metainfo facts
 * that do not depend on language.
 */
using System.Xml.Linq;
using Kivora.Engine.Hosting;

namespace Kivora.Game.Tests.I18n;

/// <summary>The launcher entry and the AppStream metainfo speak the game's six languages, with the name the game's own
/// tables give.</summary>
public class LauncherTranslationTests
{
    private const string Packaging = "packaging/linux";

    /// <summary>
    /// Splits at the first equals sign, so "Name[de]=Pawlumi" gives the key "Name[de]" and a value
    /// may contain further equals signs. Comments, blank lines and section headers are left out.
    /// Sections are not kept apart: a key that occurs twice keeps its last value.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry()
    {
        var entry = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(RepositoryFiles.PathOf($"{Packaging}/org.pawlumi.Pawlumi.desktop")))
        {
            var eq = line.IndexOf('=');
            if (eq > 0 && !line.StartsWith('#'))
            {
                entry[line[..eq]] = line[(eq + 1)..];
            }
        }

        return entry;
    }

    /// <summary>
    /// Loads a Language object before reading the static tables, since creating one sets them. An
    /// unlisted code silently gets the English table, and as the title is the same in all tables
    /// the comparison would not notice; a new language needs its own arm here.
    /// </summary>
    private static Dictionary<string, string> Table(string code)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("with-language", r => r.CreateObject("Language").AddComponent<Language>());
        host.Load("with-language");
        return code switch
        {
            "de" => Language.German,
            "es" => Language.Spanish,
            "fr" => Language.French,
            "it" => Language.Italian,
            "nb" => Language.Norwegian,
            _ => Language.English,
        };
    }

    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    [InlineData("it")]
    [InlineData("nb")]
    public void The_launcher_entry_has_each_language_with_the_games_own_title(string code)
    {
        var entry = DesktopEntry();

        Assert.Equal(Table(code)["APPTITLE"], entry[$"Name[{code}]"]);
        foreach (var key in new[] { "GenericName", "Comment", "Keywords" })
        {
            Assert.True(entry.TryGetValue($"{key}[{code}]", out var text), $"{key}[{code}] is missing");
            // A translation equal to the text without a code counts as missing, which catches a
            // copied English line.
            Assert.NotEqual(entry[key], text);
        }

        Assert.EndsWith(";", entry[$"Keywords[{code}]"]);
    }

    [Theory]
    [InlineData("de", "Spiele zum Antippen für Kinder von zwei bis sechs")]
    [InlineData("es", "Juegos táctiles para niños de dos a seis años")]
    [InlineData("fr", "Jeux tactiles pour les enfants de deux à six ans")]
    [InlineData("it", "Giochi da toccare per bambini dai due ai sei anni")]
    [InlineData("nb", "Trykkespill for barn fra to til seks år")]
    public void The_metainfo_has_each_languages_name_summary_and_keywords(string code, string summary)
    {
        var component = XDocument.Load(RepositoryFiles.PathOf($"{Packaging}/org.pawlumi.Pawlumi.metainfo.xml.in")).Root!;
        // Looks at direct children only. The element without a language attribute never matches a
        // code, and a missing translation gives null, so the assertion fails instead of the lookup
        // throwing.
        string? In(string element) => component.Elements(element).FirstOrDefault(e => (string?)e.Attribute(XNamespace.Xml + "lang") == code)?.Value;

        Assert.Equal(Table(code)["APPTITLE"], In("name"));
        Assert.Equal(summary, In("summary"));
        // Here the language attribute sits on each keyword, not on the enclosing element, so the
        // lookup above cannot be used.
        Assert.Contains(component.Element("keywords")!.Elements("keyword"), k => (string?)k.Attribute(XNamespace.Xml + "lang") == code);
    }

    [Fact]
    public void The_metainfo_tells_of_the_house_ads_and_all_seven_games()
    {
        var component = XDocument.Load(RepositoryFiles.PathOf($"{Packaging}/org.pawlumi.Pawlumi.metainfo.xml.in")).Root!;

        var advertising = component.Element("content_rating")!.Elements("content_attribute").Single(a => (string?)a.Attribute("id") == "money-advertising");
        Assert.NotEqual("none", advertising.Value);
        // Counts the items of the description's list, so adding a game means a new item there and
        // a new number here.
        Assert.Equal(7, component.Element("description")!.Element("ul")!.Elements("li").Count());
        Assert.Equal("MIT", component.Element("project_license")!.Value);
        Assert.Equal("org.pawlumi", (string?)component.Element("developer")!.Attribute("id"));
        Assert.StartsWith("https://", component.Elements("url").Single(u => (string?)u.Attribute("type") == "homepage").Value);
    }
}
