using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The line on the glass that an order to drink down to a line is drunk to. It sits on the glass, not in
/// the liquid, so it stays put while the cup tilts; the order card shows it at the order's height.
/// </summary>
public sealed class DrinkMark : MonoBehaviour
{
    /// <summary>The line's picture, a child that is shown only while such an order is played.</summary>
    public GameObject? line;

    public static DrinkMark? Instance { get => GameEngine.Current.State.Get<DrinkMark>(); set => GameEngine.Current.State.Set(value); }

    protected override void Awake() => Instance = this;

    /// <summary>Shows the line at <paramref name="level"/>, a fill level of the liquid.</summary>
    public void Show(float level)
    {
        if (line is null)
        {
            return;
        }

        line.transform.localPosition = new Vector3(0f, level, 0f);
        line.SetActive(true);
    }

    public void Hide() => line?.SetActive(false);

    public bool IsShown => line is not null && line.activeSelf;
}
