namespace BobaTilt.Desktop.Text;

/// <summary>A range of a line that has one embedding level; odd levels read right to left.</summary>
public readonly record struct BidiRun(int Start, int Length, byte Level)
{
    public TextDirection Direction => (Level & 1) == 0 ? TextDirection.LeftToRight : TextDirection.RightToLeft;

    public int End => Start + Length;
}
