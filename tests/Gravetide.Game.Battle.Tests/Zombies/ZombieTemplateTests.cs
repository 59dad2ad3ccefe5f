/*
 * Holds the zombie templates against the type data. Types lists the data files on disk, and the
 * theory runs once for each: it opens a ZombieField, finds the type's data and templates, fills a
 * pool and inspects every pooled zombie's components, animator, clip events and weapons. The
 * second test skips the pools and instantiates each template once, to compare heights between
 * grades and looks between templates. A new data file therefore becomes a test case without any
 * change here.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>Every zombie type of the data has templates the pools can use, built the way the battle's rules expect.</summary>
public sealed class ZombieTemplateTests
{
    /// <summary>
    /// xUnit calls this outside the test body, before that test's field exists, so it reads file
    /// names from disk rather than asking ZombieDataManager. Only the name is passed on, and the
    /// test looks the data up by it.
    /// </summary>
    public static IEnumerable<object[]> Types()
    {
        foreach (var grade in ZombieTemplates.Grades)
            foreach (var file in Directory.GetFiles(Path.Combine(GameBoot.ResourcesFolder, "03.Zombie", "Datas", grade.ToString()), "*.json"))
                yield return new object[] { Path.GetFileNameWithoutExtension(file) };
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_type_has_templates_with_its_parts_clips_and_weapons(string asset)
    {
        using var f = new ZombieField();
        // Single throws unless exactly one entry carries the name, so a data file's name must
        // match its entry's name and be unique.
        var data = ZombieDataManager.Instance!.zombieOriginDataDict.Values.Single(d => d.name == asset);
        var templates = CResourceManager.Instance!.GetGameObjects(ZombiePoolManager.TemplateFolderOf(data.type));
        Assert.NotNull(templates);
        // The pool size follows the number of templates: three templates ask for six zombies.
        f.Pools.CreatePool(data.type, 2 * templates!.Length);
        foreach (var z in f.Pools.zombiePoolQueueDict[data.type])
        {
            string where = z.gameObject.name;
            Assert.Equal(data.index, z.index);
            Assert.Same(data, z.OriginData);
            Assert.NotNull(z.GetComponent<CommonZombieFSM>());
            // IsType checks the exact class and returns the typed component, so a missing agent
            // fails here as well.
            Assert.False(Assert.IsType<NavAgent>(z.GetComponent<NavAgent>()).updateRotation);
            Assert.True(z.GetComponent<Rigidbody>()!.isKinematic);

            var body = Assert.IsAssignableFrom<Collider>(z.bodyCollider);
            Assert.Equal(Zombie.NAME_COLLIDER_BODY, body.gameObject.name);
            Assert.Equal(KDefine.TAG_ZOMBIE_BODY, body.gameObject.tag);
            Assert.True(body.isTrigger);
            Assert.NotNull(z.TopTransform);

            var anim = z.GetComponent<Animator>()!;
            var controller = Assert.IsType<AnimatorController>(anim.runtimeAnimatorController);
            var names = controller.parameters.Select(p => p.name).ToHashSet();
            // Assert.Subset takes the larger set first: the controller may have more parameters
            // than these three, but must have them all.
            Assert.Subset(names, new HashSet<string> { "isMove", "Hit", "Die" });
            // The hit reaction is looked up on layer 1, while death and the attacks below are
            // looked up on layer 0.
            Assert.NotNull(controller.layers[1].FindState("Hit"));
            Assert.NotNull(controller.layers[0].FindState("Die"));
            foreach (var atk in data.atkDataList)
            {
                // The attack's index links data and animator: index 2 needs both a parameter and a
                // state called "Attack2".
                string n = "Attack" + atk.index;
                Assert.Contains(n, names);
                var clip = controller.layers[0].FindState(n);
                Assert.True(clip != null, $"{where}: no state {n}");
                // Root motion must be present exactly when the data asks for it, so a surplus
                // track fails like a missing one.
                Assert.Equal(atk.isRootAnimation, clip!.rootMotion != null);
                var events = clip.events;
                if (atk.type == ZombieAttackType.Melee)
                {
                    // A melee clip switches its weapon collider on with argument 1 and off with 0,
                    // once each. Events name their method by string, and nameof keeps these checks
                    // in step with a rename.
                    var on = Assert.Single(events, e => e.functionName == nameof(Zombie.ChangeWeaponColliderState) && e.intParameter == 1);
                    var off = Assert.Single(events, e => e.functionName == nameof(Zombie.ChangeWeaponColliderState) && e.intParameter == 0);
                    Assert.True(on.time < off.time && off.time < CommonZombieFSM.END_ATTACK_NORMALIZED_TIME, $"{where} {n}: the hit window ends before the attack counts as done");
                    // Exactly one weapon may answer to a melee attack's index. Its collider
                    // objects start inactive, so nothing can be struck before the clip's first
                    // event.
                    var weapons = z.meleeWeapons.Where(w => w.HasAttackIndex(atk.index)).ToList();
                    Assert.True(weapons.Count == 1, $"{where}: attack {atk.index} has {weapons.Count} weapons");
                    Assert.All(weapons[0].colliderObjects, v => Assert.Equal(GameLayers.Zombie_Weapon, v.layer));
                    Assert.All(weapons[0].colliderObjects, v => Assert.False(v.activeSelf));
                }
                else
                {
                    Assert.Contains(events, e => e.functionName == nameof(CommonZombieFSM.StartFireProjectile));
                    Assert.Contains(events, e => e.functionName == nameof(CommonZombieFSM.EndFireProjectile));
                    // A ranged attack must not share its index with a melee weapon.
                    Assert.DoesNotContain(z.meleeWeapons, w => w.HasAttackIndex(atk.index));
                }
            }
        }
        // Comparing the messages rather than the entries makes a failure print what was logged.
        Assert.Empty(f.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Grades_stand_taller_one_above_the_other_and_every_type_looks_its_own()
    {
        using var f = new ZombieField();
        var tallest = new Dictionary<ZombieGrade, float>();
        var shortest = new Dictionary<ZombieGrade, float>();
        // Each key joins the name, shape and colour of all mesh renderers, inactive ones included,
        // so templates that differ in a single part count as different.
        var looks = new HashSet<string>();
        int count = 0;
        foreach (var data in ZombieDataManager.Instance!.zombieOriginDataDict.Values)
        {
            foreach (var template in CResourceManager.Instance!.GetGameObjects(ZombiePoolManager.TemplateFolderOf(data.type))!)
            {
                var go = GameObject.Instantiate(template);
                var z = go.GetComponent<Zombie>()!;
                float height = z.TopTransform!.position.Y;
                var g = data.type.grade;
                // The defaults 0 and float.MaxValue let the first template of a grade set both
                // records.
                tallest[g] = MathF.Max(tallest.GetValueOrDefault(g, 0f), height);
                shortest[g] = MathF.Min(shortest.GetValueOrDefault(g, float.MaxValue), height);
                // a look: the colours and shapes of every part
                looks.Add(string.Join(";", go.GetComponentsInChildren<MeshRenderer>(true).Select(r => $"{r.gameObject.name}:{r.mesh!.shape}:{r.sharedMaterial!.color}")));
                count++;
                GameObject.Destroy(go);
            }
        }
        // The set drops repeats, so two identical templates would leave it smaller than the count.
        Assert.Equal(count, looks.Count);
        // Leaders may overlap the common grade a little: with the tallest common zombie at 2.0,
        // the shortest leader needs more than 1.8. Bosses get no such allowance over the named
        // grade.
        Assert.True(shortest[ZombieGrade.Leader] > tallest[ZombieGrade.Common] * 0.9f);
        Assert.True(shortest[ZombieGrade.Boss] > tallest[ZombieGrade.Named]);
        Assert.True(shortest[ZombieGrade.Boss] > 2f * shortest[ZombieGrade.Common]);
    }
}
