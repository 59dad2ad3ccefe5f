using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Draws many opaque primitive parts in a few draw calls: each part's unit mesh is transformed on the CPU
/// into shared vertex chunks (one texture per chunk) that carry colour, emission and the unlit flag per
/// vertex. Parts that stay where they are (the map's ground, walls and props) are kept in chunks of their
/// own, built once and drawn again every frame until one of them moves or goes; everything else is
/// appended to this frame's chunks. The chunks are dynamic GPU meshes made once and reused, so a frame
/// allocates nothing.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>Vertices per chunk (one draw call each).</summary>
    public const int ChunkVertices = 16384;
    /// <summary>Indices per chunk (a sphere has about five indices per vertex).</summary>
    public const int ChunkIndices = ChunkVertices * 6;

    private sealed class Chunk
    {
        public RMesh mesh;
        public int count, icount;
        public uint texture;
        public Texture2D tex;
        public Vector3 min, max;
    }

    /// <summary>A unit mesh as shared vertices and a triangle list of indices into them.</summary>
    private readonly struct Unit
    {
        public readonly Vector3[] pos;
        public readonly Vector3[] nrm;
        public readonly Vector2[] uv;
        public readonly ushort[] idx;
        public Unit(Vector3[] p, Vector3[] n, Vector2[] t, ushort[] i) { pos = p; nrm = n; uv = t; idx = i; }
    }

    private readonly Unit[] units;
    private readonly List<Chunk> free = new();
    // chunks drawn lately: the GPU may still read them, and writing into one would make the driver wait
    private readonly Queue<(Chunk chunk, int frame)> cooling = new();
    private int frameNo;
    /// <summary>Frames a drawn chunk rests before it is written again.</summary>
    private const int Rest = 3;
    private readonly List<Chunk> frame = new();
    private readonly List<Chunk> still = new();
    private Chunk? open;
    private List<Chunk> target;

    public MeshBatcher(PrimitiveMeshes meshes)
    {
        units = new Unit[PrimitiveMeshes.Count];
        for (int u = 0; u < PrimitiveMeshes.Count; u++) units[u] = Extract(meshes[u]);
        target = frame;
        // enough chunks for a heavy wave made at start-up, so none is first built mid-battle
        for (int i = 0; i < Prepared; i++) free.Add(NewChunk());
    }

    /// <summary>Vertices of one part of the given unit mesh.</summary>
    public int VertexCount(int unit) => units[unit].pos.Length;

    /// <summary>The unit mesh's triangles with identical corners shared (raylib hands most shapes over unshared).</summary>
    private static Unit Extract(RMesh m)
    {
        int n = m.Indices != null ? m.TriangleCount * 3 : m.VertexCount;
        var p = new List<Vector3>(); var nr = new List<Vector3>(); var t = new List<Vector2>();
        var idx = new ushort[n];
        var seen = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        for (int i = 0; i < n; i++)
        {
            int k = m.Indices != null ? m.Indices[i] : i;
            var pos = new Vector3(m.Vertices[k * 3], m.Vertices[k * 3 + 1], m.Vertices[k * 3 + 2]);
            var nrm = m.Normals != null ? new Vector3(m.Normals[k * 3], m.Normals[k * 3 + 1], m.Normals[k * 3 + 2]) : Vector3.UnitY;
            var uv = m.TexCoords != null ? new Vector2(m.TexCoords[k * 2], m.TexCoords[k * 2 + 1]) : Vector2.Zero;
            if (!seen.TryGetValue((pos, nrm, uv), out var at))
            {
                at = (ushort)p.Count;
                seen[(pos, nrm, uv)] = at;
                p.Add(pos); nr.Add(nrm); t.Add(uv);
            }
            idx[i] = at;
        }
        return new Unit(p.ToArray(), nr.ToArray(), t.ToArray(), idx);
    }

    private Chunk Take(Texture2D tex)
    {
        Chunk c;
        while (cooling.Count > 0 && frameNo - cooling.Peek().frame >= Rest) free.Add(cooling.Dequeue().chunk);
        if (free.Count > 0) { c = free[^1]; free.RemoveAt(free.Count - 1); }
        else c = NewChunk();
        c.count = 0; c.icount = 0; c.texture = tex.Id; c.tex = tex;
        c.min = new Vector3(float.MaxValue); c.max = new Vector3(float.MinValue);
        return c;
    }

    /// <summary>Chunks made at start-up: the still ones of a map, a heavy wave's moving ones, and those resting.</summary>
    private const int Prepared = 16;

    private static Chunk NewChunk()
    {
        var c = new Chunk { mesh = new RMesh(ChunkVertices, ChunkIndices / 3) };
        c.mesh.AllocVertices(); c.mesh.AllocTexCoords(); c.mesh.AllocNormals(); c.mesh.AllocColors(); c.mesh.AllocTangents();
        c.mesh.AllocIndices();
        Raylib.UploadMesh(ref c.mesh, true);
        return c;
    }

    /// <summary>Starts filling this frame's chunks.</summary>
    public void BeginFrame()
    {
        frameNo++;
        for (int i = 0; i < frame.Count; i++) cooling.Enqueue((frame[i], frameNo));
        frame.Clear();
        open = null;
        target = frame;
    }

    /// <summary>Forgets the kept chunks: the parts that stay are about to be appended again.</summary>
    public void BeginStill()
    {
        Close();
        for (int i = 0; i < still.Count; i++) cooling.Enqueue((still[i], frameNo));
        still.Clear();
        FrameCounters.StillRebuilds++;
        target = still;
    }

    /// <summary>Back to this frame's chunks after <see cref="BeginStill"/>.</summary>
    public void EndStill()
    {
        Close();
        target = frame;
    }

    public int StillChunks => still.Count;

    /// <summary>Appends one part: the unit mesh under <paramref name="model"/> (row-vector convention).</summary>
    public void Add(int unit, in Matrix4x4 model, RColor color, Texture2D tex, bool unlit, Vector3 emission, bool newChunk = false)
    {
        ref readonly var u = ref units[unit];
        int n = u.pos.Length;
        int ni = u.idx.Length;
        if (newChunk || open == null || open.texture != tex.Id || open.count + n > ChunkVertices || open.icount + ni > ChunkIndices)
        {
            Close();
            open = Take(tex);
        }
        var c = open;
        Matrix4x4.Invert(model, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var mesh = c.mesh;
        var vp = (Vector3*)mesh.Vertices + c.count;
        var np = (Vector3*)mesh.Normals + c.count;
        var tp = (Vector2*)mesh.TexCoords + c.count;
        var cp = (RColor*)mesh.Colors + c.count;
        var gp = (Vector4*)mesh.Tangents + c.count;
        var extra = new Vector4(emission, unlit ? 1f : 0f);
        var pos = u.pos; var nrm = u.nrm; var uv = u.uv;
        Vector3 lo = c.min, hi = c.max;
        for (int i = 0; i < n; i++)
        {
            var w = Vector3.Transform(pos[i], model);
            vp[i] = w;
            lo = Vector3.Min(lo, w); hi = Vector3.Max(hi, w);
            np[i] = Vector3.TransformNormal(nrm[i], nm);
            tp[i] = uv[i];
            cp[i] = color;
            gp[i] = extra;
        }
        c.min = lo; c.max = hi;
        var ip = mesh.Indices + c.icount;
        var idx = u.idx;
        ushort b = (ushort)c.count;
        for (int i = 0; i < ni; i++) ip[i] = (ushort)(idx[i] + b);
        c.count += n;
        c.icount += ni;
    }

    private void Close()
    {
        if (open == null) return;
        var c = open;
        open = null;
        if (c.count == 0) { free.Add(c); return; }
        var m = c.mesh;
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, c.count * 12, 0);
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, c.count * 8, 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, c.count * 12, 0);
        Raylib.UpdateMeshBuffer(m, 3, m.Colors, c.count * 4, 0);
        Raylib.UpdateMeshBuffer(m, 4, m.Tangents, c.count * 16, 0);
        Raylib.UpdateMeshBuffer(m, 6, m.Indices, c.icount * 2, 0);
        target.Add(c);
    }

    /// <summary>Draws the kept chunks and this frame's chunks with <paramref name="material"/> (its shader reads the per-vertex surface).</summary>
    public void Draw(RMaterial material, Vector4[] planes)
    {
        Close();
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(255, 255, 255, 255);
        DrawList(still, material, planes);
        DrawList(frame, material, null);
    }

    /// <summary>Whether the box lies at least partly inside all six planes.</summary>
    private static bool Inside(Vector4[] planes, Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // the box corner furthest along the plane's normal
            float x = p.X >= 0f ? max.X : min.X, y = p.Y >= 0f ? max.Y : min.Y, z = p.Z >= 0f ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f) return false;
        }
        return true;
    }

    private static void DrawList(List<Chunk> list, RMaterial material, Vector4[]? planes)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (planes != null && !Inside(planes, c.min, c.max)) continue;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = c.tex;
            var m = c.mesh;
            m.VertexCount = c.count;
            m.TriangleCount = c.icount / 3;
            FrameCounters.Mesh(c.texture, c.count);
            Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        Close();
        while (cooling.Count > 0) free.Add(cooling.Dequeue().chunk);
        foreach (var l in new[] { free, frame, still })
        {
            foreach (var c in l) Raylib.UnloadMesh(c.mesh);
            l.Clear();
        }
    }
}
