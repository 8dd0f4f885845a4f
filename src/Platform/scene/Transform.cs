using System.Numerics;
using System.Runtime.InteropServices;

namespace Spellhands.Platform;

/// <summary>
/// Placement of a scene object. World values are cached and recomputed lazily; a change
/// marks the whole subtree dirty so readers never see a stale parent.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Differs from any value read before a later change of this transform or of an ancestor; physics
    /// compares it to see teleports.</summary>
    public int ChangeCount
    {
        get
        {
            // Read: this one and the ancestors not read since their last change must be bumped again by the next one.
            for (var t = this; t != null && !t.changeSeen; t = t.parent) t.changeSeen = true;
            return changeCount;
        }
    }

    private int changeCount;
    // False while the count was not read since it was last bumped. Then, if the pose is also still dirty, every
    // descendant is dirty and unread too (reading walks up; a clean pose has clean ancestors), so a change above
    // need not walk that subtree again: each bone an animation sets would otherwise walk all the bones below it.
    private bool changeSeen;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;

    /// <summary>Room for <paramref name="more"/> children beyond those it has, for an object that gathers children
    /// in play (a power's catch), so the first catch in a fight does not grow the list.</summary>
    public void ReserveChildren(int more) => children.EnsureCapacity(children.Count + more);
    public Transform GetChild(int index) => children[index];
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (layoutCanvas != null && value != localPosition) MarkLayout(); localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (layoutCanvas != null && q != localRotation) MarkLayout();
            localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (layoutCanvas != null && value != localScale) MarkLayout(); localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles { get => MathUtil.ToEulerDegrees(Rotation); set => Rotation = MathUtil.FromEulerDegrees(value); }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld { get { UpdateWorld(); return localToWorld; } }

    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis (+Z) toward a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : GameObject.SceneRootIndex();
        set
        {
            if (parent != null)
            {
                MarkLayoutAbove(parent);
                parent.children.Remove(this);
                parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
            }
            else GameObject.SetSceneRootIndex(value);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Re-parents; by default the world placement is kept (local values are recomputed).</summary>
    public void SetParent(Transform? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");

        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        if (keepWorldPlacement) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        bool wasRoot = parent == null;
        MarkLayoutAbove(parent);
        MarkLayoutAbove(newParent);
        layoutCanvas = null;
        GameObject.Host.Ui.HierarchyChanged();
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.OnParentChanged(wasRoot);

        if (keepWorldPlacement)
        {
            if (newParent == null)
            {
                localPosition = worldPos; localRotation = worldRot; localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(newParent.LocalToWorld, out var inv);
                localPosition = Vector3.Transform(worldPos, inv);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
    }

    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            for (int i = 0; i < t!.children.Count; i++)
                if (t.children[i].GameObject.Name == part) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Path from the scene root, such as "Player/Hands/Left".</summary>
    public string Path => parent == null ? GameObject.Name : parent.Path + "/" + GameObject.Name;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>The canvas that last laid this object out, told when the object's placement or children change.</summary>
    internal Canvas? layoutCanvas;

    // An animation holding a widget still sets the same values each frame, and a hidden widget is not laid out:
    // neither asks for a layout.
    private void MarkLayout()
    {
        if (GameObject.ActiveInHierarchy) layoutCanvas!.layoutStale = true;
    }

    private void MarkDirty()
    {
        GameObject.Host.sceneChanges++;
        changeCount++;
        changeSeen = false;
        worldDirty = true;
        MarkChildrenDirty();
    }

    /// <summary>Tells every canvas that laid out an object from here up that its layout changed. All of them, not the
    /// nearest: an object moved while inactive still names the canvas it left, and the one it is under now must hear.</summary>
    internal static void MarkLayoutAbove(Transform? from)
    {
        for (var t = from; t != null; t = t.parent)
            if (t.layoutCanvas != null) t.layoutCanvas.layoutStale = true;
    }

    private void MarkChildrenDirty()
    {
        // Walks no user code, so the list cannot change under the span.
        foreach (var c in CollectionsMarshal.AsSpan(children))
        {
            if (c.worldDirty && !c.changeSeen) continue;
            c.changeCount++;
            c.changeSeen = false;
            c.worldDirty = true;
            c.MarkChildrenDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Scale, then rotation, then translation, written out: the two products with a diagonal and a translation
        // matrix give exactly these entries, for a tenth of the arithmetic.
        var r = Matrix4x4.CreateFromQuaternion(localRotation);
        var s = localScale;
        var local = new Matrix4x4(
            s.X * r.M11, s.X * r.M12, s.X * r.M13, 0f,
            s.Y * r.M21, s.Y * r.M22, s.Y * r.M23, 0f,
            s.Z * r.M31, s.Z * r.M32, s.Z * r.M33, 0f,
            localPosition.X, localPosition.Y, localPosition.Z, 1f);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    internal List<Transform> ChildList => children;
}
