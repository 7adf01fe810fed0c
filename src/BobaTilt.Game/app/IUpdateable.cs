namespace BobaTilt.Game;

/// <summary>Something the per-frame dispatcher calls.</summary>
public interface IUpdateable
{
    void OnUpdate(float deltaTime);
}
