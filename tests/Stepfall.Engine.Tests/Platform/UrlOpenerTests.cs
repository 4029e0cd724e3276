/*
 * Checks which links UrlOpener hands to its launcher, how refusals and failures are logged, and
 * which process each desktop system would start. The launcher is replaced by a delegate and
 * StartInfoFor only describes a process, so no browser or mail program opens during the tests.
 */
using System.ComponentModel;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Platform;

namespace Stepfall.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    private readonly DebugLog m_log = new(sink: null);
    private readonly List<Uri> m_launched = [];

    /// <summary>
    /// The default launcher records the link and reports success; a test that passes its own leaves
    /// m_launched empty.
    /// </summary>
    private UrlOpener Opener(Func<Uri, bool>? launcher = null) =>
        new(m_log) { Launcher = launcher ?? (uri => { m_launched.Add(uri); return true; }) };

    /// <summary>
    /// The launcher receives the parsed form: scheme and host in lower case, the path's case kept,
    /// outer spaces trimmed and inner ones escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=stepfall", "https://example.com/store?id=stepfall")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/Path", "https://example.com/Path")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    [InlineData("mailto:support@example.com", "mailto:support@example.com")]
    [InlineData("mailto:support@example.com?subject=Stepfall v1.0 support", "mailto:support@example.com?subject=Stepfall%20v1.0%20support")]
    public void Web_and_mail_links_are_opened(string url, string handedOver)
    {
        Assert.True(Opener().Open(url));

        Assert.Equal(handedOver, Assert.Single(m_launched).AbsoluteUri);
        Assert.Empty(m_log.Entries);
    }

    /// <summary>
    /// Being absolute is not enough: file, ftp, market and javascript links are refused for their
    /// scheme. Relative and null input must return false, not throw.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.example")]
    [InlineData("store/page")]
    [InlineData("//example.com/page")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("https://")]
    [InlineData("http:/relative")]
    public void Everything_else_is_refused_and_logged(string? url)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(m_launched);
        Assert.True(m_log.Contains("Refused to open", LogLevel.Warning));
    }

    [Fact]
    public void Refused_url_is_logged_on_one_line()
    {
        // A line break inside the link must not reach the log, where the rest would read as a
        // separate entry.
        Opener().Open("javascript:x\r\n[Error] forged line");

        Assert.DoesNotContain('\n', Assert.Single(m_log.Entries).Text);
    }

    [Fact]
    public void Failed_launch_is_logged_and_reported()
    {
        // The launcher's exception must not escape Open; it becomes a false result and a warning
        // carrying its message.
        var opener = Opener(_ => throw new Win32Exception("no handler for links"));

        Assert.False(opener.Open("https://example.com/"));
        Assert.True(m_log.Contains("no handler for links", LogLevel.Warning));
    }

    [Fact]
    public void Desktop_launch_passes_the_url_as_one_argument_without_a_shell()
    {
        // The space, semicolon and $( ) would each mean something to a shell.
        var uri = new Uri("https://example.com/a b;rm -rf ~&x=$(id)");

        var linux = UrlOpener.StartInfoFor(uri, OperatingSystemKind.Linux);
        var mac = UrlOpener.StartInfoFor(uri, OperatingSystemKind.MacOS);
        var windows = UrlOpener.StartInfoFor(uri, OperatingSystemKind.Windows);

        Assert.Equal(("xdg-open", false, ""), (linux.FileName, linux.UseShellExecute, linux.Arguments));
        // ArgumentList passes the link as a single argument without any quoting, and Arguments has
        // to stay empty because a process cannot start with both filled.
        Assert.Equal([uri.AbsoluteUri], linux.ArgumentList);
        Assert.Equal("open", mac.FileName);
        Assert.Equal([uri.AbsoluteUri], mac.ArgumentList);
        // On Windows the link itself is the file name, and UseShellExecute lets the system find
        // the program registered for it.
        Assert.Equal((uri.AbsoluteUri, true), (windows.FileName, windows.UseShellExecute));
        Assert.Empty(windows.ArgumentList);
    }
}
