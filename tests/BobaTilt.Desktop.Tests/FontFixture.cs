using BobaTilt.Desktop.Text;

namespace BobaTilt.Desktop.Tests;

/// <summary>The bundled fonts, loaded once for all text tests.</summary>
public sealed class FontFixture : IDisposable
{
    public FontLibrary Library { get; } = new();

    public void Dispose() => Library.Dispose();
}
