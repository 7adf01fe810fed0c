using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace BobaTilt.Desktop.Rendering;

/// <summary>Where the engine's screen sits in a window, and the colours and angles as the GPU wants them.</summary>
internal static class ViewportMath
{
    /// <summary>
    /// The largest area of the window with the screen's aspect, centred; the rest is bars. Sizes are
    /// rounded so that the area never exceeds the window.
    /// </summary>
    public static XnaRectangle Letterbox(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return XnaRectangle.Empty;
        }

        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return new XnaRectangle(0, 0, windowWidth, windowHeight);
        }

        var scale = Math.Min(windowWidth / (double)screenWidth, windowHeight / (double)screenHeight);
        var w = Math.Clamp((int)Math.Round(screenWidth * scale), 1, windowWidth);
        var h = Math.Clamp((int)Math.Round(screenHeight * scale), 1, windowHeight);
        return new XnaRectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>An engine colour (straight alpha) as a premultiplied GPU colour.</summary>
    public static Microsoft.Xna.Framework.Color Premultiply(in BobaTilt.Engine.Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new Microsoft.Xna.Framework.Color(
            ToByte(Math.Clamp(c.r, 0f, 1f) * a),
            ToByte(Math.Clamp(c.g, 0f, 1f) * a),
            ToByte(Math.Clamp(c.b, 0f, 1f) * a),
            ToByte(a));
    }

    /// <summary>
    /// The sprite-batch rotation (radians, clockwise on a y-down target) for an angle that turns
    /// counter-clockwise as seen on screen; world y-up and canvas y-down angles both mean that.
    /// </summary>
    public static float ScreenRotation(float counterClockwiseDegrees) => -counterClockwiseDegrees * (MathF.PI / 180f);

    public static byte ToByte(float unit) => (byte)Math.Clamp((int)MathF.Round(unit * 255f), 0, 255);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static XnaRectangle Intersect(XnaRectangle a, XnaRectangle b)
    {
        var r = XnaRectangle.Intersect(a, b);
        return r.Width > 0 && r.Height > 0 ? r : XnaRectangle.Empty;
    }
}
