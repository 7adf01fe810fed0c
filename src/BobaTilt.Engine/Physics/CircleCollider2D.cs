/*
 * Builds one circle in the body's space, which stays round under uneven scale because the radius
 * takes the frame's MaxScale.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Engine;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                ShapeChanged();
            }
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        var r = _radius * frame.MaxScale;
        // Without a positive radius no shape is added: the collider keeps its record but has no
        // fixtures.
        if (r <= 0f)
        {
            return;
        }

        var c = frame.Map(offset);
        into.Add(new CircleShape(r, 1f) { Position = new AVector2(c.X, c.Y) });
    }
}
