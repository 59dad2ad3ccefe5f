using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>
/// The zombie field with what the projectiles need besides: the pooled ground shadows (the projectile pool
/// root is the stage scene's). A test spawns a shooter, holds its behaviour still (so that only the attack it is told to make
/// happens), places the survivor and fires the attack through the state machine's clip events.
/// </summary>
public sealed class ProjectileField : IDisposable
{
    public ZombieField Field { get; }
    public Transform PoolRoot { get; }

    public ProjectileField(int seed = 77)
    {
        Field = new ZombieField(seed);
        PoolRoot = CGameSceneManager.ZombieProjectilePoolRoot!;
        ShadowManager.Create();
    }

    public ZombieProjectileManager Projectiles => ZombieProjectileManager.Instance!;
    public List<int> Blows => Field.Blows;
    public LogCapture Log => Field.Log;
    public Transform Survivor => Field.Survivor.transform;

    /// <summary>A zombie of a shipped type on the field at (0, 0, 12), its behaviour held still, about to make attack <paramref name="attack"/>.</summary>
    public Zombie Shooter(ZombieGrade grade, ZombieTier tier, int attack)
    {
        var zombie = Field.SpawnOne(ZombieField.T(grade, tier));
        Hold(zombie);
        Choose(zombie, attack);
        return zombie;
    }

    /// <summary>Stops the zombie's own decisions, actions and walking: it only does what the test makes it do.</summary>
    public static void Hold(Zombie zombie)
    {
        var fsm = zombie.FSM;
        fsm.StopAllCoroutines();
        fsm.enabled = false;
        fsm.NavAgent.ResetPath();
    }

    /// <summary>Makes attack number <paramref name="attack"/> the zombie's current one.</summary>
    public static void Choose(Zombie zombie, int attack)
        => zombie.statusController.currentAttackData = zombie.OriginData.atkDataList.Single(a => a.index == attack);

    /// <summary>Puts the survivor <paramref name="distance"/> straight in front of where the zombie will face, and turns the zombie to it.</summary>
    public void SurvivorAhead(Zombie zombie, float distance)
    {
        var at = zombie.transform.position + new Vector3(0f, 0f, -distance);
        Field.Face(zombie, at);
    }

    /// <summary>The clip's fire event: the range sound, and the current attack's projectile out of its pool.</summary>
    public static ZombieProjectile Fire(Zombie zombie)
    {
        var fsm = (CommonZombieFSM)zombie.FSM;
        fsm.StartFireProjectile();
        return fsm.currentProjectile ?? throw new Xunit.Sdk.XunitException($"{zombie.name} fired nothing");
    }

    /// <summary>The clip's end-of-fire event.</summary>
    public static void EndFire(Zombie zombie) => ((CommonZombieFSM)zombie.FSM).EndFireProjectile();

    /// <summary>Steps until the projectile is back in its pool (inactive); fails after <paramref name="seconds"/>.</summary>
    public void UntilBack(ZombieProjectile p, float seconds = 6f)
        => Field.StepUntil(() => !p.gameObject.activeSelf, (int)(seconds * 60f), $"{p.name} back in its pool");

    /// <summary>A wall (tag "Wall", on the obstacle layer) across the field at <paramref name="z"/>.</summary>
    public static GameObject Wall(float z)
    {
        var wall = new GameObject("Wall") { tag = KDefine.TAG_WALL, layer = GameLayers.Obstacles };
        wall.transform.position = new Vector3(0f, 1f, z);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 2f, 0.4f);
        return wall;
    }

    public void Step(int frames = 1) => Field.Step(frames);
    public void StepSeconds(float seconds) => Field.StepSeconds(seconds);

    public static float Flat(Vector3 a, Vector3 b) => ZombieField.Flat(a, b);

    public void Dispose() => Field.Dispose();
}
