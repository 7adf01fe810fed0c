using System.Numerics;

namespace BobaTilt.Game;

/// <summary>A point of a level's field that a drag can pass; the level map may react to it.</summary>
public interface IHintCheckPoint
{
    bool IsPassed();

    Vector3 GetPos();
}
