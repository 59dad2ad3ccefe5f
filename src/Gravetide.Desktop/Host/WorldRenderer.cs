using System.Numerics;
using Gravetide.Engine;
using Raylib_cs;
using Camera = Gravetide.Engine.Camera;
using Color = Gravetide.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Draws the world as each camera sees it, with exactly the camera's own view and projection matrices:
/// opaque meshes first (sorted by mesh and texture), then the transparent things (sprites, lines, trails,
/// see-through meshes, particle systems) from far to near without depth writes. Animated characters are
/// drawn in the pose their animator's states give them (<see cref="PoseAnimator"/>). Reads the scene, never
/// changes it.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private enum Kind : byte { Mesh, Sprite, Line, Trail, Particles }

    private struct Item
    {
        public Kind kind;
        public int unit;
        public Matrix4x4 model;
        public RColor color;
        public Texture2D texture;
        public bool unlit;
        public Vector3 emission;
        public Renderer renderer;
        public ParticleSystem? system;
        public float depth;
        public int order;
        /// <summary>The model matrix mirrors (negative scale): its faces wind the other way.</summary>
        public bool mirrored;
        /// <summary>The renderer's stillness record (opaque meshes only).</summary>
        public Track? track;
        /// <summary>Outside the view: kept only so the still chunks stay whole.</summary>
        public bool culled;
    }

    /// <summary>How long a mesh renderer has looked the same, and whether it is in the still chunks.</summary>
    private sealed class Track
    {
        public Matrix4x4 model;
        public int parts;
        public RColor color;
        public uint texture;
        public Vector3 emission;
        public bool unlit;
        public int stable;
        public int seen;
        public bool kept;
    }

    /// <summary>Draws a renderer must look the same before it joins the still chunks.</summary>
    private const int StillAfter = 30;
    /// <summary>Developer switch (GRAVETIDE_DRAW_UNBATCHED=1): one draw call per opaque part, to compare against.</summary>
    private static readonly bool Unbatched = Environment.GetEnvironmentVariable("GRAVETIDE_DRAW_UNBATCHED") == "1";
    /// <summary>Side of the ground cells still parts are grouped by (world units).</summary>
    private const float StillCell = 12f;
    private ulong[] stillKeys = new ulong[256];
    private readonly Dictionary<MeshRenderer, Track> tracks = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<Track> keptTracks = new(512);
    private readonly List<MeshRenderer> staleTracks = new();
    private int drawNo, lastRebuild = -1000;
    private readonly MeshBatcher batcher;
    private RMaterial batchMaterial;

    private readonly PrimitiveMeshes meshes;
    private readonly LitShader shader;
    private readonly TextureCache textures;
    private readonly ParticleRenderer particles;
    private readonly CharacterPoses poses = new();
    private RMaterial material;
    private Item[] opaque = new Item[256];
    private Item[] transparent = new Item[256];
    // draw order as sortable keys with the item's index in the low bits (sorting plain numbers allocates nothing)
    private ulong[] opaqueKeys = new ulong[256];
    private ulong[] transparentKeys = new ulong[256];
    private int opaqueCount, transparentCount;
    private Vector3[] ribbon = new Vector3[64];
    private readonly Vector4[] planes = new Vector4[6];

    // the camera being drawn
    private Vector3 camPos, camForward, camRight, camUp;
    private bool camOrtho;
    private float now;

    /// <summary>Meshes, sprites, lines, trails and particle systems drawn in the last frame (all cameras).</summary>
    public int DrawnItems { get; private set; }
    public int CulledItems { get; private set; }
    /// <summary>Particles drawn in the last frame (all cameras).</summary>
    public int DrawnParticles => particles.DrawnParticles;

    public WorldRenderer(TextureCache textures, HostOptions options)
    {
        this.textures = textures;
        meshes = new PrimitiveMeshes();
        shader = new LitShader();
        particles = new ParticleRenderer(textures);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        batchMaterial = Raylib.LoadMaterialDefault();
        batchMaterial.Shader = shader.BatchShader;
        batcher = new MeshBatcher(meshes);
        var lc = options.LightColor; var sky = options.AmbientSky; var gr = options.AmbientGround;
        shader.SetLight(options.LightDirection, new Vector3(lc.r, lc.g, lc.b), new Vector3(sky.r, sky.g, sky.b), new Vector3(gr.r, gr.g, gr.b));
    }

    public void BeginFrame() { DrawnItems = 0; CulledItems = 0; particles.BeginFrame(); }

    /// <summary>Draws what <paramref name="cam"/> sees into the view rectangle of the window.</summary>
    public void Draw(Runtime rt, Camera cam, ViewLayout view, int renderWidth, int renderHeight)
    {
        var (gx, gy, gw, gh) = view.ToGl(renderHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(gx, gy, gw, gh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(gx, gy, gw, gh);
        if (cam.clearColor) Raylib.ClearBackground(ToRl(cam.backgroundColor.WithAlpha(1f)));
        else
        {
            // a camera drawn over another keeps its picture but not its depth
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();

        var t = cam.transform;
        camPos = t.position; camForward = t.forward; camRight = t.right; camUp = t.up;
        camOrtho = cam.orthographic;
        particles.SetCamera(camPos, camForward, camRight, camUp, camOrtho);
        now = rt.Clock.time;
        var viewM = cam.worldToCameraMatrix;
        var projM = cam.projectionMatrix;
        ExtractPlanes(viewM * projM);

        Collect(rt);

        // BeginMode3D pushes the 2-D projection and turns the depth test on; the camera's matrices replace its own.
        // The engine's matrices act on row vectors (p · M); raylib's act on column vectors (M · p): each is handed over transposed.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projM));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewM));
        shader.SetViewer(camOrtho ? new Vector4(-camForward, 0f) : new Vector4(camPos, 1f));
        Rlgl.DisableBackfaceCulling();

        // opaque: batched by texture; what stays where it is goes into the still chunks once
        if (opaqueKeys.Length < opaqueCount) opaqueKeys = new ulong[opaque.Length];
        for (int i = 0; i < opaqueCount; i++)
            opaqueKeys[i] = ((ulong)(opaque[i].texture.Id & 0xFFFFFF) << 32) | ((ulong)opaque[i].unit << 24) | (uint)i;
        opaqueKeys.AsSpan(0, opaqueCount).Sort();
        if (Unbatched)
        {
            for (int i = 0; i < opaqueCount; i++)
            {
                ref var one = ref opaque[(int)(opaqueKeys[i] & 0xFFFFFF)];
                if (!one.culled) DrawMeshItem(ref one);
            }
        }
        else RefreshStill();
        batcher.BeginFrame();
        for (int i = 0; i < opaqueCount && !Unbatched; i++)
        {
            ref var it = ref opaque[(int)(opaqueKeys[i] & 0xFFFFFF)];
            if (it.culled || (it.track != null && it.track.kept)) continue;
            batcher.Add(it.unit, it.model, it.color, it.texture, it.unlit, it.emission);
        }
        batcher.Draw(batchMaterial, planes);

        // transparent: by sorting order, then far to near
        if (transparentKeys.Length < transparentCount) transparentKeys = new ulong[transparent.Length];
        for (int i = 0; i < transparentCount; i++)
        {
            ulong order = (ulong)(Math.Clamp(transparent[i].order, -32768, 32767) + 32768);
            ulong far = (~SortableFloat(transparent[i].depth) >> 8) & 0xFFFFFF;
            transparentKeys[i] = (order << 48) | (far << 24) | (uint)i;
        }
        transparentKeys.AsSpan(0, transparentCount).Sort();

        Rlgl.DrawRenderBatchActive();
        FrameCounters.Flush();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            ref var it = ref transparent[(int)(transparentKeys[i] & 0xFFFFFF)];
            switch (it.kind)
            {
                case Kind.Mesh:
                    // a see-through solid shows only its outer side. Raylib's meshes wind counter-clockwise for a
                    // right-handed world; seen in this left-handed one their outer faces wind the other way
                    Rlgl.DrawRenderBatchActive();
                    FrameCounters.Flush();
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(it.mirrored ? 1 : 0);
                    DrawMeshItem(ref it);
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.SetCullFace(1);
                    break;
                case Kind.Sprite: DrawSprite(ref it); break;
                case Kind.Line: DrawLine((LineRenderer)it.renderer); break;
                case Kind.Trail: DrawTrail((TrailRenderer)it.renderer); break;
                case Kind.Particles: particles.Draw(it.system!, it.texture, FromRl(it.color)); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);

        DrawnItems += opaqueCount + transparentCount;
        // drop references so destroyed objects are not kept alive by the draw lists
        for (int i = 0; i < opaqueCount; i++) { opaque[i].renderer = null!; opaque[i].track = null; }
        for (int i = 0; i < transparentCount; i++) { transparent[i].renderer = null!; transparent[i].system = null; }
        poses.Clear();
    }

    private void Collect(Runtime rt)
    {
        opaqueCount = 0; transparentCount = 0;
        drawNo++;
        var list = RenderList.Of(rt).Renderers;
        poses.Prepare(list);
        Span<(int unit, Matrix4x4 model)> parts = stackalloc (int, Matrix4x4)[3];
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDestroyed) continue;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    if (mr.mesh == null) continue;
                    var b = mr.bounds;
                    bool visible = Visible(b);
                    var mat = mr.DrawMaterial;
                    var c = mat?.color ?? Color.white;
                    if (c.a <= 0.001f) { if (!visible) CulledItems++; continue; }
                    bool see = mr.transparent || c.a < 0.999f;
                    if (see && !visible) { CulledItems++; continue; }
                    var l2w = mr.transform.localToWorldMatrix;
                    // a character's body (and what it carries) in the pose of its animator's states
                    if (poses.TryGet(mr.transform, out var pose)) l2w *= pose;
                    int n = PrimitiveMeshes.Parts(mr.mesh, l2w, parts);
                    var tex = mat?.mainTexture != null ? textures.Get(mat.mainTexture) : TextureCache.White;
                    var emission = mat != null ? mat.GetColor("_EmissionColor") : Color.clear;
                    // a flashing body (the survivor's invincibility) brightens every part it carries
                    if (poses.TryGetShine(mr.transform, out var shine))
                        emission = new Color(emission.r * emission.a + shine.r * shine.a, emission.g * emission.a + shine.g * shine.a, emission.b * emission.a + shine.b * shine.a, 1f);
                    Track? track = null;
                    if (!see && n > 0)
                    {
                        track = Observe(mr, parts[0].model, n, ToRl(c), tex.Id, new Vector3(emission.r, emission.g, emission.b) * emission.a, mat?.unlit ?? false);
                        // off screen and not still: nothing to keep
                        if (!visible && track.stable < StillAfter) { CulledItems++; continue; }
                    }
                    if (!visible) CulledItems++;
                    for (int p = 0; p < n; p++)
                    {
                        float det = Determinant3(parts[p].model);
                        if (MathF.Abs(det) < 1e-12f || float.IsNaN(det)) continue;
                        ref var it = ref Add(see);
                        it.kind = Kind.Mesh; it.unit = parts[p].unit; it.model = parts[p].model; it.color = ToRl(c);
                        it.texture = tex; it.unlit = mat?.unlit ?? false; it.emission = new Vector3(emission.r, emission.g, emission.b) * emission.a;
                        it.renderer = mr; it.order = mr.sortingOrder; it.depth = Depth(b.center); it.mirrored = det < 0f;
                        it.track = track; it.culled = !visible;
                    }
                    break;
                }
                case SpriteRenderer sr:
                {
                    if (sr.sprite == null) continue;
                    var b = sr.bounds;
                    if (!Visible(b)) { CulledItems++; continue; }
                    var c = sr.color * (sr.DrawMaterial?.color ?? Color.white);
                    if (c.a <= 0.001f) continue;
                    ref var it = ref Add(true);
                    it.kind = Kind.Sprite; it.renderer = sr; it.color = ToRl(c); it.texture = textures.Get(sr.sprite);
                    it.order = sr.sortingOrder; it.depth = Depth(sr.transform.position);
                    break;
                }
                case LineRenderer lr:
                {
                    if (lr.positionCount < 2) continue;
                    ref var it = ref Add(true);
                    it.kind = Kind.Line; it.renderer = lr; it.texture = TextureCache.White; it.order = lr.sortingOrder;
                    var p0 = lr.Positions[0];
                    it.depth = Depth(lr.useWorldSpace ? p0 : lr.transform.TransformPoint(p0));
                    break;
                }
                case TrailRenderer tr:
                {
                    if (tr.History.Count == 0) continue;
                    ref var it = ref Add(true);
                    it.kind = Kind.Trail; it.renderer = tr; it.texture = TextureCache.White; it.order = tr.sortingOrder;
                    it.depth = Depth(tr.transform.position);
                    break;
                }
            }
        }

        var world = rt.TryService<ParticleWorld>();
        if (world == null) return;
        var systems = world.Systems;
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            if (ps == null || ps.IsDestroyed || !ps.render.enabled || ps.particleCount == 0) continue;
            if (!ParticleRenderer.Measure(ps, out var box)) continue;
            if (!Visible(box)) { CulledItems++; continue; }
            var tint = ps.render.material?.color ?? Color.white;
            if (tint.a <= 0.001f) continue;
            ref var it = ref Add(true);
            it.kind = Kind.Particles; it.system = ps; it.renderer = null!; it.texture = particles.TextureOf(ps);
            it.color = ToRl(tint); it.order = ps.render.sortingOrder; it.depth = Depth(box.center);
        }
    }

    /// <summary>Records how <paramref name="mr"/> looks this draw and how long it has looked the same.</summary>
    private Track Observe(MeshRenderer mr, in Matrix4x4 model, int parts, RColor color, uint texture, Vector3 emission, bool unlit)
    {
        if (!tracks.TryGetValue(mr, out var t))
        {
            t = new Track { seen = -1 };
            tracks[mr] = t;
        }
        else if (t.seen == drawNo) return t;   // a second camera this frame
        bool same = t.seen >= 0 && t.model == model && t.parts == parts && t.color.R == color.R && t.color.G == color.G
            && t.color.B == color.B && t.color.A == color.A && t.texture == texture && t.emission == emission && t.unlit == unlit;
        if (same) { if (t.stable < int.MaxValue) t.stable++; }
        else
        {
            t.stable = 0;
            t.model = model; t.parts = parts; t.color = color; t.texture = texture; t.emission = emission; t.unlit = unlit;
            if (t.kept) { t.kept = false; stillDirty = true; }
        }
        t.seen = drawNo;
        return t;
    }

    private bool stillDirty;

    /// <summary>
    /// Rebuilds the still chunks when one of their parts moved, changed or went away, and now and then to take
    /// in parts that have come to rest.
    /// </summary>
    private void RefreshStill()
    {
        // forget renderers not seen for a while (destroyed or long disabled)
        if (drawNo % 600 == 0)
        {
            foreach (var kv in tracks) if (kv.Value.seen < drawNo - 600) staleTracks.Add(kv.Key);
            for (int i = 0; i < staleTracks.Count; i++) tracks.Remove(staleTracks[i]);
            staleTracks.Clear();
        }
        int pending = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            var t = opaque[i].track;
            if (t != null && !t.kept && t.stable >= StillAfter) pending++;
        }
        for (int i = 0; i < keptTracks.Count; i++)
            if (keptTracks[i].seen != drawNo || !keptTracks[i].kept) { stillDirty = true; break; }
        if (!stillDirty && (pending == 0 || drawNo - lastRebuild < 60)) return;

        for (int i = 0; i < keptTracks.Count; i++) keptTracks[i].kept = false;
        keptTracks.Clear();
        // still parts grouped by texture, then by a ground cell, so a chunk off screen is skipped whole
        if (stillKeys.Length < opaqueCount) stillKeys = new ulong[opaque.Length];
        int sc = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var it = ref opaque[i];
            if (it.track == null || it.track.stable < StillAfter) continue;
            uint cx = (uint)Math.Clamp((int)MathF.Floor(it.model.M41 / StillCell) + 512, 0, 1023);
            uint cz = (uint)Math.Clamp((int)MathF.Floor(it.model.M43 / StillCell) + 512, 0, 1023);
            stillKeys[sc++] = ((ulong)(it.texture.Id & 0xFFFF) << 44) | ((ulong)cz << 34) | ((ulong)cx << 24) | (uint)i;
        }
        stillKeys.AsSpan(0, sc).Sort();
        batcher.BeginStill();
        ulong lastCell = ulong.MaxValue;
        for (int k = 0; k < sc; k++)
        {
            ref var it = ref opaque[(int)(stillKeys[k] & 0xFFFFFF)];
            var t = it.track!;
            if (!t.kept) { t.kept = true; keptTracks.Add(t); }
            ulong cell = stillKeys[k] >> 24;
            batcher.Add(it.unit, it.model, it.color, it.texture, it.unlit, it.emission, newChunk: cell != lastCell);
            lastCell = cell;
        }
        batcher.EndStill();
        stillDirty = false;
        lastRebuild = drawNo;
    }

    private ref Item Add(bool see)
    {
        if (see)
        {
            if (transparentCount == 0xFFFFFF) return ref transparent[transparentCount - 1];
            if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
            return ref transparent[transparentCount++];
        }
        if (opaqueCount == 0xFFFFFF) return ref opaque[opaqueCount - 1];
        if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
        return ref opaque[opaqueCount++];
    }

    private float Depth(Vector3 p) => Vector3.Dot(p - camPos, camForward);

    /// <summary>A float's bits as an unsigned number in the same order as the floats.</summary>
    internal static uint SortableFloat(float f)
    {
        uint u = BitConverter.SingleToUInt32Bits(f);
        return (u & 0x80000000u) != 0 ? ~u : u | 0x80000000u;
    }

    /// <summary>Determinant of the rotation-scale part: 0 for a squashed-flat model, negative for a mirrored one.</summary>
    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    /// <summary>The six clip planes of a row-vector view-projection (clip = p · M), normalised.</summary>
    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = len > 1e-12f ? p / len : p;
        }
    }

    private bool Visible(in Bounds b)
    {
        var c = b.center;
        float r = b.extents.Length();
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    private void DrawMeshItem(ref Item it)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = it.color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = it.texture;
        shader.SetSurface(it.unlit, it.emission);
        var mesh = meshes[it.unit];
        FrameCounters.Mesh(it.texture.Id, mesh.VertexCount);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(it.model));
    }

    private void DrawSprite(ref Item it)
    {
        var sr = (SpriteRenderer)it.renderer;
        var t = sr.transform;
        float u0 = sr.flipX ? 1f : 0f, u1 = sr.flipX ? 0f : 1f;
        float v0 = sr.flipY ? 1f : 0f, v1 = sr.flipY ? 0f : 1f;   // v = 0 is the picture's top row
        float hw = sr.size.X * 0.5f, hh = sr.size.Y * 0.5f;
        Vector3 a, b, c, d; // top-left, bottom-left, bottom-right, top-right
        if (sr.flatOnGround)
        {
            var m = t.localToWorldMatrix;
            a = Vector3.Transform(new Vector3(-hw, 0f, hh), m);
            b = Vector3.Transform(new Vector3(-hw, 0f, -hh), m);
            c = Vector3.Transform(new Vector3(hw, 0f, -hh), m);
            d = Vector3.Transform(new Vector3(hw, 0f, hh), m);
            // lift towards the viewer so a shadow on the ground never fights with it
            var lift = (camOrtho ? -camForward : Vector3.Normalize(camPos - t.position)) * 0.02f;
            a += lift; b += lift; c += lift; d += lift;
        }
        else
        {
            var s = t.lossyScale;
            var p = t.position;
            var rx = camRight * (hw * s.X);
            var uy = camUp * (hh * s.Y);
            a = p - rx + uy; b = p - rx - uy; c = p + rx - uy; d = p + rx + uy;
        }
        Rlgl.CheckRenderBatchLimit(4);
        FrameCounters.Batched(it.texture.Id, 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(it.texture.Id);
        Rlgl.Color4ub(it.color.R, it.color.G, it.color.B, it.color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(LineRenderer lr)
    {
        int n = lr.positionCount;
        if (ribbon.Length < n + 1) ribbon = new Vector3[Math.Max(n + 1, ribbon.Length * 2)];
        var pts = lr.Positions;
        if (lr.useWorldSpace) for (int i = 0; i < n; i++) ribbon[i] = pts[i];
        else
        {
            var m = lr.transform.localToWorldMatrix;
            for (int i = 0; i < n; i++) ribbon[i] = Vector3.Transform(pts[i], m);
        }
        var tint = lr.DrawMaterial?.color ?? Color.white;
        int count = n;
        if (lr.loop) ribbon[count++] = ribbon[0];
        DrawRibbon(count, lr.loop, lr.startWidth, lr.endWidth, lr.startColor * tint, lr.endColor * tint, null);
    }

    private void DrawTrail(TrailRenderer tr)
    {
        var h = tr.History;
        int n = h.Count;
        if (ribbon.Length < n + 1) ribbon = new Vector3[Math.Max(n + 1, ribbon.Length * 2)];
        for (int i = 0; i < n; i++) ribbon[i] = h[i].p;
        int count = n;
        var head = tr.transform.position;
        if (tr.emitting && (n == 0 || Vector3.DistanceSquared(ribbon[n - 1], head) > 1e-6f)) ribbon[count++] = head;
        if (count < 2) return;
        var tint = tr.DrawMaterial?.color ?? Color.white;
        // the newest point is the trail's start: full width and start colour; the oldest fades to the end values
        DrawRibbon(count, false, tr.startWidth, tr.endWidth, tr.startColor * tint, tr.endColor * tint, tr);
    }

    /// <summary>A strip facing the camera through ribbon[0..count), widths and colours interpolated along it.</summary>
    private void DrawRibbon(int count, bool closed, float w0, float w1, Color c0, Color c1, TrailRenderer? trail)
    {
        Vector3 prevL = default, prevR = default;
        RColor prevC = default;
        for (int i = 0; i < count; i++)
        {
            var p = ribbon[i];
            Vector3 tangent;
            if (closed && (i == 0 || i == count - 1)) tangent = ribbon[1] - ribbon[count - 2];
            else if (i == 0) tangent = ribbon[1] - ribbon[0];
            else if (i == count - 1) tangent = ribbon[i] - ribbon[i - 1];
            else tangent = ribbon[i + 1] - ribbon[i - 1];
            var toCam = camOrtho ? -camForward : camPos - p;
            var side = Vector3.Cross(tangent, toCam);
            float len = side.Length();
            side = len > 1e-8f ? side / len : camRight;

            float f;
            if (trail != null)
            {
                // along the trail by age: 0 at the head (now), 1 at the oldest kept point
                float tp = i < trail.History.Count ? trail.History[i].t : now;
                f = trail.time > 0f ? Math.Clamp((now - tp) / trail.time, 0f, 1f) : 0f;
            }
            else f = count > 1 ? (float)i / (count - 1) : 0f;
            float w = w0 + (w1 - w0) * f;
            var col = ToRl(Color.Lerp(c0, c1, f));
            var l = p - side * (w * 0.5f);
            var r = p + side * (w * 0.5f);
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                FrameCounters.Batched(TextureCache.White.Id, 4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(TextureCache.White.Id);
                Rlgl.Color4ub(prevC.R, prevC.G, prevC.B, prevC.A);
                Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(prevL.X, prevL.Y, prevL.Z);
                Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(prevR.X, prevR.Y, prevR.Z);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(r.X, r.Y, r.Z);
                Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(l.X, l.Y, l.Z);
                Rlgl.End();
            }
            prevL = l; prevR = r; prevC = col;
        }
        Rlgl.SetTexture(0);
    }

    public static RColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    public static Color FromRl(RColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public void Dispose()
    {
        particles.Dispose();
        // the default material's maps are freed here; the shader goes with LitShader
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.White;
        Raylib.UnloadMaterial(material);
        batcher.Dispose();
        batchMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        batchMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.White;
        Raylib.UnloadMaterial(batchMaterial);
        shader.Dispose();
        meshes.Dispose();
    }
}
