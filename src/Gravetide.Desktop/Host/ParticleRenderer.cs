using System.Numerics;
using Gravetide.Engine;
using Raylib_cs;
using Color = Gravetide.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Draws the live particles of a system as quads with each particle's colour and alpha (times the render
/// module's material colour): facing the camera, stretched along their motion, or lying flat on the ground,
/// as the system's render mode says. Blended systems are drawn from far to near; additive ones (sparks,
/// lightning) in any order, since adding light does not depend on it. The world renderer calls it in its
/// see-through pass (depth test on, depth writes off). A material without a texture draws soft round dots.
/// Nothing is allocated per frame once the sort buffer has grown to the largest system.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int SoftDotSize = 64;

    private readonly TextureCache textures;
    private Texture2D softDot;
    private ulong[] keys = new ulong[256];

    private Vector3 camPos, camForward, camRight, camUp;
    private bool camOrtho;

    /// <summary>Particles drawn since <see cref="BeginFrame"/>.</summary>
    public int DrawnParticles { get; private set; }

    public ParticleRenderer(TextureCache textures)
    {
        this.textures = textures;
        softDot = MakeSoftDot(SoftDotSize);
    }

    public void BeginFrame() => DrawnParticles = 0;

    public void SetCamera(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, bool orthographic)
    {
        camPos = position; camForward = forward; camRight = right; camUp = up; camOrtho = orthographic;
    }

    /// <summary>The texture the system's quads are drawn with.</summary>
    public Texture2D TextureOf(ParticleSystem ps)
        => ps.render.material?.mainTexture is { } sprite ? textures.Get(sprite) : softDot;

    /// <summary>A box around the system's drawn particles in the world (false when there is nothing to draw).</summary>
    public static bool Measure(ParticleSystem ps, out Bounds box)
    {
        var parts = ps.Particles;
        box = default;
        if (parts.Length == 0) return false;
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = local ? ps.simulationToWorld : Matrix4x4.Identity;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        float biggest = 0f, fastest2 = 0f;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var w = local ? Vector3.Transform(p.position, m) : p.position;
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
            if (p.size > biggest) biggest = p.size;
            float v2 = p.velocity.LengthSquared();
            if (v2 > fastest2) fastest2 = v2;
        }
        float scale = ps.hierarchyScale;
        float reach = biggest * scale;
        if (ps.render.renderMode == ParticleSystemRenderMode.Stretch)
            reach = MathF.Max(reach, Math.Max(0f, ps.render.lengthScale) * MathF.Sqrt(fastest2) * (local ? scale : 1f));
        lo -= new Vector3(reach); hi += new Vector3(reach);
        box = new Bounds((lo + hi) * 0.5f, hi - lo);
        return float.IsFinite(box.center.X) && float.IsFinite(box.center.Y) && float.IsFinite(box.center.Z);
    }

    /// <summary>Draws the system's particles with <paramref name="texture"/>, tinted by <paramref name="tint"/>.</summary>
    public void Draw(ParticleSystem ps, Texture2D texture, Color tint)
    {
        var parts = ps.Particles;
        int n = parts.Length;
        if (n == 0) return;
        var render = ps.render;
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = local ? ps.simulationToWorld : Matrix4x4.Identity;
        float scale = ps.hierarchyScale;
        bool additive = render.additive;
        var mode = render.renderMode;

        // blended particles far to near: sort depths as numbers with the index in the low bits
        bool sorted = !additive && n > 1;
        if (sorted)
        {
            if (keys.Length < n) keys = new ulong[Math.Max(n, keys.Length * 2)];
            for (int i = 0; i < n; i++)
            {
                var w = local ? Vector3.Transform(parts[i].position, m) : parts[i].position;
                float depth = Vector3.Dot(w - camPos, camForward);
                keys[i] = ((ulong)~WorldRenderer.SortableFloat(depth) << 32) | (uint)i;
            }
            keys.AsSpan(0, n).Sort();
        }

        if (additive) { Raylib.BeginBlendMode(BlendMode.Additive); FrameCounters.Flush(); }
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        int drawn = 0;
        for (int k = 0; k < n; k++)
        {
            int i = sorted ? (int)(keys[k] & 0xFFFFFFFFu) : k;
            ref readonly var p = ref parts[i];
            float size = p.size * scale;
            if (!(size > 1e-5f)) continue;
            var c = p.color * tint;
            if (c.a <= 0.002f) continue;
            var pos = local ? Vector3.Transform(p.position, m) : p.position;
            float h = size * 0.5f;
            Vector3 a, b, cc, d; // top-left, bottom-left, bottom-right, top-right of the picture

            if (mode == ParticleSystemRenderMode.Stretch && Stretched(in p, local, m, pos, size, render.lengthScale, out a, out b, out cc, out d))
            {
                // a streak (a particle at rest falls through to a plain square below)
            }
            else if (mode == ParticleSystemRenderMode.HorizontalBillboard)
            {
                float rad = p.rotation * (MathF.PI / 180f);
                float cr = MathF.Cos(rad), sr = MathF.Sin(rad);
                var ax = new Vector3(cr, 0f, -sr) * h;
                var az = new Vector3(sr, 0f, cr) * h;
                // a little towards the viewer so a ring on the ground does not fight with the ground
                pos += (camOrtho ? -camForward : Vector3.Normalize(camPos - pos)) * 0.02f;
                a = pos - ax + az; b = pos - ax - az; cc = pos + ax - az; d = pos + ax + az;
            }
            else
            {
                Vector3 right = camRight, up = camUp;
                if (p.rotation != 0f)
                {
                    float rad = p.rotation * (MathF.PI / 180f);
                    float cr = MathF.Cos(rad), sr = MathF.Sin(rad);
                    right = camRight * cr + camUp * sr;
                    up = camUp * cr - camRight * sr;
                }
                var rx = right * h;
                var uy = up * h;
                a = pos - rx + uy; b = pos - rx - uy; cc = pos + rx - uy; d = pos + rx + uy;
            }

            var rc = WorldRenderer.ToRl(c);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        FrameCounters.Batched(texture.Id, drawn * 4);
        if (additive) { Raylib.EndBlendMode(); FrameCounters.Flush(); }
        DrawnParticles += drawn;
    }

    /// <summary>
    /// A streak along the particle's motion: as wide as the particle, <c>lengthScale × speed</c> long (never
    /// shorter than it is wide), its head at the particle and its tail behind it. False when it barely moves.
    /// </summary>
    private bool Stretched(in Particle p, bool local, in Matrix4x4 m, Vector3 pos, float size, float lengthScale,
        out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        var v = local ? Vector3.TransformNormal(p.velocity, m) : p.velocity;
        float speed = v.Length();
        if (speed < 1e-4f) { a = b = c = d = default; return false; }
        var dir = v / speed;
        var toCam = camOrtho ? -camForward : camPos - pos;
        var side = Vector3.Cross(dir, toCam);
        float len = side.Length();
        side = len > 1e-6f ? side / len : camRight;
        float length = MathF.Max(size, lengthScale * speed);
        float h = size * 0.5f;
        var head = pos + dir * h;
        var tail = pos - dir * (length - h);
        var sx = side * h;
        // the picture's top is the head
        a = head - sx; b = tail - sx; c = tail + sx; d = head + sx;
        return true;
    }

    /// <summary>White with an alpha that falls off smoothly from the middle to the rim.</summary>
    private static Texture2D MakeSoftDot(int size)
    {
        var px = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
            float d2 = dx * dx + dy * dy;
            float a = d2 >= 1f ? 0f : (1f - d2) * (1f - d2);
            int o = (y * size + x) * 4;
            px[o] = 255; px[o + 1] = 255; px[o + 2] = 255;
            px[o + 3] = (byte)(a * 255f + 0.5f);
        }
        Texture2D tex;
        fixed (byte* p = px)
        {
            uint id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            tex = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        if (softDot.Id != 0) Raylib.UnloadTexture(softDot);
        softDot = default;
    }
}
