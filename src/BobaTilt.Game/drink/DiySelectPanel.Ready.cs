using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

public sealed partial class DiySelectPanel
{
    private const float BackingOverscan = 1.06f;

    /// <summary>The world objects of the finished cup (a backing card, <see cref="drinkReady"/> and its steam), shown only in step 5.</summary>
    public GameObject? readyCup;

    /// <summary>The steam over the finished cup that the player wipes off; a new cup starts fully steamed.</summary>
    public DrawMask? steam;

    /// <summary>The transparent window of <see cref="realBG"/>; the finished cup is placed behind it.</summary>
    public RectTransform? readyWindow;

    /// <summary>The card behind the finished cup, sized to fill the window.</summary>
    public SpriteRenderer? readyBacking;

    private void ShowFinishedCup()
    {
        if (drinkReady is not null && currentID >= 0 && currentID < drinkSpriteList.Count)
        {
            drinkReady.sprite = drinkSpriteList[currentID];
        }

        steam?.ResetMask();
    }

    private void ShowReadyCup(bool show)
    {
        if (readyCup is null)
        {
            return;
        }

        if (show)
        {
            PlaceBehindWindow();
        }

        readyCup.SetActive(show);
    }

    // The window's place in the world depends on the window's shape, so it is measured each time.
    private void PlaceBehindWindow()
    {
        var cam = Camera.main;
        if (cam is null || readyWindow is null || readyCup is null)
        {
            return;
        }

        var r = readyWindow.canvasRect;
        var topLeft = cam.ScreenToWorldPoint(new Vector3(Canvas.CanvasToScreenPoint(new Vector2(r.xMin, r.yMin)), 0f));
        var bottomRight = cam.ScreenToWorldPoint(new Vector3(Canvas.CanvasToScreenPoint(new Vector2(r.xMax, r.yMax)), 0f));
        readyCup.transform.position = new Vector3((topLeft.X + bottomRight.X) / 2f, (topLeft.Y + bottomRight.Y) / 2f, 0f);

        if (readyBacking?.sprite is { } card)
        {
            // The card's art has a soft shadow margin; a little overscan hides the window's edge behind it.
            var size = card.bounds.size / BackingOverscan;
            readyBacking.transform.localScale = new Vector3((bottomRight.X - topLeft.X) / size.X, (topLeft.Y - bottomRight.Y) / size.Y, 1f);
        }
    }
}
