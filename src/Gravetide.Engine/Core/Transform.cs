using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Position, rotation and scale in a parent-child tree. Y is up, Z is forward, X is right; Euler angles are
/// degrees applied as roll (Z), then pitch (X), then yaw (Y). World values are cached and refreshed lazily.
/// </summary>
public class Transform : Component
{
    internal Transform? parentRef;
    internal readonly List<Transform> children = new(0);
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty = true;
    private int version;

    /// <summary>Grows every time this transform or one of its ancestors moves (cheap change detection).</summary>
    public int Version { get { if (pending) ClearPendingUp(); return version; } }

    /// <summary>
    /// Marked, with everything below it, by a move, and nothing of it read since (neither its world values
    /// nor its version). Always true of a whole subtree at once: a second move of such a transform before
    /// anything reads it need not walk the subtree again.
    /// </summary>
    private bool pending;

    /// <summary>Registered colliders on this object: each move tells their physics world, so that queries
    /// between steps look only at the colliders that moved.</summary>
    internal int collidersHere;

    private void ClearPendingUp()
    {
        for (var t = this; t != null && t.pending; t = t.parentRef) t.pending = false;
    }

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t.parentRef != null) t = t.parentRef; return t; } }
    public int childCount => children.Count;

    /// <summary>
    /// Gives the list of children room for <paramref name="count"/> of them, so parenting that many here later
    /// (pooled objects coming out of their pool under this parent) makes nothing.
    /// </summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => localPos; set { localPos = value; MarkDirty(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => MathUtil.ToEuler(localRot); set => localRotation = MathUtil.FromEuler(value); }

    public virtual Vector3 position
    {
        get { Refresh(); return new Vector3(worldMatrix.M41, worldMatrix.M42, worldMatrix.M43); }
        set
        {
            if (parentRef == null) { localPosition = value; return; }
            Matrix4x4.Invert(parentRef.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            if (parentRef == null) { localRotation = value; return; }
            localRotation = Quaternion.Inverse(parentRef.rotation) * value;
        }
    }

    public Vector3 eulerAngles { get => MathUtil.ToEuler(rotation); set => rotation = MathUtil.FromEuler(value); }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentRef; p != null; p = p.parentRef) s *= p.localScl;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return worldMatrix; } }
    public Matrix4x4 worldToLocalMatrix { get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; } }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot) { localPos = pos; localRot = Quaternion.Normalize(rot); MarkDirty(); }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) position += delta;
        else position += Vector3.Transform(delta, rotation);
    }

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentRef) return;
        for (var p = newParent; p != null; p = p.parentRef)
            if (p == this) throw new InvalidOperationException("cannot parent a transform under itself");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var g = gameObject;
        if (parentRef != null) parentRef.children.Remove(this);
        else g.scene?.RemoveRoot(g);

        parentRef = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (g.scene != newParent.gameObject.scene) g.SetSceneRecursive(newParent.gameObject.scene);
        }
        else
        {
            var s = g.scene ?? Runtime.CurrentOrNull?.Scenes.ActiveSceneForNewObjects;
            if (g.scene != s) g.SetSceneRecursive(s);
            s?.AddRoot(g);
        }

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkDirty();
        // the colliders of the moved branch may now belong to another body
        PhysicsRegistry.ForgetBodiesBelow(this);
        OnParentChanged();
        if (Runtime.CurrentOrNull != null) g.RefreshActive();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    protected virtual void OnParentChanged() { }

    public void SetAsLastSibling() { if (parentRef == null) return; parentRef.children.Remove(this); parentRef.children.Add(this); }
    public void SetAsFirstSibling() { if (parentRef == null) return; parentRef.children.Remove(this); parentRef.children.Insert(0, this); }
    public void SetSiblingIndex(int i) { if (parentRef == null) return; parentRef.children.Remove(this); parentRef.children.Insert(Math.Clamp(i, 0, parentRef.children.Count), this); }
    public int GetSiblingIndex() => parentRef?.children.IndexOf(this) ?? 0;

    /// <summary>Finds a descendant by name; "a/b" walks a path of child names.</summary>
    public Transform? Find(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in cur.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == name) return c;
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    public bool IsChildOf(Transform t) { for (var p = this; p != null; p = p.parentRef) if (p == t) return true; return false; }

    internal void CopyFrom(Transform old)
    {
        localPos = old.localPos; localRot = old.localRot; localScl = old.localScl;
        collidersHere = old.collidersHere;
        parentRef = old.parentRef;
        if (parentRef != null) { int i = parentRef.children.IndexOf(old); parentRef.children[i] = this; }
        children.AddRange(old.children);
        foreach (var c in children) c.parentRef = this;
        old.children.Clear();
        MarkDirty();
    }

    /// <summary>
    /// This transform and everything below it must recompute their world values, and their versions move.
    /// A transform still pending from an earlier move has had nothing of its subtree read since, so the walk
    /// stops there: moving a deep hierarchy (a zombie's rig) twice between reads costs the walk once.
    /// </summary>
    protected void MarkDirty()
    {
        version++;
        if (collidersHere != 0) PhysicsRegistry.TransformMoved(this);
        if (pending) return;
        pending = true;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (pending) ClearPendingUp();
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentRef != null)
        {
            worldMatrix = local * parentRef.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentRef.rotation * localRot);
        }
        else
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        dirty = false;
    }
}
