using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>The affine map from a collider's local space into its body's space.</summary>
internal readonly record struct ShapeFrame(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    public static ShapeFrame Scaled(Vector2 scale) => new(Vector2.Zero, new Vector2(scale.X, 0f), new Vector2(0f, scale.Y));

    public Vector2 Map(Vector2 p) => Origin + (AxisX * p.X) + (AxisY * p.Y);

    public float MaxScale => MathF.Max(AxisX.Length(), AxisY.Length());

    /// <summary>A mirrored frame reverses the winding of polygons.</summary>
    public bool Mirrors => (AxisX.X * AxisY.Y) - (AxisX.Y * AxisY.X) < 0f;

    /// <summary>This frame after the local transform of <paramref name="t"/> (scale, rotate, translate).</summary>
    public ShapeFrame Then(Transform t)
    {
        var a = t.localAngle * Mathf.Deg2Rad;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        var sx = t.localScale.X;
        var sy = t.localScale.Y;
        return new ShapeFrame(Apply(Origin, true), Apply(AxisX, false), Apply(AxisY, false));

        Vector2 Apply(Vector2 v, bool point)
        {
            var x = v.X * sx;
            var y = v.Y * sy;
            var r = new Vector2((x * c) - (y * s), (x * s) + (y * c));
            return point ? r + new Vector2(t.localPosition.X, t.localPosition.Y) : r;
        }
    }
}
