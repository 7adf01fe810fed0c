using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace BobaTilt.Engine;

/// <summary>An open line of segments, for walls and floors; it has no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The line in local space; reading gives a copy, writing rebuilds the shape.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int pointCount => _points.Length;

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        var v = new Vertices(_points.Length);
        var o = offset;
        foreach (var p in _points)
        {
            var m = frame.Map(o + p);
            var a = new nkast.Aether.Physics2D.Common.Vector2(m.X, m.Y);
            // The chain rejects points closer than the solver's slop.
            if (v.Count == 0 || (v[^1] - a).LengthSquared() > Settings.LinearSlop * Settings.LinearSlop)
            {
                v.Add(a);
            }
        }

        if (v.Count == 2)
        {
            into.Add(new EdgeShape(v[0], v[1]));
        }
        else if (v.Count > 2)
        {
            into.Add(new ChainShape(v, false));
        }
    }
}
