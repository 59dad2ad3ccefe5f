using System.Text;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Data;

/// <summary>
/// JSON whose names or strings are no Unicode text (bytes that are not UTF-8, an escape of half a surrogate
/// pair): the parser lets them through, but reading such a name or string throws. A save file or data
/// asset like that is unreadable, said so in the log, and the game goes on.
/// </summary>
public class BrokenUnicodeTests
{
    private const string AssetPath = KDefine.PATH_WEAPON_DATAS + "Broken";

    /// <summary>A record with a text, a list and a text map, enough to hold a broken string anywhere.</summary>
    public sealed class Sign
    {
        public string title = "";
        public List<string> lines = new();
        public Dictionary<string, int> marks = new();
    }

    [Theory]
    [InlineData("""{"title": "Axe\uD83D", "lines": [], "marks": {}}""", "title")]
    [InlineData("""{"title": "", "lines": ["a", "\udfff"], "marks": {}}""", "lines[1]")]
    [InlineData("""{"title": "", "lines": [], "marks": {"\uDC00": 1}}""", "marks.?")]
    public void A_data_asset_with_a_string_that_is_no_text_is_not_read_and_says_where(string json, string where)
    {
        var problems = new List<DataAssetProblem>();

        Assert.Null(DataAssetReader.Read<Sign>(json, AssetPath, problems));

        var p = Assert.Single(problems);
        Assert.Equal(LogLevel.Error, p.Level);
        Assert.Equal($"Data asset '{AssetPath}' is not valid JSON: The JSON text holds a name or string that is no Unicode text at '{where}'.", p.Message);
    }

    [Fact]
    public void A_whole_surrogate_pair_and_other_escapes_read_as_text()
    {
        var problems = new List<DataAssetProblem>();

        var sign = DataAssetReader.Read<Sign>("""{"title": "\uD83D\uDE00 \ud55c \\uD800", "lines": [], "marks": {"\uAC00": 2}}""", AssetPath, problems);

        Assert.Empty(problems);
        Assert.Equal("\U0001F600 \uD55C \\uD800", sign!.title);
        Assert.Equal(2, sign.marks["\uAC00"]);
    }

    [Fact]
    public void The_content_loader_logs_such_an_asset_and_goes_on()
    {
        using var w = DataWorld.Empty();
        w.Write(AssetPath, """{"weaponName": "\uD800"}""");

        Assert.Null(w.Resources.GetOriginData<WeaponOriginData>(AssetPath));

        Assert.Contains(w.Lines(LogLevel.Error), l => l.Message == $"Data asset '{AssetPath}' is not valid JSON: The JSON text holds a name or string that is no Unicode text at 'weaponName'.");
    }

    private static readonly string BackupJson = SaveFolder.ProfileJson(("coin", "4242"));

    /// <summary>A profile's UTF-8 JSON whose daily-reward time is "2026-12-25 " followed by <paramref name="tail"/> (raw bytes).</summary>
    private static byte[] ProfileBytes(string tail)
    {
        var bytes = Encoding.UTF8.GetBytes(SaveFolder.ProfileJson(("coin", "777"), ("lastEarnedDailyRewardTimeString", "\"2026-12-25 ~\"")));
        int at = Array.IndexOf(bytes, (byte)'~');
        return [.. bytes[..at], .. Encoding.Latin1.GetBytes(tail), .. bytes[(at + 1)..]];
    }

    private static byte[] EncryptedBytes(byte[] json)
    {
        using var c = new SaveCrypto(SaveSettings.ShippedPrivateKey, SaveSettings.ShippedMask);
        return c.EncryptToBase64(json).ToArray();
    }

    [Theory]
    [InlineData("plain, a byte that is not UTF-8", "\u00ff", false, SaveDataManager.LogDecryptFailed)]
    [InlineData("encrypted, a byte that is not UTF-8", "\u00ff", true, SaveDataManager.LogParseFailed)]
    [InlineData("encrypted, half a surrogate pair", "\\uDBFF", true, SaveDataManager.LogParseFailed)]
    public void A_save_file_with_a_string_that_is_no_text_is_kept_aside_and_the_backup_restores_the_profile(string kind, string tail, bool encrypt, string logLine)
    {
        var json = ProfileBytes(tail);
        var bad = encrypt ? EncryptedBytes(json) : json;
        using var h = SaveFolder.BootWith(new Dictionary<string, byte[]>
        {
            [SaveFolder.Main] = bad,
            [SaveFolder.Backup] = SaveFolder.Encrypted(BackupJson),
        });

        Assert.True(h.Log.Contains(logLine), $"{kind}: logged {logLine}");
        if (encrypt) Assert.True(h.Log.Contains("no Unicode text at 'lastEarnedDailyRewardTimeString'"), kind);
        var kept = Assert.Single(Directory.GetFiles(h.DataDir, "SaveData.sav.broken-*"));
        Assert.Equal(bad, File.ReadAllBytes(kept));
        Assert.Equal(4242, SaveDataManager.Instance!.Coin);
        Assert.Equal(BackupJson, SaveFolder.FileJson(h));
    }

    [Fact]
    public void A_save_file_whose_string_holds_a_whole_surrogate_pair_loads()
    {
        using var h = SaveFolder.BootWith(EncryptedBytes(ProfileBytes("\\uD83D\\uDE00")));

        Assert.Equal(777, SaveDataManager.Instance!.Coin);
        Assert.Empty(Directory.GetFiles(h.DataDir, "SaveData.sav.broken-*"));
    }
}
