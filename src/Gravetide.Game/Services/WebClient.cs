namespace Gravetide.Game;

/// <summary>The answer to a page request: the text, or the error that stopped it.</summary>
public readonly record struct WebResult(bool Ok, string Text, string Error);

/// <summary>Fetches a web page as text.</summary>
public interface IWebClient
{
    Task<WebResult> GetTextAsync(string url, TimeSpan timeout);
}

/// <summary>A plain HTTP GET with a short timeout; never throws.</summary>
public sealed class HttpWebClient : IWebClient
{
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
            using var resp = await http.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return new WebResult(false, "", $"HTTP/1.1 {(int)resp.StatusCode} {resp.ReasonPhrase}");
            var text = await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return new WebResult(true, text, "");
        }
        catch (OperationCanceledException) { return new WebResult(false, "", "Request timeout"); }
        catch (Exception e) { return new WebResult(false, "", e.GetBaseException().Message); }
    }
}
