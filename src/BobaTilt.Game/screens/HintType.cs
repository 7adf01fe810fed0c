namespace BobaTilt.Game;

/// <summary>How a level map shows its hint.</summary>
public enum HintType
{
    Text = 0,
    Image = 1,
    NoHint = 2,
    Other = 3,
}
