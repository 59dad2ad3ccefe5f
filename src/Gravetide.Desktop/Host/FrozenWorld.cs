using Gravetide.Engine;
using Raylib_cs;

namespace Gravetide.Desktop.Host;

/// <summary>
/// While game time stands still (a pause, a card choice) and nothing in the world moves, the world's picture
/// of the first frozen frame is kept as a texture and put back every frame instead of drawing the world
/// again, so a paused battle costs about as much to draw as the lobby. The picture is read back from the
/// window after the world was drawn (so antialiasing looks the same) and forgotten as soon as time runs or
/// anything in the world changes.
/// </summary>
internal sealed unsafe class FrozenWorld : IDisposable
{
    private Texture2D picture;
    private bool valid;
    private long signature;
    private ViewLayout area;

    /// <summary>A number that changes whenever a renderer, a camera or a particle system changes.</summary>
    public static long Signature(Runtime rt)
    {
        var list = RenderList.Of(rt);
        long h = 17;
        var rs = list.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            h = r.IsDestroyed ? h * 31 + 1 : Mix(h * 31 + (r.enabled ? 2 : 3), r.transform.localToWorldMatrix);
        }
        h = h * 31 + rs.Count;
        var cams = list.Cameras;
        for (int i = 0; i < cams.Count; i++)
            h = Mix(h * 31 + (cams[i].isActiveAndEnabled ? 7 : 3), cams[i].transform.localToWorldMatrix);
        var world = rt.TryService<ParticleWorld>();
        if (world != null)
        {
            var systems = world.Systems;
            for (int i = 0; i < systems.Length; i++)
            {
                var ps = systems[i];
                if (ps == null || ps.IsDestroyed) continue;
                h = Mix(h * 31 + ps.particleCount, ps.transform.localToWorldMatrix);
            }
        }
        return h;
    }

    // positions are set again every frame even when they do not change, so the values are compared, not versions
    private static long Mix(long h, in System.Numerics.Matrix4x4 m)
    {
        h = h * 31 + BitConverter.SingleToInt32Bits(m.M11); h = h * 31 + BitConverter.SingleToInt32Bits(m.M12);
        h = h * 31 + BitConverter.SingleToInt32Bits(m.M13); h = h * 31 + BitConverter.SingleToInt32Bits(m.M21);
        h = h * 31 + BitConverter.SingleToInt32Bits(m.M22); h = h * 31 + BitConverter.SingleToInt32Bits(m.M23);
        h = h * 31 + BitConverter.SingleToInt32Bits(m.M31); h = h * 31 + BitConverter.SingleToInt32Bits(m.M32);
        h = h * 31 + BitConverter.SingleToInt32Bits(m.M33); h = h * 31 + BitConverter.SingleToInt32Bits(m.M41);
        h = h * 31 + BitConverter.SingleToInt32Bits(m.M42); h = h * 31 + BitConverter.SingleToInt32Bits(m.M43);
        return h;
    }

    public bool Matches(long sig, in ViewLayout fbView) =>
        valid && sig == signature && fbView.Width == area.Width && fbView.Height == area.Height;

    /// <summary>Keeps what the window shows in <paramref name="fbView"/> (framebuffer pixels) as the frozen picture.</summary>
    public void Capture(long sig, in ViewLayout fbView, int renderWidth, int renderHeight)
    {
        Forget();
        if (fbView.Width <= 0 || fbView.Height <= 0) return;
        int x = Math.Clamp(fbView.X, 0, renderWidth), y = Math.Clamp(fbView.Y, 0, renderHeight);
        int w = Math.Min(fbView.Width, renderWidth - x), h = Math.Min(fbView.Height, renderHeight - y);
        if (w != fbView.Width || h != fbView.Height) return;   // the view is partly outside the window: draw it every frame
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Width != renderWidth || img.Height != renderHeight) return;
            Raylib.ImageCrop(ref img, new Rectangle(x, y, w, h));
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);   // opaque: drawn back it covers, never blends
            picture = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(picture, TextureFilter.Point);
        }
        finally { Raylib.UnloadImage(img); }
        valid = picture.Id != 0;
        signature = sig;
        area = fbView;
    }

    /// <summary>Puts the frozen picture into <paramref name="view"/> (window units).</summary>
    public void Draw(in ViewLayout view)
    {
        FrameCounters.FrozenFrames++;
        FrameCounters.Batched(picture.Id, 4);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height),
            new Rectangle(view.X, view.Y, view.Width, view.Height), System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        FrameCounters.Flush();
    }

    public void Forget()
    {
        if (picture.Id != 0) { Rlgl.DrawRenderBatchActive(); Raylib.UnloadTexture(picture); }
        picture = default;
        valid = false;
    }

    public void Dispose() => Forget();
}
