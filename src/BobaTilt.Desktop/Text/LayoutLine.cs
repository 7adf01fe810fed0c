namespace BobaTilt.Desktop.Text;

/// <summary>One laid-out line; <see cref="FirstRun"/> and <see cref="RunCount"/> index the layout's runs.</summary>
public readonly record struct LayoutLine(int Start, int Length, TextDirection BaseDirection, float X, float Top,
    float Baseline, float Width, float Height, int FirstRun, int RunCount);
