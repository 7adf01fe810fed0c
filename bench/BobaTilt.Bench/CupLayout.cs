using System.Numerics;

namespace BobaTilt.Bench;

/// <summary>
/// The cup both worlds are built from: a floor and two walls around a 5.6-unit-wide hollow, and
/// toppings of radius 0.18 stacked in rows from the floor with a small fixed jitter, so that the pile
/// settles the same way in both.
/// </summary>
internal static class CupLayout
{
    public const float Frame = 1f / 60f;
    public const float Step = 0.02f;
    public const float Radius = 0.18f;
    public const float InnerWidth = 5.6f;
    public const float FloorY = -5.5f;
    public const float WallHeight = 40f;
    public const float Thickness = 1f;
    public const float Gravity = 9.8f;

    /// <summary>The tilt swings gravity up to 40 degrees either side of straight down.</summary>
    public const float SwingDegrees = 40f;
    public const float SwingSeconds = 3f;

    private const float Spacing = 0.38f;

    public static Vector2 FloorCentre => new(0f, FloorY);

    public static Vector2 FloorSize => new(InnerWidth + (2f * Thickness), Thickness);

    public static Vector2 WallSize => new(Thickness, WallHeight);

    public static Vector2 WallCentre(int side) => new(side * ((InnerWidth + Thickness) / 2f), FloorY + (WallHeight / 2f));

    public static Vector2[] ToppingPositions(int count)
    {
        var columns = (int)((InnerWidth - (2f * Radius)) / Spacing) + 1;
        var left = -((columns - 1) * Spacing) / 2f;
        var random = new Random(20);
        var positions = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var column = i % columns;
            var jitter = ((float)random.NextDouble() - 0.5f) * 0.04f;
            positions[i] = new Vector2(left + (column * Spacing) + jitter, FloorY + (Thickness / 2f) + Radius + 0.01f + (row * Spacing));
        }

        return positions;
    }

    /// <summary>The gravity the tilt sets at a given time: the phone rolled back and forth.</summary>
    public static Vector2 GravityAt(float seconds)
    {
        var a = SwingDegrees * MathF.PI / 180f * MathF.Sin(2f * MathF.PI * seconds / SwingSeconds);
        return new Vector2(MathF.Sin(a), -MathF.Cos(a)) * Gravity;
    }

    /// <summary>The accelerometer reading of that roll, in g (upright: 0, -1, 0).</summary>
    public static Vector3 ReadingAt(float seconds)
    {
        var g = GravityAt(seconds) / Gravity;
        return new Vector3(g.X, g.Y, 0f);
    }
}
