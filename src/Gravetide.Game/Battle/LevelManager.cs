using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// The maps of a stage in order (its object is the parent of every map): which one is being played, its
/// spawn points, and the switch from one map to the next when the survivor takes the warp portal.
/// Created by the battle registry if the scene has none.
/// </summary>
public sealed class LevelManager : CSingleton<LevelManager>
{
    public const string LOG_NO_NEXT_MAP = "LevelManager: there is no map after the current one; the map stays";

    /// <summary>Every map among the object's descendants, inactive ones included, sorted by object name.</summary>
    public readonly List<Map> mapList = new();
    /// <summary>1-based position in <see cref="mapList"/> of the map being played.</summary>
    public int currentMapNumber = 1;

    public int CurrentMapNumber => currentMapNumber;

    /// <summary>The map being played (none for a level without maps).</summary>
    public Map? CurrentPlayingMap => currentMapNumber >= 1 && currentMapNumber <= mapList.Count ? mapList[currentMapNumber - 1] : null;

    /// <summary>Collects and sorts the maps; only the first one stays active; the maps' effects are put in the pool.</summary>
    protected override void Awake()
    {
        base.Awake();
        mapList.Clear();
        mapList.AddRange(GetComponentsInChildren<Map>(true));
        mapList.Sort(static (a, b) => string.CompareOrdinal(a.gameObject.name, b.gameObject.name));
        currentMapNumber = 1;
        for (int i = 0; i < mapList.Count; i++) mapList[i].gameObject.SetActive(i == 0);
        for (int i = 0; i < mapList.Count; i++) mapList[i].PrewarmEffects();
    }

    /// <summary>Battle start: the first map with its mode's effects.</summary>
    public void EnableFirstMap() => CurrentPlayingMap?.SetActiveMap(true);

    /// <summary>A random off-screen spawn point of the current map (the level's own position without a map).</summary>
    public Vector3 GetSpawnPoint() => CurrentPlayingMap?.RandomSpawnPoint() ?? transform.position;

    /// <summary>The warp: the next map becomes the current one and is activated (the previous one stays active).</summary>
    public void EnableNextMap()
    {
        if (currentMapNumber >= mapList.Count)
        {
            Log.Warning(LOG_NO_NEXT_MAP);
            return;
        }
        currentMapNumber += 1;
        CurrentPlayingMap!.SetActiveMap(true);
    }

    /// <summary>After the warp: the map before the current one is deactivated.</summary>
    public void DisablePreviousMap()
    {
        int previous = currentMapNumber - 1;
        if (previous >= 1 && previous <= mapList.Count) mapList[previous - 1].SetActiveMap(false);
    }
}
