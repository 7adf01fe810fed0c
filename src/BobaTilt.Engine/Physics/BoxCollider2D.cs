/*
 * Builds a box of the given size around the collider's offset as a four-cornered polygon for the
 * body.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace BobaTilt.Engine;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        var h = _size / 2f;
        var o = offset;
        // Counter-clockwise from the lower left: size (2, 1) gives (-1, -0.5), (1, -0.5), (1,
        // 0.5), (-1, 0.5). Each corner is mapped by itself, so rotation under uneven scale can
        // skew the box.
        var corners = new Vector2[] { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) };
        var v = new Vertices(4);
        foreach (var c in corners)
        {
            var p = frame.Map(o + c);
            v.Add(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y));
        }

        PolygonCollider2D.AddPolygon(v, into);
    }
}
