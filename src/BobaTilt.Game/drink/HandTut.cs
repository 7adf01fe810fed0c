using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The tutorial hand: hidden when the scene starts, shown where a tutorial points.</summary>
public sealed class HandTut : MonoBehaviour
{
    public static HandTut Instance { get => GameEngine.Current.State.Get<HandTut>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Start()
    {
        Instance = this;
        gameObject.SetActive(false);
    }

    /// <summary>Shows the hand at <paramref name="position"/>, local to its parent.</summary>
    public void SetUp(Vector3 position)
    {
        transform.localPosition = position;
        gameObject.SetActive(true);
    }
}
