using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// Developer tool (<c>--spawn TYPE[:ATTACK]</c> with <c>--stage N</c>): once the battle is up, its own waves are
/// held back and one zombie of the named type (its data asset name such as "Named_A2_Witch", or its division
/// such as "Witch") stands a few steps before the survivor and makes its ranged attacks in turn (or only
/// attack number ATTACK), again and again, so that each attack can be watched and photographed; the frame of
/// each attack is logged. Neither the survivor nor the zombie can fall meanwhile. With
/// <c>TYPE:ATTACK@SECONDS</c> (and <c>~DISTANCE</c> at the end for another distance) the first attack is made once and the game stands still SECONDS of game time
/// after its projectile left, so that a screenshot shows it in flight.
/// </summary>
public sealed class SignatureAttackShowcase : Component
{
    public const string LOG_UNKNOWN_TYPE = "--spawn: no zombie type is called '{0}'";
    public const string LOG_SHOWING = "--spawn: {0} makes its ranged attacks {1} before the survivor";
    public const string LOG_ATTACK = "--spawn: {0} attack {1} ({2}) at frame {3}";
    public const float DISTANCE = 3.2f;
    /// <summary>How far before the survivor the zombie stands (<c>TYPE~DISTANCE</c>).</summary>
    public float distance = DISTANCE;
    public const float EVERY_SECONDS = 4f;

    public string typeName = "";
    /// <summary>The one attack number to make; 0 for all of them in turn.</summary>
    public int onlyAttack;
    /// <summary>Seconds after the first shot at which the game stands still; below 0 never.</summary>
    public float freezeAfter = -1f;
    private float sinceShot = -1f;
    private bool frozen;
    private int[] triggers = Array.Empty<int>();
    private Zombie? zombie;
    private List<STZombieAtkData> attacks = new();
    private int next;
    private float wait;
    private bool gaveUp;

    /// <summary>Sets the tool up for the whole run (it waits for a battle).</summary>
    public static void Install(string typeAndAttack)
    {
        var go = new GameObject("SignatureAttackShowcase");
        GameObject.DontDestroyOnLoad(go);
        var tool = go.AddComponent<SignatureAttackShowcase>();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int tilde = typeAndAttack.IndexOf('~');
        if (tilde >= 0)
        {
            if (float.TryParse(typeAndAttack[(tilde + 1)..], System.Globalization.NumberStyles.Float, inv, out float d)) tool.distance = Math.Clamp(d, 1f, 12f);
            typeAndAttack = typeAndAttack[..tilde];
        }
        int at = typeAndAttack.IndexOf('@');
        if (at >= 0)
        {
            if (float.TryParse(typeAndAttack[(at + 1)..], System.Globalization.NumberStyles.Float, inv, out float s)) tool.freezeAfter = MathF.Max(0f, s);
            typeAndAttack = typeAndAttack[..at];
        }
        int colon = typeAndAttack.IndexOf(':');
        tool.typeName = colon < 0 ? typeAndAttack : typeAndAttack[..colon];
        if (colon >= 0 && int.TryParse(typeAndAttack[(colon + 1)..], System.Globalization.NumberStyles.Integer, inv, out int n)) tool.onlyAttack = n;
    }

    protected override void Update()
    {
        if (gaveUp || frozen) return;
        var scene = GameScene.Current;
        var player = CGameSceneManager.playerController;
        if (scene == null || !player.IsAlive() || ZombiePoolManager.Existing == null) { zombie = null; return; }
        var status = CGameSceneManager.playerStatusController;
        if (status != null) status.status.hp = status.status.maxHp;
        if (zombie == null || !zombie.IsAlive()) { Spawn(scene); return; }
        zombie.statusController.hp = zombie.statusController.maxHp;
        if (freezeAfter >= 0f && next > 0)
        {
            // the first shot only: stand still once its projectile has flown the given time
            if (sinceShot < 0f && zombie.FSM is CommonZombieFSM { currentProjectile: not null }) sinceShot = 0f;
            else if (sinceShot >= 0f) sinceShot += Time.deltaTime;
            if (sinceShot >= freezeAfter)
            {
                frozen = true;
                Time.timeScale = 0f;
                Log.Info($"--spawn: the game stands still {sinceShot:0.00} s after the shot");
            }
            return;
        }

        wait -= Time.deltaTime;
        if (wait > 0f || attacks.Count == 0) return;
        wait = EVERY_SECONDS;
        int k = next++ % attacks.Count;
        var atk = attacks[k];
        var stand = player!.transform.position;
        zombie.FSM.NavAgent.Warp(stand + new Vector3(0f, 0f, distance));
        zombie.transform.LookAtIgnoreYAxis(stand);
        zombie.statusController.currentAttackData = atk;
        zombie.GetComponent<Animator>()?.SetTrigger(triggers[k]);
        Log.Info(string.Format(LOG_ATTACK, zombie.OriginData.name, atk.index, atk.kind, Time.frameCount));
    }

    private void Spawn(GameScene scene)
    {
        ZombieOriginData? data = null;
        foreach (var d in ZombieDataManager.Instance.zombieOriginDataDict.Values)
            if (string.Equals(d.name, typeName, StringComparison.OrdinalIgnoreCase) || string.Equals(d.divisionName, typeName, StringComparison.OrdinalIgnoreCase)) data = d;
        if (data == null)
        {
            gaveUp = true;
            Log.Warning(string.Format(LOG_UNKNOWN_TYPE, typeName));
            return;
        }
        scene.StopAllCoroutines(); // only the shown zombie takes part
        var pools = ZombiePoolManager.Instance;
        pools.CreatePool(data.type, 1);
        zombie = pools.GenerateZombie(data.type);
        if (zombie == null) { gaveUp = true; return; }
        zombie.FSM.StopAllCoroutines();
        zombie.FSM.enabled = false;
        zombie.FSM.NavAgent.ResetPath();
        attacks = data.atkDataList.FindAll(a => a.type == ZombieAttackType.Range && (onlyAttack == 0 || a.index == onlyAttack));
        triggers = attacks.ConvertAll(a => Animator.StringToHash(ZombieFSM.PARAM_ATTACK_PREFIX + a.index)).ToArray();
        next = 0;
        wait = 0.5f;
        Log.Info(string.Format(LOG_SHOWING, data.name, attacks.Count));
    }
}
