using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>Builds the daily-rewards popup under the lobby canvas (hidden until shown).</summary>
public static class DailyRewardsPopupBuilder
{
    public static Popup_DailyRewards Build(Transform canvas, MainScene scene)
    {
        var root = new GameObject("p_DailyRewards", typeof(RectTransform));
        root.transform.SetParent(canvas, false);
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.transform.SetParent(root.transform, false);
        panel.SetActive(false);
        return root.AddComponent<Popup_DailyRewards>();
    }
}
