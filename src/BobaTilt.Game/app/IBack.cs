namespace BobaTilt.Game;

/// <summary>Something the back key can close.</summary>
public interface IBack
{
    string name { get; }

    void OnBack();
}
