// Position, rotation and scale of a scene object, local to its parent, with the world pose derived.
//
// World values are cached and recomputed when the object or an ancestor moves. Rotations are
// quaternions; in this side-view game they turn about the depth (z) axis, and Angles converts them
// to degrees. Scale is applied per axis before rotation (no shear), as the usual engines do.
// Positions are in world units (metres).
using System.Numerics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.SceneGraph;

public sealed class Transform : Component
{
    internal readonly List<Transform> children = new(0);
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    [NonSerialized] bool worldDirty = true;
    [NonSerialized] Vector3 position;
    [NonSerialized] Quaternion rotation = Quaternion.Identity;
    [NonSerialized] Vector3 lossyScale = Vector3.One;

    /// <summary>Set by a rigid body so that drawing shows the body between two physics steps.</summary>
    [NonSerialized] internal IDrawPoseSource? drawPoseSource;

    /// <summary>Grows every time this transform or an ancestor changes.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (!Checks.Finite(this, nameof(LocalPosition), value)) return; localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (!Checks.Rotation(this, nameof(LocalRotation), value)) return; localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (!Checks.Finite(this, nameof(LocalScale), value)) return; localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return position; }
        set
        {
            if (!Checks.Finite(this, nameof(Position), value)) return;
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return rotation; }
        set
        {
            if (!Checks.Rotation(this, nameof(Rotation), value)) return;
            var world = Quaternion.Normalize(value);
            localRotation = parent is null ? world : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * world);
            MarkDirty();
        }
    }

    /// <summary>The world scale, per axis, ignoring rotation between levels.</summary>
    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }

    /// <summary>World rotation about the depth axis, degrees in [0, 360).</summary>
    public float EulerZ
    {
        get => Angles.ZDegrees(Rotation);
        set => Rotation = Angles.FromZDegrees(value);
    }

    /// <summary>Local rotation about the depth axis, degrees in [0, 360).</summary>
    public float LocalEulerZ
    {
        get => Angles.ZDegrees(localRotation);
        set => LocalRotation = Angles.FromZDegrees(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        Rotation = worldRotation;
        Position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 local, Quaternion localRot)
    {
        if (!Checks.Finite(this, nameof(LocalPosition), local) | !Checks.Rotation(this, nameof(LocalRotation), localRot)) return;
        localPosition = local;
        localRotation = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return position + Vector3.Transform(local * lossyScale, rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return Vector3.Transform(world - position, Quaternion.Inverse(rotation)) / SafeScale(lossyScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Finds a descendant by a slash-separated path of names ("arm/hand"), or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves the object under a new parent (null: the scene root), keeping its world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        SceneObject.ThrowIfDestroyed();
        if (newParent == parent) return;
        if (newParent is not null)
        {
            newParent.SceneObject.ThrowIfDestroyed();
            if (newParent.IsChildOf(this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
        }
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (!SceneObject.IsTemplate) SceneObject.MoveToScene(newParent.SceneObject.Scene);
        }
        if (worldPositionStays)
        {
            localScale = newParent is null ? worldScale : worldScale / SafeScale(newParent.LossyScale);
            localRotation = newParent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRotation);
            localPosition = newParent is null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
        }
        MarkDirty();
        if (!SceneObject.IsTemplate && !SceneObject.inCreationBatch) SceneObject.RefreshHierarchy();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The pose to draw: interpolated between physics steps for bodies and what hangs under them.</summary>
    public void GetDrawPose(out Vector3 drawPosition, out Quaternion drawRotation)
    {
        if (drawPoseSource is not null && drawPoseSource.TryGetDrawPose(out drawPosition, out drawRotation)) return;
        if (parent is null)
        {
            drawPosition = Position;
            drawRotation = Rotation;
            return;
        }
        parent.GetDrawPose(out var parentPosition, out var parentRotation);
        drawPosition = parentPosition + Vector3.Transform(localPosition * parent.LossyScale, parentRotation);
        drawRotation = parentRotation * localRotation;
    }

    void Refresh()
    {
        if (!worldDirty) return;
        if (parent is null)
        {
            position = localPosition;
            rotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.Refresh();
            lossyScale = parent.lossyScale * localScale;
            rotation = parent.rotation * localRotation;
            position = parent.position + Vector3.Transform(localPosition * parent.lossyScale, parent.rotation);
        }
        worldDirty = false;
    }

    void MarkDirty()
    {
        Version++;
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    static Vector3 SafeScale(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
}

/// <summary>Something that can say where its transform should be drawn this frame.</summary>
internal interface IDrawPoseSource
{
    bool TryGetDrawPose(out Vector3 position, out Quaternion rotation);
}
