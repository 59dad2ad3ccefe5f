/*
 * Checks how a ToggleGroup coordinates three toggles, both when one must stay on and when all may
 * be off. Tabs builds the bar and records every change event; the tests then tap screen points or
 * set isOn, and compare the states, the order of events and the check marks that reach the draw
 * list. UIKit's builders take no runtime, so Runtime.StartNew has to run before Tabs.
 */
namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class ToggleTests
{
    /// <summary>
    /// Tab i spans x from i × 360 to (i + 1) × 360, so a tap at x 900 lands on tab 2 and one at x
    /// 500 on tab 1.
    /// </summary>
    private static (Toggle[] toggles, Image[] checks, List<string> events) Tabs(Runtime rt, bool allowSwitchOff)
    {
        var canvas = UIKit.NewCanvas();
        var bar = UIKit.Rect(canvas, "Bar", 0, 0, 1080, 200);
        var group = bar.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        var checks = new Image[3];
        var events = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var bg = UIKit.Img(bar, "Tab" + i, i * 360, 0, 360, 200);
            checks[i] = UIKit.Img(bg, "Check" + i, 130, 50, 100, 100);
            checks[i].raycastTarget = false;
            var t = bg.gameObject.AddComponent<Toggle>();
            t.graphic = checks[i];
            t.group = group;
            // The for loop's i is one variable shared by all the closures; without this copy each
            // listener would report 3, its value after the loop.
            int n = i;
            t.onValueChanged.AddListener(on => events.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        rt.Tick(UIKit.Frame);
        return (toggles, checks, events);
    }

    private static bool[] States(Toggle[] ts) => Array.ConvertAll(ts, t => t.isOn);

    /// <summary>
    /// A check mark counts as shown when some draw command names it as its source, so this tests
    /// what is drawn and not just isOn. Results keep the order of the tabs.
    /// </summary>
    private static bool[] ChecksShown(Runtime rt, Image[] checks)
    {
        var drawn = rt.Draw();
        return Array.ConvertAll(checks, c => drawn.Exists(d => d.source == c));
    }

    [Fact]
    public void A_group_keeps_one_tab_on_and_shows_only_its_check_mark()
    {
        var rt = Runtime.StartNew();
        var (toggles, checks, events) = Tabs(rt, allowSwitchOff: false);

        Assert.Equal(new[] { true, false, false }, States(toggles));   // none was on: the first is switched on

        events.Clear();
        rt.Tap(900, 100);                                              // tab 2
        Assert.Equal(new[] { false, false, true }, States(toggles));
        Assert.Equal(new[] { false, false, true }, ChecksShown(rt, checks));
        Assert.Equal(new[] { "0:False", "2:True" }, events);           // the old tab hears it first

        events.Clear();
        rt.Tap(900, 100);                                              // the on tab again: stays on
        Assert.Equal(new[] { false, false, true }, States(toggles));
        Assert.Equal(new[] { "2:True" }, events);

        toggles[1].isOn = true;                                        // from code
        Assert.Equal(new[] { false, true, false }, States(toggles));
    }

    [Fact]
    public void A_group_that_allows_switch_off_can_end_with_none_on()
    {
        var rt = Runtime.StartNew();
        var (toggles, checks, _) = Tabs(rt, allowSwitchOff: true);
        Assert.Equal(new[] { false, false, false }, States(toggles));

        rt.Tap(500, 100);
        Assert.Equal(new[] { false, true, false }, States(toggles));
        rt.Tap(500, 100);
        Assert.Equal(new[] { false, false, false }, States(toggles));
        Assert.Equal(new[] { false, false, false }, ChecksShown(rt, checks));
    }
}
