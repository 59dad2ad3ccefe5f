namespace Gravetide.Game.Services;

/// <summary>The answer to a page request: the text, or the error that stopped it.</summary>
public readonly record struct WebResult(bool Ok, string Text, string Error);

/// <summary>Fetches a web page as text.</summary>
public interface IWebClient
{
    Task<WebResult> GetTextAsync(string url, TimeSpan timeout);
}

/// <summary>A plain HTTP GET with a short timeout and at most <see cref="MaxBodyBytes"/> of body read; never throws.</summary>
public sealed class HttpWebClient : IWebClient
{
    /// <summary>The most of a page's body that is read (a store page is far smaller; an endless page stops here).</summary>
    public const int MaxBodyBytes = 2 * 1024 * 1024;

    private static readonly HttpClient http = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<WebResult> GetTextAsync(string url, TimeSpan timeout)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return new WebResult(false, "", "Cannot resolve destination host (not an http address)");
            using var cts = new CancellationTokenSource(timeout);
            using var resp = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return new WebResult(false, "", $"HTTP/1.1 {(int)resp.StatusCode} {resp.ReasonPhrase}");
            await using var body = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[64 * 1024];
            using var read = new MemoryStream();
            while (read.Length < MaxBodyBytes)
            {
                int n = await body.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, MaxBodyBytes - read.Length)), cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                read.Write(buffer, 0, n);
            }
            var text = System.Text.Encoding.UTF8.GetString(read.GetBuffer(), 0, (int)read.Length);
            return new WebResult(true, text, "");
        }
        catch (OperationCanceledException) { return new WebResult(false, "", "Request timeout"); }
        catch (Exception e) { return new WebResult(false, "", e.GetBaseException().Message); }
    }
}
