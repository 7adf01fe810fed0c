using System.Text.Json.Nodes;

namespace BobaTilt.Desktop.Runner;

/// <summary>The state of the game at a <c>snapshot NAME</c> (and at the end).</summary>
public sealed class ReportSnapshot
{
    public string Name { get; set; } = "";

    public long Frame { get; set; }

    /// <summary>The simulated local time, ISO 8601 without offset.</summary>
    public string Clock { get; set; } = "";

    public float TimeScale { get; set; }

    /// <summary>The physics gravity [x, y].</summary>
    public float[] Gravity { get; set; } = [0f, 0f];

    /// <summary>The screens and popups that are open and on screen, top-most last.</summary>
    public List<string> Screens { get; set; } = [];

    public List<ReportControl> Controls { get; set; } = [];

    public List<ReportLabel> Labels { get; set; } = [];

    /// <summary>Every key of the key-value store with its value (number or text).</summary>
    public Dictionary<string, object> Store { get; set; } = [];

    /// <summary>Every save-kit key with its list.</summary>
    public Dictionary<string, JsonNode?> Saves { get; set; } = [];

    /// <summary>Null while there is no cup (before the game scene).</summary>
    public ReportCup? Cup { get; set; }

    public ReportToppings Toppings { get; set; } = new();

    /// <summary>GL draw calls of the last frame the window drew before the snapshot; null in a headless run.</summary>
    public int? DrawCalls { get; set; }

    /// <summary>
    /// Pixels that same frame filled (the drawn quads' areas inside their clips and the window) over the
    /// window's pixels, to two decimals; null in a headless run.
    /// </summary>
    public double? Overdraw { get; set; }
}
