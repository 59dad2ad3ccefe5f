/*
 * Checks how DesktopDevice turns a locale name into a language, which links it accepts, and how an
 * accepted link reaches the system's opener. The static helpers are tested directly with tables of
 * inputs. OpenURL runs on a device whose Launcher is replaced, so no real opener starts, and the
 * tests then compare the launcher's calls with the device's own OpenedUrls.
 */
using Gravetide.Desktop.Host;
using Gravetide.Engine;

namespace Gravetide.Desktop.Tests;

public class DesktopDeviceTests
{
    /// <summary>
    /// The rows vary the separator, the encoding suffix and the @ modifier, none of which may
    /// change the result. For Chinese the region or script decides: TW, HK and Hant give
    /// traditional, a bare zh simplified. An unknown or empty name must give Unknown, not throw.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_CN.GB2312", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("pt_BR.utf8", SystemLanguage.Portuguese)]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_locale_name_gives_the_device_language(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, DesktopDevice.FromLocale(locale));
    }

    /// <summary>
    /// The expected text is the normalised AbsoluteUri: a bare host gains a slash, outer spaces go,
    /// and scheme and host turn lower case while the path keeps its X.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/x", "https://a.example/x")]
    [InlineData("http://a.example", "http://a.example/")]
    [InlineData("  https://a.example/store?id=1&ref=game  ", "https://a.example/store?id=1&ref=game")]
    [InlineData("HTTPS://A.EXAMPLE/X", "https://a.example/X")]
    public void Web_links_may_be_opened(string url, string opened)
    {
        Assert.True(DesktopDevice.IsWebLink(url, out var uri));
        Assert.Equal(opened, uri.AbsoluteUri);
    }

    /// <summary>
    /// Several rows, such as mailto and data, parse as absolute URIs, so parsing alone is not
    /// enough to accept a link.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://a.example/x")]
    [InlineData("mailto:someone@a.example")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("a.example/x")]           // not absolute
    [InlineData("/etc/passwd")]
    [InlineData("https://")]               // no host
    [InlineData("http:///x")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Anything_but_a_web_link_is_refused(string? url)
    {
        Assert.False(DesktopDevice.IsWebLink(url, out _));
    }

    /// <summary>
    /// The second link holds spaces, quotes and shell operators; it must arrive as one argument,
    /// neither split nor escaped.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/x")]
    [InlineData("https://a.example/a b?q=\"x\";rm -rf ~&y=$(id)|z")]
    public void The_opener_gets_the_link_as_its_only_argument(string url)
    {
        var (file, args) = DesktopDevice.OpenerFor(url);
        // The expected opener follows the system running the test, so one run covers one of the
        // three cases.
        string expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, file);
        Assert.Equal(new[] { url }, args);
    }

    private static (DesktopDevice device, List<(string file, IReadOnlyList<string> args)> launched) DeviceWithFakeLauncher()
    {
        // The launcher lambda captures this same list, so calls made after the return still show
        // up in the caller's copy.
        var launched = new List<(string, IReadOnlyList<string>)>();
        var device = new DesktopDevice(Path.Combine(Path.GetTempPath(), "gravetide-desktop-tests"), SystemLanguage.English)
        {
            Launcher = (file, args) => { launched.Add((file, args)); return true; },
        };
        return (device, launched);
    }

    [Fact]
    public void Opening_a_web_link_launches_the_opener_once_with_the_link()
    {
        var (device, launched) = DeviceWithFakeLauncher();
        device.OpenURL(" https://a.example/store?id=1 ");
        var (file, args) = Assert.Single(launched);
        Assert.Equal(DesktopDevice.OpenerFor("https://a.example/store?id=1").file, file);
        Assert.Equal(new[] { "https://a.example/store?id=1" }, args);
        Assert.Equal(new[] { "https://a.example/store?id=1" }, device.OpenedUrls);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_refused_link_launches_nothing(string url)
    {
        var (device, launched) = DeviceWithFakeLauncher();
        device.OpenURL(url);
        Assert.Empty(launched);
        // A refused link must leave no record either.
        Assert.Empty(device.OpenedUrls);
    }

    [Fact]
    public void A_launcher_that_fails_does_not_take_the_game_down()
    {
        var device = new DesktopDevice(Path.GetTempPath(), SystemLanguage.English)
        {
            Launcher = (_, _) => throw new System.ComponentModel.Win32Exception("no opener installed"),
        };
        // An exception escaping this call would fail the test, so no separate assertion is needed.
        device.OpenURL("https://a.example/x");
        // The link is recorded even though the launch failed.
        Assert.Equal(new[] { "https://a.example/x" }, device.OpenedUrls);
    }
}
