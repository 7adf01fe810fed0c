namespace BobaTilt.Desktop.Runner;

/// <summary>The liquid in the cup: its level between minY and maxY, its fill state and the foam stage.</summary>
public sealed class ReportCup
{
    public float Level { get; set; }

    public float MinY { get; set; }

    public float MaxY { get; set; }

    public bool Fill { get; set; }

    public bool PressFill { get; set; }

    public bool CanControll { get; set; }

    public bool IsFilled { get; set; }

    public int CheeseStage { get; set; }

    /// <summary>The tilt of the liquid's pivot in degrees.</summary>
    public float PivotAngle { get; set; }

    /// <summary>The tilt limit of the level in play, in degrees from upright; null when its order has none or no level is played.</summary>
    public float? TiltLimit { get; set; }
}
