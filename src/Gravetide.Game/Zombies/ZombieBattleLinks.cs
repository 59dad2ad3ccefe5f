using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// Where the zombies and their registry meet the rest of the battle: the effects, the camera shake, the
/// spawn points of the current map, the wave counter and the wave loop, the survivor's damage. Each link is
/// one small method, so the zombies reach the battle through these alone.
/// </summary>
internal static class ZombieBattleLinks
{
    /// <summary>A pooled effect at a point.</summary>
    public static void PlayParticle(Template prefab, Vector3 pos, EffectManager.Property property)
        => EffectManager.Instance.PlayParticle(prefab, pos, property);

    /// <summary>A pooled effect at a point, scaled.</summary>
    public static void PlayParticle(Template prefab, Vector3 pos, Vector3 scale, EffectManager.Property property)
        => EffectManager.Instance.PlayParticle(prefab, pos, scale, property);

    /// <summary>Shakes the battle camera (the scene's camera manager; none outside a battle).</summary>
    public static void Shake(float amount, float duration)
    {
        CameraManager.Existing?.Shake(amount, duration);
    }

    /// <summary>A random spawn point of the current map that is off screen.</summary>
    public static Vector3 SpawnPoint() => LevelManager.Instance.GetSpawnPoint();

    /// <summary>The battle's wave counter: the number of the next wave to generate (GameScene.nextWaveNum; 1 outside a battle).</summary>
    public static int NextWaveNum(GameScene? scene) => (scene.IsAlive() ? scene : GameScene.Current)?.nextWaveNum ?? 1;

    /// <summary>The last body of a wave is gone: the between-wave routine runs (GameScene.StartWave()).</summary>
    public static void StartWave() => GameScene.Current?.StartWave();

    /// <summary>A zombie's blow reaches the survivor (PlayerController.TakeDamage(damage)); it is also reported to <see cref="SurvivorDamaged"/>.</summary>
    public static void DamageSurvivor(PlayerController player, int damage)
    {
        Runtime.CurrentOrNull?.TryService<SurvivorBlowWatch>()?.Report(player, damage);
        if (player.IsAlive()) player.TakeDamage(damage);
    }

    /// <summary>Every blow handed to the survivor, with its damage (watched by the zombie tests).</summary>
    internal static event Action<PlayerController, int>? SurvivorDamaged
    {
        add => Runtime.Current.Service(static _ => new SurvivorBlowWatch()).damaged += value;
        remove { if (Runtime.CurrentOrNull?.TryService<SurvivorBlowWatch>() is { } w) w.damaged -= value; }
    }

    /// <summary>The watchers of the running game's blows (there is none until someone watches).</summary>
    private sealed class SurvivorBlowWatch
    {
        public Action<PlayerController, int>? damaged;
        public void Report(PlayerController player, int damage) => damaged?.Invoke(player, damage);
    }

    /// <summary>A named or boss zombie arrives: a speech bubble over its head (InGameUIManager.ShowDialogBox(topTr)).</summary>
    public static void ShowDialogBox(Transform? topTr)
    {
        InGameUIManager.Existing?.ShowDialogBox(topTr);
    }

    /// <summary>The HUD's wave progress text (InGameUIManager.remainingZombieCountText).</summary>
    public static void SetRemainingZombieCountText(string text)
    {
        if (InGameUIManager.Existing == null) return;
        var label = InGameUIManager.Instance.remainingZombieCountText;
        if (label != null) label.text = text;
    }

    /// <summary>A zombie's new HP bar: follows <paramref name="target"/> or not, shows the value or not (HPBar.Initialize(target, isShowHpValue, isEnabled, isFollow)).</summary>
    public static void InitializeHpBar(GameObject bar, Transform target, bool isShowHpValue, bool isEnabled, bool isFollow)
        => bar.GetComponent<HPBar>()?.Initialize(target, isShowHpValue, isEnabled, isFollow);

    /// <summary>The bar shows <paramref name="hp"/> of <paramref name="maxHp"/> (HPBar.ChangeHp(current, max)).</summary>
    public static void ChangeHp(GameObject bar, int hp, int maxHp) => bar.GetComponent<HPBar>()?.ChangeHp(hp, maxHp);

    /// <summary>
    /// The projectile pools of a pooled zombie's ranged attacks, asked once per zombie made
    /// (<paramref name="atkIndex"/> is the position of the attack in the type's list).
    /// </summary>
    public static void CreateProjectilePool(ZombieOriginData originData, int atkIndex)
        => ZombieProjectileManager.Instance.CreateProjectilePool(originData, atkIndex);
}
