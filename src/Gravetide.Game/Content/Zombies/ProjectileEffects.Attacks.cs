using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The effects of the attacks made of several bodies and of particle effects: the flash at a gun's muzzle,
/// the glow gathering before a volley, and the particle effects that live inside the attack templates
/// (a witch's charge and bolt, her electric burst, the conductor's notes, the masked clown's cards, the
/// arsonist's flames, the yeti's breath, the builder ant's sparkle).
/// </summary>
/// <remarks>
/// The effects whose particles hurt draw their jitter from the rule random source
/// (<see cref="MainModule.ruleRandom"/>), so a hit is the same with or without a window.
/// </remarks>
public static partial class ProjectileEffects
{
    /// <summary>A short yellow flash at a gun's muzzle.</summary>
    public static Template MuzzleFlash => EffectKit.Registered(PATH + "MuzzleFlash");
    /// <summary>A glow gathering in front of a gun while a volley charges (looping until stopped).</summary>
    public static Template ChargeGlow => EffectKit.Registered(PATH + "ChargeGlow");

    public static void RegisterAttacks(Runtime rt)
    {
        Add(rt, "MuzzleFlash", BuildMuzzleFlash);
        Add(rt, "ChargeGlow", BuildChargeGlow);
    }

    private static GameObject BuildMuzzleFlash()
    {
        EffectKit.NewSystem("MuzzleFlash", null, out var go)
            .Spray(0.15f, new MinMaxCurve(0.08f, 0.14f), new MinMaxCurve(1f, 3f), new MinMaxCurve(0.25f, 0.45f), new MinMaxGradient(Color.FromHex("#FFF2A8"), Color.FromHex("#FF9A2E")), 6)
            .Cone(20f, 0.05f).Fade().Glow();
        return go;
    }

    private static GameObject BuildChargeGlow()
    {
        // drawn inward
        EffectKit.NewSystem("ChargeGlow", null, out var go)
            .Start(0.5f, 0.35f, -2.2f, new MinMaxCurve(0.12f, 0.22f), new MinMaxGradient(Color.FromHex("#FFE27A"), Color.FromHex("#FF7A1C"))).Stream(40f)
            .Sphere(0.7f, thickness: 0f).Fade(Gradient.Between(Color.white.WithAlpha(0.2f), Color.white)).Glow();

        var core = EffectKit.NewSystem("Core", go.transform)
            .Start(0.5f, 0.3f, 0f, new MinMaxCurve(0.45f, 0.6f), Color.FromHex("#FFF6C8")).Stream(20f).Fade().Glow();
        core.shape.enabled = false;
        return go;
    }

    // ---- effects inside attack templates ---------------------------------------------------------------

    /// <summary>Violet sparks drawn in to the witch's hands while she charges (looping until stopped).</summary>
    internal static ParticleSystem WitchReady(Transform parent)
        => EffectKit.Child("Ready", parent, Vector3.Zero)
            .Start(0.5f, 0.3f, -2.5f, new MinMaxCurve(0.1f, 0.2f), new MinMaxGradient(Color.FromHex("#E2A8FF"), Color.FromHex("#7A2AE0"))).Stream(50f)
            .Sphere(0.8f, thickness: 0f).Glow();

    /// <summary>
    /// The bolt: a white-violet column from the sky with a flash on the ground (<paramref name="strike"/> is
    /// its one striking particle, falling through the spot, whose entry into the survivor's body hurts).
    /// </summary>
    internal static ParticleSystem WitchThunder(Transform parent, out ParticleSystem strike)
    {
        var ps = EffectKit.Child("Thunder", parent, Vector3.Zero)
            .Start(0.45f, new MinMaxCurve(0.15f, 0.3f), 0f, new MinMaxCurve(0.3f, 0.55f), new MinMaxGradient(Color.FromHex("#FFFFFF"), Color.FromHex("#C690FF")))
            .Fade().Glow();
        ps.emission.AddBurst(0f, 14).AddBurst(0.08f, 10);
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(0.25f, 7f, 0.25f);
        ps.shape.position = new Vector3(0f, 3.5f, 0f);

        EffectKit.Child("Flash", ps.transform, new Vector3(0f, 0.05f, 0f)).Ring(0.4f, 0.4f, 2.4f, Color.FromHex("#D6B0FF"), 0.4f, 1.2f, additive: true);

        // pitched down: the particle leaves along its local forward, straight down through the spot
        strike = EffectKit.Child("Strike", ps.transform, new Vector3(0f, 3f, 0f), new Vector3(90f, 0f, 0f))
            .Start(0.3f, 0.24f, 25f, 1.2f, Color.FromHex("#FFFFFF")).Streaks(0.12f).Glow().ReportsEntries();
        strike.main.ruleRandom = true;
        strike.main.maxParticles = 1;
        strike.emission.AddBurst(0f, 1);
        strike.shape.enabled = false;
        return ps;
    }

