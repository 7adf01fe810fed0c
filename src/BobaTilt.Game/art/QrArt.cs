using BobaTilt.Engine;
using QRCoder;

namespace BobaTilt.Game.Art;

/// <summary>
/// The phone popup's QR picture of the pairing link: square modules in the card's ink on cream, with the
/// standard quiet zone, so that any phone camera reads it at the sizes the popup shows it.
/// </summary>
public static class QrArt
{
    public const int ModulePixels = 12;

    public static Color Dark => Palette.Ink;

    public static Color Light => Palette.Cream;

    /// <summary>The modules, quiet zone included, row 0 at the top; true is dark.</summary>
    public static bool[,] Modules(string text)
    {
        using var data = QRCodeGenerator.GenerateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var rows = data.ModuleMatrix;
        var n = rows.Count;
        var modules = new bool[n, n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                modules[y, x] = rows[y][x];
            }
        }

        return modules;
    }

    /// <summary>A texture of the code, <see cref="ModulePixels"/> pixels a module.</summary>
    public static Texture2D Draw(string text)
    {
        var modules = Modules(text);
        var n = modules.GetLength(0);
        var size = n * ModulePixels;
        var texture = new Texture2D(size, size) { name = "PhoneQr" };
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            // Texture rows count from the bottom; the code's from the top.
            var row = n - 1 - (y / ModulePixels);
            for (var x = 0; x < size; x++)
            {
                pixels[(y * size) + x] = modules[row, x / ModulePixels] ? Dark : Light;
            }
        }

        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
