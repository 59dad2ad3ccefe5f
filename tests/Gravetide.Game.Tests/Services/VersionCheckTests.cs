/*
 * Tests how the game reads a version from a store page and decides whether to hold the player at
 * an update alert. Some tests call the extraction and comparison directly on text built by Page,
 * while others boot the game against OnePageServer and step frames until a scene or the alert
 * appears. The server has to exist before the boot, which takes its Url, and being declared first
 * it is disposed after the harness.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Services;

public class VersionCheckTests
{
    /// <summary>
    /// Puts the version between the two markers that the extraction looks for, with other markup on
    /// both sides so that the cut has to be exact.
    /// </summary>
    private static string Page(string version) =>
        "<html><body><div>Additional Information</div>" + GooglePluginManager.VersionStartMarker + version + GooglePluginManager.VersionEndMarker + "<div>Requires Android</div></body></html>";

    [Theory]
    [InlineData("1.0.9", "1.0.10", true)]
    [InlineData("1.1.0", "1.0.10", false)]  // joined digits would say 110 < 1010
    [InlineData("1.0.0", "0.99.0", false)]  // joined digits would say 100 < 990 and force an update to an older version
    [InlineData("1.0.0", "1.0", false)]     // a missing component counts as 0
    [InlineData("1.0.0", "1.0.0.1", true)]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("1.2.3", "1.2.2", false)]
    [InlineData("2.0", "10.0", true)]
    public void Versions_compare_part_by_part_as_numbers(string app, string store, bool needsUpdate)
    {
        var order = GooglePluginManager.CompareVersions(app, GooglePluginManager.ExtractStoreVersion(Page(store)));
        // A negative order means the app is older than the store. For 1.0.9 against 1.0.10 the
        // third parts decide, 9 < 10, so an update is needed; equal versions give 0 and need none.
        Assert.Equal(needsUpdate, order < 0);
    }

    [Fact]
    public void An_older_store_version_lets_the_game_start()
    {
        using var server = new OnePageServer(Page("0.99.0"));
        using var h = GameHarness.Boot(server.Url);
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE, maxFrames: 900);
        Assert.False(PlatformManager.Instance!.needUpdate);
        Assert.False(PopupManager.Instance!.p_Alert!.IsShown);
    }

    [Fact]
    public void An_endless_page_is_read_only_up_to_its_limit()
    {
        using var server = new OnePageServer(null);
        var result = new HttpWebClient().GetTextAsync(server.Url, TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        Assert.True(result.Ok, result.Error);
        // Reaching the limit counts as success with a shortened text. The endless body is all
        // ASCII, one byte per character, so the text length equals the byte limit.
        Assert.Equal(HttpWebClient.MaxBodyBytes, result.Text.Length);
    }

    [Theory]
    [InlineData("<html>no marker here</html>")]
    [InlineData("VARIES")]
    [InlineData("")]
    public void A_page_without_a_readable_version_gives_none(string versionOrPage)
    {
        // Input that starts with the html tag is used as a whole page; anything else is placed
        // between the markers.
        var page = versionOrPage.StartsWith("<html>") ? versionOrPage : Page(versionOrPage);
        var text = GooglePluginManager.ExtractStoreVersion(page);
        // Either stage may give none: the extraction finds no text, or the comparison returns null
        // for text such as VARIES that is not a version.
        Assert.Null(string.IsNullOrEmpty(text) ? null : GooglePluginManager.CompareVersions("1.0.0", text));
    }

    [Fact]
    public void The_version_text_is_cut_at_the_end_marker_and_trimmed()
    {
        Assert.Equal("2.4.1", GooglePluginManager.ExtractStoreVersion(Page("  2.4.1 \n")));
    }

    [Fact]
    public void A_newer_store_version_keeps_the_intro_behind_the_update_alert()
    {
        using var server = new OnePageServer(Page("9.9.9"));
        using var h = GameHarness.Boot(server.Url);
        var alert = PopupManager.Instance!.p_Alert!;
        h.StepUntil(() => alert.IsShown, 900, "the update alert");
        // These extra frames give the intro time to move on, so the scene check below shows that
        // it really stays put.
        h.Step(300);

        Assert.Equal(KDefine.NAME_INTRO_SCENE, h.ActiveScene);
        Assert.True(PlatformManager.Instance!.needUpdate);
        var intro = GameObject.FindObjectOfType<IntroScene>()!;
        Assert.Equal(IntroScene.CheckVersionText, intro.progressText!.text);
        Assert.Equal(LocalizationManager.GetText("NOTICE_NEED_UPDATE"), alert.contentText!.text);

        h.Tap("OkButton");
        Assert.Equal(new[] { GameSettings.DefaultStoreAppUrl }, h.Device.OpenedUrls);
        Assert.True(h.Device.QuitRequested);
    }

    [Fact]
    public void The_same_store_version_lets_the_game_start()
    {
        using var server = new OnePageServer(Page("1.0.0"));
        using var h = GameHarness.Boot(server.Url);
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE, maxFrames: 900);
        Assert.False(PlatformManager.Instance!.needUpdate);
        // This field holds the digits joined together, 1.0.0 as 100. Such numbers do not sort like
        // versions, since 0.99.0 would give 990, so the update decision must not rest on them.
        Assert.Equal(100, GooglePluginManager.Instance!.marketVersion);
    }

    /// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with one page (null: a page that never ends).</summary>
    private sealed class OnePageServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        public string Url { get; }

        public OnePageServer(string? page)
        {
            // Port 0 asks the system for a free port, and the real number is known only after
            // Start, so Url has to be built afterwards.
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/store/apps/details";
            var body = Encoding.UTF8.GetBytes(page ?? "");
            // Runs in the background and serves one connection at a time until the stop token
            // makes the pending accept throw.
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await listener.AcceptTcpClientAsync(stop.Token); } catch { return; }
                    using (client)
                    {
                        var stream = client.GetStream();
                        var buf = new byte[4096];
                        // Waits for the first bytes of the request but ignores what they say, so
                        // any path gets the same page. A failed read drops this connection and the
                        // loop goes on.
                        try { _ = await stream.ReadAtLeastAsync(buf, 1, throwOnEndOfStream: false, stop.Token); } catch { continue; }
                        if (page == null)
                        {
                            // Without a Content-Length the body lasts until the connection closes,
                            // so the client cannot tell in advance how much will come.
                            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nConnection: close\r\n\r\n"));
                            var chunk = Encoding.ASCII.GetBytes(new string('x', 65536));
                            // The write throws once the client hangs up or the server is disposed,
                            // and that is how this loop normally ends.
                            try { while (!stop.IsCancellationRequested) await stream.WriteAsync(chunk, stop.Token); } catch { }
                            continue;
                        }
                        // The length is taken from the UTF-8 bytes, because a character count
                        // would be wrong for text outside ASCII.
                        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(head);
                        await stream.WriteAsync(body);
                    }
                }
            });
        }

        public void Dispose() { stop.Cancel(); listener.Stop(); }
    }
}
