using System.Numerics;

namespace HuntedRoads.Engine.Scene;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and the ordered list of its children.
/// World values are composed from the parent chain on demand.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    internal readonly List<Transform> children = new();

    /// <summary>Bumped whenever this transform or one of its ancestors moves; lets caches know they are stale.</summary>
    internal int version;

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root { get { var t = this; while (t.parentTransform != null) t = t.parentTransform; return t; } }

    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => Maths.Rotations.ToEuler(localRot);
        set => localRotation = Maths.Rotations.Euler(value);
    }

    public Vector3 position
    {
        get => parentTransform == null ? localPos : parentTransform.TransformPoint(localPos);
        set { localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRot : Quaternion.Normalize(parentTransform.rotation * localRot);
        set
        {
            var q = Quaternion.Normalize(value);
            localRot = parentTransform == null ? q : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * q);
            Touch();
        }
    }

    public Vector3 eulerAngles
    {
        get => Maths.Rotations.ToEuler(rotation);
        set => rotation = Maths.Rotations.Euler(value);
    }

    /// <summary>Scale in world space, approximated component-wise as scales compose along the parent chain.</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Maths.Rotations.LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Both at once: the same values as setting <see cref="position"/> then <see cref="rotation"/>, one change.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        var q = Quaternion.Normalize(rot);
        if (parentTransform == null) { localPos = pos; localRot = q; }
        else
        {
            localPos = parentTransform.InverseTransformPoint(pos);
            localRot = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * q);
        }
        Touch();
    }

    /// <summary>Local point to world point (scale, rotation, translation along the parent chain).</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var w = Vector3.Transform(p * localScl, localRot) + localPos;
        return parentTransform == null ? w : parentTransform.TransformPoint(w);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (parentTransform != null) p = parentTransform.InverseTransformPoint(p);
        var local = Vector3.Transform(p - localPos, Quaternion.Inverse(localRot));
        return SafeDivide(local, localScl);
    }

    /// <summary>Local direction to world direction: rotation only, no scale.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>World direction to local direction: rotation only, no scale.</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Local vector to world vector, scale included, translation excluded.</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var w = Vector3.Transform(v * localScl, localRot);
        return parentTransform == null ? w : parentTransform.TransformVector(w);
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    public void Rotate(Vector3 axis, float degrees) =>
        localRotation = localRot * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Maths.Mathf.Deg2Rad);

    public void LookAt(Vector3 worldPoint)
    {
        var d = worldPoint - position;
        if (d.LengthSquared() > 1e-12f) rotation = Maths.Rotations.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>Re-parents this transform, keeping the world pose (default) or the local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            if (newParent == null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                localScl = SafeDivide(ws, newParent.lossyScale);
            }
        }
        Touch();
        gameObject.OnParentChanged();
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.gameObject.Name == childName) return c;
        return null;
    }

    void Touch()
    {
        version++;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    internal void CopyLocalFrom(Transform src)
    {
        localPos = src.localPos; localRot = src.localRot; localScl = src.localScl; Touch();
    }

    internal override void DestroyNow() => gameObject.DestroyNowInternal();
}
