using Raylib_cs;

namespace Gravetide.Desktop.Host;

/// <summary>
/// GPU textures of the game's sprites: uploaded the first time a sprite is drawn, uploaded again when the
/// sprite's pixels change (its <c>Version</c> grows), kept until the host closes.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry { public Texture2D texture; public int version; }

    private readonly Dictionary<Engine.Sprite, Entry> entries = new(256, ReferenceEqualityComparer.Instance);
    private Engine.Sprite? lastSprite;
    private Entry? lastEntry;

    public int Count => entries.Count;

    /// <summary>Raylib's 1×1 white texture: untextured quads use it so they batch with everything else.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(Engine.Sprite sprite)
    {
        Entry? e;
        if (ReferenceEquals(sprite, lastSprite)) e = lastEntry!;
        else if (!entries.TryGetValue(sprite, out e))
        {
            e = new Entry { texture = Upload(sprite), version = sprite.Version };
            entries[sprite] = e;
        }
        if (e.version != sprite.Version)
        {
            Refresh(sprite, ref e.texture);
            e.version = sprite.Version;
        }
        lastSprite = sprite; lastEntry = e;
        return e.texture;
    }

    private static Texture2D Upload(Engine.Sprite sprite)
    {
        byte[] px = sprite.GetPixels();
        Texture2D tex;
        fixed (byte* p = px)
        {
            uint id = Rlgl.LoadTexture(p, sprite.width, sprite.height, PixelFormat.UncompressedR8G8B8A8, 1);
            tex = new Texture2D { Id = id, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static void Refresh(Engine.Sprite sprite, ref Texture2D tex)
    {
        // quads already batched with the old pixels are drawn first
        Rlgl.DrawRenderBatchActive();
        byte[] px = sprite.GetPixels();
        fixed (byte* p = px) Raylib.UpdateTexture(tex, p);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.texture);
        entries.Clear();
        lastSprite = null; lastEntry = null;
    }
}
