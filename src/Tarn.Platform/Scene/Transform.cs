using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// Position, Z rotation (degrees, counter-clockwise) and scale of a scene object, relative to its
/// parent. World values are composed on read; a parent's scale scales its children's offsets.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>The physics body on this object, if any: its steps are what the drawn pose smooths.</summary>
    internal Rigidbody2D? Body { get; set; }

    /// <summary>Raised after any change of this transform's local pose; physics bodies follow it.</summary>
    public event Action<Transform>? Moved;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; NotifyMoved(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; NotifyMoved(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            bool changed = !_localScale.Equals(value);
            _localScale = value;
            if (changed && IsInterfaceElement)
                GameObject.Scene.LayoutChanged();
            NotifyMoved();
        }
    }

    /// <summary>The object is an interface element or canvas, whose scale and subtree the interface layout reads.</summary>
    internal bool IsInterfaceElement { get; set; }

    /// <summary>This object or a parent is an interface element: the interface layout may read its changes.</summary>
    internal bool InInterface
    {
        get
        {
            for (var transform = this; transform is not null; transform = transform.Parent)
            {
                if (transform.IsInterfaceElement)
                    return true;
            }

            return false;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>
    /// Where the renderer draws this object this frame. Game code reads and writes
    /// <see cref="Position"/>, which physics moves in whole steps of 0.02 s; a frame seldom falls
    /// on a step, so the nearest body carrying this object is drawn between its poses before and
    /// after the last step, at the frame's <see cref="GameTime.StepFraction"/> (a body moved by
    /// game code, or just taken from a pool, is drawn where it was put).
    /// </summary>
    public Vector3 DrawnPosition
    {
        get
        {
            GetDrawnPose(out var position, out _);
            return position;
        }
    }

    /// <summary>The world rotation the renderer draws this frame (see <see cref="DrawnPosition"/>).</summary>
    public float DrawnRotation
    {
        get
        {
            GetDrawnPose(out _, out float rotation);
            return rotation;
        }
    }

    /// <summary>Both parts of the drawn pose at once (see <see cref="DrawnPosition"/>).</summary>
    public void GetDrawnPose(out Vector3 position, out float rotation)
    {
        position = Position;
        rotation = Rotation;
        for (var carrier = this; carrier is not null; carrier = carrier.Parent)
        {
            if (carrier.Body is not { } body)
                continue;
            if (body.TryGetDrawOffset(out var offset, out float turn))
            {
                var pivot = carrier.Position;
                var fromPivot = RotateInPlane(position - pivot, turn);
                position = pivot + fromPivot + new Vector3(offset, 0f);
                rotation += turn;
            }

            return;
        }
    }

    /// <summary>The object's local +X axis in world space (where a gun's barrel points).</summary>
    public Vector2 Right
    {
        get
        {
            float radians = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    /// <summary>The object's local +Y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            float radians = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        return Position + RotateInPlane(local * LossyScale, Rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var rotated = RotateInPlane(world - Position, -Rotation);
        var scale = LossyScale;
        return new Vector3(
            scale.X == 0 ? 0 : rotated.X / scale.X,
            scale.Y == 0 ? 0 : rotated.Y / scale.Y,
            scale.Z == 0 ? 0 : rotated.Z / scale.Z);
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: the scene root), keeping its world pose.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        bool wasInInterface = InInterface;
        if (Parent is not null)
            Parent._children.Remove(this);
        else
            GameObject.Scene.RemoveRoot(GameObject);
        Parent = parent;
        if (parent is not null)
            parent._children.Add(this);
        else
            GameObject.Scene.AddRoot(GameObject);
        GameObject.Scene.HierarchyChanged();
        if (wasInInterface)
            GameObject.Scene.LayoutChanged();
        else
            GameObject.Scene.LayoutChanged(this);
        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        else
        {
            NotifyMoved();
        }

        GameObject.OnHierarchyActiveChanged(wasActive);
    }

    public int GetSiblingIndex() =>
        Parent is null ? GameObject.Scene.RootIndexOf(GameObject) : Parent._children.IndexOf(this);

    /// <summary>Moves this transform to the end of its parent's children, drawing it above its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }

        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        GameObject.Scene.HierarchyChanged();
        GameObject.Scene.LayoutChanged(this);
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
                return child;
        }

        return null;
    }

    /// <summary>Unlinks a destroyed object from its parent or the scene root.</summary>
    internal void Detach()
    {
        if (InInterface)
            GameObject.Scene.LayoutChanged();
        if (Parent is not null)
            Parent._children.Remove(this);
        else
            GameObject.Scene.RemoveRoot(GameObject);
        Parent = null;
        GameObject.Scene.HierarchyChanged();
    }

    /// <summary>Turns <paramref name="value"/> counter-clockwise about the Z axis.</summary>
    private static Vector3 RotateInPlane(Vector3 value, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector3(value.X * cos - value.Y * sin, value.X * sin + value.Y * cos, value.Z);
    }

    private void NotifyMoved()
    {
        Moved?.Invoke(this);
        foreach (var child in _children)
            child.NotifyMoved();
    }
}
