namespace BobaTilt.Desktop.Runner;

/// <summary>A scheduled reminder; <see cref="FireAt"/> is local time, ISO 8601 without offset.</summary>
public sealed class ReportNotification
{
    public int Id { get; set; }

    public string Title { get; set; } = "";

    public string Text { get; set; } = "";

    public string FireAt { get; set; } = "";
}
