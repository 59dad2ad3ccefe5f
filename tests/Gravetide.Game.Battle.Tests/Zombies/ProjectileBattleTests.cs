using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>
/// The projectiles in the shipped battle scene: stage 1 booted as the desktop does, its own waves held back,
/// and every head, named and boss type brought onto the field before the survivor to make each of its ranged
/// attacks through its own attack clip: once at a survivor who stands in its way (it hurts, never more than
/// the attack power a blow), once at a survivor who steps aside as it is made and again as the clip lets it
/// go (it hurts no one). Every shot comes back to its pool, and no pool grows.
/// </summary>
public sealed class ProjectileBattleTests
{
    private const int SECONDS = 60;
    private const int MAX_ATTEMPTS = 6;

    /// <summary>Kinds whose bodies leave at an angle to the shooter's facing: the survivor stands on one of their lines.</summary>
    private static readonly Dictionary<string, float> offAxis = new()
    {
        [nameof(PBuildAntAttack_1)] = 36f,
        [nameof(PGunAntAttack_2)] = 18f,
    };

    private static Vector3 Turn(Vector3 v, float degrees) => Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));

    [Fact]
    public void Every_ranged_attack_of_the_head_named_and_boss_zombies_hurts_the_survivor_it_meets_spares_one_it_misses_and_comes_back()
    {
        using var h = GameHarness.Boot(configure: o => o.Stage = 1);
        h.Step();
        // only the shooters brought in below take part
        GameScene.Current!.StopAllCoroutines();
        var blows = new List<int>();
        Action<PlayerController, int> onBlow = (_, damage) => blows.Add(damage);
        ZombieBattleLinks.SurvivorDamaged += onBlow;
        try
        {
            var survivor = CGameSceneManager.playerController!.transform;
            // a survivor who can take every blow of the whole parade
            var numbers = CGameSceneManager.playerStatusController!;
            numbers.status.maxHp = numbers.status.hp = 1_000_000;
            var stand = survivor.position;
            var pools = ZombiePoolManager.Instance!;
            var projectiles = ZombieProjectileManager.Instance!;
            var kinds = new HashSet<string>();

            var types = ZombieDataManager.Instance!.zombieOriginDataDict.Values
                .Where(d => d.type.grade is ZombieGrade.Leader or ZombieGrade.Named or ZombieGrade.Boss)
                .Where(d => d.atkDataList.Any(a => a.type == ZombieAttackType.Range))
                .OrderBy(d => d.index)
                .ToList();
            Assert.True(types.Count >= 12, $"{types.Count} named and boss shooters");

            var made = new Dictionary<(string, int), int>();
            foreach (var data in types)
            {
                pools.CreatePool(data.type, 1);
                foreach (var atk in data.atkDataList.Where(a => a.type == ZombieAttackType.Range))
                    made[(data.divisionName, atk.index)] = projectiles.MadeCount(data.divisionName, atk.index);
                foreach (var atk in data.atkDataList.Where(a => a.type == ZombieAttackType.Range))
                {
                    string what = $"{data.name} attack {atk.index}";
                    var zombie = pools.GenerateZombie(data.type) ?? throw new Xunit.Sdk.XunitException($"{what}: no zombie");
                    ProjectileField.Hold(zombie);
                    ProjectileField.Choose(zombie, atk.index);
                    float d = Math.Clamp(0.6f * atk.range, 2.4f, 3.5f);
                    zombie.FSM.NavAgent.Warp(stand + new Vector3(0f, 0f, d));
                    zombie.transform.LookAtIgnoreYAxis(stand);
                    var from = zombie.transform.position;
                    var aimed = from + Turn(new Vector3(stand.X - from.X, 0f, stand.Z - from.Z), offAxis.GetValueOrDefault(atk.kind));
                    survivor.position = new Vector3(aimed.X, stand.Y, aimed.Z);
                    h.Step();

                    // a bomb falls anywhere within 1.5 of the survivor: it may take a few throws to land on it
                    var fsm = (CommonZombieFSM)zombie.FSM;
                    ZombieProjectile? p = null;
                    int dealt = 0;
                    for (int attempt = 0; attempt < MAX_ATTEMPTS && dealt == 0; attempt++)
                    {
                        int before = blows.Count;
                        fsm.currentProjectile = null;
                        zombie.GetComponent<Animator>()!.SetTrigger(ZombieFSM.PARAM_ATTACK_PREFIX + atk.index);
                        h.StepUntil(() => fsm.currentProjectile != null, 3 * SECONDS, $"{what}: the clip fires");
                        p = fsm.currentProjectile!;
                        Assert.Equal(atk.kind, p.GetType().Name);
                        Assert.Equal(ZombieProjectileManager.TemplateNameOf(data.divisionName, atk.index), p.name);
                        var shot = p;
                        h.StepUntil(() => !shot.gameObject.activeSelf, 10 * SECONDS, $"{what}: {shot.GetType().Name} back in its pool");
                        Assert.All(blows.Skip(before), b => Assert.InRange(b, 1, shot.AttackPower));
                        dealt = blows.Skip(before).Sum();
                        h.Step(30); // the clip plays out before the next throw
                    }
                    Assert.True(dealt > 0, $"{what}: {p!.GetType().Name} dealt no damage in {MAX_ATTEMPTS} attacks");
                    kinds.Add(p.GetType().Name);
                    Assert.True(projectiles.IdleCount(data.divisionName, atk.index) >= 1, $"{what}: its pool has it back");

                    // the same attack on a survivor who steps well aside as it is made, and again once its clip
                    // has let it go: it lands where the survivor was and hurts no one
                    {
                        int before = blows.Count;
                        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, from - stand)) * 6f;
                        fsm.currentProjectile = null;
                        zombie.GetComponent<Animator>()!.SetTrigger(ZombieFSM.PARAM_ATTACK_PREFIX + atk.index);
                        h.StepUntil(() => fsm.currentProjectile != null, 3 * SECONDS, $"{what}: the clip fires again");
                        var shot = fsm.currentProjectile!;
                        survivor.position = stand + side;
                        h.StepUntil(() => fsm.currentProjectile == null, 3 * SECONDS, $"{what}: the clip lets it go");
                        survivor.position = stand - side;
                        h.StepUntil(() => !shot.gameObject.activeSelf, 10 * SECONDS, $"{what}: the missed {shot.GetType().Name} back in its pool");
                        Assert.True(blows.Count == before, $"{what}: {shot.GetType().Name} hurt a survivor it missed ({string.Join(", ", blows.Skip(before))})");
                        survivor.position = stand;
                        h.Step(30);
                    }

                    ZombieManager.Instance!.zombieListInField.Remove(zombie);
                    pools.EnqueueZombie(zombie);
                }
            }

            foreach (var ((division, number), count) in made)
                Assert.True(projectiles.MadeCount(division, number) == count, $"{division} attack {number}: its pool grew from {count} to {projectiles.MadeCount(division, number)}");
            Assert.Equal(made.Count, kinds.Count);
            Assert.Superset(new HashSet<string> { nameof(WizardProjectile), nameof(PGolemAttack_4), nameof(PYeti_3), nameof(PIndianBee_3), nameof(PPierrotAtk_2), nameof(PUnknownPierrotAttack_4) }, kinds);
            var root = CGameSceneManager.ZombieProjectilePoolRoot!;
            Assert.True(root.childCount > 0);
            for (int i = 0; i < root.childCount; i++)
                Assert.False(root.GetChild(i).gameObject.activeSelf, $"{root.GetChild(i).name} is still out");
            Assert.DoesNotContain(h.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            ZombieBattleLinks.SurvivorDamaged -= onBlow;
        }
    }
}