    /// <summary>White-blue sparks and a flash bursting out around the witch's hands.</summary>
    internal static ParticleSystem WitchElectric(Transform parent, float radius)
    {
        var ps = EffectKit.Child("Electric", parent, Vector3.Zero)
            .Spray(0.5f, new MinMaxCurve(0.25f, 0.45f), new MinMaxCurve(2.5f * radius, 4f * radius), new MinMaxCurve(0.25f, 0.45f), new MinMaxGradient(Color.FromHex("#FFFFFF"), Color.FromHex("#7AF0FF")), 40)
            .Sphere(0.2f).Fade().Streaks(0.14f).Glow();
        ps.emission.AddBurst(0.15f, 30);

        EffectKit.Child("Glow", ps.transform, Vector3.Zero).Flash(0.5f, 0.45f, 2.2f * radius, Color.FromHex("#B8F4FF").WithAlpha(0.7f), 0.5f, 1f);
        return ps;
    }

    /// <summary>
    /// Pieces that fly straight out at <paramref name="speed"/> and live just long enough to cover
    /// <paramref name="reach"/>, their jitter drawn from the rule random source (they decide hits).
    /// </summary>
    private static ParticleSystem Reaching(string name, Transform parent, float duration, float speed, float reach, MinMaxGradient color)
    {
        var ps = EffectKit.Child(name, parent, Vector3.Zero).Start(duration, reach / speed, speed, new MinMaxCurve(0.5f, 0.6f), color);
        ps.main.ruleRandom = true;
        return ps;
    }

    /// <summary>Golden notes played out in a narrow stream along the conductor's facing; each one that reaches the survivor is reported.</summary>
    internal static ParticleSystem NoteStream(Transform parent, float reach)
    {
        var ps = Reaching("Notes", parent, 1.4f, 4.5f, reach, new MinMaxGradient(Color.FromHex("#FFE27A"), Color.FromHex("#FFB03A")))
            .Stream(6f, loop: false).Cone(5f, 0.1f).Fade(EffectKit.WhiteFade((1f, 0f), (1f, 0.8f), (0f, 1f))).ReportsEntries();
        ps.render.material = new Material { mainTexture = ProjectileLooks.NotePicture() };

        var glow = EffectKit.Child("Glow", ps.transform, Vector3.Zero)
            .Start(1.4f, 0.5f, 1f, new MinMaxCurve(0.15f, 0.3f), Color.FromHex("#FFF6C8")).Stream(16f, loop: false).Fade().Glow();
        glow.shape.shapeType = ParticleSystemShapeType.Cone;
        glow.shape.angle = 20f;
        return ps;
    }

    /// <summary>A spray of violet cards flung ahead; each card that reaches the survivor is reported.</summary>
    internal static ParticleSystem CardSpray(Transform parent, float reach)
    {
        var ps = Reaching("Cards", parent, 0.9f, 6f, reach, new MinMaxGradient(Color.FromHex("#FFFFFF"), Color.FromHex("#E8D4F4")))
            .Cone(22f, 0.15f).ReportsEntries();
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.render.material = new Material { mainTexture = ProjectileLooks.CardPicture() };
        ps.emission.AddBurst(0f, 6).AddBurst(0.3f, 6).AddBurst(0.6f, 6);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-360f, 360f);
        return ps;
    }

    /// <summary>Flames whirling in a ring around the torch (looping until stopped).</summary>
    internal static ParticleSystem FlameSpin(Transform parent, float radius)
    {
        var ps = EffectKit.Child("Flames", parent, Vector3.Zero, new Vector3(90f, 0f, 0f))
            .Start(1f, new MinMaxCurve(0.35f, 0.6f), new MinMaxCurve(0.5f, 1.2f), new MinMaxCurve(0.35f, 0.7f), new MinMaxGradient(Color.FromHex("#FFD25A"), Color.FromHex("#FF4A10"))).Stream(70f)
            .Fade(Gradient.Between(Color.white, Color.FromHex("#5A1A10").WithAlpha(0f))).Grow(1f, 0.3f).Glow();
        ps.main.gravityModifier = -0.25f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = radius;
        ps.shape.radiusThickness = 0.6f;
        return ps;
    }

    /// <summary>A cone of snow blown along the yeti's facing (looping until stopped).</summary>
    internal static ParticleSystem SnowBreath(Transform parent, float reach)
    {
        const float speed = 7f;
        return EffectKit.Child("Breath", parent, Vector3.Zero)
            .Start(0.5f, reach / speed, speed, new MinMaxCurve(0.25f, 0.6f), new MinMaxGradient(Color.FromHex("#FFFFFF"), Color.FromHex("#BFE4FF"))).Stream(90f)
            .Cone(14f, 0.15f).Grow(0.6f, 1.8f).Fade();
    }

    /// <summary>The sparkle a crawling spark throws up (looping until stopped).</summary>
    internal static ParticleSystem Sparkle(Transform parent, Vector3 localPosition)
    {
        var ps = EffectKit.Child("Sparkle", parent, localPosition)
            .Start(0.5f, new MinMaxCurve(0.15f, 0.3f), new MinMaxCurve(1f, 2.5f), new MinMaxCurve(0.05f, 0.12f), new MinMaxGradient(Color.FromHex("#FFF2A8"), Color.FromHex("#FF9A2E"))).Stream(30f)
            .Sphere(0.08f).Glow();
        ps.main.gravityModifier = 0.6f;
        return ps;
    }
}
