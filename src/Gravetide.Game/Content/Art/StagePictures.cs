/*
 * Paints backgrounds, cards and mode buttons straight onto a Painter. Background and Card both
 * call Scene, which layers sky, hills, one skyline, the road and the weather from back to front,
 * and then add their own darkening and framing. The scene's helpers share the horizon height hy,
 * the unit length u and a single GameRandom, so the order and number of random draws is part of
 * how a seed looks. Skull and Padlock draw in the units of the ArtFrame they are given, so callers
 * choose their place and size.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// The lobby's stage pictures, all under the stage texture folder: the background "bg_" + internal name,
/// the stage picture per mode "Normal/icon_" / "Hell/icon_" + internal name + "_enable" or "_disable" (a
/// locked stage is grey with a padlock), and the mode button "icon_changeStageMode_" + mode name. Each
/// stage has a scene of its own (its theme); Hell pictures show the same place burning.
/// </summary>
public static class StagePictures
{
    public const int BackgroundWidth = 270, BackgroundHeight = 480;
    public const int CardWidth = 370, CardHeight = 280;
    public const int ModeIconSize = 160;

    public static void Background(Painter p, StageTheme theme, int seed)
    {
        // The horizon is a fraction of the height from the top; here 72 percent is sky, against 66
        // percent on a card.
        Scene(p, theme, seed, horizon: 0.72f);
        Vignette(p, 0.55f);
    }

    /// <summary>
    /// Steps run from the scene outwards: the padlock goes on after the greying so that it keeps
    /// its gold, and the frame goes on after the clip so that it follows the rounded corners.
    /// </summary>
    public static void Card(Painter p, StageTheme theme, int seed, bool locked)
    {
        // Sizes follow the card's height: at 280 the corner radius is 25.2 and the border about
        // 7.8. Below a height of 180 the border stays at 5.
        float w = p.Width, h = p.Height, r = h * 0.09f, border = MathF.Max(5f, h / 36f);
        Scene(p, theme, seed, horizon: 0.66f);
        Vignette(p, 0.35f);
        if (locked)
        {
            p.Desaturate(0.12f, 0.45f);
            Padlock(p, new ArtFrame(w * 0.5f, h * 0.48f, h / 280f));
        }
        var card = Shapes.RoundRect(w * 0.5f, h * 0.5f, w * 0.5f - 1, h * 0.5f - 1, r);
        p.Clip(card);
        // Growing by a negative amount shrinks the card, so cutting that out leaves only a band as
        // wide as the border.
        var frame = card.Subtract(card.Grow(-border));
        p.Fill(frame, IconStyle.Outline);
        // A second band, 3 pixels wide, starts exactly where the dark one ends.
        var inner = card.Grow(-border).Subtract(card.Grow(-border - 3f));
        p.Fill(inner, locked ? Color.FromHex("#9AA3B0") : theme.Accent.Lighter(0.35f), 0.9f);
        p.Shine(card.Grow(-border), 0.1f);
    }

    /// <summary>The mode button: a green skull badge for Normal, a horned skull in flames for Hell, over an empty plate for the mode's name.</summary>
    public static void ModeIcon(Painter p, StageMode mode)
    {
        bool hell = mode == StageMode.Hell;
        // Hell is drawn at 0.9 scale to make room for the flames. In a 160 pixel picture the
        // centre is at y = 72, so a flame tip at -78 would land at -6, above the picture; scaled,
        // it lands near 2.
        var f = new ArtFrame(p.Width * 0.5f, p.Height * 0.45f, p.Width / 160f * (mode == StageMode.Hell ? 0.9f : 1f));
        var disc = f.Circle(0, 0, 58);
        var c = hell ? IconStyle.Red : IconStyle.Green;
        if (hell)
        {
            // Flames come before the disc, which hides their lower middle and leaves the tips
            // showing round it.
            var flames = Shapes.Union(
                f.Polygon(-50, 16, -70, -44, -40, -26, -40, -68, -16, -40, 0, -78, 16, -40, 40, -68, 40, -26, 70, -44, 50, 16));
            p.Outline(flames, f.L(IconStyle.Line));
            p.Fill(flames, Inks.Vertical(Color.FromHex("#FFE45A"), Color.FromHex("#FF5A1E"), flames));
        }
        p.Outline(disc, f.L(IconStyle.Line));
        p.Fill(disc, Inks.Vertical(c.Lighter(0.25f), c.Darker(0.45f), disc));
        p.Fill(f.Ring(0, 0, 50, 4), c.Darker(0.6f), 0.6f);
        Skull(p, f.Sub(0, 4, 0.72f), horns: hell);
        p.Shine(disc, 0.25f);
        // These bounds must agree with ModePlate, which gives the same rectangle as fractions. The
        // insets of 8 and 6 are fixed pixels, so the two match for a picture of ModeIconSize: x is
        // 8 / 160 = 0.05 and the width 0.9. Change both together.
        var plate = Shapes.Box(8, p.Height * 0.79f, p.Width - 8, p.Height - 6, p.Height * 0.06f);
        p.Outline(plate, 3f);
        p.Fill(plate, Inks.Vertical(Color.FromHex("#3A3350"), Color.FromHex("#1E1A2E"), plate));
        // the plate is wordless: the stage page writes the mode's name on it in the player's language
    }

    /// <summary>Where the mode button's name plate lies, as fractions of the picture from its top left (x, y, width, height).</summary>
    public static (float x, float y, float width, float height) ModePlate => (8f / ModeIconSize, 0.79f, 1f - 16f / ModeIconSize, 0.21f - 6f / ModeIconSize);

    /// <summary>A cartoon skull (white, dark eyes), optionally with horns.</summary>
    public static void Skull(Painter p, ArtFrame g, bool horns)
    {
        if (horns)
        {
            var l = g.Polygon(-26, -34, -50, -62, -44, -30, -34, -18);
            var r = g.Polygon(26, -34, 50, -62, 44, -30, 34, -18);
            // Joining the horns gives them one gradient over their shared box. They are painted
            // before the skull, which covers their roots.
            var both = l.Union(r);
            p.Outline(both, g.L(IconStyle.Line));
            p.Fill(both, Inks.Vertical(Color.FromHex("#FFF1D0"), Color.FromHex("#B88A5A"), both));
        }
        // The cranium reaches down to 28 and the jaw starts at 9, so the overlap merges them into
        // one outline.
        var skull = g.Circle(0, -10, 38).Union(g.RoundRect(0, 26, 23, 17, 7));
        p.Outline(skull, g.L(IconStyle.Line + 1));
        p.Fill(skull, Inks.Vertical(Color.white, Color.FromHex("#D5DEEC"), skull));
        var dark = IconStyle.Outline;
        p.Fill(g.Circle(-15, -4, 11), dark);
        p.Fill(g.Circle(15, -4, 11), dark);
        // The glowing pupils must follow the dark sockets, and sit 2 units lower than the sockets'
        // centres.
        if (horns)
        {
            p.Fill(g.Circle(-15, -2, 4), Color.FromHex("#FF5A2A"));
            p.Fill(g.Circle(15, -2, 4), Color.FromHex("#FF5A2A"));
        }
        // The nose points upwards; the three thin strokes below it divide the teeth.
        p.Fill(g.Polygon(0, 9, -6, 19, 6, 19), dark);
        foreach (float x in new[] { -9f, 0f, 9f }) p.Fill(g.Capsule(x, 32, x, 41, 2f), dark);
    }

    public static void Padlock(Painter p, ArtFrame f)
    {
        // Angles grow clockwise on screen, so 180 to 360 degrees is the upper half of the ring.
        // The band of 12 matches the legs' half thickness of 6, and the legs run on to y = 4,
        // below the body's top at -16, so the body painted next hides their ends.
        var shackle = f.Arc(0, -22, 28, 12, 180, 360).Union(f.Capsule(-28, -22, -28, 4, 6)).Union(f.Capsule(28, -22, 28, 4, 6));
        p.Outline(shackle, f.L(6));
        p.Fill(shackle, Inks.Vertical(Color.FromHex("#E8EEF6"), Color.FromHex("#7A8699"), shackle));
        var body = f.RoundRect(0, 20, 44, 36, 9);
        p.Outline(body, f.L(6));
        p.Fill(body, Inks.Vertical(Color.FromHex("#FFE27A"), IconStyle.GoldDeep, body));
        p.Shine(body, 0.35f);
        // The keyhole is a round hole joined to a slot that widens downwards.
        p.Fill(f.Circle(0, 14, 8).Union(f.Polygon(-5, 16, 5, 16, 7, 36, -7, 36)), IconStyle.Outline);
    }

    // ---- the scene -------------------------------------------------------------------------------

    /// <summary>Sky, far hills, the theme's skyline, the ground and the weather, placed from the seed.</summary>
    public static void Scene(Painter p, StageTheme t, int seed, float horizon)
    {
        int w = p.Width, h = p.Height;
        float hy = h * horizon;
        // The unit length for everything in the scene, taken from the shorter side so that cards
        // and backgrounds show objects at a similar size: 270 gives about 61 pixels and 280 about
        // 64.
        float u = MathF.Min(w, h) / 4.4f;
        // One generator serves the whole scene in a fixed order: moon, hills, skyline, weather.
        // Adding or removing a draw shifts everything placed after it, for existing seeds too.
        var rnd = new GameRandom(seed);

        p.Paint((x, y) =>
        {
            // The exponent keeps the top colour longer: halfway down the sky the blend is only
            // about 0.33.
            if (y < hy) return Color.Lerp(t.SkyTop, t.SkyBottom, MathF.Pow(y / hy, 1.6f));
            return Color.Lerp(t.Ground, t.Ground.Darker(0.55f), (y - hy) / (h - hy));
        });
        // moon or sun, low in the sky
        float mx = w * (0.62f + 0.2f * (float)rnd.NextDouble()), my = hy * 0.3f, mr = u * 0.55f;
        p.Glow(mx, my, mr * 3.2f, t.Light.WithAlpha(0.5f));
        p.Fill(Shapes.Circle(mx, my, mr), Color.Lerp(t.Light, Color.white, 0.55f));
        // far hills
        float phase = (float)rnd.NextDouble() * 6f;
        // The distance is simply the height above or below the ridge, negative beneath it. The two
        // waves together swing by 0.55 around 0.55, so the ridge stays between 0 and 1.1 units
        // above the horizon, inside the box that starts at 1.2.
        var hills = new Shape((x, y) => y - (hy - u * (0.55f + 0.35f * MathF.Sin(x / u * 0.9f + phase) + 0.2f * MathF.Sin(x / u * 2.3f + phase * 2f))),
            0, hy - u * 1.2f, w, hy + 1);
        p.Fill(hills, t.Far);

        // A skyline without a case of its own falls through to the mall.
        switch (t.Skyline)
        {
            case StageSkyline.Houses: Houses(p, t, rnd, hy, u); break;
            case StageSkyline.Depot: Depot(p, t, rnd, hy, u); break;
            case StageSkyline.Marsh: Marsh(p, t, rnd, hy, u); break;
            case StageSkyline.Carnival: Carnival(p, t, rnd, hy, u); break;
            default: Mall(p, t, rnd, hy, u); break;
        }

        // the road into the picture
        var road = Shapes.Polygon(w * 0.44f, hy, w * 0.56f, hy, w * 0.9f, h + 2, w * 0.1f, h + 2);
        p.Fill(road, Inks.Vertical(t.Ground.Lighter(0.12f), t.Ground.Darker(0.3f), hy, h), 0.8f);
        Weather(p, t, rnd, hy, u);
    }

    /// <summary>
    /// Fills the row from left to right with houses of random size. The first starts off the left
    /// edge so that the row looks cut off by the picture, and x grows by more than one unit per
    /// house, so the loop ends.
    /// </summary>
    private static void Houses(Painter p, StageTheme t, GameRandom rnd, float hy, float u)
    {
        float x = -u * 0.3f;
        while (x < p.Width)
        {
            float bw = u * (0.9f + 0.4f * (float)rnd.NextDouble()), bh = u * (0.6f + 0.35f * (float)rnd.NextDouble());
            var body = Shapes.Box(x, hy - bh, x + bw, hy + 2);
            var roof = Shapes.Polygon(x - u * 0.12f, hy - bh + 1, x + bw * 0.5f, hy - bh - u * 0.5f, x + bw + u * 0.12f, hy - bh + 1);
            var chimney = Shapes.Box(x + bw * 0.7f, hy - bh - u * 0.5f, x + bw * 0.8f, hy - bh - u * 0.1f);
            // Body, roof and chimney are one shape, so no soft seams show where they meet; the
            // roof overlaps the body by a pixel for the same reason.
            p.Fill(body.Union(roof).Union(chimney), t.Near);
            for (int i = 0; i < 2; i++)
            {
                // About 45 percent of the windows stay dark. The draw happens either way, so the
                // sequence keeps its length.
                if (rnd.NextDouble() < 0.45) continue;
                float wx = x + bw * (0.22f + 0.4f * i), wy = hy - bh * 0.62f;
                var win = Shapes.Box(wx, wy, wx + u * 0.18f, wy + u * 0.2f);
                p.Glow(wx + u * 0.09f, wy + u * 0.1f, u * 0.35f, t.Light.WithAlpha(0.35f));
                p.Fill(win, t.Light);
            }
            x += bw + u * (0.25f + 0.3f * (float)rnd.NextDouble());
        }
        DeadTree(p, t.Near, p.Width * 0.12f, hy + u * 0.3f, u * 1.3f);
        // a broken fence in front
        for (float fx = 0; fx < p.Width; fx += u * 0.22f)
        {
            if (rnd.NextDouble() < 0.2) continue;
            float fh = u * (0.25f + 0.12f * (float)rnd.NextDouble());
            p.Fill(Shapes.Box(fx, hy + u * 0.35f - fh, fx + u * 0.09f, hy + u * 0.38f), t.Near);
        }
        p.Fill(Shapes.Box(0, hy + u * 0.2f, p.Width, hy + u * 0.25f), t.Near);
    }

    /// <summary>
    /// Draws halls with saw-tooth roofs, then a water tower at a fixed place, then rails across the
    /// foreground; only the halls use random numbers.
    /// </summary>
    private static void Depot(Painter p, StageTheme t, GameRandom rnd, float hy, float u)
    {
        float x = -u * 0.2f;
        while (x < p.Width)
        {
            float bw = u * (1.4f + 0.8f * (float)rnd.NextDouble()), bh = u * (0.7f + 0.3f * (float)rnd.NextDouble());
            var hall = Shapes.Box(x, hy - bh, x + bw, hy + 2);
            // Hall widths of 1.4 to 2.2 units give three or four teeth, stretched to fill the
            // width exactly.
            int teeth = Math.Max(2, (int)(bw / (u * 0.45f)));
            var xy = new List<float> { x, hy - bh };
            float tw = bw / teeth;
            // Each tooth rises straight up at its left side and slopes down to the right. The two
            // points added after the loop close the outline one pixel below the roof line, so it
            // overlaps the hall.
            for (int i = 0; i < teeth; i++) { xy.Add(x + tw * i); xy.Add(hy - bh - u * 0.28f); xy.Add(x + tw * (i + 1)); xy.Add(hy - bh); }
            xy.Add(x + bw); xy.Add(hy - bh + 1); xy.Add(x); xy.Add(hy - bh + 1);
            p.Fill(hall.Union(Shapes.Polygon(xy.ToArray())), t.Near);
            // a lit strip of windows and a loading door
            p.Fill(Shapes.Box(x + bw * 0.1f, hy - bh * 0.72f, x + bw * 0.9f, hy - bh * 0.62f), t.Light, 0.8f);
            p.Fill(Shapes.Box(x + bw * 0.35f, hy - bh * 0.45f, x + bw * 0.62f, hy), t.Near.Lighter(0.12f));
            x += bw + u * 0.35f;
        }
        // a water tower
        float tx = p.Width * 0.74f;
        var tank = Shapes.RoundRect(tx, hy - u * 1.75f, u * 0.42f, u * 0.3f, u * 0.12f);
        var legs = Shapes.Union(Shapes.Capsule(tx - u * 0.3f, hy - u * 1.5f, tx - u * 0.4f, hy, u * 0.05f), Shapes.Capsule(tx + u * 0.3f, hy - u * 1.5f, tx + u * 0.4f, hy, u * 0.05f),
            Shapes.Capsule(tx - u * 0.34f, hy - u * 0.8f, tx + u * 0.34f, hy - u * 0.8f, u * 0.04f));
        p.Fill(tank.Union(legs).Union(Shapes.Polygon(tx - u * 0.45f, hy - u * 2.05f, tx, hy - u * 2.35f, tx + u * 0.45f, hy - u * 2.05f)), t.Near);
        // snow on the ground and rails
        p.Fill(Shapes.Box(0, hy + u * 0.4f, p.Width, hy + u * 0.46f), t.Near, 0.8f);
        p.Fill(Shapes.Box(0, hy + u * 0.62f, p.Width, hy + u * 0.68f), t.Near, 0.8f);
        // Sleepers reach from 0.38 to 0.72 units below the horizon, just beyond both rails.
        for (float rx = 0; rx < p.Width; rx += u * 0.3f) p.Fill(Shapes.Box(rx, hy + u * 0.38f, rx + u * 0.08f, hy + u * 0.72f), t.Near, 0.6f);
    }

    private static void Marsh(Painter p, StageTheme t, GameRandom rnd, float hy, float u)
    {
        // still water with the sky in it
        var water = Shapes.Box(0, hy, p.Width, hy + u * 1.1f);
        p.Fill(water, Inks.Vertical(t.SkyBottom.Darker(0.35f), t.Ground, hy, hy + u * 1.1f), 0.9f);
        for (int i = 0; i < 6; i++)
        {
            // Glints lie 0.15 units apart, the last 0.9 below the horizon, so they stay on water
            // that is 1.1 units deep.
            float wy = hy + u * (0.15f + 0.15f * i), wx = (float)rnd.NextDouble() * p.Width;
            p.Fill(Shapes.Capsule(wx - u * 0.5f, wy, wx + u * 0.5f, wy, u * 0.02f), t.Light, 0.25f);
        }
        DeadTree(p, t.Near, p.Width * 0.78f, hy + u * 0.1f, u * 1.8f);
        DeadTree(p, t.Near, p.Width * 0.2f, hy, u * 1.1f);
        // reeds along both banks
        for (int i = 0; i < 40; i++)
        {
            float rx = (float)rnd.NextDouble() * p.Width;
            // Half the reeds, roughly, root at the far bank and the rest just past the water's
            // near edge.
            float baseY = hy + u * (rnd.NextDouble() < 0.5 ? 0.05f : 1.2f);
            float rh = u * (0.5f + 0.6f * (float)rnd.NextDouble());
            float lean = u * 0.15f * ((float)rnd.NextDouble() - 0.5f);
            p.Fill(Shapes.Capsule(rx, baseY, rx + lean, baseY - rh, u * 0.025f), t.Near);
            // Some 40 percent carry a thick head, placed on the leaning tip rather than above the
            // root.
            if (rnd.NextDouble() < 0.4) p.Fill(Shapes.Capsule(rx + lean, baseY - rh + u * 0.05f, rx + lean, baseY - rh + u * 0.2f, u * 0.05f), t.Near);
        }
        // low fog
        p.Fill(Shapes.Box(0, hy - u * 0.4f, p.Width, hy + u * 0.4f), (x, y) => t.Far.Lighter(0.3f).WithAlpha(0.25f * (1f - MathF.Abs(y - hy) / (u * 0.4f))));
    }

    private static void Carnival(Painter p, StageTheme t, GameRandom rnd, float hy, float u)
    {
        // the big wheel
        float wx = p.Width * 0.3f, wr = u * 1.35f, wy = hy - wr - u * 0.25f;
        var wheel = Shapes.Ring(wx, wy, wr, u * 0.07f);
        // Eight spokes stand 45 degrees apart, each with a cabin slightly below its end so that it
        // seems to hang. They are joined into one shape and filled once.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            wheel = wheel.Union(Shapes.Capsule(wx, wy, wx + MathF.Cos(a) * wr, wy + MathF.Sin(a) * wr, u * 0.025f));
            wheel = wheel.Union(Shapes.RoundRect(wx + MathF.Cos(a) * wr, wy + MathF.Sin(a) * wr + u * 0.12f, u * 0.1f, u * 0.09f, u * 0.03f));
        }
        // The stand's inner corner lies 0.3 units under the hub, which leaves open space between
        // the two legs.
        wheel = wheel.Union(Shapes.Polygon(wx, wy, wx - u * 0.7f, hy + 2, wx - u * 0.55f, hy + 2, wx, wy + u * 0.3f, wx + u * 0.55f, hy + 2, wx + u * 0.7f, hy + 2));
        p.Fill(wheel, t.Near);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen lamps at 22.5 degrees, so every second one sits at the end of a spoke.
            float a = i * MathF.PI / 8f;
            p.Glow(wx + MathF.Cos(a) * wr, wy + MathF.Sin(a) * wr, u * 0.12f, t.Light.WithAlpha(0.9f));
        }
        // the striped tent
        float cx = p.Width * 0.76f, tw = u * 1.1f, th = u * 0.7f;
        var tent = Shapes.Box(cx - tw, hy - th, cx + tw, hy + 2).Union(Shapes.Polygon(cx - tw - u * 0.1f, hy - th + 1, cx, hy - th - u * 0.8f, cx + tw + u * 0.1f, hy - th + 1));
        p.Fill(tent, t.Near);
        // Takes i = -3, -1, 1 and 3, giving four stripes a quarter of tw wide at the ground, with
        // equal gaps, that meet at the tent's peak.
        for (int i = -3; i <= 3; i += 2)
        {
            float sx = cx + i * tw / 4f;
            var stripe = Shapes.Polygon(cx, hy - th - u * 0.8f, sx - tw / 8f, hy + 2, sx + tw / 8f, hy + 2).Intersect(tent);
            p.Fill(stripe, t.Accent.Darker(0.35f), 0.85f);
        }
        p.Fill(Shapes.Capsule(cx, hy - th - u * 0.8f, cx, hy - th - u * 1.15f, u * 0.03f), t.Near);
        p.Fill(Shapes.Polygon(cx, hy - th - u * 1.15f, cx + u * 0.3f, hy - th - u * 1.05f, cx, hy - th - u * 0.95f), t.Accent);
        // a string of lights between them
        for (int i = 0; i <= 14; i++)
        {
            float k = i / 14f;
            // With y pointing down, adding the sine makes the string sag: 1.05 units above the
            // horizon at both ends and 0.7 in the middle.
            float lx = wx + (cx - wx) * k, ly = hy - u * 1.05f + MathF.Sin(k * MathF.PI) * u * 0.35f;
            p.Glow(lx, ly, u * 0.1f, (i % 2 == 0 ? t.Light : t.Accent).WithAlpha(0.95f));
        }
    }

    private static void Mall(Painter p, StageTheme t, GameRandom rnd, float hy, float u)
    {
        float x0 = p.Width * 0.12f, x1 = p.Width * 0.88f, top = hy - u * 1.4f;
        var mall = Shapes.Box(x0, top, x1, hy + 2).Union(Shapes.Box(x0 + u * 0.5f, top - u * 0.35f, x1 - u * 0.5f, top + 1));
        p.Fill(mall, t.Near);
        // the sign
        var sign = Shapes.Box(p.Width * 0.5f - u * 0.9f, top - u * 0.3f, p.Width * 0.5f + u * 0.9f, top + u * 0.12f, u * 0.05f);
        p.Glow(p.Width * 0.5f, top - u * 0.1f, u * 1.2f, t.Accent.WithAlpha(0.35f));
        p.Fill(sign, t.Accent.Darker(0.3f));
        // The lettering is placed from the sign's own box, so it follows when the sign is moved or
        // resized.
        StrokeFont.Draw(p, "MALL", sign.X0 + u * 0.15f, sign.Y0 + u * 0.06f, sign.X1 - u * 0.15f, sign.Y1 - u * 0.06f, Color.white, t.Accent.Lighter(0.5f), weight: 0.6f, outline: 1f, shine: false);
        // rows of windows, some broken and dark
        int cols = 6, rows = 2;
        // Leaves 0.2 units of wall at both ends and shares the rest among six columns; a pane
        // takes the middle 80 percent of its column.
        float cw = (x1 - x0 - u * 0.4f) / cols;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // A dark window also skips the brightness draw below, so the number of dark
                // windows changes where the weather lands.
                if (rnd.NextDouble() < 0.3) continue;
                float wx = x0 + u * 0.2f + c * cw, wy = top + u * 0.25f + r * u * 0.5f;
                p.Fill(Shapes.Box(wx + cw * 0.1f, wy, wx + cw * 0.9f, wy + u * 0.32f), t.Light, 0.55f + 0.4f * (float)rnd.NextDouble());
            }
        p.Fill(Shapes.Box(p.Width * 0.5f - u * 0.35f, hy - u * 0.5f, p.Width * 0.5f + u * 0.35f, hy), t.Light, 0.35f);
        // lamp posts
        foreach (float lx in new[] { p.Width * 0.05f, p.Width * 0.95f })
        {
            // The arm bends towards the middle of the picture: right on the left post, left on the
            // right one. The glow repeats the same test so that it hangs at the arm's end.
            p.Fill(Shapes.Capsule(lx, hy + u * 0.3f, lx, hy - u * 1.1f, u * 0.04f).Union(Shapes.Capsule(lx, hy - u * 1.1f, lx + (lx < p.Width / 2 ? u * 0.25f : -u * 0.25f), hy - u * 1.1f, u * 0.04f)), t.Near);
            p.Glow(lx + (lx < p.Width / 2 ? u * 0.25f : -u * 0.25f), hy - u * 1.05f, u * 0.45f, t.Light.WithAlpha(0.6f));
        }
    }

    /// <summary>
    /// Every length is a share of the height, so trees of different sizes keep their proportions.
    /// The last polyline starts on the left branch, not the trunk, so the two must move together.
    /// </summary>
    private static void DeadTree(Painter p, Color c, float x, float baseY, float height)
    {
        float r = height * 0.045f;
        var tree = Shapes.Capsule(x, baseY, x + height * 0.05f, baseY - height, r);
        tree = tree.Union(Shapes.Polyline(r * 0.7f, x + height * 0.03f, baseY - height * 0.55f, x - height * 0.3f, baseY - height * 0.85f, x - height * 0.38f, baseY - height * 1.0f));
        tree = tree.Union(Shapes.Polyline(r * 0.65f, x + height * 0.04f, baseY - height * 0.7f, x + height * 0.32f, baseY - height * 0.9f, x + height * 0.45f, baseY - height * 0.88f));
        tree = tree.Union(Shapes.Polyline(r * 0.5f, x - height * 0.2f, baseY - height * 0.75f, x - height * 0.12f, baseY - height * 1.05f));
        p.Fill(tree, c);
    }

    private static void Weather(Painter p, StageTheme t, GameRandom rnd, float hy, float u)
    {
        // One particle is tried per 900 pixels, which keeps the density equal across sizes: 144 on
        // a 270 x 480 background and 115 on a 370 x 280 card.
        int n = (int)(p.Width * p.Height / 900f);
        for (int i = 0; i < n; i++)
        {
            // Three numbers are drawn before the weather is looked at, so skipped particles use
            // them as well and positions do not depend on the kind of weather.
            float x = (float)rnd.NextDouble() * p.Width, y = (float)rnd.NextDouble() * p.Height;
            float k = (float)rnd.NextDouble();
            switch (t.Weather)
            {
                case StageWeather.Snow:
                    p.Fill(Shapes.Circle(x, y, u * (0.02f + 0.035f * k)), Color.white, 0.5f + 0.4f * k);
                    break;
                case StageWeather.Ash:
                    p.Fill(Shapes.Circle(x, y, u * (0.015f + 0.025f * k)), Color.FromHex("#D8C8C0"), 0.35f + 0.3f * k);
                    break;
                case StageWeather.Embers:
                    // Leaves the switch, not the loop: embers too far below the horizon are
                    // dropped and the next one is tried.
                    if (y > hy + u * 0.5f) break;
                    p.Glow(x, y, u * (0.05f + 0.07f * k), t.Light.WithAlpha(0.9f));
                    break;
                case StageWeather.Fireflies:
                    if (i % 3 != 0) break;
                    // Squeezes y from the whole picture into a band from 1.5 units above the
                    // horizon to 0.7 below it; only every third particle is used.
                    p.Glow(x, hy - u * 1.5f + y / p.Height * u * 2.2f, u * (0.06f + 0.06f * k), t.Light.WithAlpha(0.95f));
                    break;
                case StageWeather.Lights:
                    if (i % 4 != 0 || y > hy) break;
                    // Keeps every fourth particle that falls in the sky and moves it into the
                    // upper 60 percent, away from the skyline.
                    p.Fill(Shapes.Circle(x, y * 0.6f, u * 0.015f), Color.white, 0.3f + 0.5f * k);
                    break;
            }
        }
        // The glow of the fire is laid on once, over the embers. It peaks at alpha 0.22 on the
        // horizon, and the clamp stops it going negative further down, where the box runs on to
        // the bottom.
        if (t.Weather == StageWeather.Embers)
            p.Fill(Shapes.Box(0, hy - u * 0.6f, p.Width, p.Height), (x, y) => t.Accent.WithAlpha(0.22f * MathUtil.Clamp01(1f - MathF.Abs(y - hy) / (u * 1.2f))));
    }

    private static void Vignette(Painter p, float strength)
    {
        float w = p.Width, h = p.Height;
        p.Fill(Shapes.Box(0, 0, w, h), (x, y) =>
        {
            float dx = (x / w - 0.5f) * 2f, dy = (y / h - 0.5f) * 2f;
            // The centre stays untouched until the squared distance passes 0.5. At the middle of a
            // side it is 1, giving a third of the strength; in a corner it is 2, giving all of it.
            float v = MathUtil.Clamp01((dx * dx + dy * dy - 0.5f) / 1.5f);
            return new Color(0, 0, 0, v * strength);
        });
    }
}
