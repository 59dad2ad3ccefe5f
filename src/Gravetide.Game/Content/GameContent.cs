using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>Registers what an editor would hold: the scenes by name and the templates and pictures by resource path.</summary>
public static class GameContent
{
    /// <summary>Stage numbers whose scene ships with the game.</summary>
    public static readonly int[] ShippedStages = { 1 };

    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(KDefine.NAME_INTRO_SCENE, IntroSceneBuilder.Build);
        rt.Scenes.Register(KDefine.NAME_MAIN_SCENE, MainSceneBuilder.Build);
        foreach (int n in ShippedStages)
        {
            int stage = n;
            rt.Scenes.Register(StageManager.SceneNameOf(stage), () => StageSceneBuilder.Build(stage));
        }

        rt.Resources.Register(KDefine.PATH_UI_PREFABS + "Popup/PopupManager", new Template("PopupManager", PopupTemplates.BuildPopupCanvas));
        rt.Resources.Register(KDefine.PATH_UI_PREFABS + "Popup/Tooltip", new Template("Tooltip", PopupTemplates.BuildTooltip));
        rt.Resources.Register(KDefine.PATH_ETC_PREFABS + "Shadow", UISprites.Shadow);

        RegisterGoodsIcons(rt);
    }

    private static void RegisterGoodsIcons(Runtime rt)
    {
        (GoodsType type, string hex)[] icons =
        {
            (GoodsType.Coin, "#F2C230"), (GoodsType.Energy, "#5AC8F0"), (GoodsType.Gem, "#C05AF0"),
            (GoodsType.KeyBronze, "#B87333"), (GoodsType.KeySilver, "#C0C6CC"), (GoodsType.KeyGold, "#F2D04A"),
        };
        foreach (var (type, hex) in icons)
        {
            var name = "icon_" + type;
            rt.Resources.Register(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + name,
                SpriteArt.IconDisc(name, 96, Color.FromHex(hex), static (u, v) => u * u + v * v < 0.16f));
        }
    }
}
