using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// The random abilities still available in this battle: draws, confirms, descriptions. Made on first use
/// in the battle scene and gone with it; nothing of it is saved.
///
/// The pool holds one copy per time an ability may still be taken (the asset's <c>maxCount</c>, in asset
/// order). A draw takes a copy at random, so an ability with three copies left is three times as likely as
/// one with a single copy; the drawn copies lie "on the table" until one of them is confirmed, and the
/// others then go back to the end of the pool. Every offer and every ability box therefore takes exactly
/// one copy out of the pool.
///
/// An exhausted pool never stops a battle: a draw from it logs a warning and deals <see cref="EMPTY_POOL_ABILITY"/>
/// (a plain attack step, which may be taken any number of times). Such a card is not a copy of the pool:
/// confirming it takes nothing out, and not choosing it puts nothing back.
/// </summary>
public sealed class AbilityManager : CSingleton<AbilityManager>
{
    /// <summary>Name of the ability asset under <see cref="KDefine.PATH_ABILITY_DATAS"/>.</summary>
    public const string ASSET_NAME = "AbilityData";
    /// <summary>What a draw from an exhausted pool deals: repeatable, uncapped and harmless.</summary>
    public const AbilityType EMPTY_POOL_ABILITY = AbilityType.Power_S;

    public const string LOG_POOL_EMPTY = "AbilityManager: no ability is left to draw; {0} is dealt instead";
    public const string LOG_SKIPPED_ENTRY = "AbilityManager: ability entry {0} of {1} has no usable type ({2}); it is never offered";
    public const string LOG_NOT_DRAWN = "AbilityManager: {0} was confirmed without being drawn; one copy of it leaves the pool if there is one";
    public const string LOG_NO_ENTRY = "AbilityManager: the ability data has no entry for {0}; it has no description";

    /// <summary>The loaded asset (none when it could not be loaded: every draw then deals the empty-pool card).</summary>
    public AbilityData? abilityOriginData;
    /// <summary>The pool: each type as many times as it can still be taken.</summary>
    public readonly List<AbilityType> remainingAbilityList = new();
    /// <summary>Copies drawn and not yet confirmed (the cards on the table).</summary>
    public readonly List<AbilityType> tmpAbilityList = new();
    /// <summary>Confirmed picks, in order.</summary>
    public readonly List<AbilityType> usedAbilityList = new();

    /// <summary>Cards on the table that were dealt from an exhausted pool.</summary>
    private int emptyPoolDraws;

    /// <summary>Cards drawn and not yet confirmed, those dealt from an exhausted pool included.</summary>
    public int PendingDrawCount => tmpAbilityList.Count + emptyPoolDraws;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        var data = CResourceManager.Instance.GetOriginData<AbilityData>(KDefine.PATH_ABILITY_DATAS + ASSET_NAME);
        BuildPool(data);
        // the icons an ability shows by are named now, so a pick-up or an offer makes no text
        if (data != null) foreach (var entry in data.abilityDataList) IconRecipes.AbilityIconPath(entry.type);
    }

    /// <summary>
    /// Starts the pool afresh from <paramref name="data"/>: every entry in order, <c>maxCount</c> copies
    /// each; nothing drawn, nothing used. Entries without a real ability type are left out (logged).
    /// </summary>
    public void BuildPool(AbilityData? data)
    {
        abilityOriginData = data;
        remainingAbilityList.Clear();
        tmpAbilityList.Clear();
        usedAbilityList.Clear();
        emptyPoolDraws = 0;
        if (data == null) return;
        var list = data.abilityDataList;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.maxCount <= 0) continue;
            if (entry.type == AbilityType.None || !Enum.IsDefined(entry.type))
            {
                Log.Warning(string.Format(LOG_SKIPPED_ENTRY, i, data.name, (int)entry.type));
                continue;
            }
            for (int n = 0; n < entry.maxCount; n++) remainingAbilityList.Add(entry.type);
        }
        // the draws and the abilities taken have room for the whole pool, so no pick-up or offer grows them
        tmpAbilityList.EnsureCapacity(remainingAbilityList.Count + 4);
        usedAbilityList.EnsureCapacity(remainingAbilityList.Count + 4);
    }

    /// <summary>
    /// Draws one copy from the pool (uniformly over the copies left) and lays it on the table; from an
    /// exhausted pool, deals <see cref="EMPTY_POOL_ABILITY"/> (logged).
    /// </summary>
    public AbilityType GetRandomAbilityType()
    {
        int count = remainingAbilityList.Count;
        if (count == 0)
        {
            Log.Warning(string.Format(LOG_POOL_EMPTY, EMPTY_POOL_ABILITY));
            emptyPoolDraws += 1;
            return EMPTY_POOL_ABILITY;
        }
        int index = Rng.Range(0, count);
        var type = remainingAbilityList[index];
        remainingAbilityList.RemoveAt(index);
        tmpAbilityList.Add(type);
        return type;
    }

    /// <summary>
    /// Confirms <paramref name="type"/> as taken: one drawn copy of it is used up and every other card on
    /// the table goes back to the end of the pool. A type that was not drawn still leaves the pool (one
    /// copy, if any is left), so a confirmed ability can never be taken more often than the asset allows.
    /// </summary>
    public void RemoveAbility(AbilityType type)
    {
        int drawn = tmpAbilityList.IndexOf(type);
        if (drawn >= 0) tmpAbilityList.RemoveAt(drawn);
        else if (type == EMPTY_POOL_ABILITY && emptyPoolDraws > 0) { /* the card dealt from the exhausted pool */ }
        else
        {
            Log.Warning(string.Format(LOG_NOT_DRAWN, type));
            int left = remainingAbilityList.IndexOf(type);
            if (left >= 0) remainingAbilityList.RemoveAt(left);
        }
        usedAbilityList.Add(type);
        remainingAbilityList.AddRange(tmpAbilityList);
        tmpAbilityList.Clear();
        emptyPoolDraws = 0;
    }

    /// <summary>The description of <paramref name="type"/> in the current language (empty when the asset has no entry for it).</summary>
    public string GetAbilityDescription(AbilityType type)
    {
        var list = abilityOriginData?.abilityDataList;
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].type == type) return LocalizationManager.GetText(list[i].description);
        }
        Log.Warning(string.Format(LOG_NO_ENTRY, type));
        return "";
    }
}
