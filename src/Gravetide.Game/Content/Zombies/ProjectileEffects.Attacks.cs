using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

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
        var ps = EffectKit.NewSystem("ChargeGlow", null, out var go);
        ps.main.loop = true;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 0.35f;
        ps.main.startSpeed = -2.2f; // drawn inward
        ps.main.startSize = new MinMaxCurve(0.12f, 0.22f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFE27A"), Color.FromHex("#FF7A1C"));
        ps.emission.rateOverTime = 40f;
        ps.Sphere(0.7f, thickness: 0f).Fade(Gradient.Between(Color.white.WithAlpha(0.2f), Color.white)).Glow();

        var core = EffectKit.NewSystem("Core", go.transform);
        core.main.loop = true;
        core.main.duration = 0.5f;
        core.main.startLifetime = 0.3f;
        core.main.startSpeed = 0f;
        core.main.startSize = new MinMaxCurve(0.45f, 0.6f);
        core.main.startColor = Color.FromHex("#FFF6C8");
        core.emission.rateOverTime = 20f;
        core.shape.enabled = false;
        core.Fade().Glow();
        return go;
    }

    // ---- effects inside attack templates ---------------------------------------------------------------

    /// <summary>Violet sparks drawn in to the witch's hands while she charges (looping until stopped).</summary>
    internal static ParticleSystem WitchReady(Transform parent)
    {
        var ps = EffectKit.Child("Ready", parent, Vector3.Zero);
        ps.main.loop = true;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 0.3f;
        ps.main.startSpeed = -2.5f;
        ps.main.startSize = new MinMaxCurve(0.1f, 0.2f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#E2A8FF"), Color.FromHex("#7A2AE0"));
        ps.emission.rateOverTime = 50f;
        return ps.Sphere(0.8f, thickness: 0f).Glow();
    }

    /// <summary>
    /// The bolt: a white-violet column from the sky with a flash on the ground (<paramref name="strike"/> is
    /// its one striking particle, falling through the spot, whose entry into the survivor's body hurts).
    /// </summary>
    internal static ParticleSystem WitchThunder(Transform parent, out ParticleSystem strike)
    {
        var ps = EffectKit.Child("Thunder", parent, Vector3.Zero);
        ps.main.duration = 0.45f;
        ps.main.startLifetime = new MinMaxCurve(0.15f, 0.3f);
        ps.main.startSpeed = 0f;
        ps.main.startSize = new MinMaxCurve(0.3f, 0.55f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFFFFF"), Color.FromHex("#C690FF"));
        ps.emission.AddBurst(0f, 14).AddBurst(0.08f, 10);
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(0.25f, 7f, 0.25f);
        ps.shape.position = new Vector3(0f, 3.5f, 0f);
        ps.Fade().Glow();

        EffectKit.Child("Flash", ps.transform, new Vector3(0f, 0.05f, 0f)).Ring(0.4f, 0.4f, 2.4f, Color.FromHex("#D6B0FF"), 0.4f, 1.2f, additive: true);

        // pitched down: the particle leaves along its local forward, straight down through the spot
        strike = EffectKit.Child("Strike", ps.transform, new Vector3(0f, 3f, 0f), new Vector3(90f, 0f, 0f));
        strike.main.ruleRandom = true;
        strike.main.duration = 0.3f;
        strike.main.startLifetime = 0.24f;
        strike.main.startSpeed = 25f;
        strike.main.startSize = 1.2f;
        strike.main.startColor = Color.FromHex("#FFFFFF");
        strike.main.maxParticles = 1;
        strike.emission.AddBurst(0f, 1);
        strike.shape.enabled = false;
        strike.Streaks(0.12f).Glow().ReportsEntries();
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

    /// <summary>Golden notes played out in a narrow stream along the conductor's facing; each one that reaches the survivor is reported.</summary>
    internal static ParticleSystem NoteStream(Transform parent, float reach)
    {
        var ps = EffectKit.Child("Notes", parent, Vector3.Zero);
        ps.main.ruleRandom = true;
        ps.main.duration = 1.4f;
        const float speed = 4.5f;
        ps.main.startLifetime = reach / speed;
        ps.main.startSpeed = speed;
        ps.main.startSize = new MinMaxCurve(0.5f, 0.6f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFE27A"), Color.FromHex("#FFB03A"));
        ps.render.material = new Material { mainTexture = ProjectileLooks.NotePicture() };
        ps.emission.rateOverTime = 6f;
        ps.Cone(5f, 0.1f).Fade(EffectKit.WhiteFade((1f, 0f), (1f, 0.8f), (0f, 1f))).ReportsEntries();

        var glow = EffectKit.Child("Glow", ps.transform, Vector3.Zero);
        glow.main.duration = 1.4f;
        glow.main.startLifetime = 0.5f;
        glow.main.startSpeed = 1f;
        glow.main.startSize = new MinMaxCurve(0.15f, 0.3f);
        glow.main.startColor = Color.FromHex("#FFF6C8");
        glow.emission.rateOverTime = 16f;
        glow.shape.shapeType = ParticleSystemShapeType.Cone;
        glow.shape.angle = 20f;
        glow.Fade().Glow();
        return ps;
    }

    /// <summary>A spray of violet cards flung ahead; each card that reaches the survivor is reported.</summary>
    internal static ParticleSystem CardSpray(Transform parent, float reach)
    {
        var ps = EffectKit.Child("Cards", parent, Vector3.Zero);
        ps.main.ruleRandom = true;
        ps.main.duration = 0.9f;
        const float speed = 6f;
        ps.main.startLifetime = reach / speed;
        ps.main.startSpeed = speed;
        ps.main.startSize = new MinMaxCurve(0.5f, 0.6f);
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFFFFF"), Color.FromHex("#E8D4F4"));
        ps.render.material = new Material { mainTexture = ProjectileLooks.CardPicture() };
        ps.emission.AddBurst(0f, 6).AddBurst(0.3f, 6).AddBurst(0.6f, 6);
        ps.Cone(22f, 0.15f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-360f, 360f);
        return ps.ReportsEntries();
    }

    /// <summary>Flames whirling in a ring around the torch (looping until stopped).</summary>
    internal static ParticleSystem FlameSpin(Transform parent, float radius)
    {
        var ps = EffectKit.Child("Flames", parent, Vector3.Zero, new Vector3(90f, 0f, 0f));
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new MinMaxCurve(0.35f, 0.6f);
        ps.main.startSpeed = new MinMaxCurve(0.5f, 1.2f);
        ps.main.startSize = new MinMaxCurve(0.35f, 0.7f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFD25A"), Color.FromHex("#FF4A10"));
        ps.main.gravityModifier = -0.25f;
        ps.emission.rateOverTime = 70f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = radius;
        ps.shape.radiusThickness = 0.6f;
        return ps.Fade(Gradient.Between(Color.white, Color.FromHex("#5A1A10").WithAlpha(0f))).Grow(1f, 0.3f).Glow();
    }

    /// <summary>A cone of snow blown along the yeti's facing (looping until stopped).</summary>
    internal static ParticleSystem SnowBreath(Transform parent, float reach)
    {
        var ps = EffectKit.Child("Breath", parent, Vector3.Zero);
        ps.main.loop = true;
        ps.main.duration = 0.5f;
        const float speed = 7f;
        ps.main.startLifetime = reach / speed;
        ps.main.startSpeed = speed;
        ps.main.startSize = new MinMaxCurve(0.25f, 0.6f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFFFFF"), Color.FromHex("#BFE4FF"));
        ps.emission.rateOverTime = 90f;
        return ps.Cone(14f, 0.15f).Grow(0.6f, 1.8f).Fade();
    }

    /// <summary>The sparkle a crawling spark throws up (looping until stopped).</summary>
    internal static ParticleSystem Sparkle(Transform parent, Vector3 localPosition)
    {
        var ps = EffectKit.Child("Sparkle", parent, localPosition);
        ps.main.loop = true;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = new MinMaxCurve(0.15f, 0.3f);
        ps.main.startSpeed = new MinMaxCurve(1f, 2.5f);
        ps.main.startSize = new MinMaxCurve(0.05f, 0.12f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFF2A8"), Color.FromHex("#FF9A2E"));
        ps.main.gravityModifier = 0.6f;
        ps.emission.rateOverTime = 30f;
        return ps.Sphere(0.08f).Glow();
    }
}
