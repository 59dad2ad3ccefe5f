using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>
/// This frame's pose matrices of the animated characters: one per character body (a
/// <see cref="SkinnedMeshRenderer"/> with an <see cref="Animator"/> on its object or above it) that is not at
/// rest. Every renderer on the body or under it is drawn through its body's matrix, so a head or a weapon
/// goes along; a shadow beside the body stays on the ground. Only reads the scene (see PoseAnimator.cs).
/// </summary>
internal sealed class CharacterPoses
{
    private readonly Dictionary<Transform, Matrix4x4> offsets = new(64, ReferenceEqualityComparer.Instance);
    /// <summary>Bodies whose material shines this frame ("_Specular", e.g. a flash), with the shine.</summary>
    private readonly Dictionary<Transform, Color> shines = new(8, ReferenceEqualityComparer.Instance);

    public const string PROPERTY_SHINE = "_Specular";

    /// <summary>Bodies drawn off their rest pose this frame.</summary>
    public int Count => offsets.Count;

    public void Prepare(IReadOnlyList<Renderer> renderers)
    {
        offsets.Clear();
        shines.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not SkinnedMeshRenderer body || body.IsDestroyed || body.mesh == null) continue;
            // a shine on the body's material lights everything the body carries (its visible parts may be children)
            var mat = body.DrawMaterial;
            if (mat != null && mat.HasProperty(PROPERTY_SHINE))
            {
                var shine = mat.GetColor(PROPERTY_SHINE);
                if (shine.a > 0.001f && (shine.r + shine.g + shine.b) > 0.003f) shines[body.transform] = shine;
            }
            var animator = body.GetComponentInParent<Animator>();
            if (animator == null || !animator.isInitialized || animator.IsDestroyed) continue;
            var pose = PoseAnimator.Sample(animator);
            if (pose.IsRest) continue;

            var t = body.transform;
            var lb = body.localBounds;
            var s = t.lossyScale;
            float height = MathF.Abs(lb.size.Y * s.Y);
            float radius = 0.5f * MathF.Min(MathF.Abs(lb.size.X * s.X), MathF.Abs(lb.size.Z * s.Z));
            if (height < 1e-5f) continue;
            var middle = t.TransformPoint(lb.center);
            var root = animator.transform;
            var at = root.position;
            // the ground point under the character: its root's place, at the bottom of the body
            var feet = new Vector3(at.X, middle.Y - height * 0.5f, at.Z);
            offsets[t] = PoseAnimator.WorldOffset(pose, feet, root.forward, height, radius);
        }
    }

    /// <summary>The pose matrix of the body <paramref name="t"/> belongs to (itself or a parent), if it is posed.</summary>
    public bool TryGet(Transform t, out Matrix4x4 offset)
    {
        if (offsets.Count > 0)
        {
            for (Transform? x = t; x != null; x = x.parent)
                if (offsets.TryGetValue(x, out offset)) return true;
        }
        offset = Matrix4x4.Identity;
        return false;
    }

    /// <summary>The shine of the body <paramref name="t"/> belongs to (itself or a parent), if it shines.</summary>
    public bool TryGetShine(Transform t, out Color shine)
    {
        if (shines.Count > 0)
        {
            for (Transform? x = t; x != null; x = x.parent)
                if (shines.TryGetValue(x, out shine)) return true;
        }
        shine = Color.clear;
        return false;
    }

    /// <summary>Drops the references to this frame's bodies.</summary>
    public void Clear() { offsets.Clear(); shines.Clear(); }
}
