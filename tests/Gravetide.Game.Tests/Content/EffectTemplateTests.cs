/*
 * Builds the game's particle effects in headless runtimes and checks that they come out identical
 * each time, that they emit particles when played, and that each runtime hands out its own
 * templates and pictures. Describe does most of the work: it boots a runtime, gathers the effect
 * trees, writes them as text and then plays them. Write walks a tree of objects, and Value prints
 * field values by reflection. Static members such as ZombieEffects.HitText answer for the current
 * runtime, so a test must make the right one current before reading them and clear it at the end.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Content;

/// <summary>
/// The game's particle effects as the content registers them: every registered template that holds a
/// particle system (the effects themselves and the bodies that carry one), the map effects and the
/// survivor's buff glows. <see cref="Describe"/> writes each built tree as text — object names, places,
/// components and every field of every particle module — so a rewrite of the effect recipes can be shown
/// to build the very same effects (set GRAVETIDE_EFFECT_DUMP to a file path to keep the text).
/// </summary>
public class EffectTemplateTests
{
    [Fact]
    public void Every_effect_builds_plays_and_comes_out_the_same_each_time()
    {
        // Each call boots its own runtime and temporary folder, so equal texts show that building
        // does not depend on what an earlier runtime left behind.
        string first = Describe(out var played), second = Describe(out _);
        var keep = Environment.GetEnvironmentVariable("GRAVETIDE_EFFECT_DUMP");
        if (!string.IsNullOrEmpty(keep)) File.WriteAllText(keep, first);

        Assert.Equal(first, second);
        // one of each kind of content that carries particles is there
        foreach (var path in new[] { ZombieEffects.PATH + "HitSpark", ProjectileEffects.PATH + "MeteorBlast", SurvivorEffects.PATH + "Heal", WeaponEffects.PATH_HIT + "BulletHit_SG", WeaponEffects.PATH_MUZZLE_FLASH, "map:HellAmbience", "aura:FieldBuff_PowerIncrease" })
            Assert.Contains("== " + path + "\n", first);
        // A lower bound guards against effects silently dropping out of the search, which would
        // otherwise leave less to check and still pass.
        Assert.True(played.Count >= 38, $"only {played.Count} effects were found");
        Assert.All(played, p => Assert.True(p.alive, $"{p.path}: no particle within half a second of being played"));
    }

    [Fact]
    public void Each_runtime_plays_the_effects_and_pictures_it_registered_itself()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gravetide-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var first = new Runtime(new HeadlessDevice(dir), 1);
            var second = new Runtime(new HeadlessDevice(dir), 2);
            GameContent.Register(first);
            GameContent.Register(second);   // registered last: a process-wide copy would now be this one's
            foreach (var rt in new[] { first, second })
            {
                // The static members below resolve through the current runtime. With the second
                // runtime registered last, the first pass of this loop would fail if they held one
                // shared value.
                rt.MakeCurrent();
                Assert.Same(rt.Resources.Load<Template>(ZombieEffects.PATH + "HitText"), ZombieEffects.HitText);
                Assert.Same(rt.Resources.Load<Template>(ProjectileEffects.PATH + "SnowBurst"), ProjectileEffects.SnowBurst);
                Assert.Same(rt.Resources.Load<Template>(SurvivorEffects.PATH + "Heal"), SurvivorEffects.Heal);
                Assert.Same(rt.Resources.Load<Template>(WeaponEffects.PATH_MUZZLE_FLASH), WeaponEffects.MuzzleFlash);
                Assert.Same(rt.Resources.Load<Template>(WeaponEffects.PATH_HIT + "BulletHit_SN"), WeaponEffects.HitOf(WeaponType.SN));
                // Reads the property twice on purpose: both reads must give one object, so the
                // shadow is built once and kept, not made anew on each access.
                Assert.Same(MapProps.GroundShadow, MapProps.GroundShadow);
            }
            first.MakeCurrent();
            // Taken while the first runtime is current and compared after the switch, because the
            // same expression then answers for the second one.
            var firstShadow = MapProps.GroundShadow;
            var firstText = first.BuildDetached(ZombieEffects.CriticalText).GetComponent<ParticleSystem>()!.render.material!.mainTexture;
            second.MakeCurrent();
            Assert.NotSame(firstShadow, MapProps.GroundShadow);
            Assert.NotSame(firstText, second.BuildDetached(ZombieEffects.CriticalText).GetComponent<ParticleSystem>()!.render.material!.mainTexture);
            // a runtime without the weapons' content has no impacts to hand out
            new Runtime(new HeadlessDevice(dir), 3).MakeCurrent();
            Assert.Throws<InvalidOperationException>(() => WeaponEffects.HitOf(WeaponType.PI));
        }
        finally
        {
            // Clears the current runtime even when an assertion fails, so later tests do not see
            // it. A folder that cannot be deleted because of an IOException is left behind rather
            // than failing the test.
            Runtime.ClearCurrent();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Boots a fresh runtime with the game's content, builds every effect, plays each a moment and describes them all.</summary>
    internal static string Describe(out List<(string path, bool alive)> played)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gravetide-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var rt = Runtime.StartNew(new HeadlessDevice(dir), 5);
        played = new List<(string, bool)>();
        try
        {
            rt.Resources.RootFolder = GameBoot.ResourcesFolder;
            GameContent.Register(rt);
            var roots = new List<(string path, GameObject root)>();
            // Ordinal sorting makes the text independent of registration order and culture. ToList
            // takes a snapshot, so the loop does not walk the live collection while it loads and
            // builds.
            foreach (var path in rt.Resources.RegisteredPaths.OrderBy(p => p, StringComparer.Ordinal).ToList())
            {
                if (rt.Resources.Load<Template>(path) is not Template t) continue;
                var built = rt.BuildDetached(t);
                // The argument true includes inactive children, so an effect that starts switched
                // off is found too. Templates without a particle system are dropped here.
                if (built.GetComponentsInChildren<ParticleSystem>(true).Length > 0) roots.Add((path, built));
            }
            // These are added by hand, whatever they contain. The "map:" prefix also matters
            // later: it marks them as effects to be played.
            foreach (var t in new[] { MapEffects.HellAmbience, MapEffects.HellSmoke, MapEffects.HellEmberBurst, MapEffects.Ash, MapEffects.Snow, MapEffects.Fireflies, MapEffects.Confetti })
                roots.Add(("map:" + t.name, rt.BuildDetached(t)));
            roots.Add(("map:PortalSwirl", rt.BuildDetached(() => MapEffects.BuildPortalSwirl(Color.FromHex("#7AF0FF")))));
            // The aura is attached to an existing transform, so a bare object stands in for the
            // survivor; the shield and weapon glow below work the same way.
            var power = rt.BuildDetached(() => { var g = new GameObject("Survivor"); SurvivorEffects.AddPowerAura(g.transform); return g; });
            roots.Add(("aura:FieldBuff_PowerIncrease", power));
            var shield = rt.BuildDetached(() => { var g = new GameObject("Survivor"); SurvivorEffects.AddShieldAura(g.transform); return g; });
            roots.Add(("aura:FieldBuff_DamageReduction", shield));
            var weaponGlow = rt.BuildDetached(() => { var g = new GameObject("Holder"); ZombieEffects.AddWeaponGlow(g.transform, "Glow", Color.FromHex("#FFD23A"), 1.6f, loop: true); return g; });
            roots.Add(("glow:WeaponGlow", weaponGlow));

            // The whole text is written before anything is played, so it records the effects as
            // built and not values changed by running them.
            var sb = new StringBuilder();
            foreach (var (path, root) in roots)
            {
                sb.Append("== ").Append(path).Append('\n');
                Write(sb, root, 1);
            }

            // each effect, put in the scene and played, shows particles a moment later
            foreach (var (path, root) in roots)
            {
                // Plays registered paths with an Effects folder and the map effects. Auras, glows
                // and bodies that merely carry a particle system are described but not played, and
                // so do not count towards the minimum of 38.
                if (!path.Contains("/Effects/") && !path.StartsWith("map:", StringComparison.Ordinal)) continue;
                var go = GameObject.Instantiate(new Template(path, () => root));
                var ps = go.GetComponentsInChildren<ParticleSystem>(true);
                // Starts only systems with no other particle system above them; nested ones are
                // not started from here.
                foreach (var p in ps) if (p.transform.parent == null || p.transform.parent.GetComponentInParent<ParticleSystem>() == null) p.Play();
                bool alive = false;
                // At most 30 frames of 1/60 second, half a second in all. Looking after each frame
                // and stopping at the first particle also catches short bursts that would be gone
                // by the end.
                for (int frame = 0; frame < 30 && !alive; frame++)
                {
                    rt.Tick(1f / 60f);
                    alive = ps.Any(p => p.particleCount > 0);
                }
                played.Add((path, alive));
                GameObject.Destroy(go);
                rt.Tick(1f / 60f);
            }
            return sb.ToString();
        }
        finally
        {
            Runtime.ClearCurrent();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Writes one object and then its children, one level deeper each time, with two spaces per
    /// level. The transform is part of the object's own line, so the component list skips it.
    /// Components other than particle systems give only their type name, so a change to their
    /// fields does not show in the text.
    /// </summary>
    private static void Write(StringBuilder sb, GameObject go, int depth)
    {
        string pad = new(' ', depth * 2);
        var t = go.transform;
        sb.Append(pad).Append("object ").Append(go.name).Append(" active=").Append(go.activeSelf).Append(" layer=").Append(go.layer).Append(" tag=").Append(go.tag)
          .Append(" at=").Append(V(t.localPosition)).Append(" rot=").Append(V(t.localRotation)).Append(" scale=").Append(V(t.localScale)).Append('\n');
        foreach (var c in go.GetComponents<Component>())
        {
            if (c is Transform) continue;
            sb.Append(pad).Append("  component ").Append(c.GetType().Name).Append('\n');
            if (c is not ParticleSystem ps) continue;
            // Selects modules by the ending of the field's type name, so a new public field of
            // such a type is included without a change here. Other public fields of the system are
            // left out.
            foreach (var f in typeof(ParticleSystem).GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!f.FieldType.Name.EndsWith("Module", StringComparison.Ordinal)) continue;
                sb.Append(pad).Append("    ").Append(f.Name).Append(": ");
                Value(sb, f.GetValue(ps), 0);
                sb.Append('\n');
            }
        }
        foreach (var child in t.Children) Write(sb, child.gameObject, depth + 1);
    }

    /// <summary>
    /// Returns the text of a value so that it can be used inside a chain of Append calls, with the
    /// same formatting as the modules.
    /// </summary>
    private static string V<T>(T v) { var sb = new StringBuilder(); Value(sb, v, 0); return sb.ToString(); }

    /// <summary>A value and, for structs and plain classes, every field it holds (scene objects by name only).</summary>
    private static void Value(StringBuilder sb, object? v, int depth)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            // The round-trip format keeps floats that differ in the last digit apart, and the
            // invariant culture keeps a decimal point whatever the machine's settings.
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case Enum or bool or int or long or short or byte or uint: sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); return;
            case Delegate: sb.Append("delegate"); return;
            // Scene objects, sprites and templates end the walk with a name. Following their
            // fields would lead into the scene graph and far beyond the effect.
            case GameObject g: sb.Append("object:").Append(g.name); return;
            case Component c: sb.Append("component:").Append(c.GetType().Name).Append('@').Append(c.gameObject.name); return;
            case Sprite sp: sb.Append("sprite:").Append(sp.name); return;
            case Template tp: sb.Append("template:").Append(tp.name); return;
        }
        // Stops runaway nesting and reference cycles. The simple cases above come first, so a
        // number at depth 7 is still printed, while a struct or list there becomes an ellipsis.
        if (depth > 6) { sb.Append('…'); return; }
        // Strings are enumerable too, but were handled above, so they are not split into
        // characters here.
        if (v is IEnumerable e)
        {
            sb.Append('[');
            bool first = true;
            foreach (var item in e) { if (!first) sb.Append(", "); first = false; Value(sb, item, depth + 1); }
            sb.Append(']');
            return;
        }
        var type = v.GetType();
        sb.Append('{');
        bool any = false;
        // Climbs the base types one by one because reflection on a derived type does not return
        // the private fields of its bases. DeclaredOnly keeps inherited fields from being listed
        // once per level.
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Leaves out the hidden fields behind auto-properties of a delegate type;
                // delegates in ordinary fields still appear, as the word "delegate".
                if (f.Name.Contains("k__BackingField", StringComparison.Ordinal) && f.FieldType.IsSubclassOf(typeof(Delegate))) continue;
                if (any) sb.Append(", ");
                any = true;
                sb.Append(f.Name).Append('=');
                Value(sb, f.GetValue(v), depth + 1);
            }
        sb.Append('}');
    }
}
