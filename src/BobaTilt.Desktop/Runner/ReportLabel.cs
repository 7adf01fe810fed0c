namespace BobaTilt.Desktop.Runner;

/// <summary>A visible label with its text as written (rich-text tags kept).</summary>
public sealed class ReportLabel
{
    public string Path { get; set; } = "";

    public string Text { get; set; } = "";
}
