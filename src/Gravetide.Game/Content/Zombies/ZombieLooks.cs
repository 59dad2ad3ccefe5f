/*
 * Maps the name of a data asset to one or more ZombieLook objects, which hold colours, proportions
 * and a pose as plain data. Looks that need more carry callbacks: Extra hangs parts on a finished
 * ZombieRig, and Weapon builds what the zombie fights with and returns the transform that stands
 * for it. The switch runs no callback itself, so parts appear only when a rig is handed in, and
 * their sizes are read from that rig at that moment. Parts go through two thin wrappers, one for
 * plain and one for glowing ones, and shared costume pieces sit in helpers at the end. An unknown
 * name gives a plain look under that name, not an error.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The look of every zombie type, by the name of its data asset. Commons are drab and human-sized, each
/// with its trade's clothes; leaders are bigger and carry a red crest; named zombies and bosses are big,
/// ornate and unmistakable. A few common types come in two variants that a pool mixes.
/// </summary>
public static class ZombieLooks
{
    /// <summary>
    /// Turns a hex string into a colour; it must stay a static method so the static colour fields
    /// below can call it while the class initialises.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);
    /// <summary>
    /// Hangs a plain part on a rig transform by passing position and turn on to ZombieRig.Part.
    /// Numbers written as a multiple of TorsoWidth or HeadSize grow with the body, while bare
    /// numbers stay the same on every build. In these looks positive z is the front, so chest
    /// pieces use a positive share of TorsoWidth and backpacks or wings a negative one.
    /// </summary>
    private static Transform P(string name, Transform parent, Mesh mesh, string hex, float x, float y, float z, float ex = 0f, float ey = 0f, float ez = 0f)
        => ZombieRig.Part(name, parent, mesh, C(hex), new Vector3(x, y, z), new Vector3(ex, ey, ez));
    /// <summary>
    /// Takes the same arguments as the plain version but goes through ZombieRig.Glow, so swapping
    /// one letter at a call turns a part from plain to glowing without moving it.
    /// </summary>
    private static Transform G(string name, Transform parent, Mesh mesh, string hex, float x, float y, float z, float ex = 0f, float ey = 0f, float ez = 0f)
        => ZombieRig.Glow(name, parent, mesh, C(hex), new Vector3(x, y, z), new Vector3(ex, ey, ez));

    /// <summary>
    /// Shared third colour for several looks, the fallback included; changing it here recolours
    /// them together, while looks that write their own hex value stay as they are.
    /// </summary>
    private static readonly Color Rotten = C("#9DB38A");
    /// <summary>
    /// Used for the indoor trades such as the maid, the scientist and the casino staff, and for the
    /// second walker variant.
    /// </summary>
    private static readonly Color Pale = C("#B5C4A6");
    /// <summary>
    /// Used by several of the named zombies; the captain, for example, takes it as third colour
    /// beside two equal uniform colours.
    /// </summary>
    private static readonly Color Grey = C("#8E9A88");

    /// <summary>The looks of a type (one, or a few variants named "{asset}", "{asset}_B" …).</summary>
    public static IReadOnlyList<ZombieLook> For(string assetName) => assetName switch
    {
        // ---- Common -------------------------------------------------------------------------------
        "Common_A1_Walker" => new[]
        {
            new ZombieLook(assetName, C("#6E7F5A"), C("#3E4A5A"), Rotten) { Hair = C("#3A2E25"), Extra = r => Tatters(r, "#56664A") },
            new ZombieLook(assetName + "_B", C("#8A5F4E"), C("#4B4038"), Pale) { Hunch = 24f, Hair = C("#6B6B6B"), Arms = ArmPose.OneReach, Extra = r => Tatters(r, "#6E4A3C") },
        },
        "Common_A2_Runner" => new[]
        {
            new ZombieLook(assetName, C("#B0413E"), C("#2B2B3A"), C("#A7B995")) { Runner = true, Hunch = 32f, Girth = 0.85f, Arms = ArmPose.Back, Shoes = C("#E8E8E8"), Extra = r => Stripe(r, "#F0F0F0") },
            new ZombieLook(assetName + "_B", C("#3E78B0"), C("#2B2B3A"), Rotten) { Runner = true, Hunch = 30f, Girth = 0.85f, Arms = ArmPose.Back, Shoes = C("#F2C230"), Hair = C("#C9A227"), Extra = r => Stripe(r, "#F2C230") },
        },
        "Common_A3_Brute" => One(new ZombieLook(assetName, C("#D9D4C7"), C("#4A3B2C"), C("#86A06E"))
        {
            Girth = 1.45f, Stature = 1.05f, Hunch = 12f, Head = HeadShape.Box, HeadScale = 0.85f, HandScale = 1.45f, ArmScale = 1.1f, HitClip = "Hit_Heavy",
            Trail = true, Extra = r => P("Belly", r.Body, Mesh.Sphere(r.TorsoWidth * 0.9f), "#86A06E", 0f, -0.12f, r.TorsoWidth * 0.2f),
        }),
        "Common_A4_Student" => One(new ZombieLook(assetName, C("#2E3D6B"), C("#2B2B3A"), C("#A9BE98"))
        {
            Arms = ArmPose.Hang, Hunch = 14f, Hair = C("#1F1A17"),
            Extra = r =>
            {
                // The centre lies half a torso width behind the body's middle and the pack is 0.2
                // deep, so about 0.1 of it reaches inwards and no gap shows on a wide or narrow
                // torso.
                P("Backpack", r.Body, Mesh.Cube(r.TorsoWidth * 0.8f, r.TorsoHeight * 0.6f, 0.2f), "#C0392B", 0f, 0.05f, -r.TorsoWidth * 0.5f);
                // Hangs on the shoulders rather than the body, so it follows whatever lean the
                // shoulders have.
                P("Collar", r.Shoulders, Mesh.Cylinder(r.TorsoWidth * 0.7f, 0.06f), "#EDEDED", 0f, 0.04f, 0f);
            },
        }),
        "Common_A5_Baseball" => One(new ZombieLook(assetName, C("#E8E8E8"), C("#D9D9D9"), Rotten)
        {
            Arms = ArmPose.OneReach, Sleeves = C("#1F3A73"),
            Extra = r =>
            {
                // Needs no head check here, because the helper returns early when the rig has no
                // head.
                Cap(r, "#1F3A73");
                // A plate 0.04 thick centred at half the torso width in front: thin enough to read
                // as print, and far enough forward not to sink into the chest.
                P("Number", r.Body, Mesh.Cube(r.TorsoWidth * 0.4f, 0.22f, 0.04f), "#1F3A73", 0f, 0.08f, r.TorsoWidth * 0.5f);
                // The rig may have no left hand, so the glove is left out in that case instead of
                // being hung on a null parent.
                if (r.HandL != null) P("Glove", r.HandL, Mesh.Sphere(0.24f), "#8B5A2B", 0f, 0f, 0f);
            },
        }),
        "Common_B1_Hamburger" => One(new ZombieLook(assetName, C("#E2B23A"), C("#B03A2E"), Rotten)
        {
            Girth = 1.3f, Hunch = 10f, Arms = ArmPose.OneReach,
            Extra = r =>
            {
                // Shares its colour string with the second colour of the look, so both places must
                // change together to keep the uniform matched.
                Cap(r, "#B03A2E");
                // Both layers depend on the same hand, so one check covers them and the burger is
                // either whole or absent.
                if (r.HandL != null)
                {
                    // The bun is 0.1 high around −0.12, so it spans −0.17 to −0.07 along the
                    // hand's y axis.
                    P("Bun", r.HandL, Mesh.Cylinder(0.32f, 0.1f), "#D9A35B", 0f, -0.12f, 0f);
                    // The patty is 0.06 high around −0.04, so it spans −0.07 to −0.01 and starts
                    // exactly where the bun ends. Changing either height means moving one of the
                    // two, or a gap or overlap appears.
                    P("Patty", r.HandL, Mesh.Cylinder(0.34f, 0.06f), "#5A3420", 0f, -0.04f, 0f);
                }
            },
        }),
        "Common_B2_Maid" => One(new ZombieLook(assetName, C("#26232B"), C("#26232B"), Pale)
        {
            Hair = C("#2A1E1A"), Shoes = C("#111111"),
            Extra = r =>
            {
                // Set at 0.46 of the torso width, a little closer in than the 0.5 used for badges,
                // so the wide, flat sheet stays near the chest.
                P("Apron", r.Body, Mesh.Cube(r.TorsoWidth * 0.75f, r.TorsoHeight * 0.8f, 0.04f), "#F2F2F2", 0f, -0.05f, r.TorsoWidth * 0.46f);
                // One and a half times as wide as the torso and dropped by 0.45 of its height,
                // which puts the cone around the hips; its own height is fixed at 0.5 and does not
                // follow Stature.
                P("Skirt", r.Body, Mesh.Cone(r.TorsoWidth * 1.5f, 0.5f), "#26232B", 0f, -r.TorsoHeight * 0.45f, 0f);
                // The band sits at 0.48 of the head size above the centre, just under the crown at
                // 0.5, so lifting it much further would make it float.
                if (r.Head != null) P("Headband", r.Head, Mesh.Cube(r.HeadSize * 0.9f, 0.06f, 0.14f), "#F2F2F2", 0f, r.HeadSize * 0.48f, 0f);
            },
        }),
        "Common_B3_Scientist" => One(new ZombieLook(assetName, C("#E6EEF0"), C("#4A4F5A"), Pale)
        {
            Arms = ArmPose.OneReach, Hair = C("#B9B9B9"),
            Extra = r =>
            {
                // Reuses the first colour of the look, so torso and coat read as one garment; the
                // cone flares to 1.35 torso widths below the waist.
                P("Coat", r.Body, Mesh.Cone(r.TorsoWidth * 1.35f, 0.55f), "#E6EEF0", 0f, -r.TorsoHeight * 0.42f, 0f);
                // Glowing, at 0.45 of the head size forward, so the lenses sit at the front of the
                // face and scale with the head.
                if (r.Head != null) G("Goggles", r.Head, Mesh.Cube(r.HeadSize * 0.8f, 0.1f, 0.08f), "#7CF0FF", 0f, r.HeadSize * 0.08f, r.HeadSize * 0.45f);
                // Hangs 0.1 below the hand; with a size of 0.2 its top then just reaches the
                // hand's own origin.
                if (r.HandL != null) G("Flask", r.HandL, Mesh.Sphere(0.2f), "#8CFF5A", 0f, -0.1f, 0f);
            },
        }),
        "Common_B4_Imp" => One(new ZombieLook(assetName, C("#9E2F2A"), C("#5E1C19"), C("#B8413A"))
        {
            Stature = 0.72f, Girth = 0.9f, Hunch = 28f, HeadScale = 1.15f, Eyes = C("#FFE14A"), Runner = true,
            Extra = r =>
            {
                // The loop runs for s = −1 and s = 1 only. The offset takes the sign of s and the
                // roll the opposite sign, which mirrors the pair: x = 0.28 head sizes with −22
                // degrees on one side, x = −0.28 with +22 on the other.
                if (r.Head != null)
                    for (int s = -1; s <= 1; s += 2)
                        P("Horn", r.Head, Mesh.Cone(0.09f, 0.26f), "#F2E6C8", s * r.HeadSize * 0.28f, r.HeadSize * 0.5f, 0f, 0f, 0f, -s * 22f);
                // Fixed at 0.32 behind the middle instead of a share of the torso width, so a
                // change of Girth on this look calls for a check that the tail still touches the
                // body.
                P("Tail", r.Body, Mesh.Cylinder(0.06f, 0.6f), "#9E2F2A", 0f, -r.TorsoHeight * 0.4f, -0.32f, -55f);
            },
        }),
        "Common_B5_FrogBee" => One(new ZombieLook(assetName, C("#A8C83A"), C("#2E2A1E"), C("#7FA83A"))
        {
            Girth = 1.1f, Hunch = 22f, HeadScale = 1.2f, Eyes = C("#FF6A3A"), Runner = true,
            Extra = r =>
            {
                // Gives bands at y = −0.12 and y = 0.10. They are 1.02 torso widths across,
                // slightly more than the body, because a band of equal width would be hidden in
                // the torso.
                for (int i = 0; i < 2; i++)
                    P("Stripe_" + i, r.Body, Mesh.Cylinder(r.TorsoWidth * 1.02f, 0.08f), "#2E2A1E", 0f, -0.12f + i * 0.22f, 0f);
                // Offset and roll share the sign of s, so the two wings mirror each other; they
                // hang on the shoulders at 0.55 torso widths behind, clear of the back.
                for (int s = -1; s <= 1; s += 2)
                    G("Wing", r.Shoulders, Mesh.Cube(0.05f, 0.5f, 0.32f), "#D8F4FF80", s * 0.18f, 0.12f, -r.TorsoWidth * 0.55f, 0f, 0f, s * 38f);
            },
        }),
        "Common_C1_Casino" => One(new ZombieLook(assetName, C("#8E1F2B"), C("#1E1E24"), Pale)
        {
            Sleeves = C("#EDEDED"), Hair = C("#1A1A1A"), Arms = ArmPose.OneReach,
            Extra = r =>
            {
                // Placed forward of the shoulders by 0.45 torso widths so that it shows in front
                // of the neck rather than inside it.
                P("Bowtie", r.Shoulders, Mesh.Cube(0.2f, 0.07f, 0.05f), "#111111", 0f, 0.02f, r.TorsoWidth * 0.45f);
                // Held slightly below and in front of the hand, and skipped when the rig has none.
                if (r.HandL != null) P("Cards", r.HandL, Mesh.Cube(0.16f, 0.22f, 0.03f), "#F7F2E6", 0f, -0.08f, 0.05f);
            },
        }),
        "Common_C2_Snowman" => One(Snowman(assetName, 1f, "#3A6EA5", false)),

        // ---- Leader -------------------------------------------------------------------------------
        "Leader_A1_Butcher" => One(new ZombieLook(assetName, C("#D8CFC2"), C("#3C3A3A"), C("#93A67F"))
        {
            Girth = 1.35f, Hunch = 14f, Head = HeadShape.Round, HandScale = 1.2f, HitClip = "Hit_Heavy", Trail = true, TrailColor = new Color(1f, 0.75f, 0.75f, 0.8f),
            Extra = r => P("Blood", r.Body, Mesh.Cube(r.TorsoWidth * 0.5f, r.TorsoHeight * 0.35f, 0.04f), "#7A1712", 0.05f, -0.1f, r.TorsoWidth * 0.5f),
            Weapon = r => Cleaver(r, 1f),
        }),
        "Leader_A2_Student" => One(new ZombieLook(assetName, C("#7A1F2B"), C("#2B2B3A"), C("#A9BE98"))
        {
            Sleeves = C("#EDE3C8"), Arms = ArmPose.Hang, Hair = C("#3A2A20"),
            Extra = r => P("Letter", r.Body, Mesh.Cube(0.2f, 0.24f, 0.04f), "#EDE3C8", -r.TorsoWidth * 0.18f, 0.12f, r.TorsoWidth * 0.5f),
        }),
        "Leader_A3_Casino" => One(new ZombieLook(assetName, C("#C9A227"), C("#1E1E24"), Pale)
        {
            Sleeves = C("#EDEDED"), Arms = ArmPose.OneReach,
            Extra = r =>
            {
                // The helper takes a head that must not be null and does no check of its own, so
                // the check belongs here.
                if (r.Head != null) TopHat(r.Head, r.HeadSize, "#151515", "#C9A227");
                // A flat glowing disc, 0.05 thick, that depends only on the left hand and so still
                // appears on a rig without a head.
                if (r.HandL != null) G("Chip", r.HandL, Mesh.Cylinder(0.2f, 0.05f), "#FF3A5A", 0f, -0.1f, 0f);
            },
        }),
        "Leader_A4_Maid" => One(new ZombieLook(assetName, C("#3B2350"), C("#3B2350"), Pale)
        {
            Hair = C("#1A1020"), Shoes = C("#111111"),
            Extra = r =>
            {
                // Same shape and place as the common maid's apron; only the colour differs, so a
                // change of fit should be made in both looks.
                P("Apron", r.Body, Mesh.Cube(r.TorsoWidth * 0.75f, r.TorsoHeight * 0.8f, 0.04f), "#EFE7F5", 0f, -0.05f, r.TorsoWidth * 0.46f);
                // Slightly wider and longer than the common maid's skirt (1.6 against 1.5 torso
                // widths, 0.55 against 0.5), in this look's own body colour.
                P("Skirt", r.Body, Mesh.Cone(r.TorsoWidth * 1.6f, 0.55f), "#3B2350", 0f, -r.TorsoHeight * 0.45f, 0f);
            },
        }),
        "Leader_A5_Snowman" => One(Snowman(assetName, 1.1f, "#C0392B", true)),

        // ---- Named --------------------------------------------------------------------------------
        "Named_A1_Pierrot" => One(new ZombieLook(assetName, C("#F2F2F2"), C("#D63031"), C("#F4EFE8"))
        {
            Eyes = C("#FF2E6A"), Arms = ArmPose.OneReach, Sleeves = C("#D63031"),
            Extra = r =>
            {
                // Built on the shoulders, so it appears even if the head parts below are skipped.
                Ruff(r, "#FFFFFF");
                if (r.Head != null)
                {
                    // At half a head size forward the ball is centred on the front of the face, so
                    // roughly half of it sticks out.
                    G("Nose", r.Head, Mesh.Sphere(0.12f), "#FF2A2A", 0f, 0f, r.HeadSize * 0.5f);
                    // Leans by −10 degrees about x, which tips the point backwards; the pompom
                    // below is placed by hand to match, not attached to the hat.
                    P("Hat", r.Head, Mesh.Cone(r.HeadSize * 0.7f, 0.55f), "#6C3483", 0f, r.HeadSize * 0.7f, 0f, -10f);
                    // The hat is 0.55 high, so its tip lies about 0.275 above its centre. An
                    // offset of 0.3 puts the ball just on the tip, and z = −0.08 follows the
                    // backward lean. Changing the hat's height or angle means changing these
                    // numbers too.
                    G("Pompom", r.Head, Mesh.Sphere(0.12f), "#F2C230", 0f, r.HeadSize * 0.7f + 0.3f, -0.08f);
                }
                // Takes the same colour string as the trousers and sleeves of this look.
                Diamonds(r, "#D63031");
            },
        }),
        "Named_A2_Witch" => One(new ZombieLook(assetName, C("#2A1B3D"), C("#2A1B3D"), C("#9CC58A"))
        {
            Eyes = C("#C77DFF"), Arms = ArmPose.OneReach, Hair = C("#4A2E6B"),
            Extra = r =>
            {
                // The cone is 1.8 torso widths across and 0.9 high, enough to cover the hips and
                // much of the legs that the rig still has.
                P("Robe", r.Body, Mesh.Cone(r.TorsoWidth * 1.8f, 0.9f), "#2A1B3D", 0f, -r.TorsoHeight * 0.35f, 0f);
                if (r.Head != null)
                {
                    // The brim lies at 0.4 head sizes up, below the cone's centre at 0.8, so the
                    // two separate meshes read as a single hat.
                    P("Brim", r.Head, Mesh.Cylinder(r.HeadSize * 1.6f, 0.04f), "#1A1026", 0f, r.HeadSize * 0.4f, 0f);
                    P("Hat", r.Head, Mesh.Cone(r.HeadSize * 0.9f, 0.8f), "#1A1026", 0f, r.HeadSize * 0.8f, -0.05f, -12f);
                }
                // Outside the head check on purpose of order: it hangs on the left hand and does
                // not depend on a head.
                if (r.HandL != null) G("Orb", r.HandL, Mesh.Sphere(0.26f), "#B266FF", 0f, 0f, 0.05f);
            },
        }),
        "Named_A3_Conductor" => One(new ZombieLook(assetName, C("#16161C"), C("#16161C"), Pale)
        {
            Sleeves = C("#16161C"), Hair = C("#D9D9D9"), Arms = ArmPose.Reach,
            Extra = r =>
            {
                // Hung behind the body by a negative share of the torso width and tipped by −12
                // degrees so the cloth does not lie flat against the legs.
                P("Tails", r.Body, Mesh.Cube(r.TorsoWidth * 0.8f, 0.55f, 0.05f), "#16161C", 0f, -r.TorsoHeight * 0.55f, -r.TorsoWidth * 0.42f, -12f);
                // At 0.49 torso widths the shirt lies just behind the bowtie's front face, which
                // is 0.05 thick around 0.47 on the shoulders.
                P("Shirt", r.Body, Mesh.Cube(r.TorsoWidth * 0.35f, r.TorsoHeight * 0.6f, 0.04f), "#F2F2F2", 0f, 0.05f, r.TorsoWidth * 0.49f);
                P("Bowtie", r.Shoulders, Mesh.Cube(0.22f, 0.08f, 0.05f), "#B0142B", 0f, 0.02f, r.TorsoWidth * 0.47f);
                r.ShoulderPads(C("#C9A227"), 0.55f);
            },
            Weapon = r =>
            {
                // Falls back to the body when the rig has no right hand, so the callback still has
                // a parent to build on and a transform to return.
                var hand = r.HandR ?? r.Body;
                P("Glove", hand, Mesh.Sphere(0.22f), "#F7F7F7", 0f, 0f, 0f);
                // The stick is 0.7 long and centred 0.35 from the hand, so it starts at the hand's
                // origin and ends at 0.7.
                G("Baton", hand, Mesh.Cylinder(0.05f, 0.7f), "#FFF4C2", 0f, 0.35f, 0f);
                // Returns the hand, not the baton, so whoever uses the weapon transform gets a
                // point that moves with the arm and has the baton's parts as children.
                return hand;
            },
        }),
        "Named_A4_BuildAnt" => One(Ant(assetName, "#C0662B", "#F2C230", true)),
        "Named_A5_GunAnt" => One(Ant(assetName, "#7A1F1F", "#3A3A3A", false)),
        "Named_B1_Captain" => One(new ZombieLook(assetName, C("#1F2E55"), C("#1F2E55"), Grey)
        {
            Sleeves = C("#1F2E55"), Hair = C("#F2F2F2"), Trail = true, TrailColor = new Color(0.8f, 0.95f, 1f, 0.8f),
            Extra = r =>
            {
                r.ShoulderPads(C("#D4AF37"), 0.6f);
                // Buttons run downwards at y = 0.2, 0.02 and −0.16, all on the front centre line.
                for (int i = 0; i < 3; i++) G("Button_" + i, r.Body, Mesh.Sphere(0.07f), "#F2D04A", 0f, 0.2f - i * 0.18f, r.TorsoWidth * 0.5f);
                if (r.Head != null)
                {
                    // Centred on the top of the head at 0.5 head sizes, so half its height sinks
                    // in and no gap shows.
                    P("Cap", r.Head, Mesh.Cylinder(r.HeadSize * 0.95f, 0.14f), "#F2F2F2", 0f, r.HeadSize * 0.5f, 0f);
                    P("Visor", r.Head, Mesh.Cube(r.HeadSize * 0.7f, 0.04f, 0.2f), "#111111", 0f, r.HeadSize * 0.36f, r.HeadSize * 0.5f);
                    // A sphere of 0.75 head sizes lowered by 0.25 reaches 0.625 below the centre,
                    // past the chin at 0.5, while its front stays at about 0.495, level with the
                    // face.
                    P("Beard", r.Head, Mesh.Sphere(r.HeadSize * 0.75f), "#E8E8E8", 0f, -r.HeadSize * 0.25f, r.HeadSize * 0.12f);
                }
            },
            Weapon = r =>
            {
                var hand = r.HandR ?? r.Body;
                // The hook spans roughly 0.05 to 0.55 from the hand, and the hand itself is
                // returned as the weapon.
                P("Hook", hand, Mesh.Cone(0.14f, 0.5f), "#C8CCD2", 0f, 0.3f, 0f);
                return hand;
            },
        }),
        "Named_B2_Arsonist" => One(new ZombieLook(assetName, C("#E07B24"), C("#E07B24"), Grey)
        {
            Eyes = C("#FFB13A"), Arms = ArmPose.Reach,
            Extra = r =>
            {
                // Two tanks side by side at x = ±0.15. Both carry the same name, so a lookup by
                // name cannot tell them apart.
                for (int s = -1; s <= 1; s += 2)
                    P("Tank", r.Body, Mesh.Capsule(0.24f, 0.7f), "#B03A2E", s * 0.15f, 0.05f, -r.TorsoWidth * 0.55f);
                // The turn of 90 degrees about x makes the flat face of the cylinder point
                // forwards, like a filter on the mouth.
                if (r.Head != null) P("Mask", r.Head, Mesh.Cylinder(r.HeadSize * 0.5f, 0.14f), "#333333", 0f, -r.HeadSize * 0.12f, r.HeadSize * 0.42f, 90f);
                // The nozzle is 0.5 long around 0.25, so it ends at 0.5, and the flame at 0.52
                // sits on its mouth; a longer nozzle needs the flame moved as well.
                if (r.HandR != null) { P("Nozzle", r.HandR, Mesh.Cylinder(0.1f, 0.5f), "#4A4A4A", 0f, 0.25f, 0f); G("Pilot", r.HandR, Mesh.Sphere(0.12f), "#FF8A1C", 0f, 0.52f, 0f); }
            },
        }),
        "Named_B3_Firefly" => One(new ZombieLook(assetName, C("#2D2A3A"), C("#1E1B28"), C("#5B5A6E"))
        {
            Eyes = C("#FFF36A"), Hunch = 26f, HeadScale = 1.1f, Runner = true,
            Extra = r =>
            {
                // Larger than the torso is wide and set low and behind, so it bulges out at the
                // back while its glow still shows at the sides.
                G("Lantern", r.Body, Mesh.Sphere(r.TorsoWidth * 1.05f), "#FFE94A", 0f, -r.TorsoHeight * 0.45f, -r.TorsoWidth * 0.35f);
                for (int s = -1; s <= 1; s += 2)
                    G("Wing", r.Shoulders, Mesh.Cube(0.04f, 0.75f, 0.45f), "#CFE8FF90", s * 0.22f, 0.15f, -r.TorsoWidth * 0.6f, 0f, 0f, s * 42f);
                // One check guards the whole loop, since both feelers hang on the head; offset and
                // roll take opposite signs to mirror them.
                if (r.Head != null)
                    for (int s = -1; s <= 1; s += 2)
                        P("Antenna", r.Head, Mesh.Cylinder(0.03f, 0.4f), "#1E1B28", s * 0.1f, r.HeadSize * 0.6f, 0.05f, -20f, 0f, -s * 20f);
            },
        }),
        "Named_B4_Wizard" => One(new ZombieLook(assetName, C("#2B4C9E"), C("#2B4C9E"), Grey)
        {
            Eyes = C("#7CF0FF"), Arms = ArmPose.OneReach,
            Extra = r =>
            {
                P("Robe", r.Body, Mesh.Cone(r.TorsoWidth * 1.8f, 0.95f), "#2B4C9E", 0f, -r.TorsoHeight * 0.35f, 0f);
                if (r.Head != null)
                {
                    // Taller than the witch's hat (0.95 against 0.8) and tipped further back, at
                    // −14 degrees.
                    P("Hat", r.Head, Mesh.Cone(r.HeadSize * 1.0f, 0.95f), "#1E3470", 0f, r.HeadSize * 0.8f, -0.05f, -14f);
                    // Pushed 0.38 head sizes forward, because the hat leans back and a star on its
                    // axis would be buried in the cone.
                    G("Star", r.Head, Mesh.Sphere(0.1f), "#F2D04A", 0f, r.HeadSize * 0.9f, r.HeadSize * 0.38f);
                    // The half turn about x points the cone downwards, so the wide end meets the
                    // chin and the tip hangs.
                    P("Beard", r.Head, Mesh.Cone(r.HeadSize * 0.7f, 0.55f), "#D9D9D9", 0f, -r.HeadSize * 0.45f, r.HeadSize * 0.25f, 180f);
                }
                if (r.HandL != null)
                {
                    // The staff is 1.6 long and centred at 0.1, so it runs from −0.7 to 0.9 and
                    // the hand grips it a little below its middle.
                    P("Staff", r.HandL, Mesh.Cylinder(0.07f, 1.6f), "#6B4423", 0f, 0.1f, 0f);
                    // At 0.95 the orb covers the staff's upper end at 0.9.
                    G("StaffOrb", r.HandL, Mesh.Sphere(0.24f), "#7CF0FF", 0f, 0.95f, 0f);
                }
            },
        }),
        "Named_B5_ChickenMan" => One(new ZombieLook(assetName, C("#F4F1E8"), C("#F2B632"), C("#F4F1E8"))
        {
            Girth = 1.25f, Hunch = 16f, Arms = ArmPose.Back, HeadScale = 1.1f, Eyes = C("#FF3A3A"), Shoes = C("#F2B632"), Trail = true,
            Extra = r =>
            {
                if (r.Head != null)
                {
                    // Turned 90 degrees about x so that the cone's point faces forwards.
                    P("Beak", r.Head, Mesh.Cone(0.2f, 0.3f), "#F2B632", 0f, -0.02f, r.HeadSize * 0.55f, 90f);
                    // The three balls lie front to back at z = −0.12, 0 and 0.12, and the middle
                    // one is raised by 0.06 to give the comb its arch.
                    for (int i = 0; i < 3; i++) P("Comb_" + i, r.Head, Mesh.Sphere(0.16f), "#D62828", 0f, r.HeadSize * 0.5f + (i == 1 ? 0.06f : 0f), (i - 1) * 0.12f);
                    P("Wattle", r.Head, Mesh.Sphere(0.12f), "#D62828", 0f, -r.HeadSize * 0.35f, r.HeadSize * 0.42f);
                }
                // The wings are unturned spheres, so mirroring them needs only the sign on x.
                for (int s = -1; s <= 1; s += 2)
                    P("Wing", r.Body, Mesh.Sphere(r.TorsoWidth * 0.55f), "#E8E4D8", s * r.TorsoWidth * 0.55f, 0.05f, -0.05f);
                P("Tail", r.Body, Mesh.Cone(0.4f, 0.5f), "#E8E4D8", 0f, -0.1f, -r.TorsoWidth * 0.55f, -60f);
            },
            Weapon = r => r.Body.Find("Leg_R") ?? r.Body,
        }),
        "Named_C1_Rocker" => One(new ZombieLook(assetName, C("#1C1C1C"), C("#2F3A4A"), Grey)
        {
            Eyes = C("#FF2EC4"), Arms = ArmPose.Reach, Trail = true, TrailColor = new Color(1f, 0.3f, 0.85f, 0.8f),
            Extra = r =>
            {
                // Spikes run from front to back at z = 0.12, 0.02, −0.08 and −0.18, a step of 0.1
                // with a width of 0.13, so neighbours overlap into one crest.
                if (r.Head != null)
                    for (int i = 0; i < 4; i++) G("Mohawk_" + i, r.Head, Mesh.Cone(0.13f, 0.32f), "#FF2EC4", 0f, r.HeadSize * 0.5f, 0.12f - i * 0.1f, -10f);
                r.ShoulderPads(C("#9A9A9A"), 0.5f);
                // At 0.6 torso widths they stand beyond the edge of the torso, over the shoulder
                // pads added just before.
                for (int s = -1; s <= 1; s += 2) P("Spike", r.Shoulders, Mesh.Cone(0.1f, 0.22f), "#E0E0E0", s * r.TorsoWidth * 0.6f, 0.16f, 0f);
            },
            Weapon = r =>
            {
                var hand = r.HandR ?? r.Body;
                // Reaches from −0.05 to 0.75 along the hand, so the zombie holds the guitar by its
                // neck.
                P("GuitarNeck", hand, Mesh.Cube(0.08f, 0.8f, 0.05f), "#3A2A1A", 0f, 0.35f, 0f);
                // The body is 0.5 high around 0.85 and so starts near 0.6, which buries the end of
                // the neck and keeps the joint closed despite the 20 degree tilt.
                P("GuitarBody", hand, Mesh.Cube(0.45f, 0.5f, 0.12f), "#C0392B", 0f, 0.85f, 0f, 0f, 0f, 20f);
                return hand;
            },
        }),

        // ---- Boss ---------------------------------------------------------------------------------
        "Boss_A1_Golem" => One(new ZombieLook(assetName, C("#7D7F83"), C("#5F6166"), C("#8E9096"))
        {
            Girth = 1.6f, Stature = 1.05f, Hunch = 10f, Head = HeadShape.Box, HeadScale = 0.8f, HandScale = 1.5f, ArmScale = 1.2f, BoxTorso = true,
            Eyes = C("#FF8A1C"), Arms = ArmPose.Reach, Size = 1.05f, HitClip = "Hit_Stone", Trail = true, TrailColor = new Color(1f, 0.6f, 0.2f, 0.8f),
            Extra = r =>
            {
                // Five cracks at x = −0.25, −0.13, −0.01, 0.11 and 0.23. The remainder of i by 2
                // switches height between 0.2 and −0.05 and roll between 25 and −25, which gives a
                // zigzag without any random numbers, so each golem looks alike.
                for (int i = 0; i < 5; i++)
                    G("Crack_" + i, r.Body, Mesh.Cube(0.06f, 0.22f, 0.02f), "#FF8A1C", -0.25f + i * 0.12f, 0.2f - (i % 2) * 0.25f, r.TorsoWidth * 0.38f, 0f, 0f, (i % 2 == 0 ? 25f : -25f));
                r.ShoulderPads(C("#5F6166"), 0.85f);
                // Hangs on the shoulders, so it tilts with them and not with the hips.
                P("Moss", r.Shoulders, Mesh.Cube(r.TorsoWidth * 0.9f, 0.08f, r.TorsoWidth * 0.5f), "#4E7A3A", 0f, 0.1f, 0f);
            },
            Weapon = r => r.Body,
        }),
        "Boss_A2_Yeti" => One(new ZombieLook(assetName, C("#EEF3F7"), C("#DDE6EE"), C("#8FB8D9"))
        {
            Girth = 1.5f, Hunch = 20f, HeadScale = 1.05f, HandScale = 1.3f, ArmScale = 1.15f, Eyes = C("#7CF0FF"), HitClip = "Hit_Heavy", Trail = true,
            Extra = r =>
            {
                r.ShoulderPads(C("#F7FAFC"), 0.9f);
                if (r.Head != null)
                {
                    // A sphere of 0.7 head sizes pushed 0.25 forwards reaches 0.6, so it stands
                    // 0.1 head sizes out of the fur; at an offset under 0.15 it would vanish
                    // inside the head.
                    P("Face", r.Head, Mesh.Sphere(r.HeadSize * 0.7f), "#8FB8D9", 0f, -0.03f, r.HeadSize * 0.25f);
                    for (int s = -1; s <= 1; s += 2) P("Horn", r.Head, Mesh.Cone(0.12f, 0.35f), "#6C7A89", s * r.HeadSize * 0.4f, r.HeadSize * 0.45f, 0f, 0f, 0f, -s * 35f);
                }
                // Smaller than the body and half sunk into the chest at half a torso width, so
                // only the front of the glow is seen.
                G("Frost", r.Body, Mesh.Sphere(0.2f), "#BFF4FF", 0f, 0.15f, r.TorsoWidth * 0.5f);
            },
        }),
        "Boss_A3_IndianBee" => One(new ZombieLook(assetName, C("#F2C230"), C("#2A2418"), C("#D9A35B"))
        {
            Girth = 1.35f, Hunch = 14f, HeadScale = 1.1f, Eyes = C("#FF3A3A"), Arms = ArmPose.OneReach, Trail = true, TrailColor = new Color(1f, 0.9f, 0.3f, 0.8f),
            Extra = r =>
            {
                // Bands at y = −0.25, 0 and 0.25, again 1.02 torso widths across so that they show
                // outside the body.
                for (int i = 0; i < 3; i++) P("Stripe_" + i, r.Body, Mesh.Cylinder(r.TorsoWidth * 1.02f, 0.1f), "#2A2418", 0f, -0.25f + i * 0.25f, 0f);
                for (int s = -1; s <= 1; s += 2)
                    G("Wing", r.Shoulders, Mesh.Cube(0.05f, 0.9f, 0.5f), "#E8F6FF90", s * 0.25f, 0.2f, -r.TorsoWidth * 0.55f, 0f, 0f, s * 40f);
                // Seven feathers are spread by i − 3, which runs from −3 to 3: x goes from −0.27
                // to 0.27 and roll from −36 to 36, with the middle one unrolled. Even numbers take
                // the first colour, so both outer feathers match. Changing the count means
                // changing the 3 as well, or the fan is no longer centred.
                if (r.Head != null)
                    for (int i = 0; i < 7; i++)
                        P("Feather_" + i, r.Head, Mesh.Cone(0.12f, 0.55f), i % 2 == 0 ? "#D62828" : "#2E86DE", (i - 3) * 0.09f, r.HeadSize * 0.62f, -0.05f, -8f, 0f, (i - 3) * 12f);
            },
            Weapon = r =>
            {
                var hand = r.HandR ?? r.Body;
                // The haft is 1.1 long around 0.5 and ends at 1.05.
                P("Haft", hand, Mesh.Cylinder(0.09f, 1.1f), "#6B4423", 0f, 0.5f, 0f);
                // Centred exactly on the haft's end, so the haft stops in the middle of the head.
                P("HammerHead", hand, Mesh.Cube(0.6f, 0.35f, 0.35f), "#4A4A50", 0f, 1.05f, 0f);
                return hand;
            },
        }),
        "Boss_A4_UnknownPierrot" => One(new ZombieLook(assetName, C("#2B1A3D"), C("#111111"), C("#E8E0EE"))
        {
            Girth = 1.3f, Hunch = 12f, HeadScale = 1.15f, Eyes = C("#FF1A4A"), Arms = ArmPose.OneReach, Sleeves = C("#5A1A3D"), Trail = true, TrailColor = new Color(0.8f, 0.2f, 1f, 0.8f),
            Extra = r =>
            {
                // Ruff and diamonds are the same helpers the named pierrot uses, with other
                // colours, so editing them alters both zombies.
                Ruff(r, "#5A1A3D");
                Diamonds(r, "#8E1F5A");
                if (r.Head != null)
                {
                    // Stands at 0.48 head sizes forward and is 0.04 thick, so a thin glowing line
                    // shows on the face.
                    G("Smile", r.Head, Mesh.Cube(r.HeadSize * 0.5f, 0.06f, 0.04f), "#FF1A4A", 0f, -r.HeadSize * 0.2f, r.HeadSize * 0.48f);
                    // The two points of the hat mirror each other through the sign of s, with a
                    // roll of 40 degrees.
                    for (int s = -1; s <= 1; s += 2) P("HatHorn", r.Head, Mesh.Cone(0.22f, 0.6f), "#2B1A3D", s * r.HeadSize * 0.35f, r.HeadSize * 0.55f, 0f, 0f, 0f, -s * 40f);
                }
            },
            Weapon = r =>
            {
                var hand = r.HandR ?? r.Body;
                P("MalletHaft", hand, Mesh.Cylinder(0.08f, 1f), "#C9A227", 0f, 0.45f, 0f);
                // The roll of 90 degrees lays the cylinder across the haft, so its flat ends
                // become the striking faces.
                P("MalletHead", hand, Mesh.Cylinder(0.5f, 0.6f), "#8E1F5A", 0f, 0.95f, 0f, 0f, 0f, 90f);
                return hand;
            },
        }),
        "Boss_A5_SantaClaus" => One(new ZombieLook(assetName, C("#C0262B"), C("#C0262B"), C("#E2C2A8"))
        {
            Girth = 1.55f, Hunch = 10f, HeadScale = 1.05f, Eyes = C("#7CF0FF"), Shoes = C("#111111"), Arms = ArmPose.OneReach, Trail = true,
            Extra = r =>
            {
                // At 1.03 torso widths the belt stands just outside the coat; a value of 1 or less
                // would hide it.
                P("Belt", r.Body, Mesh.Cylinder(r.TorsoWidth * 1.03f, 0.12f), "#111111", 0f, -0.12f, 0f);
                // Half the belt's width is 0.515 torso widths, so 0.52 puts the buckle on the
                // belt's surface; widening the belt means moving the buckle too.
                G("Buckle", r.Body, Mesh.Cube(0.18f, 0.14f, 0.04f), "#F2D04A", 0f, -0.12f, r.TorsoWidth * 0.52f);
                r.ShoulderPads(C("#F2F2F2"), 0.5f);
                if (r.Head != null)
                {
                    // Nearly as large as the head and lowered by 0.32, so it hangs to about 0.8
                    // head sizes below the centre and covers the chin and neck.
                    P("Beard", r.Head, Mesh.Sphere(r.HeadSize * 0.95f), "#F7F7F7", 0f, -r.HeadSize * 0.32f, r.HeadSize * 0.15f);
                    P("Hat", r.Head, Mesh.Cone(r.HeadSize * 0.95f, 0.6f), "#C0262B", 0f, r.HeadSize * 0.6f, -0.05f, -25f);
                    // Wider than both the head and the hat, which hides the seam between them.
                    P("HatRim", r.Head, Mesh.Cylinder(r.HeadSize * 1.05f, 0.1f), "#F7F7F7", 0f, r.HeadSize * 0.38f, 0f);
                }
            },
            Weapon = r =>
            {
                var hand = r.HandR ?? r.Body;
                // Set a little behind the hand, so the sack seems to hang from the grip.
                P("Sack", hand, Mesh.Sphere(0.48f), "#8B5A2B", 0f, 0.18f, -0.12f);
                return hand;
            },
        }),
        _ => One(new ZombieLook(assetName, C("#6E7F5A"), C("#3E4A5A"), Rotten)),
    };

    /// <summary>
    /// Wraps a single look in an array so that types with one look and types with variants give the
    /// caller the same kind of list.
    /// </summary>
    private static ZombieLook[] One(ZombieLook look) => new[] { look };

    // ---- shared parts -----------------------------------------------------------------------------

    private static void Tatters(ZombieRig r, string hex)
    {
        // Lies near the lower edge of the torso, at 0.42 of its height below the middle, where a
        // ragged hem would hang.
        P("Tear", r.Body, Mesh.Cube(r.TorsoWidth * 0.5f, 0.18f, 0.04f), hex, 0.08f, -r.TorsoHeight * 0.42f, r.TorsoWidth * 0.44f, 0f, 0f, 14f);
        // Keeps its own colour; the hex argument only tints the cloth.
        P("Wound", r.Body, Mesh.Sphere(0.12f), "#6A1A14", -0.1f, 0.12f, r.TorsoWidth * 0.47f);
    }

    private static void Stripe(ZombieRig r, string hex)
    {
        // One upright stripe on each side at 0.28 torso widths; its length is 0.9 of the torso's
        // height, so it stays within the body.
        for (int s = -1; s <= 1; s += 2)
            P("Stripe", r.Body, Mesh.Cube(0.05f, r.TorsoHeight * 0.9f, 0.04f), hex, s * r.TorsoWidth * 0.28f, 0f, r.TorsoWidth * 0.46f);
    }

    private static void Cap(ZombieRig r, string hex)
    {
        // Without a head there is nothing to wear the cap, so callers may use this on any rig
        // without checking first.
        if (r.Head == null) return;
        P("Cap", r.Head, Mesh.Sphere(r.HeadSize * 0.92f), hex, 0f, r.HeadSize * 0.24f, -r.HeadSize * 0.04f);
        // The peak is 0.45 head sizes deep and centred at 0.45, so it runs from about 0.23 to 0.68
        // and sticks out past the face.
        P("Peak", r.Head, Mesh.Cube(r.HeadSize * 0.6f, 0.04f, r.HeadSize * 0.45f), hex, 0f, r.HeadSize * 0.28f, r.HeadSize * 0.45f);
    }

    /// <summary>
    /// The head must not be null here; it takes the transform and its size instead of a rig, so
    /// callers check the rig's head before calling.
    /// </summary>
    private static void TopHat(Transform head, float size, string hex, string band)
    {
        P("HatBrim", head, Mesh.Cylinder(size * 1.2f, 0.04f), hex, 0f, size * 0.42f, 0f);
        // The crown is 0.7 sizes high around 0.78, so it starts at 0.43, right on the brim at
        // 0.42, and ends at 1.13. For a head of 0.5 that is about 0.215 to 0.565.
        P("HatCrown", head, Mesh.Cylinder(size * 0.75f, size * 0.7f), hex, 0f, size * 0.78f, 0f);
        // Two hundredths wider than the crown, so the band shows around it instead of being
        // swallowed.
        P("HatBand", head, Mesh.Cylinder(size * 0.77f, 0.07f), band, 0f, size * 0.5f, 0f);
    }

    private static void Ruff(ZombieRig r, string hex)
    {
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the circle: i = 0 lies at the side (x = 0.42 torso
            // widths, z = 0) and i = 2 at the front. The count of 8 and the divisor belong
            // together.
            float a = i * MathF.PI / 4f;
            P("Ruff_" + i, r.Shoulders, Mesh.Sphere(0.2f), hex, MathF.Cos(a) * r.TorsoWidth * 0.42f, 0.08f, MathF.Sin(a) * r.TorsoWidth * 0.42f);
        }
    }

    private static void Diamonds(ZombieRig r, string hex)
    {
        // Columns at x = −0.16, 0 and 0.16; only the middle one is odd, so it drops to −0.13 while
        // the outer two stay at 0.05. The 45 degree roll turns each square onto its corner.
        for (int i = 0; i < 3; i++)
            P("Diamond_" + i, r.Body, Mesh.Cube(0.14f, 0.14f, 0.03f), hex, (i - 1) * 0.16f, 0.05f - (i % 2) * 0.18f, r.TorsoWidth * 0.5f, 0f, 0f, 45f);
    }

    private static Transform Cleaver(ZombieRig r, float size)
    {
        // Same fallback as the other weapons: without a right hand the cleaver is built on the
        // body, and that transform is returned.
        var hand = r.HandR ?? r.Body;
        P("Handle", hand, Mesh.Cylinder(0.07f * size, 0.3f * size), "#4B3A2A", 0f, 0.12f * size, 0f);
        // The blade starts at 0.225 and the handle ends at 0.27, both times size, so they overlap
        // at any size because every number is scaled alike.
        P("Blade", hand, Mesh.Cube(0.05f * size, 0.45f * size, 0.32f * size), "#C8CCD2", 0f, 0.45f * size, 0.08f * size);
        return hand;
    }

    /// <summary>
    /// Shared by the common and the leader snowman, which differ in size, scarf colour and
    /// headgear. The look switches off legs and arms, so the callback has to supply what stands in
    /// for them: a base ball and two sticks.
    /// </summary>
    private static ZombieLook Snowman(string name, float size, string scarf, bool leader) => new(name, C("#EEF4F8"), C("#EEF4F8"), C("#F7FBFD"))
    {
        Legs = false, Arms = ArmPose.None, Hunch = 4f, Girth = 1.5f, Stature = 1.05f, Size = size, Eyes = C("#1A1A1A"), HitClip = "Hit_Heavy",
        Extra = r =>
        {
            // the torso is the middle ball; the base ball sits under it
            P("BaseBall", r.Body, Mesh.Sphere(r.TorsoWidth * 1.25f), "#E6EEF3", 0f, -r.TorsoHeight * 0.55f, 0f);
            P("Scarf", r.Shoulders, Mesh.Cylinder(r.TorsoWidth * 0.62f, 0.12f), scarf, 0f, 0.02f, 0f);
            // Hangs beside the middle, at a fixed 0.14, so it looks like the loose end of the ring
            // above it.
            P("ScarfEnd", r.Shoulders, Mesh.Cube(0.14f, 0.35f, 0.05f), scarf, 0.14f, -0.15f, r.TorsoWidth * 0.28f);
            if (r.Head != null)
            {
                P("Carrot", r.Head, Mesh.Cone(0.1f, 0.32f), "#F28C28", 0f, 0f, r.HeadSize * 0.55f, 90f);
                // The leader wears a bucket; otherwise the top hat's band takes the scarf's
                // colour, so one argument sets both.
                if (leader) P("Bucket", r.Head, Mesh.Cylinder(r.HeadSize * 0.7f, r.HeadSize * 0.5f), "#8E9A9E", 0f, r.HeadSize * 0.6f, 0f, -8f);
                else TopHat(r.Head, r.HeadSize, "#1A1A1A", scarf);
            }
            // The sticks hang on the body and not on hands, because this look asks for no arms; x
            // and roll share the sign of s, which mirrors them.
            for (int s = -1; s <= 1; s += 2)
                P("Stick", r.Body, Mesh.Cylinder(0.05f, 0.8f), "#5A3A22", s * r.TorsoWidth * 0.7f, 0.1f, 0.05f, 0f, 0f, s * 60f);
            // Lumps at y = 0.2, 0 and −0.2 down the front centre line.
            for (int i = 0; i < 3; i++) P("Coal_" + i, r.Body, Mesh.Sphere(0.08f), "#1A1A1A", 0f, 0.2f - i * 0.2f, r.TorsoWidth * 0.5f);
        },
    };

    /// <summary>
    /// Builds both ants from one body plan. The builder flag picks eyes, pose, trail and weapon
    /// together: true gives a pickaxe and a trail, false gives a barrel on each hand and a null
    /// Weapon, so users of the look must accept a missing callback.
    /// </summary>
    private static ZombieLook Ant(string name, string shell, string helmet, bool builder) => new(name, C(shell), C(shell), C(shell))
    {
        Girth = 1.1f, Hunch = 24f, HeadScale = 1.15f, Eyes = C(builder ? "#FFF36A" : "#FF3A3A"), Arms = builder ? ArmPose.OneReach : ArmPose.Reach, Shoes = C(shell),
        HitClip = "Hit_Stone", Trail = builder,
        Extra = r =>
        {
            // Wider than the torso and three quarters of its width behind, so it still overlaps
            // the body and reads as one insect.
            P("Abdomen", r.Body, Mesh.Sphere(r.TorsoWidth * 1.3f), shell, 0f, -r.TorsoHeight * 0.3f, -r.TorsoWidth * 0.75f);
            if (r.Head != null)
            {
                for (int s = -1; s <= 1; s += 2)
                {
                    // Feelers and jaws share the loop, so each pass adds one of both to the same
                    // side.
                    P("Antenna", r.Head, Mesh.Cylinder(0.04f, 0.5f), "#1A1A1A", s * 0.12f, r.HeadSize * 0.6f, 0.1f, -25f, 0f, -s * 25f);
                    P("Mandible", r.Head, Mesh.Cone(0.08f, 0.22f), "#1A1A1A", s * 0.1f, -r.HeadSize * 0.3f, r.HeadSize * 0.45f, 120f);
                }
                // A little larger than the head and raised by 0.2 of its size, so it covers the
                // top and leaves the lower face and jaws visible.
                P("Helmet", r.Head, Mesh.Sphere(r.HeadSize * 1.05f), helmet, 0f, r.HeadSize * 0.2f, 0f);
            }
            // A third pair of limbs between arms and legs; they are plain parts on the body,
            // mirrored by the sign of s.
            for (int s = -1; s <= 1; s += 2)
                P("MidLeg", r.Body, Mesh.Cylinder(0.07f, 0.7f), "#1A1A1A", s * r.TorsoWidth * 0.6f, -0.1f, 0f, 0f, 0f, s * 55f);
            // Asks for both hands, so the gunner gets either two barrels or none, never a single
            // one.
            if (!builder && r.HandL != null && r.HandR != null)
            {
                P("Barrel_L", r.HandL, Mesh.Cylinder(0.12f, 0.6f), "#2A2A2A", 0f, 0.3f, 0f);
                P("Barrel_R", r.HandR, Mesh.Cylinder(0.12f, 0.6f), "#2A2A2A", 0f, 0.3f, 0f);
            }
        },
        Weapon = builder ? r =>
        {
            var hand = r.HandR ?? r.Body;
            // The haft runs from −0.05 to 0.85 along the hand, and the head below is centred on
            // that upper end.
            P("PickHaft", hand, Mesh.Cylinder(0.06f, 0.9f), "#6B4423", 0f, 0.4f, 0f);
            P("PickHead", hand, Mesh.Cube(0.7f, 0.1f, 0.1f), "#9AA0A6", 0f, 0.85f, 0f, 0f, 0f, 10f);
            return hand;
        } : null,
    };
}
