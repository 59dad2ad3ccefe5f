using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// Developer tool (<c>--spawn TYPE</c> with <c>--stage N</c>): once the battle is up, its own waves are held
/// back and one zombie of the named type (its data asset name such as "Named_A2_Witch", or its division such
/// as "Witch") stands a few steps before the survivor and makes its ranged attacks in turn, again and again,
/// so that each attack can be watched and photographed. The survivor cannot fall meanwhile.
/// </summary>
public sealed class SpecialAttackShowcase : Component
{
    public const string LOG_UNKNOWN_TYPE = "--spawn: no zombie type is called '{0}'";
    public const string LOG_SHOWING = "--spawn: {0} makes its ranged attacks {1} before the survivor";
    public const float DISTANCE = 3.2f;
    public const float EVERY_SECONDS = 3.5f;

    public string typeName = "";
    private Zombie? zombie;
    private List<STZombieAtkData> attacks = new();
    private int next;
    private float wait;
    private bool gaveUp;

    /// <summary>Sets the tool up for the whole run (it waits for a battle).</summary>
    public static void Install(string typeName)
    {
        var go = new GameObject("SpecialAttackShowcase");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<SpecialAttackShowcase>().typeName = typeName;
    }

    protected override void Update()
    {
        if (gaveUp) return;
        var scene = GameScene.Current;
        var player = CGameSceneManager.playerController;
        if (scene == null || !player.IsAlive() || !ZombiePoolManager.HasInstance) { zombie = null; return; }
        var status = CGameSceneManager.playerStatusController;
        if (status != null) status.status.hp = status.status.maxHp;
        if (zombie == null || !zombie.IsAlive()) { Spawn(scene); return; }

        wait -= Time.deltaTime;
        if (wait > 0f || attacks.Count == 0) return;
        wait = EVERY_SECONDS;
        var atk = attacks[next++ % attacks.Count];
        var stand = player!.transform.position;
        zombie.FSM.NavAgent.Warp(stand + new Vector3(0f, 0f, DISTANCE));
        zombie.transform.LookAtIgnoreYAxis(stand);
        zombie.statusController.currentAttackData = atk;
        zombie.GetComponent<Animator>()?.SetTrigger(ZombieFSM.PARAM_ATTACK_PREFIX + atk.index);
    }

    private void Spawn(GameScene scene)
    {
        ZombieOriginData? data = null;
        foreach (var d in ZombieDataManager.Instance!.zombieOriginDataDict.Values)
            if (string.Equals(d.name, typeName, StringComparison.OrdinalIgnoreCase) || string.Equals(d.divisionName, typeName, StringComparison.OrdinalIgnoreCase)) data = d;
        if (data == null)
        {
            gaveUp = true;
            Log.Warning(string.Format(LOG_UNKNOWN_TYPE, typeName));
            return;
        }
        scene.StopAllCoroutines(); // only the shown zombie takes part
        var pools = ZombiePoolManager.Instance!;
        pools.CreatePool(data.type, 1);
        zombie = pools.GenerateZombie(data.type);
        if (zombie == null) { gaveUp = true; return; }
        zombie.FSM.StopAllCoroutines();
        zombie.FSM.enabled = false;
        zombie.FSM.NavAgent.ResetPath();
        attacks = data.atkDataList.FindAll(a => a.type == ZombieAttackType.Range);
        next = 0;
        wait = 0.5f;
        Log.Info(string.Format(LOG_SHOWING, data.name, attacks.Count));
    }
}
