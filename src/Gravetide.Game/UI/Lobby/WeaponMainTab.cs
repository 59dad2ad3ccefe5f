using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The lobby's weapon tab: one slot per weapon (indices 1 … N, made from the slot template) in a vertical
/// list, and the three key counters, which roll to the profile's counts when keys are spent or earned.
/// </summary>
public sealed class WeaponMainTab : Component
{
    public const string NAME_WEAPON_SLOT = "WeaponSlot";
    public const float KEY_COUNT_SECONDS = 0.25f;

    public RectTransform? slotParentTr;
    public Text? bronzeKeyText;
    public Text? silverKeyText;
    public Text? goldKeyText;
    public MainScene? mainScene;
    /// <summary>The list's scroll view (the lobby hands sideways drags on it to the page strip).</summary>
    public ScrollRect? slotScroll;
    public readonly List<WeaponSlot> weaponSlotList = new();
    /// <summary>The weapon-upgrade hint (the lobby's tutorial hints show and hide it): over the first slot's upgrade button.</summary>
    public GameObject? weaponUpgradeHint;
    /// <summary>Height of one slot and the gap to the next in the list.</summary>
    public float slotHeight = 300f, slotSpacing = 24f, listPadding = 16f;

    public Transform? BronzeKeyTr => bronzeKeyText?.transform;
    public Transform? SilverKeyTr => silverKeyText?.transform;
    public Transform? GoldKeyTr => goldKeyText?.transform;

    private bool created;

    protected override void Start() => CreateSlots();

    /// <summary>Makes one slot per weapon from the template, in index order, then shows the key counts (once).</summary>
    public void CreateSlots()
    {
        if (created) return;
        created = true;
        var template = Resources.Load<Template>(KDefine.PATH_UI_WEAPON_PREFABS + NAME_WEAPON_SLOT);
        var manager = WeaponManager.Instance;
        if (template == null || manager == null || slotParentTr == null)
        {
            Log.Error($"WeaponMainTab: no slot template at {KDefine.PATH_UI_WEAPON_PREFABS + NAME_WEAPON_SLOT}");
            RefreshKey();
            return;
        }
        int count = manager.AllWeaponCount;
        for (int index = 1; index <= count; index++)
        {
            var data = manager.GetMainWeaponSlotData(index);
            if (data == null) continue;
            var go = GameObject.Instantiate(template, slotParentTr, false);
            go.name = data.name;
            var rt = go.rectTransform!;
            int row = weaponSlotList.Count;
            rt.SetAnchors(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0.5f, 1f));
            rt.anchoredPosition = new System.Numerics.Vector2(0f, -listPadding - row * (slotHeight + slotSpacing));
            var slot = go.GetComponent<WeaponSlot>()!;
            slot.weaponMain = this;
            slot.mainScene = mainScene;
            weaponSlotList.Add(slot);
            slot.InitSlot(data);
        }
        // the hint draws over the slots
        if (weaponUpgradeHint != null && weaponUpgradeHint.transform.parent == slotParentTr) weaponUpgradeHint.transform.SetAsLastSibling();
        var size = slotParentTr.sizeDelta;
        slotParentTr.sizeDelta = new System.Numerics.Vector2(size.X, listPadding * 2f + weaponSlotList.Count * (slotHeight + slotSpacing) - slotSpacing);
        RefreshKey();
    }

    /// <summary>The key labels show the profile's counts.</summary>
    public void RefreshKey()
    {
        var save = SaveDataManager.Existing;
        if (save == null) return;
        if (bronzeKeyText != null) bronzeKeyText.text = save.GetKeyCount(DropKeyGrade.Bronze).ToString(CultureInfo.InvariantCulture);
        if (silverKeyText != null) silverKeyText.text = save.GetKeyCount(DropKeyGrade.Silver).ToString(CultureInfo.InvariantCulture);
        if (goldKeyText != null) goldKeyText.text = save.GetKeyCount(DropKeyGrade.Gold).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rolls a key label to the profile's count in 0.25 s; other goods are not shown here.</summary>
    public void IncreaseKeysCountingAnimation(GoodsType type, int IncreaseValue)
    {
        var save = SaveDataManager.Existing;
        switch (type)
        {
            case GoodsType.KeyBronze: Count(bronzeKeyText, save, DropKeyGrade.Bronze); break;
            case GoodsType.KeySilver: Count(silverKeyText, save, DropKeyGrade.Silver); break;
            case GoodsType.KeyGold: Count(goldKeyText, save, DropKeyGrade.Gold); break;
            case GoodsType.None: Log.Error(string.Format("GoodsType == {0} !!!", type)); break;
        }
    }

    private static void Count(Text? label, SaveDataManager? save, DropKeyGrade grade)
    {
        if (label == null || save == null) return;
        Function.GoodsCounting(label, save.GetKeyCount(grade), KEY_COUNT_SECONDS);
    }

    /// <summary>The slot of a weapon index, if the tab has one.</summary>
    public WeaponSlot? SlotOf(int index)
    {
        for (int i = 0; i < weaponSlotList.Count; i++)
            if (weaponSlotList[i].slotData?.index == index) return weaponSlotList[i];
        return null;
    }
}
