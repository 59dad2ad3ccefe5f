/*
 * Turns the weapon data assets into model templates assembled from boxes and cylinders. Register
 * reads each asset and registers a template whose factory calls Build with the asset's name, type
 * and tint. Build picks the part list by type, adds the parts through Kit, which owns the model's
 * materials, and finally places an empty muzzle child. Part positions are local to the root, so
 * moving a barrel's tip means changing the muzzle values of the same case too.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Weapons;

/// <summary>
/// The weapon models the survivor holds, one per weapon asset, registered under "97.Weapon/Prefabs/" + the
/// asset's name. Each is a low-poly build of its class in the look of its icon: gunmetal receiver and barrel,
/// stock, grip and fore-end in the weapon's own colour. The model's origin is the grip (where the hand
/// holds it), it points along +Z, and its child "Muzzle" sits at the barrel's tip facing +Z.
/// </summary>
public static class WeaponModels
{
    public const string NAME_MUZZLE = "Muzzle";

    /// <summary>
    /// Metal and DarkMetal also select materials: MaterialOf compares a part's colour with them to
    /// find the shared one.
    /// </summary>
    private static readonly Color Metal = Color.FromHex("#5E6878");
    private static readonly Color DarkMetal = Color.FromHex("#2A303B");
    private static readonly Color Glass = Color.FromHex("#7FD6FF");

    /// <summary>Registers a model for every weapon asset in the data folder.</summary>
    public static void Register(Runtime rt)
    {
        var problems = new List<DataAssetProblem>();
        foreach (var text in rt.Resources.LoadAll<TextAsset>(KDefine.PATH_WEAPON_DATAS))
        {
            // One list serves all the assets, so it is emptied before each read; its contents are
            // not used here.
            problems.Clear();
            // problems in the data are the resource manager's to report when the collection reads it
            var data = DataAssetReader.Read<WeaponOriginData>(text.text, KDefine.PATH_WEAPON_DATAS + text.name, problems);
            // An asset that yields no data gets no template, and the loop goes on with the rest.
            if (data == null) continue;
            string name = text.name;
            var type = data.type;
            // The colour follows the weapon's index and the shape its type, so two guns of one
            // type share a shape but can differ in colour.
            var tint = WeaponIcons.TintOf(data.index);
            rt.Resources.Register(KDefine.PATH_WEAPON_PREFABS + name, new Template(name, () => Build(name, type, tint)));
        }
    }

    /// <summary>Builds the model of a weapon class in a colour (a detached tree).</summary>
    public static GameObject Build(string name, WeaponType type, Color tint)
    {
        var root = new GameObject(name);
        var m = new Kit(root.transform, tint);
        // Left without a starting value on purpose of the check: the compiler rejects a case that
        // forgets to set the muzzle.
        float muzzleZ;
        float muzzleY;
        switch (type)
        {
            case WeaponType.PI:
                // The numbers are width, height and depth, then the centre. This slide is 0.3 deep
                // around z = 0.09, so it runs from -0.06 to 0.24.
                m.Box("Slide", Metal, 0.07f, 0.075f, 0.3f, 0f, 0.05f, 0.09f);
                m.Box("Frame", DarkMetal, 0.06f, 0.04f, 0.22f, 0f, 0.0f, 0.06f);
                m.Box("Grip", m.Tint, 0.06f, 0.17f, 0.075f, 0f, -0.08f, -0.02f, -14f);
                m.Box("TriggerGuard", DarkMetal, 0.02f, 0.05f, 0.07f, 0f, -0.04f, 0.07f);
                m.Rod("Barrel", DarkMetal, 0.032f, 0.04f, 0f, 0.05f, 0.25f);
                m.Box("SightFront", DarkMetal, 0.015f, 0.02f, 0.02f, 0f, 0.095f, 0.22f);
                m.Box("SightRear", DarkMetal, 0.04f, 0.02f, 0.02f, 0f, 0.095f, -0.04f);
                // The barrel is 0.04 long around z = 0.25, so its tip and the muzzle are both at
                // 0.27.
                muzzleY = 0.05f; muzzleZ = 0.27f;
                break;
            case WeaponType.SMG:
                m.Box("Receiver", Metal, 0.075f, 0.09f, 0.36f, 0f, 0.04f, 0.08f);
                m.Box("Grip", m.Tint, 0.06f, 0.15f, 0.07f, 0f, -0.07f, -0.02f, -12f);
                m.Box("Magazine", DarkMetal, 0.045f, 0.19f, 0.06f, 0f, -0.1f, 0.14f, 6f);
                m.Box("Stock", m.Tint, 0.04f, 0.06f, 0.2f, 0f, 0.03f, -0.2f);
                m.Box("Butt", m.Tint, 0.05f, 0.11f, 0.03f, 0f, 0.0f, -0.3f);
                m.Box("Foregrip", m.Tint, 0.07f, 0.05f, 0.12f, 0f, -0.02f, 0.22f);
                m.Rod("Barrel", DarkMetal, 0.035f, 0.13f, 0f, 0.045f, 0.32f);
                // Overlaps the barrel's end at 0.385 by starting at 0.37, which leaves no gap, and
                // ends at the muzzle's 0.43.
                m.Rod("Suppressor", DarkMetal, 0.05f, 0.06f, 0f, 0.045f, 0.4f);
                muzzleY = 0.045f; muzzleZ = 0.43f;
                break;
            case WeaponType.AR:
                m.Box("Receiver", Metal, 0.08f, 0.1f, 0.42f, 0f, 0.04f, 0.06f);
                m.Box("Stock", m.Tint, 0.07f, 0.12f, 0.26f, 0f, 0.01f, -0.28f, 4f);
                m.Box("Grip", m.Tint, 0.06f, 0.15f, 0.07f, 0f, -0.07f, -0.04f, -14f);
                m.Box("Magazine", DarkMetal, 0.05f, 0.2f, 0.08f, 0f, -0.11f, 0.12f, 12f);
                m.Box("Handguard", m.Tint, 0.085f, 0.085f, 0.26f, 0f, 0.04f, 0.39f);
                m.Rod("Barrel", DarkMetal, 0.03f, 0.2f, 0f, 0.045f, 0.6f);
                m.Rod("FlashHider", DarkMetal, 0.045f, 0.05f, 0f, 0.045f, 0.72f);
                m.Box("CarryRail", DarkMetal, 0.04f, 0.03f, 0.3f, 0f, 0.105f, 0.08f);
                m.Box("SightFront", DarkMetal, 0.015f, 0.06f, 0.02f, 0f, 0.1f, 0.48f);
                // The flash hider ends at 0.745, so the muzzle sits just in front of it.
                muzzleY = 0.045f; muzzleZ = 0.75f;
                break;
            case WeaponType.MG:
                m.Box("Receiver", Metal, 0.12f, 0.13f, 0.46f, 0f, 0.05f, 0.06f);
                m.Box("Stock", m.Tint, 0.08f, 0.13f, 0.26f, 0f, 0.02f, -0.3f, 3f);
                m.Box("Grip", m.Tint, 0.065f, 0.15f, 0.07f, 0f, -0.08f, -0.06f, -12f);
                // Set off centre: it spans x from -0.1 to 0.02 and sticks out 0.04 past the
                // receiver's side, while the belt shows on the opposite side.
                m.Box("AmmoBox", m.Tint, 0.12f, 0.14f, 0.15f, -0.04f, -0.1f, 0.14f);
                m.Box("Belt", DarkMetal, 0.03f, 0.05f, 0.1f, 0.06f, 0.06f, 0.12f);
                m.Rod("Shroud", Metal, 0.075f, 0.32f, 0f, 0.06f, 0.46f);
                // Runs from z = 0.39 to 0.81 inside the thicker shroud, which ends at 0.62, so
                // only the front 0.19 shows.
                m.Rod("Barrel", DarkMetal, 0.038f, 0.42f, 0f, 0.06f, 0.6f);
                m.Rod("FlashHider", DarkMetal, 0.055f, 0.06f, 0f, 0.06f, 0.82f);
                m.Box("CarryHandle", DarkMetal, 0.03f, 0.04f, 0.16f, 0f, 0.15f, 0.12f);
                // A pitch of 20 in place of the default 90 stands the leg up instead of laying it
                // along the barrel. The opposite x and roll of the two legs mirror them.
                m.Rod("BipodL", DarkMetal, 0.018f, 0.22f, -0.05f, -0.04f, 0.66f, 20f, -12f);
                m.Rod("BipodR", DarkMetal, 0.018f, 0.22f, 0.05f, -0.04f, 0.66f, 20f, 12f);
                muzzleY = 0.06f; muzzleZ = 0.86f;
                break;
            case WeaponType.SG:
                m.Box("Receiver", Metal, 0.08f, 0.09f, 0.3f, 0f, 0.04f, 0.04f);
                m.Box("Stock", m.Tint, 0.07f, 0.13f, 0.3f, 0f, 0.0f, -0.27f, 6f);
                m.Box("Grip", m.Tint, 0.06f, 0.14f, 0.07f, 0f, -0.06f, -0.06f, -16f);
                m.Rod("Barrel", DarkMetal, 0.042f, 0.5f, 0f, 0.06f, 0.42f);
                m.Rod("MagTube", Metal, 0.036f, 0.4f, 0f, 0.015f, 0.36f);
                // Encloses the tube from z = 0.27 to 0.45; the tube itself runs from 0.16 to 0.56
                // and shows at both ends.
                m.Box("Pump", m.Tint, 0.08f, 0.065f, 0.18f, 0f, 0.01f, 0.36f);
                m.Box("Bead", DarkMetal, 0.015f, 0.02f, 0.015f, 0f, 0.09f, 0.65f);
                muzzleY = 0.06f; muzzleZ = 0.68f;
                break;
            // Also catches a weapon type without a case of its own, which then gets the sniper's
            // shape, whereas TracerColor falls back to its default colour.
            default: // SN
                m.Box("Receiver", Metal, 0.07f, 0.08f, 0.36f, 0f, 0.04f, 0.04f);
                m.Box("Stock", m.Tint, 0.07f, 0.12f, 0.34f, 0f, 0.0f, -0.3f, 4f);
                m.Box("CheekRest", m.Tint, 0.06f, 0.04f, 0.16f, 0f, 0.08f, -0.26f);
                m.Box("Grip", m.Tint, 0.06f, 0.14f, 0.07f, 0f, -0.06f, -0.07f, -18f);
                m.Box("Magazine", DarkMetal, 0.045f, 0.09f, 0.07f, 0f, -0.04f, 0.1f);
                m.Box("Fore", m.Tint, 0.075f, 0.06f, 0.22f, 0f, 0.02f, 0.32f);
                m.Rod("Barrel", DarkMetal, 0.028f, 0.62f, 0f, 0.045f, 0.55f);
                m.Rod("Brake", DarkMetal, 0.045f, 0.06f, 0f, 0.045f, 0.88f);
                m.Rod("Scope", DarkMetal, 0.055f, 0.32f, 0f, 0.13f, 0.06f);
                m.Rod("ScopeBell", DarkMetal, 0.075f, 0.07f, 0f, 0.13f, 0.24f);
                // The scope bell's face is at z = 0.275 and this disc starts at 0.2755, so it lies
                // just in front and stays visible. Move the two together.
                m.Rod("Lens", Glass, 0.06f, 0.005f, 0f, 0.13f, 0.278f, emissive: true);
                m.Box("ScopeMount", DarkMetal, 0.03f, 0.05f, 0.12f, 0f, 0.095f, 0.06f);
                // No pitch and a roll of 90 lay the rod across the gun, from x = 0.025 to 0.095,
                // so it juts out of the receiver's side at 0.035.
                m.Rod("Bolt", DarkMetal, 0.018f, 0.07f, 0.06f, 0.06f, -0.04f, 0f, 90f);
                muzzleY = 0.045f; muzzleZ = 0.92f;
                break;
        }

        // A bare transform with no renderer. It gets no rotation of its own, so it faces along the
        // root's +Z, and x is 0 because the barrels are centred.
        var muzzle = new GameObject(NAME_MUZZLE);
        muzzle.transform.SetParent(root.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, muzzleY, muzzleZ);
        return root;
    }

    /// <summary>Adds the parts of one model with its two materials.</summary>
    private readonly struct Kit
    {
        private readonly Transform root;
        /// <summary>
        /// Made once per Kit, and so once per Build call. Parts of one colour share a material, and
        /// changing it recolours them together.
        /// </summary>
        private readonly Material metal, dark, tint;
        public readonly Color Tint;

        public Kit(Transform root, Color tint)
        {
            this.root = root;
            Tint = tint;
            metal = new Material(Metal, "WeaponMetal");
            dark = new Material(DarkMetal, "WeaponDarkMetal");
            this.tint = new Material(tint, "WeaponFurniture");
        }

        /// <summary>
        /// A colour matching none of the three gets a new material on each call.
        /// </summary>
        private Material MaterialOf(Color c) => c == Metal ? metal : c == DarkMetal ? dark : c == Tint ? tint : new Material(c, "WeaponPart");

        /// <summary>A block of w × h × d centred at (x, y, z), tilted <paramref name="pitch"/> degrees about X.</summary>
        public void Box(string name, Color color, float w, float h, float d, float x, float y, float z, float pitch = 0f)
            => Part(name, Mesh.Cube(w, h, d), MaterialOf(color), new Vector3(x, y, z), new Vector3(pitch, 0f, 0f));

        /// <summary>A round bar of the diameter and length along +Z centred at (x, y, z) (turned further by the given angles).</summary>
        public void Rod(string name, Color color, float diameter, float length, float x, float y, float z, float pitch = 90f, float roll = 0f, bool emissive = false)
        {
            var mat = MaterialOf(color);
            if (emissive)
            {
                // Glowing parts get a material of their own, since setting the emission on a
                // shared one would light up the other parts that use it.
                mat = new Material(color, "WeaponGlass") { unlit = true };
                mat.SetColor("_EmissionColor", color);
            }
            // The cylinder's length lies along Y before turning, so the default pitch of 90 lays
            // it along Z.
            Part(name, Mesh.Cylinder(diameter, length), mat, new Vector3(x, y, z), new Vector3(pitch, 0f, roll));
        }

        private void Part(string name, Mesh mesh, Material mat, Vector3 pos, Vector3 euler)
        {
            var go = new GameObject(name);
            // Parts hang directly under the root rather than under each other, so each position is
            // measured from the grip.
            go.transform.SetParent(root, false);
            go.transform.localPosition = pos;
            go.transform.localEulerAngles = euler;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = mat;
        }
    }
}
