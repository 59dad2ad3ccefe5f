using System.Numerics;

namespace Gravetide.Engine;

/// <summary>Base of everything the host draws in the world. Its world bounds are what the game's rules read.</summary>
public abstract class Renderer : Component
{
    private Material? mat;
    /// <summary>Place in the runtime's <see cref="RenderList"/> while listed, else −1.</summary>
    internal int renderSlot = -1;
    public Material? sharedMaterial;
    public int sortingOrder;
    /// <summary>Drawn after the opaque world, without depth writes (effects, rings, shadows).</summary>
    public bool transparent;

    /// <summary>This renderer's own material (made from the shared one on first use).</summary>
    public Material material
    {
        get => mat ??= sharedMaterial?.Clone() ?? new Material();
        set => mat = value;
    }

    public Material? DrawMaterial => mat ?? sharedMaterial;

    public abstract Bounds localBounds { get; }

    protected internal override void OnEnable() => RenderList.Of(Runtime.Current).Add(this);
    protected internal override void OnDisable() => RenderList.Of(Runtime.Current).Remove(this);
    internal override void Made() => RenderList.Of(Runtime.Current).Know();
    internal override void Unmade() => Runtime.CurrentOrNull?.TryService<RenderList>()?.Forget();
    public Bounds bounds => Bounds.Transform(localBounds, transform.localToWorldMatrix);
    public bool isVisible => enabled && gameObject.activeInHierarchy;
}

/// <summary>Draws a low-poly mesh with a lit material.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? mesh;
    public override Bounds localBounds => mesh?.bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);
}

/// <summary>Draws a character's body; the host poses it from the animator's current state.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}

/// <summary>
/// A flat picture in the world: lying on the ground (shadows, markers) or facing the camera (billboards).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 size = Vector2.One;
    public bool flipX, flipY;
    /// <summary>True: lies in the XZ plane of its transform; false: faces the camera.</summary>
    public bool flatOnGround = true;
    public override Bounds localBounds => new(Vector3.Zero, flatOnGround ? new Vector3(size.X, 0.01f, size.Y) : new Vector3(size.X, size.Y, 0.01f));
}

/// <summary>A strip of connected points (the weapon's range ring, aiming lines).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = Array.Empty<Vector3>();
    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;

    public int positionCount
    {
        get => points.Length;
        set { if (value != points.Length) Array.Resize(ref points, Math.Max(0, value)); }
    }

    public void SetPosition(int index, Vector3 p) => points[index] = p;
    public Vector3 GetPosition(int index) => points[index];
    public void SetPositions(Vector3[] ps) { positionCount = ps.Length; Array.Copy(ps, points, ps.Length); }
    public ReadOnlySpan<Vector3> Positions => points;

    public override Bounds localBounds
    {
        get
        {
            if (points.Length == 0) return default;
            var b = new Bounds(points[0], Vector3.Zero);
            foreach (var p in points) b.Encapsulate(p);
            return b;
        }
    }
}

/// <summary>A fading ribbon behind a moving object; the point history is kept by the engine.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.3f;
    public float startWidth = 0.2f, endWidth = 0f;
    public Color startColor = Color.white, endColor = Color.clear;
    public bool emitting = true;
    internal readonly List<(Vector3 p, float t)> history = new(32);
    public IReadOnlyList<(Vector3 p, float t)> History => history;

    public void Clear() => history.Clear();

    protected internal override void OnDisable() { base.OnDisable(); history.Clear(); }

    protected internal override void LateUpdate()
    {
        float now = Time.time;
        while (history.Count > 0 && now - history[0].t > time) history.RemoveAt(0);
        if (!emitting) return;
        var pos = transform.position;
        if (history.Count == 0 || Vector3.DistanceSquared(history[^1].p, pos) > 0.0025f) history.Add((pos, now));
    }

    public override Bounds localBounds => new(Vector3.Zero, new Vector3(startWidth));
}
