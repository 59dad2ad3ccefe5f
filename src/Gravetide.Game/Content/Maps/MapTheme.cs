using Gravetide.Engine;

namespace Gravetide.Game.Content.Maps;

/// <summary>
/// The look of one stage's maps: the ground's picture (Normal and Hell), the walls, the palette of the
/// obstacles, the mix of obstacles, the set pieces of each map, what stands beyond the walls, and the weather.
/// </summary>
internal sealed class MapTheme
{
    public string name = "";
    /// <summary>The camera's clear colour (seen only past the ground's edge).</summary>
    public Color background = Color.black;
    /// <summary>The ground's colour at a map-local point, for the map (0-based index) and seed given.</summary>
    public Func<int, int, GroundPainter.Recipe> ground = (_, _) => (_, _) => Color.gray;
    public WallStyle walls;
    public Color stone, soil, bark, crate, fence, leaf, water, accentA, accentB, lampColor, portalColor;
    public Color[] carColors = Array.Empty<Color>();
    public Color[] barrelColors = Array.Empty<Color>();
    public (PropKind kind, int weight)[] scatter = Array.Empty<(PropKind, int)>();
    public int scatterCount = 14;
    /// <summary>Set pieces placed before the scatter (by <see cref="MapCtx.mapIndex"/>).</summary>
    public Action<MapCtx>? features;
    /// <summary>Small things without colliders on the walkable ground.</summary>
    public Action<MapCtx>? decorate;
    /// <summary>What stands beyond the walls.</summary>
    public Action<MapCtx>? outskirts;
    public MapWeather weather;

    private readonly Dictionary<(int, int, bool), Sprite> textures = new();

    /// <summary>The ground picture of one map in one mode (painted once, on first use).</summary>
    public Sprite GroundTexture(int stageNumber, int mapIndex, bool hell)
    {
        lock (textures)
        {
            var key = (stageNumber, mapIndex, hell);
            if (textures.TryGetValue(key, out var s)) return s;
            int seed = stageNumber * 131 + mapIndex * 17;
            var normal = ground(mapIndex, seed);
            GroundPainter.Recipe recipe = hell ? (x, z) => Hellify(normal(x, z), x, z, seed) : normal;
            s = GroundPainter.Paint($"ground_{name}_{mapIndex + 1}_{(hell ? "hell" : "normal")}",
                MapLayout.GROUND_MIN_X, MapLayout.GROUND_MIN_Z, MapLayout.GROUND_WIDTH, MapLayout.GROUND_DEPTH, 10, recipe);
            textures[key] = s;
            return s;
        }
    }

    private static readonly Color HellLow = Color.FromHex("#160807"), HellHigh = Color.FromHex("#7A2A1C");
    private static readonly Color Lava = Color.FromHex("#FF5A1A"), LavaHot = Color.FromHex("#FFC24A"), Crack = Color.FromHex("#FF6A22");

    /// <summary>
    /// The same ground burnt: its light and dark kept as charred reds (so roads, lines and paths still show),
    /// with glowing cracks and pools of lava.
    /// </summary>
    public static Color Hellify(Color c, float x, float z, int seed)
    {
        float lum = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        var o = GroundPainter.Mix(HellLow, HellHigh, lum * 1.35f);
        float grain = GroundPainter.Noise(x * 3.1f, z * 3.1f, seed + 5);
        o = GroundPainter.Shade(o, 0.85f + grain * 0.3f);
        float pool = GroundPainter.Fbm(x * 0.08f, z * 0.08f, seed + 77);
        if (pool > 0.7f)
        {
            float k = MathUtil.Clamp01((pool - 0.7f) * 16f);
            o = GroundPainter.Mix(GroundPainter.Shade(o, 0.45f), GroundPainter.Mix(Lava, LavaHot, (pool - 0.74f) * 7f), k);
        }
        else if (pool > 0.64f) o = GroundPainter.Shade(o, 1f - (pool - 0.64f) * 7f); // scorched rims
        float crack = GroundPainter.Cracks(x * 0.1f, z * 0.1f, seed + 31, 0.011f);
        o = GroundPainter.Mix(o, Crack, crack * 0.85f);
        return o;
    }
}
