using Gravetide.Engine;

namespace Gravetide.Game.Services.Ads;

/// <summary>
/// The pictures of the house advertisement, painted with the game's own art helpers on first draw: the
/// poster (a burning-dusk stage scene, zombie hands breaking out of the ground, the skull badge and the
/// game's name on a ribbon) and the backdrop behind it.
/// </summary>
public static class HouseAdPictures
{
    public const int PosterWidth = 480;
    public const int PosterHeight = 560;

    private static Sprite? poster, backdrop, weapon;
    private static readonly object gate = new();

    public static Sprite Poster { get { lock (gate) return poster ??= IconStyle.Lazy("ad_house_poster", PosterWidth, PosterHeight, PaintPoster); } }

    public static Sprite Backdrop
    {
        get
        {
            lock (gate) return backdrop ??= SpriteArt.Gradient("ad_house_backdrop", 8, 256, Color.FromHex("#1A0F2E"), Color.FromHex("#05060C"));
        }
    }

    /// <summary>The rifle of the poster, painted like the weapon tab's icons.</summary>
    public static Sprite Weapon
    {
        get
        {
            lock (gate) return weapon ??= IconStyle.Lazy("ad_house_weapon", WeaponIcons.Width, WeaponIcons.Height,
                static p => WeaponIcons.Paint(p, WeaponType.AR, WeaponIcons.TintOf(3)));
        }
    }

    public static void PaintPoster(Painter p)
    {
        float w = p.Width, h = p.Height;
        var theme = StageTheme.For("Ashgrove");
        StagePictures.Scene(p, theme, StageTheme.Seed("house-ad"), horizon: 0.6f);

        // darken the edges so the badge and the title stand out
        p.Paint((x, y) =>
        {
            float dx = (x - w * 0.5f) / (w * 0.5f), dy = (y - h * 0.45f) / (h * 0.6f);
            float d = MathUtil.Clamp01(dx * dx * 0.8f + dy * dy);
            return new Color(0.02f, 0.01f, 0.04f, 0.55f * d * d);
        });

        // zombie hands clawing out of the ground
        var skin = Color.FromHex("#7FA35A");
        Hand(p, w * 0.14f, h * 1.02f, h * 0.3f, -12f, skin);
        Hand(p, w * 0.36f, h * 1.04f, h * 0.22f, 6f, skin.Darker(0.15f));
        Hand(p, w * 0.66f, h * 1.04f, h * 0.25f, -5f, skin.Darker(0.08f));
        Hand(p, w * 0.88f, h * 1.02f, h * 0.32f, 14f, skin);

        // the skull badge with a red glow
        float bx = w * 0.5f, by = h * 0.44f, k = w / 200f;
        p.Glow(bx, by, w * 0.42f, Color.FromHex("#FF3A2A").WithAlpha(0.65f));
        var f = new ArtFrame(bx, by, k);
        var disc = f.Circle(0, 0, 56);
        p.Outline(disc, f.L(IconStyle.Line));
        p.Fill(disc, Inks.Vertical(IconStyle.Red.Lighter(0.2f), IconStyle.RedDeep.Darker(0.3f), disc));
        p.Fill(f.Ring(0, 0, 48, 4), IconStyle.RedDeep.Darker(0.5f), 0.7f);
        StagePictures.Skull(p, f.Sub(0, 4, 0.75f), horns: true);
        p.Shine(disc, 0.22f);

        // the game's name on a ribbon, and the call below
        TitlePictures.Ribbon(p, 12, h * 0.05f, w - 12, h * 0.2f, Color.FromHex("#B3122A"));
        StrokeFont.Draw(p, "GRAVETIDE", 44, h * 0.055f, w - 44, h * 0.19f, Color.white, Color.FromHex("#FFD0B0"), weight: 0.72f);
        StrokeFont.Draw(p, "HOLD THE LINE", 60, h * 0.79f, w - 60, h * 0.88f, IconStyle.Gold.Lighter(0.4f), IconStyle.GoldDeep, weight: 0.6f);
    }

    /// <summary>A forearm with an open clawed hand rising from (x, groundY), leaning by <paramref name="lean"/> degrees.</summary>
    private static void Hand(Painter p, float x, float groundY, float length, float lean, Color skin)
    {
        float a = lean * MathUtil.Deg2Rad;
        float sx = MathF.Sin(a), cy = MathF.Cos(a);
        float tx = x + sx * length, ty = groundY - cy * length;
        float r = length * 0.11f;
        var arm = Shapes.Capsule(x, groundY, tx, ty, r);
        var palm = Shapes.Circle(tx, ty, r * 1.5f);
        var shape = arm.Union(palm);
        for (int i = -2; i <= 2; i++)
        {
            float fa = a + i * 0.32f;
            float fl = length * (i == 0 ? 0.36f : 0.28f);
            float fx = tx + MathF.Sin(fa) * fl, fy = ty - MathF.Cos(fa) * fl;
            shape = shape.Union(Shapes.Capsule(tx, ty, fx, fy, r * 0.42f));
        }
        p.Outline(shape, MathF.Max(3f, r * 0.35f));
        p.Fill(shape, Inks.Vertical(skin.Lighter(0.2f), skin.Darker(0.45f), shape));
        // torn sleeve at the ground
        var sleeve = Shapes.Capsule(x, groundY, x + sx * length * 0.35f, groundY - cy * length * 0.35f, r * 1.35f);
        p.Outline(sleeve, MathF.Max(3f, r * 0.35f));
        p.Fill(sleeve, Inks.Vertical(Color.FromHex("#4A3A5E"), Color.FromHex("#231A30"), sleeve));
    }
}
