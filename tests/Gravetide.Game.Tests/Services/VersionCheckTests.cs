using System.Net;
using System.Net.Sockets;
using System.Text;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests;

public class VersionCheckTests
{
    private static string Page(string version) =>
        "<html><body><div>Additional Information</div>" + GooglePluginManager.VersionStartMarker + version + GooglePluginManager.VersionEndMarker + "<div>Requires Android</div></body></html>";

    [Theory]
    [InlineData("1.0.9", "1.0.10", true)]   // 109 < 1010
    [InlineData("1.1.0", "1.0.10", true)]   // 110 < 1010: the digits are joined, not compared part by part
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("1.2.3", "1.2.2", false)]
    public void Versions_compare_as_their_joined_digits(string app, string store, bool needsUpdate)
    {
        int a = GooglePluginManager.ParseVersionDigits(app)!.Value;
        int s = GooglePluginManager.ParseVersionDigits(GooglePluginManager.ExtractStoreVersion(Page(store)))!.Value;
        Assert.Equal(needsUpdate, a < s);
    }

    [Theory]
    [InlineData("<html>no marker here</html>")]
    [InlineData("VARIES")]
    [InlineData("")]
    public void A_page_without_a_readable_version_gives_none(string versionOrPage)
    {
        var page = versionOrPage.StartsWith("<html>") ? versionOrPage : Page(versionOrPage);
        var text = GooglePluginManager.ExtractStoreVersion(page);
        Assert.Null(string.IsNullOrEmpty(text) ? null : GooglePluginManager.ParseVersionDigits(text));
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
        h.StepUntil(() => alert.IsShown, 900, "the update alert", waitsOnNetwork: true);
        h.Step(300);

        Assert.Equal(KDefine.NAME_INTRO_SCENE, h.ActiveScene);
        Assert.True(PlatformManager.Instance!.needUpdate);
        var intro = GameObject.FindObjectOfType<IntroScene>()!;
        Assert.Equal(IntroScene.CheckVersionText, intro.progressText!.text);
        Assert.Equal(LocalizationManager.GetText("NOTICE_NEED_UPDATE"), alert.contentText!.text);

        h.Tap("OkButton");
        Assert.Equal(new[] { GameSettings.StoreAppUrl }, h.Device.OpenedUrls);
        Assert.True(h.Device.QuitRequested);
    }

    [Fact]
    public void The_same_store_version_lets_the_game_start()
    {
        using var server = new OnePageServer(Page("1.0.0"));
        using var h = GameHarness.Boot(server.Url);
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE, maxFrames: 900);
        Assert.False(PlatformManager.Instance!.needUpdate);
        Assert.Equal(100, GooglePluginManager.Instance!.marketVersion);
    }

    /// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with one page.</summary>
    private sealed class OnePageServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        public string Url { get; }

        public OnePageServer(string page)
        {
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/store/apps/details";
            var body = Encoding.UTF8.GetBytes(page);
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
                        try { await stream.ReadAsync(buf, stop.Token); } catch { continue; }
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
