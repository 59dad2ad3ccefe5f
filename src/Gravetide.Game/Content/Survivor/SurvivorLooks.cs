using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Survivor;

/// <summary>How one of the playable characters is dressed.</summary>
public sealed record SurvivorLook(string Name, Color Shirt, Color Pants, Color Cap, Color Skin, Color Hair)
{
    public Color Shoes { get; init; } = Color.FromHex("#2B2622");
    public Color Belt { get; init; } = Color.FromHex("#4A3524");
    public Color Pack { get; init; } = Color.FromHex("#6B5436");
}

/// <summary>
/// The survivor as a low-poly person: boots, legs, a belted shirt with a backpack, a head with a peaked
/// cap, and arms that hold the weapon — a long gun shouldered in both hands, a pistol held out in the right.
/// Parts are placed from the feet (about 1.9 tall), facing +Z.
/// </summary>
public static class SurvivorLooks
{
    public const string DEFAULT_CHARACTER = "Character_01";

    /// <summary>Where the hands are: the weapon's grip (the mount) and the other hand.</summary>
    public readonly record struct Hands(Vector3 grip, Vector3 other);

    private static readonly SurvivorLook[] looks =
    {
        new("Character_01", Color.FromHex("#3C6FB0"), Color.FromHex("#2F3B4C"), Color.FromHex("#A33A2A"), Color.FromHex("#E8C39E"), Color.FromHex("#3B2A1E")),
        new("Character_02", Color.FromHex("#5E7D3A"), Color.FromHex("#3A3328"), Color.FromHex("#2B2B30"), Color.FromHex("#C99B74"), Color.FromHex("#1E1A17")),
        new("Character_03", Color.FromHex("#C8642A"), Color.FromHex("#2E3440"), Color.FromHex("#E8C34A"), Color.FromHex("#F0CFAE"), Color.FromHex("#A8562A")),
    };

    /// <summary>The look of a character (by its data's index; the first look when there is no data).</summary>
    public static SurvivorLook For(CharacterData? data)
    {
        int i = data != null ? data.index - 1 : 0;
        return i >= 0 && i < looks.Length ? looks[i] : looks[0];
    }

    /// <summary>Builds the person under <paramref name="model"/> and says where its hands are.</summary>
    public static Hands BuildPerson(Transform model, SurvivorLook look, int handCount)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "_L" : "_R";
            ZombieRig.Part("Leg" + s, model, Mesh.Cylinder(0.19f, 0.78f), look.Pants, new Vector3(side * 0.12f, 0.5f, 0f));
            ZombieRig.Part("Boot" + s, model, Mesh.Cube(0.2f, 0.13f, 0.3f), look.Shoes, new Vector3(side * 0.12f, 0.065f, 0.04f));
        }
        ZombieRig.Part("Hips", model, Mesh.Cube(0.44f, 0.2f, 0.28f), look.Pants, new Vector3(0f, 0.9f, 0f));
        ZombieRig.Part("Torso", model, Mesh.Capsule(0.5f, 0.74f), look.Shirt, new Vector3(0f, 1.25f, 0f));
        ZombieRig.Part("Belt", model, Mesh.Cylinder(0.5f, 0.07f), look.Belt, new Vector3(0f, 0.99f, 0f));
        ZombieRig.Part("Buckle", model, Mesh.Cube(0.09f, 0.06f, 0.04f), Color.FromHex("#C9A94A"), new Vector3(0f, 0.99f, 0.25f));
        ZombieRig.Part("Backpack", model, Mesh.Cube(0.38f, 0.44f, 0.18f), look.Pack, new Vector3(0f, 1.26f, -0.27f));
        ZombieRig.Part("PackFlap", model, Mesh.Cube(0.4f, 0.12f, 0.2f), look.Pack.Darker(0.2f), new Vector3(0f, 1.45f, -0.27f));
        ZombieRig.Part("Strap_L", model, Mesh.Cube(0.07f, 0.5f, 0.04f), look.Pack.Darker(0.15f), new Vector3(-0.14f, 1.3f, 0.23f));
        ZombieRig.Part("Strap_R", model, Mesh.Cube(0.07f, 0.5f, 0.04f), look.Pack.Darker(0.15f), new Vector3(0.14f, 1.3f, 0.23f));

        ZombieRig.Part("Neck", model, Mesh.Cylinder(0.15f, 0.12f), look.Skin, new Vector3(0f, 1.6f, 0f));
        var head = ZombieRig.Part("Head", model, Mesh.Sphere(0.42f), look.Skin, new Vector3(0f, 1.73f, 0.02f));
        ZombieRig.Part("Hair", head, Mesh.Sphere(0.43f), look.Hair, new Vector3(0f, 0.03f, -0.05f));
        for (int side = -1; side <= 1; side += 2)
            ZombieRig.Part(side < 0 ? "Eye_L" : "Eye_R", head, Mesh.Sphere(0.055f), Color.FromHex("#1B1B22"), new Vector3(side * 0.075f, 0.01f, 0.19f));
        ZombieRig.Part("Cap", head, Mesh.Cylinder(0.45f, 0.13f), look.Cap, new Vector3(0f, 0.14f, -0.01f));
        ZombieRig.Part("Brim", head, Mesh.Cube(0.32f, 0.035f, 0.2f), look.Cap.Darker(0.2f), new Vector3(0f, 0.09f, 0.22f));

        var shoulderL = new Vector3(-0.3f, 1.47f, 0f);
        var shoulderR = new Vector3(0.3f, 1.47f, 0f);
        Hands hands = handCount >= 2
            // a long gun at the hip-shoulder: right hand on the grip, left hand forward under the barrel
            ? new Hands(new Vector3(0.12f, 1.12f, 0.24f), new Vector3(0.1f, 1.15f, 0.52f))
            // a pistol held out in the right hand; the left hangs
            : new Hands(new Vector3(0.2f, 1.3f, 0.52f), new Vector3(-0.36f, 0.9f, 0.04f));
        Arm(model, "Arm_R", shoulderR, hands.grip, 1, look);
        Arm(model, "Arm_L", shoulderL, hands.other, -1, look);
        return hands;
    }

    /// <summary>An arm from the shoulder to the hand, bent a little at the elbow, with a shoulder ball and a hand.</summary>
    private static void Arm(Transform model, string name, Vector3 shoulder, Vector3 hand, int side, SurvivorLook look)
    {
        var elbow = Vector3.Lerp(shoulder, hand, 0.5f) + new Vector3(side * 0.07f, -0.07f, -0.02f);
        ZombieRig.Part(name + "_Shoulder", model, Mesh.Sphere(0.17f), look.Shirt, shoulder);
        Limb(model, name + "_Upper", shoulder, elbow, 0.14f, look.Shirt);
        Limb(model, name + "_Fore", elbow, hand, 0.12f, look.Skin);
        ZombieRig.Part(name + "_Hand", model, Mesh.Sphere(0.13f), look.Skin, hand);
    }

    /// <summary>A round bar from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Limb(Transform parent, string name, Vector3 from, Vector3 to, float diameter, Color color)
    {
        var d = to - from;
        float length = d.Length();
        var part = ZombieRig.Part(name, parent, Mesh.Cylinder(diameter, length + diameter * 0.5f), color, (from + to) * 0.5f);
        part.localRotation = FromUp(d / length);
    }

    /// <summary>The turn that takes the up axis onto <paramref name="dir"/>.</summary>
    private static Quaternion FromUp(Vector3 dir)
    {
        var up = Vector3.UnitY;
        float dot = Vector3.Dot(up, dir);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
