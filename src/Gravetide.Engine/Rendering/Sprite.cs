namespace Gravetide.Engine;

/// <summary>
/// A picture: a name, a size in pixels, a nine-slice border, and its pixels (RGBA, row 0 at the top),
/// painted once on first use by the recipe that made it. The host uploads the pixels to a texture once.
/// </summary>
public sealed class Sprite
{
    private readonly Func<Sprite, byte[]>? recipe;
    private byte[]? pixels;

    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Left, bottom, right, top border in pixels for sliced drawing.</summary>
    public System.Numerics.Vector4 border { get; init; }
    /// <summary>Grows when the pixels change, so a host can refresh its texture.</summary>
    public int Version { get; private set; }

    public Sprite(string name, int width, int height, Func<Sprite, byte[]> recipe)
    {
        this.name = name; this.width = width; this.height = height; this.recipe = recipe;
    }

    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        this.name = name; this.width = width; this.height = height; pixels = rgba;
    }

    public byte[] GetPixels()
    {
        if (pixels == null)
        {
            pixels = recipe!(this);
            if (pixels.Length != width * height * 4) throw new InvalidOperationException($"sprite '{name}' painted {pixels.Length} bytes for {width}x{height}");
        }
        return pixels;
    }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        pixels = rgba;
        Version++;
    }

    public override string ToString() => name;
}
