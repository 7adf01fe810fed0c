using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// An object's place in the world as the draw list needs it, made from its parent's in one step: the map
/// from its local space to the world's (scale, turn and move at every level down), its world angle and the
/// product of its scales, as <see cref="Transform.TransformPoint"/>, <see cref="Transform.angle"/> and
/// <see cref="Transform.lossyScale"/> give them.
/// </summary>
internal readonly struct WorldPose
{
    public static readonly WorldPose Root = new(Matrix3x2.Identity, 0f, Vector2.One);

    private readonly Matrix3x2 _toWorld;

    private WorldPose(in Matrix3x2 toWorld, float angle, Vector2 scale)
    {
        _toWorld = toWorld;
        Angle = angle;
        Scale = scale;
    }

    public Vector2 Position => _toWorld.Translation;

    public float Angle { get; }

    public Vector2 Scale { get; }

    public WorldPose Child(Transform t)
    {
        var s = t.localScale;
        var p = t.localPosition;
        var (sin, cos) = t.localAngle == 0f ? (0f, 1f) : MathF.SinCos(t.localAngle * Mathf.Deg2Rad);

        // Local to parent: scale, then turn, then move (rows as System.Numerics multiplies them).
        var local = new Matrix3x2(s.X * cos, s.X * sin, -s.Y * sin, s.Y * cos, p.X, p.Y);
        return new WorldPose(local * _toWorld, Angle + t.localAngle, Scale * new Vector2(s.X, s.Y));
    }

    /// <summary>The world box around a sprite's local box, mirrored as the renderer's flips mirror it.</summary>
    public void Bounds(in Bounds local, bool flipX, bool flipY, out Vector2 min, out Vector2 max)
    {
        var lo = local.min;
        var hi = local.max;
        if (flipX)
        {
            (lo.X, hi.X) = (-hi.X, -lo.X);
        }

        if (flipY)
        {
            (lo.Y, hi.Y) = (-hi.Y, -lo.Y);
        }

        var a = Vector2.Transform(new Vector2(lo.X, lo.Y), _toWorld);
        var b = Vector2.Transform(new Vector2(hi.X, lo.Y), _toWorld);
        var c = Vector2.Transform(new Vector2(hi.X, hi.Y), _toWorld);
        var d = Vector2.Transform(new Vector2(lo.X, hi.Y), _toWorld);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}
