/*
 * Gives the runtime a build recipe for each of seven field items. Register pairs a kind with its
 * tag and a Build method, and Add wraps them in a Template whose delegate makes the object when it
 * runs. That delegate creates a bare root, lets the Build method put the item component and the
 * coloured parts on it, then hangs the pick-up sphere below. Model is the shared step for a
 * coloured part, except in the key, whose parts hang under three models of their own. No state is
 * kept between builds.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The field-item templates the zombies drop into, one per kind at "91.FieldItem/Prefabs/" + the kind's name:
/// a small readable model, a pick-up volume tagged with the kind's tag on the item layer (collecting the item when the survivor's
/// body touches it), and the item
/// component with its template options.
/// </summary>
public static class FieldItemTemplates
{
    /// <summary>
    /// The kind, tag and item class in a row belong together: the tag ends up on the pick-up volume
    /// and the class on the root. A new kind needs its own row, since the list is not derived from
    /// the enum.
    /// </summary>
    public static void Register(Runtime rt)
    {
        Add(rt, BattleManager.FieldItemType.Coin, KDefine.TAG_FIELD_ITEM_COIN, BuildCoin);
        Add(rt, BattleManager.FieldItemType.Heart, KDefine.TAG_FIELD_ITEM_HEART, BuildHeart);
        Add(rt, BattleManager.FieldItemType.PowerIncrease, KDefine.TAG_FIELD_ITEM_POWERINCREASE, go => BuildBuff<PowerIncrease>(go, "#FF7A1C", "#FFD36B"));
        Add(rt, BattleManager.FieldItemType.DamageReduction, KDefine.TAG_FIELD_ITEM_DAMAGEREDUCTION, go => BuildBuff<DamageReduction>(go, "#2E86DE", "#A8E0FF"));
        Add(rt, BattleManager.FieldItemType.RandomAbility, KDefine.TAG_FIELD_ITEM_RANDOMABILITY, BuildAbility);
        Add(rt, BattleManager.FieldItemType.Key, KDefine.TAG_FIELD_ITEM_KEY, BuildKey);
        Add(rt, BattleManager.FieldItemType.FirstAidKit, KDefine.TAG_FIELD_ITEM_FIRSTAIDKIT, BuildKit);
    }

    /// <summary>
    /// The delegate creates new objects on each run, so built items don't share a root or a volume.
    /// The tag and layer go on the "PickUp" child while the item component sits on the root, so
    /// code that starts from the touched collider must go up to the parent for the item.
    /// </summary>
    private static void Add(Runtime rt, BattleManager.FieldItemType kind, string tag, Action<GameObject> fill)
    {
        // The enum member's name becomes both the template's and the root's name, so renaming a
        // member changes them too.
        string name = kind.ToString();
        rt.Resources.Register(BattleManager.TemplatePathOf(kind), new Template(name, () =>
        {
            var go = new GameObject(name);
            fill(go);
            var pick = new GameObject("PickUp") { tag = tag, layer = GameLayers.FieldItem };
            pick.transform.SetParent(go.transform, false);
            pick.transform.localPosition = new Vector3(0f, 0.4f, 0f);
            var sphere = pick.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            // With its centre at 0.4, the sphere spans heights -0.05 to 0.85, from just under the
            // item's origin to above the models.
            sphere.radius = 0.45f;
            return go;
        }));
    }

    /// <summary>
    /// Positions and angles are local to the item's root; glow picks ZombieRig.Glow over
    /// ZombieRig.Part with the same arguments.
    /// </summary>
    private static Transform Model(GameObject go, string name, Mesh mesh, string hex, Vector3 pos, Vector3? euler = null, bool glow = false)
        => glow ? ZombieRig.Glow(name, go.transform, mesh, Color.FromHex(hex), pos, euler) : ZombieRig.Part(name, go.transform, mesh, Color.FromHex(hex), pos, euler);

    private static void BuildCoin(GameObject go)
    {
        var coin = go.AddComponent<Coin>();
        coin.isFollow = true;
        Model(go, "Coin", Mesh.Cylinder(0.34f, 0.07f), "#F2C230", new Vector3(0f, 0.3f, 0f), new Vector3(90f, 0f, 0f));
        // Narrower but slightly thicker than the coin (0.08 against 0.07), so the face shows on
        // both sides. Both are pitched 90 degrees to stand on edge.
        Model(go, "Face", Mesh.Cylinder(0.22f, 0.08f), "#FFE27A", new Vector3(0f, 0.3f, 0f), new Vector3(90f, 0f, 0f), glow: true);
        var trail = go.AddComponent<TrailRenderer>();
        // The trail is fully set up but starts switched off; it draws nothing until emitting is
        // turned on.
        trail.emitting = false;
        trail.startColor = Color.FromHex("#FFE27A");
        trail.startWidth = 0.15f;
        trail.transparent = true;
    }

    private static void BuildHeart(GameObject go)
    {
        var heart = go.AddComponent<Heart>();
        heart.rotateTweenAnimation = true;
        heart.rotateEuler = new Vector3(0f, 360f, 0f);
        heart.upDownTweenAnimation = true;
        Model(go, "Lobe_L", Mesh.Sphere(0.3f), "#E8283C", new Vector3(-0.12f, 0.45f, 0f));
        Model(go, "Lobe_R", Mesh.Sphere(0.3f), "#E8283C", new Vector3(0.12f, 0.45f, 0f));
        Model(go, "Tip", Mesh.Cone(0.42f, 0.36f), "#E8283C", new Vector3(0f, 0.25f, 0f), new Vector3(180f, 0f, 0f));
    }

    private static void BuildBuff<T>(GameObject go, string hex, string glowHex) where T : FieldItem, new()
    {
        var item = go.AddComponent<T>();
        item.rotateTweenAnimation = true;
        item.rotateEuler = new Vector3(0f, 360f, 0f);
        item.upDownTweenAnimation = true;
        Model(go, "Bottle", Mesh.Capsule(0.3f, 0.5f), hex, new Vector3(0f, 0.4f, 0f));
        Model(go, "Cork", Mesh.Cylinder(0.14f, 0.12f), "#8B5A2B", new Vector3(0f, 0.7f, 0f));
        Model(go, "Glow", Mesh.Sphere(0.16f), glowHex, new Vector3(0f, 0.4f, 0.12f), glow: true);
    }

    private static void BuildAbility(GameObject go)
    {
        var item = go.AddComponent<RandomAbility>();
        item.rotateTweenAnimation = true;
        item.rotateEuler = new Vector3(0f, 360f, 0f);
        item.upDownTweenAnimation = true;
        Model(go, "Box", Mesh.Cube(0.5f, 0.5f, 0.5f), "#8E44AD", new Vector3(0f, 0.45f, 0f), new Vector3(0f, 45f, 0f));
        // Shares the box's 45 degree yaw to stay lined up with it, and is 0.52 against 0.5 tall
        // and deep, so it stands out 0.01 as a band.
        Model(go, "Mark", Mesh.Cube(0.2f, 0.52f, 0.52f), "#F2D04A", new Vector3(0f, 0.45f, 0f), new Vector3(0f, 45f, 0f), glow: true);
    }

    private static void BuildKey(GameObject go)
    {
        var key = go.AddComponent<Key>();
        key.rotateTweenAnimation = true;
        key.bronzeKey = KeyModel(go, "BronzeKey", "#B87333");
        key.silverKey = KeyModel(go, "SilverKey", "#C0C6CC");
        key.goldKey = KeyModel(go, "GoldKey", "#F2D04A");
    }

    private static GameObject KeyModel(GameObject go, string name, string hex)
    {
        var model = new GameObject(name);
        model.transform.SetParent(go.transform, false);
        model.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        ZombieRig.Part("Bow", model.transform, Mesh.Cylinder(0.3f, 0.08f), Color.FromHex(hex), new Vector3(0f, 0.2f, 0f), new Vector3(90f, 0f, 0f));
        ZombieRig.Part("Shaft", model.transform, Mesh.Cube(0.08f, 0.45f, 0.08f), Color.FromHex(hex), new Vector3(0f, -0.1f, 0f));
        ZombieRig.Part("Bit", model.transform, Mesh.Cube(0.16f, 0.08f, 0.08f), Color.FromHex(hex), new Vector3(0.08f, -0.28f, 0f));
        // Each of the three models starts hidden, so a freshly built key shows none until one is
        // activated through the Key fields. The pick-up volume is a separate child and stays
        // active meanwhile.
        model.SetActive(false);
        return model;
    }

    private static void BuildKit(GameObject go)
    {
        var kit = go.AddComponent<FirstAidKit>();
        kit.rotateTweenAnimation = true;
        kit.rotateEuler = new Vector3(0f, 360f, 0f);
        Model(go, "Case", Mesh.Cube(0.6f, 0.4f, 0.35f), "#F2F2F2", new Vector3(0f, 0.3f, 0f));
        // Both bars are 0.37 deep against the case's 0.35, so the cross stands out 0.01 at front
        // and back.
        Model(go, "CrossH", Mesh.Cube(0.3f, 0.1f, 0.37f), "#D62828", new Vector3(0f, 0.3f, 0f));
        Model(go, "CrossV", Mesh.Cube(0.1f, 0.3f, 0.37f), "#D62828", new Vector3(0f, 0.3f, 0f));
    }
}
