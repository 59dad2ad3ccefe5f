using System.Numerics;
using Gravetide.Engine;
using Raylib_cs;
using Color = Gravetide.Engine.Color;
using RMaterial = Raylib_cs.Material;
using Transform = Gravetide.Engine.Transform;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Draws every enabled <see cref="UIModelView"/> into a render texture of its own, sized to its rectangle on
/// the window (times its supersampling), before the UI is painted; the UI painter then lays that picture into
/// the view's rectangle in the UI's draw order (<see cref="TryGetPicture"/>). Only the view's own objects
/// are drawn, lit like the world, animated characters in the pose of their animator's states. Reads the
/// scene, never changes it.
/// </summary>
internal sealed unsafe class ModelViewRenderer : IDisposable
{
    private sealed class Target
    {
        public RenderTexture2D texture;
        public int width, height;
        public int frame;
        public bool drawn;
    }

    private readonly PrimitiveMeshes meshes = new();
    private readonly LitShader shader = new();
    private readonly TextureCache textures;
    private readonly CharacterPoses poses = new();
    private readonly Dictionary<UIModelView, Target> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> renderers = new(64);
    private readonly List<UIModelView> stale = new(2);
    private RMaterial material;
    private int frame;

    public ModelViewRenderer(TextureCache textures, HostOptions options)
    {
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var lc = options.LightColor; var sky = options.AmbientSky; var gr = options.AmbientGround;
        // a menu model is lit from the front-left of the viewer, so its face is not in shadow
        shader.SetLight(new Vector3(0.35f, -0.8f, 0.6f), new Vector3(lc.r, lc.g, lc.b), new Vector3(sky.r, sky.g, sky.b), new Vector3(gr.r, gr.g, gr.b));
    }

    /// <summary>Draws each enabled view of <paramref name="rt"/> into its picture; <paramref name="canvasScale"/> is window pixels per canvas unit.</summary>
    public void RenderAll(Runtime rt, Vector2 canvasScale, int renderWidth, int renderHeight)
    {
        frame++;
        var views = UIModelView.Active(rt);
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.IsDestroyed || !v.isActiveAndEnabled || v.sceneRoot == null || v.eye == null) continue;
            var r = v.rectTransform.canvasRect;
            float ss = Math.Clamp(v.supersampling, 1f, 4f);
            int w = Math.Clamp((int)MathF.Ceiling(r.width * canvasScale.X * ss), 1, 4096);
            int h = Math.Clamp((int)MathF.Ceiling(r.height * canvasScale.Y * ss), 1, 4096);
            if (!targets.TryGetValue(v, out var t))
            {
                t = new Target();
                targets[v] = t;
            }
            if (t.width != w || t.height != h)
            {
                if (t.width > 0) Raylib.UnloadRenderTexture(t.texture);
                t.texture = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(t.texture.Texture, TextureFilter.Bilinear);
                t.width = w; t.height = h;
            }
            t.frame = frame;
            // a view outside the canvas (a page swiped away) keeps its picture but is not drawn
            t.drawn = r.xMax > 0f && r.x < Canvas.ReferenceWidth && r.yMax > 0f && r.y < Canvas.ReferenceHeight;
            if (t.drawn) Draw(v, t, r.height > 0f ? r.width / r.height : 1f);
        }
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);

        // pictures of views that are gone or hidden are let go
        foreach (var pair in targets)
            if (pair.Value.frame != frame) stale.Add(pair.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            Raylib.UnloadRenderTexture(targets[stale[i]].texture);
            targets.Remove(stale[i]);
        }
        stale.Clear();
    }

    /// <summary>This frame's picture of a view (drawn upside down, as render textures are), if there is one.</summary>
    public bool TryGetPicture(UIModelView view, out Texture2D picture)
    {
        if (targets.TryGetValue(view, out var t) && t.frame == frame && t.drawn) { picture = t.texture.Texture; return true; }
        picture = default;
        return false;
    }

    private void Draw(UIModelView v, Target t, float aspect)
    {
        renderers.Clear();
        CollectRenderers(v.sceneRoot!, renderers);
        poses.Prepare(renderers);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(t.texture);
        Raylib.ClearBackground(WorldRenderer.ToRl(v.backgroundColor));
        var viewM = v.ViewMatrix();
        var projM = v.ProjectionMatrix(aspect);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // the engine's matrices act on row vectors, raylib's on column vectors: each is handed over transposed
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projM));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewM));
        shader.SetViewer(new Vector4(v.eye!.position, 1f));
        Rlgl.DisableBackfaceCulling();

        Span<(int unit, Matrix4x4 model)> parts = stackalloc (int, Matrix4x4)[3];
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.mesh == null) continue;
            var mat = mr.DrawMaterial;
            var c = mat?.color ?? Color.white;
            if (c.a <= 0.001f) continue;
            var l2w = mr.transform.localToWorldMatrix;
            if (poses.TryGet(mr.transform, out var pose)) l2w *= pose;
            int n = PrimitiveMeshes.Parts(mr.mesh, l2w, parts);
            var tex = mat?.mainTexture != null ? textures.Get(mat.mainTexture) : TextureCache.White;
            var emission = mat != null ? mat.GetColor("_EmissionColor") : Color.clear;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = WorldRenderer.ToRl(c);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            shader.SetSurface(mat?.unlit ?? false, new Vector3(emission.r, emission.g, emission.b) * emission.a);
            for (int p = 0; p < n; p++) Raylib.DrawMesh(meshes[parts[p].unit], material, Matrix4x4.Transpose(parts[p].model));
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        renderers.Clear();
        poses.Clear();
    }

    /// <summary>The enabled renderers on active objects at and under <paramref name="t"/> (the list is reused).</summary>
    private static void CollectRenderers(Transform t, List<Renderer> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        t.gameObject.GetComponentsInChildren(false, into);
        for (int i = into.Count - 1; i >= 0; i--)
            if (!into[i].enabled) into.RemoveAt(i);
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t.texture);
        targets.Clear();
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.White;
        Raylib.UnloadMaterial(material);
        shader.Dispose();
        meshes.Dispose();
    }
}
