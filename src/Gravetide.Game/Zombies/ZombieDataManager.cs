using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// Every zombie type's data asset, loaded once (Common, Leader, Named, then Boss) and handed out by its
/// <see cref="ZombieOriginData.index"/>. Created on first use; it lives with the battle scene.
/// </summary>
public sealed class ZombieDataManager : CSingleton<ZombieDataManager>
{
    public const string LOG_NO_ZOMBIE_DATA = "좀비 OriginData가 없습니다. 좀비 인덱스:{0}";

    public readonly Dictionary<int, ZombieOriginData> zombieOriginDataDict = new();

    protected override void Awake()
    {
        base.Awake();
        LoadZombieOriginDatas(ZombieGrade.Common);
        LoadZombieOriginDatas(ZombieGrade.Leader);
        LoadZombieOriginDatas(ZombieGrade.Named);
        LoadZombieOriginDatas(ZombieGrade.Boss);
    }

    /// <summary>Adds every asset under "03.Zombie/Datas/" + the grade's name + "/" under its own index (a later asset with the same index replaces the earlier one).</summary>
    public void LoadZombieOriginDatas(ZombieGrade grade)
    {
        var resources = CResourceManager.Instance;
        foreach (var data in resources.GetOriginDatas<ZombieOriginData>(KDefine.PATH_ZOMBIE_DATAS + grade + "/"))
            zombieOriginDataDict[data.index] = data;
    }

    /// <summary>The data of a type; a missing index is logged and then fails the lookup for the caller.</summary>
    public ZombieOriginData GetZombieData(int index)
    {
        if (!zombieOriginDataDict.TryGetValue(index, out var data))
        {
            Log.Error(string.Format(LOG_NO_ZOMBIE_DATA, index));
            throw new KeyNotFoundException(string.Format(LOG_NO_ZOMBIE_DATA, index));
        }
        return data;
    }
}
