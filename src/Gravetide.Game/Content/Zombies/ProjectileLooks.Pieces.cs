using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>The looks of the parts of the attacks made of several bodies, and the pictures they show.</summary>
public static partial class ProjectileLooks
{
    /// <summary>The clown's ball (yellow, with red and blue bands).</summary>
    internal static ProjectileLook Ball() => JugglingBall();

    /// <summary>A chunk of the burst ball: a small cube in one of the ball's colours.</summary>
    internal static ProjectileLook Confetti(int i) => new(0.16f, b =>
    {
        string hex = (i % 3) switch { 0 => "#F2C230", 1 => "#D62828", _ => "#2E86DE" };
        P(b, "Chunk", Mesh.Cube(0.2f, 0.2f, 0.2f), hex, ex: 20f * i, ey: 35f * i);
        G(b, "Glint", Mesh.Sphere(0.1f), "#FFFFFF", y: 0.1f);
    })
    { Trail = true, TrailColor = C(i % 3 == 0 ? "#F2C230" : i % 3 == 1 ? "#D62828" : "#2E86DE").WithAlpha(0.7f) };

    /// <summary>The head maid's plate.</summary>
    internal static ProjectileLook BigPlate() => Plate(1.35f);

    /// <summary>A shard of a broken plate: a thin wedge of white china with a blue rim.</summary>
    internal static ProjectileLook Shard() => new(0.14f, b =>
    {
        P(b, "China", Mesh.Cube(0.26f, 0.04f, 0.18f), "#F7F7F7", ey: 20f);
        P(b, "Rim", Mesh.Cube(0.27f, 0.05f, 0.04f), "#3A6FD8", z: 0.08f, ey: 20f);
    });

    internal static ProjectileLook FeatherPiece() => Feather();

    /// <summary>A spark crawling on the ground: a hot orange ball with a glow.</summary>
    internal static ProjectileLook Spark() => Orb(0.2f, "#FF9A2E", "#FFF2A8", trail: true);

    internal static ProjectileLook BulletPiece(float s) => Bullet(s);

    internal static ProjectileLook BookPiece() => Book("#A8322E", 1.3f);

    internal static ProjectileLook PresentPiece() => Present();

    internal static ProjectileLook SnowballPiece(float r) => Snowball(r);

    /// <summary>A stone pillar rising from the ground: grey rock with a darker cap, 1.2 tall.</summary>
    internal static ProjectileLook Stone() => new(0.4f, b =>
    {
        P(b, "Pillar", Mesh.Cube(0.7f, 1.2f, 0.7f), "#7D7F83", ey: 15f);
        P(b, "Cap", Mesh.Cube(0.56f, 0.3f, 0.56f), "#5F6166", y: 0.5f, ey: 40f, ez: 8f);
        P(b, "Chip", Mesh.Cube(0.3f, 0.3f, 0.3f), "#8E9096", x: 0.3f, y: -0.2f, ey: 30f, ez: 20f);
    });

    // ---- pictures ------------------------------------------------------------------------------------

    /// <summary>A playing card: white with a violet border and a diamond pip (the masked clown's spray).</summary>
    internal static Sprite CardPicture() => Picture("fx_card_violet", static (u, v) =>
    {
        float ax = MathF.Abs(u), ay = MathF.Abs(v);
        if (ax > 0.62f || ay > 0.9f) return Color.clear;
        if (ax > 0.52f || ay > 0.8f) return Color.FromHex("#6A1A8E");
        return ax + ay * 0.7f < 0.32f ? Color.FromHex("#B02AD8") : Color.FromHex("#FFFFFF");
    });

    /// <summary>The conductor's note with its golden glow (the picture its stream's particles show).</summary>
    internal static Sprite NotePicture() => Note();

    /// <summary>A round glow fading out from a white heart: <paramref name="hex"/> gives its colour.</summary>
    internal static Sprite GlowPicture(string name, string hex)
    {
        var c = C(hex);
        return Picture(name, (u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            if (r >= 1f) return Color.clear;
            float a = (1f - r) * (1f - r);
            var mix = Color.Lerp(Color.white, c, MathF.Min(1f, r * 1.6f));
            return mix.WithAlpha(MathF.Min(1f, a * 1.6f));
        });
    }

    /// <summary>A bright band with soft edges along its height: the firefly's beam.</summary>
    internal static Sprite BeamPicture() => Picture("fx_firefly_beam", static (u, v) =>
    {
        float edge = 1f - MathF.Abs(u);
        if (edge <= 0f) return Color.clear;
        var c = Color.Lerp(Color.FromHex("#F4FF5A"), Color.white, edge * edge);
        return c.WithAlpha(MathF.Min(1f, edge * 1.8f));
    });

    /// <summary>A ring on the ground: where an attack will land.</summary>
    internal static Sprite RingPicture() => Picture("fx_target_ring", static (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r >= 1f) return Color.clear;
        float ring = MathF.Max(0f, 1f - MathF.Abs(r - 0.82f) / 0.14f);
        float fill = r < 0.8f ? 0.22f : 0f;
        return Color.white.WithAlpha(MathF.Max(ring, fill));
    });

    /// <summary>The frames of a feather's glint: a light blue sliver growing, then fading.</summary>
    internal static Sprite[] FeatherFrames()
    {
        var frames = new Sprite[3];
        for (int i = 0; i < frames.Length; i++)
        {
            float grow = 0.5f + 0.25f * i;
            float alpha = i == 2 ? 0.5f : 0.85f;
            frames[i] = Picture("fx_feather_" + i, (u, v) =>
            {
                float x = u / (0.35f * grow), y = v / grow;
                float d = x * x + y * y;
                return d < 1f ? Color.FromHex("#9ED0FF").WithAlpha(alpha * (1f - d)) : Color.clear;
            });
        }
        return frames;
    }
}
