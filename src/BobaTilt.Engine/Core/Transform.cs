/*
 * Stores a pose relative to the parent and works out world values on each read by walking up the
 * parent chain, so nothing needs invalidating when a local field changes. Points pass through
 * LocalToParent on the way up and ParentToLocal on the way down. SetParent is the full
 * re-parenting path: it updates child lists, the scene's roots, scene membership, the pose and
 * activation, in that order. DetachFromParentForDestroy and SetParentRaw change just the links.
 */
using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>Position, z rotation in degrees and scale, relative to the parent; ordered children.</summary>
public class Transform : Component
{
    internal readonly List<Transform> _children = [];
    /// <summary>
    /// Must agree with the parent's _children list; code that changes one has to change the other.
    /// </summary>
    private Transform? _parent;

    public Vector3 localPosition;

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float localAngle;

    public Vector3 localScale = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> children => _children;

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Roots have no sibling list here, so the call does nothing and GetSiblingIndex reports 0.
        if (_parent is null)
        {
            return;
        }

        _parent._children.Remove(this);
        // Clamped after the removal: with three siblings the count is now 2, so int.MaxValue puts
        // this one last.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 localEulerAngles
    {
        get => new(0f, 0f, localAngle);
        set => localAngle = value.Z;
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float angle
    {
        // A plain sum that is not wrapped: 350 under a parent at 20 reads as 370.
        get => _parent is null ? localAngle : _parent.angle + localAngle;
        set => localAngle = _parent is null ? value : value - _parent.angle;
    }

    public Vector3 eulerAngles
    {
        get => new(0f, 0f, angle);
        set => angle = value.Z;
    }

    public Vector3 lossyScale
    {
        get
        {
            // Multiplies scales axis by axis and ignores rotation, so under a turned, unevenly
            // scaled parent it only approximates the true world scale.
            var s = localScale;
            for (var p = _parent; p is not null; p = p._parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => _parent is null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Vector3 up
    {
        get
        {
            var a = angle * Mathf.Deg2Rad;
            return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        }
    }

    public Vector3 right
    {
        get
        {
            var a = angle * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }
    }

    /// <summary>Maps a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = LocalToParent(local);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    /// <summary>Maps a world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The recursion reaches the root first, so each level receives a point already in its
        // parent's space.
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        return ParentToLocal(p);
    }

    /// <summary>
    /// Scales, then rotates, then translates: (1, 0) with scale 2, angle 90 and position (5, 0)
    /// becomes (5, 2).
    /// </summary>
    private Vector3 LocalToParent(Vector3 v)
    {
        var sx = v.X * localScale.X;
        var sy = v.Y * localScale.Y;

        // Most parents are unturned holders: the same point without a sine and a cosine per level.
        var (s, c) = localAngle == 0f ? (0f, 1f) : MathF.SinCos(localAngle * Mathf.Deg2Rad);
        return new Vector3((sx * c) - (sy * s) + localPosition.X, (sx * s) + (sy * c) + localPosition.Y, (v.Z * localScale.Z) + localPosition.Z);
    }

    /// <summary>
    /// Undoes LocalToParent in reverse order: subtract the position, rotate back, divide by the
    /// scale. An axis with zero scale cannot be inverted and yields 0.
    /// </summary>
    private Vector3 ParentToLocal(Vector3 v)
    {
        var dx = v.X - localPosition.X;
        var dy = v.Y - localPosition.Y;
        var (s, c) = localAngle == 0f ? (0f, 1f) : MathF.SinCos(-localAngle * Mathf.Deg2Rad);
        var rx = (dx * c) - (dy * s);
        var ry = (dx * s) + (dy * c);
        return new Vector3(
            localScale.X == 0 ? 0 : rx / localScale.X,
            localScale.Y == 0 ? 0 : ry / localScale.Y,
            localScale.Z == 0 ? 0 : (v.Z - localPosition.Z) / localScale.Z);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }

        // Walks up from the new parent before anything changes, so a rejected cycle leaves the
        // hierarchy as it was. A cycle would make loops such as root run forever.
        for (var p = newParent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("A transform cannot be parented under itself.");
            }
        }

        // The world pose depends on the current parent chain, so it is read before the link
        // changes.
        var worldPos = position;
        var worldAngle = angle;
        var worldScale = lossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        var engine = GameEngine.Current;
        if (newParent is null)
        {
            engine.Scenes.AddRoot(gameObject, gameObject.scene);
        }
        else
        {
            // An object with a parent must leave the scene's root list, and its whole subtree
            // follows the parent into that scene.
            engine.Scenes.RemoveRoot(gameObject);
            newParent._children.Add(this);
            if (!ReferenceEquals(gameObject.scene, newParent.gameObject.scene))
            {
                gameObject.SetSceneRecursive(newParent.gameObject.scene);
            }
        }

        if (worldPositionStays)
        {
            // The setters now convert through the new parent, turning the saved world values into
            // local ones.
            position = worldPos;
            angle = worldAngle;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes 3; where the parent's scale is
            // zero, the world value is stored undivided.
            localScale = new Vector3(
                ps.X == 0 ? worldScale.X : worldScale.X / ps.X,
                ps.Y == 0 ? worldScale.Y : worldScale.Y / ps.Y,
                ps.Z == 0 ? worldScale.Z : worldScale.Z / ps.Z);
        }

        // Comes last, so that any activation callbacks see the final parent, scene and pose.
        gameObject.RefreshHierarchyActivation();
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        // Each segment is matched against direct children only, inactive ones included, and the
        // first of several equal names is taken without backtracking.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>
    /// Leaves the local pose, root list and activation untouched.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Keeps local values as they are and does not leave a previous parent's list, so it suits a
    /// transform that is in none.
    /// </summary>
    internal void SetParentRaw(Transform? p)
    {
        _parent = p;
        p?._children.Add(this);
    }
}
