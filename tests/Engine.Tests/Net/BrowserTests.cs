using System.Diagnostics;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class BrowserTests : IDisposable
{
    readonly Action<ProcessStartInfo> realLauncher = Browser.Launcher;
    readonly List<ProcessStartInfo> launched = new();

    public BrowserTests() => Browser.Launcher = launched.Add;

    public void Dispose() => Browser.Launcher = realLauncher;

    public static TheoryData<string?, BrowserResult> Addresses => new()
    {
        { "https://example.com/privacy", BrowserResult.Opened },
        { "http://example.com/games?id=com.example.game&page=2#top", BrowserResult.Opened },
        { "HTTPS://Example.com:8443/a%20b/", BrowserResult.Opened },
        { "https://example.com/" + new string('a', BrowserAddress.MaxLength - 20), BrowserResult.Opened },
        { "file:///etc/passwd", BrowserResult.SchemeNotAllowed },
        { "smb://fileserver/share", BrowserResult.SchemeNotAllowed },
        { "javascript:alert(1)", BrowserResult.SchemeNotAllowed },
        { "data:text/html,<script>alert(1)</script>", BrowserResult.SchemeNotAllowed },
        { "market://details?id=com.example.game", BrowserResult.SchemeNotAllowed },
        { "-https://example.com/", BrowserResult.LeadingDash },
        { "--help", BrowserResult.LeadingDash },
        { "https://example.com/\";rm -rf ~;\"", BrowserResult.ForbiddenCharacter },
        { "https://example.com/'x'", BrowserResult.ForbiddenCharacter },
        { "https://example.com/`id`", BrowserResult.ForbiddenCharacter },
        { "https://example.com/a;reboot", BrowserResult.ForbiddenCharacter },
        { "https://example.com/\r\nSet-Cookie: x", BrowserResult.ForbiddenCharacter },
        { "https://example.com/\nx", BrowserResult.ForbiddenCharacter },
        { "https://example.com/\tx", BrowserResult.ForbiddenCharacter },
        { "https://example.com/\0x", BrowserResult.ForbiddenCharacter },
        { "https://example.com/a b", BrowserResult.ForbiddenCharacter },
        { " https://example.com/", BrowserResult.ForbiddenCharacter },
        { "https://example.com/\u00A0", BrowserResult.ForbiddenCharacter },
        { "https://example.com/\u202Egpj.exe", BrowserResult.ForbiddenCharacter },
        { "https://user:secret@example.com/", BrowserResult.UserInfo },
        { "https://example.com@evil.example/", BrowserResult.UserInfo },
        { "https://@example.com/", BrowserResult.UserInfo },
        { "https://example.com\\@evil.example/", BrowserResult.UserInfo },
        { "example.com", BrowserResult.NotAbsolute },
        { "//example.com/x", BrowserResult.NotAbsolute },
        { "http:example.com", BrowserResult.NotAbsolute },
        { "https://", BrowserResult.NotAbsolute },
        { "https://example.com/" + new string('a', 4096), BrowserResult.TooLong },
        { null, BrowserResult.Empty },
        { "", BrowserResult.Empty },
        { "   ", BrowserResult.Empty },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_plain_http_and_https_addresses_reach_the_opener_as_its_single_argument(string? address, BrowserResult expected)
    {
        BrowserResult result = Browser.Open(address);

        Assert.Equal(expected, result);
        Assert.Equal(expected == BrowserResult.Opened, BrowserAddress.IsAllowed(address));
        if (expected == BrowserResult.Opened)
        {
            ProcessStartInfo start = Assert.Single(launched);
            Assert.Equal(address, Assert.Single(start.ArgumentList));
            Assert.Equal("", start.Arguments);
            Assert.False(start.UseShellExecute);
            if (OperatingSystem.IsLinux())
                Assert.Equal("xdg-open", start.FileName);
        }
        else
        {
            Assert.Empty(launched);
        }
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported_not_thrown()
    {
        Browser.Launcher = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");

        Assert.Equal(BrowserResult.LaunchFailed, Browser.Open("https://example.com/"));
    }
}
