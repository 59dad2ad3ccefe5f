using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Maps;

/// <summary>The weather of a map in Normal mode (a long one-shot effect played when the map opens).</summary>
internal enum MapWeather { None, Ash, Snow, Fireflies, Confetti }

/// <summary>
/// The particle templates of the maps: the Hell ambience (embers and a low red haze), the two Hell smoke
/// bursts, the Normal-mode weather and the portal's swirl. Each keeps its particle system on its root. The
/// map effects are played at (map x, 5, map z) and cover the map from there.
/// </summary>
internal static class MapEffects
{
    /// <summary>Seconds a Normal-mode weather effect keeps emitting (about the length of a map's ten waves).</summary>
    public const float WEATHER_SECONDS = 300f;

    public static readonly Template HellAmbience = new("HellAmbience", BuildHellAmbience);
    public static readonly Template HellSmoke = new("HellSmoke", () => BuildSmoke("HellSmoke", new Color(0.42f, 0.36f, 0.36f, 0.85f), new Color(0.2f, 0.12f, 0.12f, 0f), 14, 2.4f));
    public static readonly Template HellEmberBurst = new("HellEmberBurst", BuildEmberBurst);
    public static readonly Template Ash = new("WeatherAsh", () => BuildWeather("WeatherAsh", new Color(0.82f, 0.8f, 0.76f, 1f), new Color(0.6f, 0.57f, 0.55f, 0.9f), 22f, -0.7f, 0.14f, 0.24f));
    public static readonly Template Snow = new("WeatherSnow", () => BuildWeather("WeatherSnow", new Color(1f, 1f, 1f, 0.95f), new Color(0.85f, 0.92f, 1f, 0.9f), 34f, -1.6f, 0.08f, 0.18f));
    public static readonly Template Fireflies = new("WeatherFireflies", BuildFireflies);
    public static readonly Template Confetti = new("WeatherConfetti", () => BuildWeather("WeatherConfetti", new Color(1f, 0.45f, 0.7f, 1f), new Color(1f, 0.9f, 0.35f, 1f), 10f, -0.9f, 0.1f, 0.16f));

    public static Template? Weather(MapWeather w) => w switch
    {
        MapWeather.Ash => Ash,
        MapWeather.Snow => Snow,
        MapWeather.Fireflies => Fireflies,
        MapWeather.Confetti => Confetti,
        _ => null,
    };

    /// <summary>The box above (or on) the walkable area that an effect at (map x, 5, map z) fills.</summary>
    private static void CoverMap(ParticleSystem ps, float height)
    {
        ps.shape.enabled = true;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.position = new Vector3(0f, height - 5f, 6f);
        ps.shape.scale = new Vector3(40f, 0.5f, 30f);
        ps.main.startSpeed = 0f;
    }

    /// <summary>Particles drift through the world at a velocity between the given bounds on each axis (none on an axis left out).</summary>
    private static ParticleSystem Drift(this ParticleSystem ps, MinMaxCurve x, MinMaxCurve? y = null, MinMaxCurve? z = null)
    {
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.space = ParticleSystemSimulationSpace.World;
        ps.velocityOverLifetime.x = x;
        if (y.HasValue) ps.velocityOverLifetime.y = y.Value;
        if (z.HasValue) ps.velocityOverLifetime.z = z.Value;
        return ps;
    }

