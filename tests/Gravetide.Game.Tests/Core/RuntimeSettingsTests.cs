/*
 * Checks that settings, analytics and manager singletons are held per runtime and do not leak
 * between game worlds. The first test compares two runtimes that live side by side, the second
 * boots one game after disposing another, and the third switches the current runtime by hand.
 * Members such as GameSettings.Current and BattleUIManager.Instance answer for whichever runtime
 * is current, so the order of StartNew, MakeCurrent and NotifyQuit decides what each assertion
 * sees.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Core;

/// <summary>Each game world has its own settings and session state; nothing carries over to the next one.</summary>
public class RuntimeSettingsTests
{
    [Fact]
    public void TwoRuntimesKeepSeparateSettings()
    {
        var first = new Runtime();
        var second = new Runtime();
        // The values are changed before the second runtime's settings are first asked for, so
        // defaults copied from shared state would show up in b.
        var a = GameSettings.Of(first);
        a.StorePageUrl = "http://127.0.0.1:9/first";
        a.AdCountdownSeconds = 1f;
        a.SaveWaitsForWriterEachFrame = false;
        a.KeyboardSteeringByDefault = false;

        var b = GameSettings.Of(second);
        Assert.NotSame(a, b);
        Assert.Same(a, GameSettings.Of(first));
        Assert.Equal(GameSettings.DefaultStorePageUrl, b.StorePageUrl);
        Assert.Equal(GameSettings.DefaultStoreAppUrl, b.StoreAppUrl);
        Assert.Equal(TimeSpan.FromSeconds(3), b.StoreRequestTimeout);
        Assert.Equal(GameSettings.DefaultAdAppId, b.AdAppId);
        Assert.Equal(GameSettings.DefaultAdRewardUnitId, b.AdRewardUnitId);
        Assert.Equal(GameSettings.DefaultAdTestDeviceId, b.AdTestDeviceId);
        Assert.Equal(GameSettings.DefaultAdCountdownSeconds, b.AdCountdownSeconds);
        Assert.Equal(GameSettings.DefaultAdLoadSeconds, b.AdLoadSeconds);
        Assert.True(b.SaveWaitsForWriterEachFrame);
        Assert.True(b.KeyboardSteeringByDefault);

        // Isolation is checked in the other direction as well: a later write to b must leave a as
        // it was.
        b.StorePageUrl = "http://127.0.0.1:9/second";
        Assert.Equal("http://127.0.0.1:9/first", a.StorePageUrl);
        Assert.NotSame(Analytics.Of(first), Analytics.Of(second));
    }

    [Fact]
    public void AGameBootedAfterAnotherStartsFromTheShippedState()
    {
        // The block disposes the first game before the second boots, so this covers state left
        // behind by a finished game rather than two games at once.
        using (var first = AdsTestKit.Boot(countdown: 1f))
        {
            first.Step(5);
            Assert.Equal(1f, GameSettings.Current.AdCountdownSeconds);
            // This flag is reached through the type, with no runtime named, and would still be
            // false in the second game if it outlived the first.
            InGameUIManager.IsPossibleShowPopupPause = false;
            Analytics.LogEvent("first_game_only");
        }

        using var second = GameHarness.Boot();
        Assert.Equal(GameSettings.DefaultAdCountdownSeconds, GameSettings.Of(second.Runtime).AdCountdownSeconds);
        // The harness puts its own unreachable address here, so the expected value is not the
        // shipped default as it is for the countdown.
        Assert.Equal(GameHarness.UnreachableStore, GameSettings.Of(second.Runtime).StorePageUrl);
        Assert.True(InGameUIManager.IsPossibleShowPopupPause);
        Assert.DoesNotContain(second.Analytics.Captured, e => e.Name == "first_game_only");
    }

    [Fact]
    public void AManagerBelongsToTheWorldItWasMadeIn()
    {
        // No harness cleans up here, so the finally block clears the current runtime even when an
        // assertion fails; otherwise later tests would inherit it.
        try
        {
            var first = Runtime.StartNew();
            // Existing only looks, while Instance creates the manager on first use. Reading
            // Instance first would make this null check fail.
            Assert.Null(BattleUIManager.Existing);
            var firsts = BattleUIManager.Instance;
            Assert.Same(firsts, BattleUIManager.Existing);

            var second = Runtime.StartNew();
            Assert.Null(BattleUIManager.Existing); // the first world's manager is not this one's
            var seconds = BattleUIManager.Instance;
            Assert.NotSame(firsts, seconds);
            Assert.Equal("@BattleUIManager", seconds.gameObject.name);

            // Making the first runtime current again brings back its own manager instead of
            // creating a third.
            first.MakeCurrent();
            Assert.Same(firsts, BattleUIManager.Instance);
            first.NotifyQuit();
            // After the quit notification Instance yields null and creates nothing, and Existing
            // hides the manager made earlier.
            Assert.Null(BattleUIManager.Instance);
            Assert.Null(BattleUIManager.Existing);

            second.MakeCurrent(); // the first world quitting does not end the second
            Assert.Same(seconds, BattleUIManager.Existing);
        }
        finally { Runtime.ClearCurrent(); }
    }
}
