namespace BobaTilt.Desktop.Runner;

/// <summary>A visible button: where it is (canvas units [x, y, w, h]) and what it calls.</summary>
public sealed class ReportControl
{
    public string Path { get; set; } = "";

    public string Binding { get; set; } = "";

    public float[] Rect { get; set; } = [];

    public bool Interactable { get; set; }
}
