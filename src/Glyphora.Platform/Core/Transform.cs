using System.Numerics;

namespace Glyphora.Platform.Core;

/// <summary>
/// Where an object is: its parent, its children in sibling order, and its local position, z-rotation and scale.
/// World space has y upward and z only for ordering; rotations are degrees, positive counter-clockwise.
/// </summary>
public class Transform : Component
{
    // Shared by every engine in the process; only ever grows, so stamps compare across any chain of parents.
    private static long clock;

    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld;
    private long worldStamp = -1;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform Root => Parent?.Root ?? this;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    /// <summary>Degrees about the screen axis, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    /// <summary>
    /// Grows whenever this transform or one of its parents moves, turns, scales or changes parent,
    /// so a cached world shape stays valid while the stamp stays the same.
    /// </summary>
    internal long WorldStamp => Parent is null ? ChangeStamp : Math.Max(ChangeStamp, Parent.WorldStamp);

    private long ChangeStamp { get; set; } = Interlocked.Increment(ref clock);

    /// <summary>Maps local points to world points: scale, then rotate, then move, then the parent's.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Kept until this transform or a parent changes: drawing and physics ask for it many times a frame.
            var stamp = WorldStamp;
            if (stamp != worldStamp)
            {
                var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateRotationZ(localRotation * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(LocalPosition);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                worldStamp = stamp;
            }

            return localToWorld;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World z-rotation in degrees (the sum along the parent chain).</summary>
    public float Rotation
    {
        get => (Parent?.Rotation ?? 0f) + localRotation;
        set => localRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>World scale as the product along the parent chain; exact while rotations keep axes aligned.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            var index = Math.Clamp(value, 0, siblings.Count - 1);
            if (siblings.IndexOf(this) == index)
            {
                return;
            }

            siblings.Remove(this);
            siblings.Insert(index, this);
            Engine.Lifecycle.MarkOrderDirty();
        }
    }

    private List<Transform> Siblings => Parent?.children ?? GameObject.Scene.RootTransforms;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : Vector3.Zero;

    public Transform GetChild(int index) => children[index];

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = Siblings.Count - 1;

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a path of child names such as "Panel/Button" (active or not).</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            current = current.children.Find(c => c.GameObject.Name == name);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (last sibling), or to the root of its scene when null.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local values.
    /// Moving under a parent in another scene moves the whole subtree to that scene.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Warning($"'{GameObject.Path}' cannot become a child of its own descendant '{parent.GameObject.Path}'");
            return;
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Siblings.Remove(this);
        Parent = parent;
        Touch();
        if (parent is null)
        {
            GameObject.Scene.RootTransforms.Add(this);
        }
        else
        {
            parent.children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                MoveToScene(parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        Engine.Lifecycle.SyncSubtree(GameObject);
    }

    /// <summary>Moves a root object, with its subtree, to the roots of another scene.</summary>
    internal void MoveRootToScene(Scene scene)
    {
        GameObject.Scene.RootTransforms.Remove(this);
        scene.RootTransforms.Add(this);
        MoveToScene(scene);
    }

    internal void AttachAsRoot() => GameObject.Scene.RootTransforms.Add(this);

    internal void AttachTo(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    internal void Detach()
    {
        Siblings.Remove(this);
        Parent = null;
    }

    /// <summary>Takes the local values of <paramref name="source"/>, as a copy made from a template does.</summary>
    internal virtual void CopyLocalValues(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        Touch();
    }

    /// <summary>Marks a change of this transform's placement.</summary>
    protected void Touch() => ChangeStamp = Interlocked.Increment(ref clock);

    private void MoveToScene(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var child in children)
        {
            child.MoveToScene(scene);
        }
    }

    private static float SafeDivide(float value, float by) => by == 0f ? value : value / by;
}
