using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// Store services: the version check at boot (a newer store version forces the update) and the in-app
/// review flow (added with the lobby).
/// </summary>
public sealed class GooglePluginManager : CSingleton<GooglePluginManager>
{
    public const string VersionStartMarker = "<div class=\"BgcNfc\">Current Version</div><span class=\"htlgb\"><div class=\"IQ1z0d\"><span class=\"htlgb\">";
    public const string VersionEndMarker = "</span></div>";
    public const string VersionCheckFailedLog = "<Error> !! Version Check faild!!";

    public int currentVersion;
    public int marketVersion;
    public bool isTryingToAskForReview;

    protected override bool SurvivesSceneChanges => true;

    protected override void Awake()
    {
        base.Awake();
        currentVersion = ParseVersionDigits(Application.version) ?? 0;
    }

    /// <summary>The version's digits with every "." removed, as an integer (1.2.3 → 123); null when not a number.</summary>
    public static int? ParseVersionDigits(string? version)
    {
        if (string.IsNullOrWhiteSpace(version)) return null;
        var digits = version.Trim().Replace(".", "");
        if (digits.Length == 0) return null;
        foreach (char ch in digits) if (ch < '0' || ch > '9') return null;
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    /// <summary>
    /// Compares two versions ("1.0.0", "0.99.0") component by component as numbers, a missing component
    /// counting as 0; null when either is not a dotted list of whole numbers.
    /// </summary>
    public static int? CompareVersions(string? a, string? b)
    {
        var x = VersionComponents(a);
        var y = VersionComponents(b);
        if (x == null || y == null) return null;
        for (int i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            long p = i < x.Length ? x[i] : 0, q = i < y.Length ? y[i] : 0;
            if (p != q) return p < q ? -1 : 1;
        }
        return 0;
    }

    private static long[]? VersionComponents(string? version)
    {
        if (string.IsNullOrWhiteSpace(version)) return null;
        var parts = version.Trim().Split('.');
        var result = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0 || part.Length > 9) return null;
            foreach (char ch in part) if (ch < '0' || ch > '9') return null;
            result[i] = long.Parse(part, System.Globalization.CultureInfo.InvariantCulture);
        }
        return result;
    }

    /// <summary>The store version text found on a product page, or null when the page has no version.</summary>
    public static string? ExtractStoreVersion(string page)
    {
        int i = page.IndexOf(VersionStartMarker, StringComparison.Ordinal);
        if (i < 0) return null;
        int start = i + VersionStartMarker.Length;
        var tail = page.Substring(start, Math.Min(201, page.Length - start));
        int end = tail.IndexOf(VersionEndMarker, StringComparison.Ordinal);
        if (end >= 0) tail = tail[..end];
        return tail.Trim();
    }

    public void CheckVersion() => StartCoroutine(CheckVersionRoutine());

    // ---- in-app review (the flow itself lives behind IReviewProvider) ----

    /// <summary>The store's review service of this game (the desktop's rating dialog; a test may swap it).</summary>
    public IReviewProvider ReviewProvider = new DesktopReviewProvider();

    /// <summary>Runs one review flow; a request while one runs does nothing.</summary>
    public void ShowInAppReview()
    {
        if (isTryingToAskForReview) return;
        isTryingToAskForReview = true;
        StartCoroutine(ReviewFlow.RequestFlowOperationRoutine(this, ReviewProvider));
    }

    private IEnumerator CheckVersionRoutine()
    {
        var rt = Runtime.Current;
        var settings = GameSettings.Of(rt);
        string url = settings.StorePageUrl;
        string appUrl = settings.StoreAppUrl;
        rt.BeginExternalWait();
        var request = settings.StoreWebClient.GetTextAsync(url, settings.StoreRequestTimeout);
        request.ContinueWith(_ => rt.EndExternalWait(), TaskScheduler.Default);
        while (!request.IsCompleted) yield return null;

        string? versionText = null;
        var result = request.IsCompletedSuccessfully ? request.Result : new WebResult(false, "", request.Exception?.GetBaseException().Message ?? "failed");
        if (!result.Ok) Log.Error("ERROR : " + result.Error + "\nURL : " + url);
        else versionText = ExtractStoreVersion(result.Text);

        // versions are compared component by component: 0.99.0 is older than 1.0.0
        int? order = string.IsNullOrEmpty(versionText) ? null : CompareVersions(Application.version, versionText);
        var platform = PlatformManager.Instance;
        if (order == null)
        {
            Log.Error(VersionCheckFailedLog);
            platform.needUpdate = false;
            yield break;
        }

        marketVersion = ParseVersionDigits(versionText) ?? 0;
        if (order < 0)
        {
            Log.Info($"Store version {versionText} is newer than {Application.version}: update required");
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText("NOTICE_NEED_UPDATE"), () =>
            {
                Application.OpenURL(appUrl);
                Application.Quit();
            });
            yield break; // needUpdate stays true: the intro waits for the update
        }
        platform.needUpdate = false;
    }
}