    private static GameObject BuildHellAmbience()
    {
        var ps = EffectKit.Bare("HellAmbience", null, out var go)
            .Start(5f, new MinMaxCurve(5f, 8f), 0f, new MinMaxCurve(0.1f, 0.22f), new MinMaxGradient(new Color(1f, 0.55f, 0.15f, 1f), new Color(1f, 0.25f, 0.08f, 1f))).Stream(26f)
            .Drift(new MinMaxCurve(-0.3f, 0.3f), new MinMaxCurve(0.4f, 1.1f))
            .Fade(new Gradient().SetKeys(
                new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(new Color(1f, 0.4f, 0.3f, 1f), 1f) },
                new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(0.8f, 0.7f), new GradientAlphaKey(0f, 1f) })).Glow();
        ps.main.maxParticles = 220;
        CoverMap(ps, 0.3f);

        // a low red haze drifting over the ground
        var h = EffectKit.Bare("Haze", go.transform, out _)
            .Start(8f, new MinMaxCurve(7f, 10f), 0f, new MinMaxCurve(6f, 9f), new Color(0.85f, 0.22f, 0.1f, 1f)).Stream(2.6f)
            .Drift(new MinMaxCurve(-0.25f, 0.25f)).Fade(EffectKit.WhiteFade((0f, 0f), (0.2f, 0.35f), (0.16f, 0.7f), (0f, 1f)));
        h.main.maxParticles = 40;
        CoverMap(h, 0.6f);
        return go;
    }

    /// <summary>A column of smoke rising from a point.</summary>
    private static GameObject BuildSmoke(string name, Color start, Color end, int count, float size)
    {
        var ps = EffectKit.Bare(name, null, out var go)
            .Start(0.6f, new MinMaxCurve(1.6f, 2.6f), new MinMaxCurve(0.6f, 1.4f), new MinMaxCurve(size * 0.6f, size), start).Stream(0f, loop: false)
            .Cone(18f, 0.5f).Grow(0.6f, 1.8f);
        ps.main.maxParticles = count * 2;
        ps.emission.AddBurst(0f, count / 2).AddBurst(0.25f, count - count / 2);
        ps.shape.rotation = new Vector3(-90f, 0f, 0f); // opens upward
        ps.Fade(new Gradient().SetKeys(
            new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(new Color(end.r / MathF.Max(start.r, 0.01f), end.g / MathF.Max(start.g, 0.01f), end.b / MathF.Max(start.b, 0.01f), 1f), 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(start.a, 0.15f), new GradientAlphaKey(0f, 1f) }));
        return go;
    }

    /// <summary>A puff of sparks thrown up with a little dark smoke.</summary>
    private static GameObject BuildEmberBurst()
    {
        var ps = EffectKit.Bare("HellEmberBurst", null, out var go).Stream(0f, loop: false)
            .Spray(0.4f, new MinMaxCurve(0.7f, 1.4f), new MinMaxCurve(2.5f, 5f), new MinMaxCurve(0.08f, 0.18f), new MinMaxGradient(new Color(1f, 0.75f, 0.25f, 1f), new Color(1f, 0.3f, 0.05f, 1f)), 22, gravity: 0.6f, max: 40)
            .Cone(30f, 0.3f).Fade().Glow();
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);

        var smoke = BuildSmoke("EmberSmoke", new Color(0.35f, 0.3f, 0.3f, 0.7f), new Color(0.2f, 0.1f, 0.1f, 0f), 6, 1.8f);
        smoke.transform.SetParent(go.transform, false);
        return go;
    }

    /// <summary>Flakes drifting down over the whole map for <see cref="WEATHER_SECONDS"/>.</summary>
    private static GameObject BuildWeather(string name, Color a, Color b, float rate, float fall, float minSize, float maxSize)
    {
        var ps = EffectKit.Bare(name, null, out var go)
            .Start(WEATHER_SECONDS, new MinMaxCurve(8f, 11f), 0f, new MinMaxCurve(minSize, maxSize), new MinMaxGradient(a, b)).Stream(rate, loop: false)
            .Drift(new MinMaxCurve(0.1f, 0.5f), new MinMaxCurve(fall * 1.3f, fall * 0.8f)).Fade(EffectKit.WhiteFade((0f, 0f), (1f, 0.1f), (1f, 0.85f), (0f, 1f)));
        ps.main.maxParticles = (int)(rate * 12f);
        CoverMap(ps, 11f);
        return go;
    }

    private static GameObject BuildFireflies()
    {
        var ps = EffectKit.Bare("WeatherFireflies", null, out var go)
            .Start(WEATHER_SECONDS, new MinMaxCurve(3f, 6f), 0f, new MinMaxCurve(0.12f, 0.22f), new MinMaxGradient(new Color(0.85f, 1f, 0.45f, 1f), new Color(0.6f, 1f, 0.3f, 1f))).Stream(9f, loop: false)
            .Drift(new MinMaxCurve(-0.4f, 0.4f), new MinMaxCurve(-0.15f, 0.25f), new MinMaxCurve(-0.4f, 0.4f));
        ps.main.maxParticles = 60;
        CoverMap(ps, 1.2f);
        ps.shape.scale = new Vector3(40f, 1.5f, 30f);
        ps.Fade(EffectKit.WhiteFade((0f, 0f), (1f, 0.3f), (0.2f, 0.6f), (1f, 0.8f), (0f, 1f))).Glow();
        return go;
    }

    /// <summary>The portal's swirl: a ring of light rising from its rim (part of the portal, not pooled).</summary>
    public static GameObject BuildPortalSwirl(Color color)
    {
        var ps = EffectKit.Bare("Swirl", null, out var go)
            .Start(2f, new MinMaxCurve(0.8f, 1.4f), new MinMaxCurve(0.05f, 0.3f), new MinMaxCurve(0.12f, 0.26f), new MinMaxGradient(color, Color.white)).Stream(40f)
            .Drift(0f, new MinMaxCurve(1.2f, 2.4f)).Fade().Glow();
        ps.main.maxParticles = 80;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 1.05f;
        ps.shape.radiusThickness = 0f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        return go;
    }
}
