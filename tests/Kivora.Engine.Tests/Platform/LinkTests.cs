using System.Runtime.InteropServices;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora.Engine.Tests.Platform;

public class LinkTests
{
    [Theory]
    [InlineData("https://pawlumi.example/privacy", "https://pawlumi.example/privacy")]
    [InlineData("http://pawlumi.example", "http://pawlumi.example/")]
    [InlineData("HTTPS://Pawlumi.Example/Apps?x=1#top", "https://pawlumi.example/Apps?x=1#top")]
    [InlineData("market://search?q=pub:Pawlumi", "market://search?q=pub:Pawlumi")]
    [InlineData("market://details?id=app.pawlumi", "market://details?id=app.pawlumi")]
    [InlineData("itms-apps://apps.apple.com/developer/id123", "itms-apps://apps.apple.com/developer/id123")]
    [InlineData("mailto:help@pawlumi.app", "mailto:help@pawlumi.app")]
    [InlineData("mailto:first.last+games@mail.pawlumi.example", "mailto:first.last+games@mail.pawlumi.example")]
    [InlineData("https://x.example/\"quoted\"", "https://x.example/%22quoted%22")]
    [InlineData("https://x.example/$(reboot);`id`|&", "https://x.example/$(reboot);%60id%60%7C&")]
    public void Web_store_and_mail_links_are_accepted_in_normalised_form(string link, string expected)
    {
        Assert.True(LinkPolicy.TryAccept(link, out var accepted, out var reason), reason);
        Assert.Equal(expected, accepted);
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("javascript:alert(1)", "scheme")]
    [InlineData("file:///etc/passwd", "scheme")]
    [InlineData("data:text/html,<b>x</b>", "scheme")]
    [InlineData("mailto:someone@pawlumi.example?attach=/etc/passwd", "address")]
    [InlineData("mailto:someone@pawlumi.example?subject=hi", "address")]
    [InlineData("mailto:a@pawlumi.example,b@other.example", "address")]
    [InlineData("mailto:%61@pawlumi.example", "address")]
    [InlineData("mailto:nobody", "address")]
    [InlineData("mailto:@pawlumi.example", "address")]
    [InlineData("mailto:someone@localhost", "address")]
    [InlineData("ftp://pawlumi.example/", "scheme")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", "scheme")]
    [InlineData("smb://server/share", "scheme")]
    [InlineData("/etc/passwd", "not")]
    [InlineData("pawlumi.example", "absolute")]
    [InlineData("--help", "absolute")]
    [InlineData(" https://pawlumi.example", "whitespace")]
    [InlineData("https://pawlumi.example/a b", "whitespace")]
    [InlineData("https://pawlumi.example/\n--new-line", "whitespace")]
    [InlineData("https://pawlumi.example/\0", "whitespace")]
    [InlineData("https://user:secret@pawlumi.example/", "user")]
    [InlineData("http:///nohost", "absolute")]
    public void Everything_else_is_refused_with_a_reason(string? link, string reasonPart)
    {
        Assert.False(LinkPolicy.TryAccept(link, out var accepted, out var reason));
        Assert.Equal("", accepted);
        Assert.Contains(reasonPart, reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Overlong_links_are_refused()
    {
        Assert.False(LinkPolicy.TryAccept("https://pawlumi.example/" + new string('a', LinkPolicy.MaxLength), out _, out var reason));
        Assert.Contains("longer", reason, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Openers => new()
    {
        { "Linux", "xdg-open" },
        { "OSX", "open" },
        { "Windows", "explorer.exe" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_system_opener_gets_the_link_as_its_only_argument_and_no_shell(string system, string program)
    {
        const string Link = "https://x.example/a;b&c|d$(e)";
        var info = SystemLinkOpener.StartInfo(Link, OSPlatform.Create(system.ToUpperInvariant()), name => "/found/" + name)!;

        Assert.Equal("/found/" + program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([Link], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_refused_link_is_logged_without_its_control_characters_and_never_started()
    {
        var log = new MemoryLog();
        var platform = new DesktopPlatform(log);

        Assert.False(platform.OpenLink("file:///etc/passwd\n2026 ERROR forged"));

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.DoesNotContain("\n", entry.Message, StringComparison.Ordinal);
        Assert.Contains("file:///etc/passwd?2026", entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_headless_platform_records_what_the_game_opened()
    {
        var platform = new HeadlessPlatform(new MemoryLog()) { Kind = PlatformKind.IOS };

        Assert.True(platform.OpenLink("itms-apps://apps.apple.com/developer/id1"));
        Assert.False(platform.OpenLink("javascript:void(0)"));
        Assert.Equal(["itms-apps://apps.apple.com/developer/id1"], platform.OpenedLinks);
    }
}
