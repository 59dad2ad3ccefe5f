using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Effects;

/// <summary>
/// The builders every particle effect of the game is made with: registering an effect template, the systems
/// themselves (bare, or new: played by its owner, not on awake, once, with no steady emission), the presets
/// that recur (a one-burst flash or ring that grows and fades, a spray of pieces) and the small settings
/// shared by many effects (emitter shapes, fades, streaks, glow, trigger reports). Each builder returns the
/// system so that settings chain; a setting a builder does not name keeps the engine's default.
/// </summary>
internal static class EffectKit
{
    /// <summary>A template named <paramref name="name"/>, registered under <paramref name="folder"/> + name in this runtime's resources.</summary>
    public static Template Register(Runtime rt, string folder, string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        rt.Resources.Register(folder + name, t);
        return t;
    }

    /// <summary>The template registered in the current runtime under <paramref name="path"/> (an effect registered with <see cref="Register"/>).</summary>
    public static Template Registered(string path)
        => Runtime.Current.Resources.Load<Template>(path) ?? throw new InvalidOperationException($"no effect is registered under '{path}'");

    /// <summary>A new object with a particle system at the engine's defaults (it loops and plays on awake).</summary>
    public static ParticleSystem Bare(string name, Transform? parent, out GameObject go)
    {
        go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>
    /// A new object with a particle system that waits for its owner to play it, runs one cycle and emits only
    /// what its bursts say (a recipe that loops or streams turns that on), in <paramref name="space"/>.
    /// </summary>
    public static ParticleSystem NewSystem(string name, Transform? parent, out GameObject go, ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.World)
    {
        var ps = Bare(name, parent, out go);
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = space;
        ps.emission.rateOverTime = 0f;
        return ps;
    }

    /// <inheritdoc cref="NewSystem(string, Transform?, out GameObject, ParticleSystemSimulationSpace)"/>
    public static ParticleSystem NewSystem(string name, Transform? parent = null, ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.World)
        => NewSystem(name, parent, out _, space);

    /// <summary>A <see cref="NewSystem(string, Transform?, out GameObject, ParticleSystemSimulationSpace)"/> on a new child of <paramref name="parent"/>, placed (and turned) in the parent's space.</summary>
    public static ParticleSystem Child(string name, Transform parent, Vector3 localPosition, Vector3? euler = null, ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.World)
    {
        var ps = NewSystem(name, parent, out var go, space);
        go.transform.localPosition = localPosition;
        if (euler.HasValue) go.transform.localRotation = MathUtil.FromEuler(euler.Value);
        return ps;
    }

    // ---- presets ------------------------------------------------------------------------------------------

    /// <summary>
    /// One still particle that pops up, grows from <paramref name="growFrom"/> to <paramref name="growTo"/> times
    /// <paramref name="size"/> and fades (<paramref name="fade"/>, by default to clear white). It glows unless
    /// <paramref name="additive"/> is false, lies flat on the ground where <paramref name="flat"/>, and holds a
    /// single particle unless <paramref name="single"/> is false (then it keeps the engine's default room).
    /// </summary>
    public static ParticleSystem Flash(this ParticleSystem ps, float duration, float lifetime, MinMaxCurve size, MinMaxGradient color,
        float growFrom, float growTo, Gradient? fade = null, bool additive = true, bool flat = false, bool single = true)
    {
        ps.Start(duration, lifetime, 0f, size, color);
        if (single) ps.main.maxParticles = 1;
        ps.emission.AddBurst(0f, 1);
        ps.shape.enabled = false;
        ps.Grow(growFrom, growTo).Fade(fade);
        if (flat) ps.render.renderMode = ParticleSystemRenderMode.HorizontalBillboard;
        ps.render.additive = additive;
        return ps;
    }

    /// <summary>A <see cref="Flash"/> lying flat on the ground, not glowing unless <paramref name="additive"/>: a ring that spreads and fades.</summary>
    public static ParticleSystem Ring(this ParticleSystem ps, float duration, float lifetime, float size, Color color,
        float growFrom, float growTo, bool additive = false, bool single = true)
        => ps.Flash(duration, lifetime, size, color, growFrom, growTo, additive: additive, flat: true, single: single);

    /// <summary>
    /// A spray: <paramref name="count"/> pieces thrown out at once, each with its own lifetime, speed, size and
    /// colour between the given bounds, pulled by <paramref name="gravity"/> times the world's; the system holds
    /// <paramref name="max"/> particles (the engine's default where null). The emitter's shape and the fade are the caller's.
    /// </summary>
    public static ParticleSystem Spray(this ParticleSystem ps, float duration, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size,
        MinMaxGradient color, int count, float gravity = 0f, int? max = null)
    {
        ps.Start(duration, lifetime, speed, size, color);
        ps.main.gravityModifier = gravity;
        if (max.HasValue) ps.main.maxParticles = max.Value;
        ps.emission.AddBurst(0f, count);
        return ps;
    }

    /// <summary>The length of one cycle and each particle's lifetime, speed, size and colour at its start.</summary>
    public static ParticleSystem Start(this ParticleSystem ps, float duration, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, MinMaxGradient color)
    {
        ps.main.duration = duration;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
        ps.main.startColor = color;
        return ps;
    }

    /// <summary>A steady <paramref name="rate"/> of particles a second, cycle after cycle until stopped (or for one cycle where <paramref name="loop"/> is false).</summary>
    public static ParticleSystem Stream(this ParticleSystem ps, float rate, bool loop = true)
    {
        ps.main.loop = loop;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    // ---- settings -----------------------------------------------------------------------------------------

    /// <summary>Particles start in a ball of <paramref name="radius"/> (on its surface only where <paramref name="thickness"/> is 0).</summary>
    public static ParticleSystem Sphere(this ParticleSystem ps, float radius, float? thickness = null)
    {
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = radius;
        if (thickness.HasValue) ps.shape.radiusThickness = thickness.Value;
        return ps;
    }

    /// <summary>Particles start in a dome of <paramref name="radius"/> opening upward.</summary>
    public static ParticleSystem Dome(this ParticleSystem ps, float radius)
    {
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.shape.radius = radius;
        return ps;
    }

    /// <summary>Particles leave a disc of <paramref name="radius"/> along a cone opening <paramref name="angle"/> degrees round the system's forward.</summary>
    public static ParticleSystem Cone(this ParticleSystem ps, float angle, float radius)
    {
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = angle;
        ps.shape.radius = radius;
        return ps;
    }

    /// <summary>Particles start on a circle of <paramref name="radius"/> lying on the ground.</summary>
    public static ParticleSystem GroundCircle(this ParticleSystem ps, float radius)
    {
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        ps.shape.radius = radius;
        return ps;
    }

    /// <summary>Each particle's size follows a straight line from <paramref name="from"/> to <paramref name="to"/> times its start size.</summary>
    public static ParticleSystem Grow(this ParticleSystem ps, float from, float to)
    {
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, from, 1f, to));
        return ps;
    }

