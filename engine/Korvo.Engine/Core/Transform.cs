/*
 * Stores an object's pose relative to its parent and derives world values from it by going up the
 * parent chain. The local-to-world matrix is cached: setters mark it dirty along with the subtree,
 * and the next read rebuilds it. SetParent changes the parent link and child lists, tells the
 * scene registry so its root lists follow, and then has the engine refresh the object's active
 * state. Parent links and child lists mirror each other, so code that changes one must change the
 * other.
 */
using System.Numerics;

namespace Korvo.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the object's place in the
/// hierarchy. Forward is +Z, up +Y and right +X; rotations compose parent first.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Held in sibling order; each entry's parentValue points back here.
    /// </summary>
    readonly List<Transform> children = [];
    Vector3 localPositionValue;
    Quaternion localRotationValue = Quaternion.Identity;
    Vector3 localScaleValue = Vector3.One;
    Transform? parentValue;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read builds the matrix instead of returning the initial
    /// identity.
    /// </summary>
    bool worldDirty = true;

    public Transform()
    {
        IsAwake = true;
    }

    protected override bool CanBeDisabled => false;

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue != null)
            {
                t = t.parentValue;
            }
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// This is the live list, so copy it before a walk that reparents children, as DetachChildren
    /// does.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = Rotation.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRotationValue);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        // Under a parent at (10, 0, 0) with scale 2, local (1, 0, 0) reads as world (12, 0, 0);
        // setting world (12, 0, 0) stores (1, 0, 0) again.
        get => parentValue == null ? localPositionValue : Vector3.Transform(localPositionValue, parentValue.localToWorldMatrix);
        set => localPosition = parentValue == null ? value : Vector3.Transform(value, parentValue.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        // The right-hand factor applies first: the local turn, then the parent's. The setter
        // undoes the parent's turn by putting its inverse on the left.
        get => parentValue == null ? localRotationValue : Rotation.Normalize(parentValue.rotation * localRotationValue);
        set => localRotation = parentValue == null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>The scale along each axis as seen from the world, ignoring skew.</summary>
    public Vector3 lossyScale => parentValue == null ? localScaleValue : parentValue.lossyScale * localScaleValue;

    /// <summary>
    /// Uses the rotation alone, so scale does not change the length of this or the other two axes.
    /// </summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Row-vector matrix from local to world space (v' = v × M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // With row vectors the leftmost matrix applies first: scale, rotate, translate,
                // then the parent's matrix. Reading the parent's matrix also cleans the parent,
                // which MarkDirty's early exit relies on.
                var local = Matrix4x4.CreateScale(localScaleValue)
                    * Matrix4x4.CreateFromQuaternion(localRotationValue)
                    * Matrix4x4.CreateTranslation(localPositionValue);
                localToWorld = parentValue == null ? local : local * parentValue.localToWorldMatrix;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale axis, gives identity, so points
    /// pass through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>
    /// Applies rotation only; unlike TransformPoint, it ignores position and scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>
    /// The delta is in world axes, whereas Rotate multiplies on the right and so turns about the
    /// object's own axes.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotationValue * Rotation.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp) => rotation = Rotation.LookRotation(worldTarget - position, worldUp);

    /// <summary>
    /// Moves this object under a new parent (null for a scene root). With <paramref name="worldPositionStays"/>
    /// the world pose is kept and the local one recomputed; otherwise the local values stay as they are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, so the sibling order is kept too.
        if (newParent == parentValue)
        {
            return;
        }
        // Walks up from the new parent before anything is changed, so a refused call leaves the
        // hierarchy intact. It also catches parenting an object to itself.
        for (var p = newParent; p != null; p = p.parentValue)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant.");
            }
        }
        // These are derived through the old parent, so they must be read before the link changes.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var previousScene = gameObject.scene;
        parentValue?.children.Remove(this);
        parentValue = newParent;
        newParent?.children.Add(this);
        // Must follow the link change, because the registry reads the new parent to decide whether
        // the object is now a root.
        Engine.Scenes.OnParentChanged(gameObject, previousScene);
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                // Writes the fields directly; the single MarkDirty below covers them all.
                localPositionValue = worldPos;
                localRotationValue = worldRot;
                localScaleValue = worldScale;
            }
            else
            {
                localRotationValue = Rotation.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                var parentScale = newParent.lossyScale;
                // A world scale of 6 under a parent scale of 2 becomes a local 3.
                localScaleValue = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
                localPositionValue = Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
            }
        }
        // Needed even when the local values stay, since a new parent alone changes the world
        // matrix.
        MarkDirty();
        Engine.RefreshActive(gameObject);
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept as it is instead of
    /// becoming infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Roots have no parent list, so their place comes from their scene's root list.
    /// </summary>
    public int GetSiblingIndex() => parentValue?.children.IndexOf(this) ?? gameObject.scene.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentValue == null)
        {
            gameObject.scene.SetRootIndex(gameObject, index);
            return;
        }
        // The index counts positions after the removal: in A, B, C, moving A to 2 gives B, C, A.
        // Clamping to the shortened list is what lets SetAsLastSibling pass int.MaxValue.
        parentValue.children.Remove(this);
        parentValue.children.Insert(Math.Clamp(index, 0, parentValue.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Makes every child a scene root, keeping its world pose.</summary>
    public void DetachChildren()
    {
        // Walks a copy because each SetParent call removes the child from this list.
        foreach (var child in children.ToArray())
        {
            child.SetParent(null, true);
        }
    }

    public Transform? Find(string relativePath) => gameObject.FindChild(relativePath)?.transform;

    /// <summary>
    /// An object counts as a child of itself, because the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentValue)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Unlike SetParent, this does not tell the registry, so the object is not added to a scene's
    /// roots on its way out. Its own children stay attached.
    /// </summary>
    internal void DetachForDestroy()
    {
        parentValue?.children.Remove(this);
        parentValue = null;
    }

    /// <summary>
    /// Puts this transform in the place of another: same local pose, same parent and sibling
    /// position, same children.
    /// </summary>
    internal void CopyFrom(Transform old)
    {
        localPositionValue = old.localPositionValue;
        localRotationValue = old.localRotationValue;
        localScaleValue = old.localScaleValue;
        parentValue = old.parentValue;
        if (parentValue != null)
        {
            // The slot is overwritten rather than removed and added, which keeps the sibling
            // order. The old transform must still be in its parent's list.
            var index = parentValue.children.IndexOf(old);
            parentValue.children[index] = this;
        }
        children.AddRange(old.children);
        foreach (var child in children)
        {
            child.parentValue = this;
        }
        // The children now point here, so the old transform must no longer list them.
        old.children.Clear();
        MarkDirty();
    }

    /// <summary>
    /// Stopping at a dirty transform also keeps repeated moves cheap: the subtree is walked again
    /// only after a matrix has been read.
    /// </summary>
    void MarkDirty()
    {
        // A dirty transform's descendants are dirty too: they can only clean up through it.
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }
}
