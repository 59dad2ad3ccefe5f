using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>The weapon collection: one slot record per weapon asset, joined with the profile; lives for the whole run.</summary>
public sealed class WeaponManager : CSingleton<WeaponManager>
{
    public const string LOG_DUPLICATE_INDEX = "Weapon asset {0} uses index {1}, which {2} already has; it is left out of the collection";
    public const string LOG_NO_WEAPON = "There is no weapon with index {0}";
    public const string LOG_NO_SELECTED_WEAPON = "The selected weapon {0} is not in the collection; weapon {1} is used instead";

    protected override bool SurvivesSceneChanges => true;

    /// <summary>The weapon assets by index.</summary>
    public readonly Dictionary<int, WeaponOriginData> originDataDict = new();
    /// <summary>The slot record of every weapon by index.</summary>
    public readonly WeaponSlotDataDictionary mainWeaponSlotDataDict = new();

    private bool loaded;

    private static SaveDataManager? Save => SaveDataManager.Existing;

    /// <summary>Number of weapon assets.</summary>
    public int AllWeaponCount
    {
        get { EnsureLoaded(); return originDataDict.Count; }
    }

    protected override void Awake()
    {
        base.Awake();
        EnsureLoaded();
    }

    /// <summary>Reads every weapon asset and joins it with the profile's owned weapons (once per run).</summary>
    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var datas = CResourceManager.Instance.GetOriginDatas<WeaponOriginData>(KDefine.PATH_WEAPON_DATAS) ?? Array.Empty<WeaponOriginData>();
        foreach (var data in datas)
        {
            if (originDataDict.TryGetValue(data.index, out var other))
            {
                Log.Error(string.Format(LOG_DUPLICATE_INDEX, data.name, data.index, other.name));
                continue;
            }
            originDataDict.Add(data.index, data);
        }

        var owned = Save?.CWeaponList;
        foreach (var data in datas)
        {
            if (!ReferenceEquals(originDataDict[data.index], data)) continue;
            UserData.WeaponInfo? info = null;
            if (owned != null)
                foreach (var w in owned)
                    if (w.index == data.index) { info = w; break; }
            var slot = info != null
                ? new WeaponSlotData(data, true, info.level)
                : new WeaponSlotData(data, false, KDefine.DEFAULT_WEAPON_LEVEL);
            mainWeaponSlotDataDict.Add(data.index, slot);
        }
    }

    /// <summary>The weapon asset with this index; none (logged) if there is none.</summary>
    public WeaponOriginData? GetOriginData(int index)
    {
        EnsureLoaded();
        if (originDataDict.TryGetValue(index, out var data)) return data;
        Log.Error(string.Format(LOG_NO_WEAPON, index));
        return null;
    }

    /// <summary>The asset of the profile's selected weapon.</summary>
    public WeaponOriginData? GetSelectedOriginData() => GetSelectedSlotData()?.originData;

    /// <summary>The slot record with this index; none (logged) if there is none.</summary>
    public WeaponSlotData? GetMainWeaponSlotData(int index)
    {
        EnsureLoaded();
        if (mainWeaponSlotDataDict.TryGetValue(index, out var slot)) return slot;
        Log.Error(string.Format(LOG_NO_WEAPON, index));
        return null;
    }

    /// <summary>
    /// The slot record of the profile's selected weapon. A damaged selection falls back to the starting weapon
    /// (or the first weapon of the collection), so a battle always has a gun.
    /// </summary>
    public WeaponSlotData? GetSelectedSlotData()
    {
        EnsureLoaded();
        int selected = Save?.SelectedWeaponIndex ?? KDefine.DEFAULT_WEAPON_INDEX;
        if (mainWeaponSlotDataDict.TryGetValue(selected, out var slot)) return slot;
        WeaponSlotData? fallback = null;
        if (!mainWeaponSlotDataDict.TryGetValue(KDefine.DEFAULT_WEAPON_INDEX, out fallback))
            foreach (var pair in mainWeaponSlotDataDict) { fallback = pair.Value; break; }
        Log.Error(string.Format(LOG_NO_SELECTED_WEAPON, selected, fallback?.index.ToString() ?? "none"));
        return fallback;
    }

    /// <summary>A new record of the selected weapon for a battle (its attack worked out again from the level first).</summary>
    public WeaponData GetSelectMainWeaponData()
    {
        var slot = GetSelectedSlotData();
        if (slot == null) return new WeaponData();
        slot.RefreshSlotData();
        var origin = slot.originData;
        return new WeaponData
        {
            type = origin.type,
            name = origin.name,
            attackPower = slot.currentAttackPower,
            range = origin.range,
            delay = origin.delay,
        };
    }
}
