/*
 * Turns a local outline into physics polygon shapes. Assigning points stores a copy and calls
 * ShapeChanged; BuildShapes maps each point through the frame and passes the result to AddPolygon,
 * which adds one shape, several convex parts, or nothing for a degenerate outline.
 */
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace BobaTilt.Engine;

/// <summary>A closed outline; concave outlines and those with many corners are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private const float MinArea = 1e-6f;
    private const float PartitionTolerance = 0.001f;

    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline in local space; reading gives a copy, writing rebuilds the shape.</summary>
    public Vector2[] points
    {
        // Editing the returned array has no effect until it is assigned back.
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        if (_points.Length < 3)
        {
            return;
        }

        var v = new Vertices(_points.Length);
        var o = offset;
        foreach (var p in _points)
        {
            // The offset is added before mapping, so the frame transforms it along with the point.
            var m = frame.Map(o + p);
            v.Add(new nkast.Aether.Physics2D.Common.Vector2(m.X, m.Y));
        }

        AddPolygon(v, into);
    }

    internal static void AddPolygon(Vertices v, List<Shape> into)
    {
        if (v.GetArea() < MinArea)
        {
            return;
        }

        // Reverses a clockwise list in place, because the convexity test and the Bayazit split
        // expect counter-clockwise order.
        v.ForceCounterClockWise();
        if (v.Count <= Settings.MaxPolygonVertices && v.IsConvex())
        {
            into.Add(new PolygonShape(v, 1f));
            return;
        }

        foreach (var part in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, PartitionTolerance, false))
        {
            // Drops slivers the split may leave, by the same area limit as the whole outline.
            if (part.Count >= 3 && part.GetArea() >= MinArea)
            {
                into.Add(new PolygonShape(part, 1f));
            }
        }
    }
}
