using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Profile;

/// <summary>
/// Every lobby change of coins, energy, gems and keys, with its flying-icon animation: the balance is
/// written to the profile first, then either the currency's counter rolls to it, or a burst of 6 to 9
/// pooled icons flies from a source point to the currency's label and the counter rolls when the first
/// icon lands. All icon tweens run on real time, so they play while game time is stopped.
/// </summary>
public sealed class GoodsManager : CSingleton<GoodsManager>
{
    public const int POOL_SIZE = 20;
    public static readonly Vector2 SPRITE_SIZEDELTA = new(100, 100);
    public const string ArriveSound = KDefine.PATH_SFX_COMMON + "sfx_enter_goods";

    /// <summary>Parent of the pooled icon images: a full-screen layer above the popups.</summary>
    public RectTransform? goodsPoolRoot;
    public readonly Dictionary<GoodsType, Queue<Image>> goodsPoolDict = new();

    /// <summary>Icons flying right now (tests and the pilot read it).</summary>
    public int FlyingIcons { get; private set; }
    /// <summary>Icons launched by the last burst.</summary>
    public int LastBurstCount { get; private set; }

    protected override bool SurvivesSceneChanges => true;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        var canvas = UIFactory.Canvas("GoodsCanvas", 150, transform);
        goodsPoolRoot = UIFactory.Stretch("GoodsPool", canvas.transform);
        foreach (GoodsType type in Enum.GetValues<GoodsType>())
        {
            if (type == GoodsType.None) continue;
            var queue = new Queue<Image>(POOL_SIZE);
            goodsPoolDict[type] = queue;
            for (int i = 0; i < POOL_SIZE; i++) queue.Enqueue(CreateIcon(type));
        }
    }

    private Image CreateIcon(GoodsType type)
    {
        var img = UIFactory.Image(type.ToString(), goodsPoolRoot!, Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + type), Color.white, UIFactory.Center, Vector2.Zero, SPRITE_SIZEDELTA);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.gameObject.SetActive(false);
        return img;
    }

    // ---- balances -------------------------------------------------------------------------------

    /// <summary>Adds to a balance; with <paramref name="isShowInstracation"/> the icons fly from the centre of the screen.</summary>
    public void IncreaseGoodsValue(GoodsType type, int value, bool isShowInstracation) => IncreaseGoodsValue(type, value, isShowInstracation, Vector2.Zero);

    /// <summary>Adds to a balance; the icon burst starts at a canvas anchored position (relative to the screen's centre).</summary>
    public void IncreaseGoodsValue(GoodsType type, int value, bool isShowInstracation, Vector2 anchoredSource)
    {
        SaveIncreaseGoodsValue(type, value);
        if (isShowInstracation) GoodsInteraction(type, value, anchoredSource);
        else CountingGoodsText(type, value);
    }

    /// <summary>Adds to a balance; the icon burst starts where a world position shows on the screen.</summary>
    public void IncreaseGoodsValue(GoodsType type, int value, bool isShowInstracation, Vector3 worldSource)
        => IncreaseGoodsValue(type, value, isShowInstracation, WorldToAnchored(worldSource));

    /// <summary>Takes from a balance (callers check the balance first) and rolls the counter.</summary>
    public void DecreaseGoodsValue(GoodsType type, int value)
    {
        SaveIncreaseGoodsValue(type, -value);
        CountingGoodsText(type, -value);
    }

    /// <summary>The balance change alone, no animation. Energy goes through the top bar's setter (its recovery rules) when the lobby is open.</summary>
    public void SaveIncreaseGoodsValue(GoodsType type, int value)
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        switch (type)
        {
            case GoodsType.Coin: save.Coin += value; break;
            case GoodsType.Gem: save.Gem += value; break;
            case GoodsType.Energy:
                var top = MainMenuTop.Current;
                if (top != null) top.CurrentActivePower = save.CurrentActivePower + value;
                else save.CurrentActivePower += value;
                break;
            case GoodsType.KeyBronze: save.IncreaseKey(DropKeyGrade.Bronze, value); break;
            case GoodsType.KeySilver: save.IncreaseKey(DropKeyGrade.Silver, value); break;
            case GoodsType.KeyGold: save.IncreaseKey(DropKeyGrade.Gold, value); break;
            default: Log.Error(string.Format("type == {0}", type)); break;
        }
    }

    // ---- animation ------------------------------------------------------------------------------

    /// <summary>The icon burst for a balance already changed (a confirmed reward); no balance change.</summary>
    public void GoodsInteraction(GoodsType type, int value, Vector2 from)
    {
        if (type == GoodsType.None || !goodsPoolDict.TryGetValue(type, out var queue)) { Log.Error(string.Format("type == {0}", type)); return; }
        var destination = DestinationOf(type);
        int n = Runtime.Current.VisualRandom.Range(6, 10);
        while (queue.Count < n) queue.Enqueue(CreateIcon(type));
        LastBurstCount = n;
        for (int i = 0; i < n; i++) Launch(queue, queue.Dequeue(), type, value, from, destination, first: i == 0);
    }

    /// <summary>The icon burst from where a world position shows on the screen.</summary>
    public void GoodsInteraction(GoodsType type, int value, Vector3 worldFrom) => GoodsInteraction(type, value, WorldToAnchored(worldFrom));

    private void Launch(Queue<Image> queue, Image icon, GoodsType type, int value, Vector2 from, RectTransform? destination, bool first)
    {
        var rt = icon.gameObject.rectTransform!;
        rt.anchoredPosition = from;
        rt.localScale = Vector3.One;
        icon.gameObject.SetActive(true);
        FlyingIcons++;
        var rnd = Runtime.Current.VisualRandom;
        Vector2 spread = InsideUnitCircle(rnd) * 200f;
        Vector2 end = destination != null ? AnchoredOf(destination) : new Vector2(0, 860);
        float fly = rnd.Range(0.8f, 1.0f);
        var seq = Tweens.Sequence();
        seq.Append(rt.TweenAnchorPos(from + spread, 0.3f).SetEase(Ease.OutCirc));
        seq.AppendInterval(0.2f);
        seq.Append(rt.TweenAnchorPos(end, fly).SetEase(Ease.InQuart));
        seq.SetUpdate(true);
        seq.OnComplete(() =>
        {
            if (first)
            {
                if (destination != null && destination.IsAlive())
                {
                    Tweens.Complete(destination);
                    destination.localScale = Vector3.One;
                    destination.TweenPunchScale(Vector3.One, 0.3f, 10, 1f).SetUpdate(true).SetTarget(destination);
                }
                CountingGoodsText(type, value);
            }
            SoundManager.Instance.PlayEffectSound(ArriveSound);
            icon.gameObject.SetActive(false);
            FlyingIcons--;
            queue.Enqueue(icon);
        });
    }

    private static Vector2 InsideUnitCircle(GameRandom rnd)
    {
        float a = rnd.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(rnd.Range(0f, 1f));
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>Where the icons of a type land: the top bar's label, or the weapon tab's button for keys.</summary>
    private static RectTransform? DestinationOf(GoodsType type)
    {
        switch (type)
        {
            case GoodsType.Coin: return MainMenuTop.Current?.CoinRootTr;
            case GoodsType.Energy: return MainMenuTop.Current?.EnergyRootTr;
            case GoodsType.Gem: return MainMenuTop.Current?.GemRootTr;
            case GoodsType.KeyBronze:
            case GoodsType.KeySilver:
            case GoodsType.KeyGold:
                return MainMenuBottom.Current?.GetBottomMenuTransform(MainMenuType.Weapon);
            default: return null;
        }
    }

    /// <summary>A rectangle's centre as an anchored position of the icon layer (origin at the screen's centre).</summary>
    private static Vector2 AnchoredOf(RectTransform target)
    {
        var c = target.canvasRect.center;
        return new Vector2(c.X - Canvas.ReferenceWidth * 0.5f, c.Y - Canvas.ReferenceHeight * 0.5f);
    }

    private static Vector2 WorldToAnchored(Vector3 world)
    {
        var screen = world.WorldToScreenPoint();
        var rt = Runtime.Current;
        float sx = rt.ScreenWidth > 0 ? Canvas.ReferenceWidth / rt.ScreenWidth : 1f;
        float sy = rt.ScreenHeight > 0 ? Canvas.ReferenceHeight / rt.ScreenHeight : 1f;
        return new Vector2(screen.X * sx - Canvas.ReferenceWidth * 0.5f, screen.Y * sy - Canvas.ReferenceHeight * 0.5f);
    }

    /// <summary>Rolls the counter of a currency to the balance stored in the profile.</summary>
    public void CountingGoodsText(GoodsType type, int value)
    {
        switch (type)
        {
            case GoodsType.Coin:
            case GoodsType.Energy:
            case GoodsType.Gem:
                MainMenuTop.Current?.IncreaseGoodsCountingAnimation(type, value);
                break;
            case GoodsType.KeyBronze:
            case GoodsType.KeySilver:
            case GoodsType.KeyGold:
                var scene = CSceneManager.CurrentSceneManager as MainScene;
                scene?.mainWeapon?.IncreaseKeysCountingAnimation(type, value);
                break;
        }
    }
}