    /// <summary>Each particle's colour is multiplied by <paramref name="over"/> over its life (by default: white fading out).</summary>
    public static ParticleSystem Fade(this ParticleSystem ps, Gradient? over = null)
    {
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = over ?? Gradient.FadeOut(Color.white);
        return ps;
    }

    /// <summary>White that takes the given opacities at the given times of a particle's life.</summary>
    public static Gradient WhiteFade(params (float alpha, float time)[] keys)
    {
        var alphas = new GradientAlphaKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) alphas[i] = new GradientAlphaKey(keys[i].alpha, keys[i].time);
        return new Gradient().SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) }, alphas);
    }

    /// <summary>Particles drawn as streaks along their flight, <paramref name="lengthScale"/> long per unit of speed.</summary>
    public static ParticleSystem Streaks(this ParticleSystem ps, float lengthScale)
    {
        ps.render.renderMode = ParticleSystemRenderMode.Stretch;
        ps.render.lengthScale = lengthScale;
        return ps;
    }

    /// <summary>Particles add their light to what is behind them (drawn at <paramref name="sortingOrder"/> where given).</summary>
    public static ParticleSystem Glow(this ParticleSystem ps, int? sortingOrder = null)
    {
        ps.render.additive = true;
        if (sortingOrder.HasValue) ps.render.sortingOrder = sortingOrder.Value;
        return ps;
    }

    /// <summary>Each particle that enters a collider the owner watches is reported (leaving is not).</summary>
    public static ParticleSystem ReportsEntries(this ParticleSystem ps)
    {
        ps.trigger.enabled = true;
        ps.trigger.enter = ParticleSystemOverlapAction.Callback;
        ps.trigger.exit = ParticleSystemOverlapAction.Ignore;
        return ps;
    }
}
