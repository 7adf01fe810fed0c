using BobaTilt.Engine;

namespace BobaTilt.Game;

public sealed partial class GameUI
{
    /// <summary>The home button's picture, which says where the button leads.</summary>
    public Image? homeIcon;

    /// <summary>The home picture of a normal cup and the cup-list picture of a DIY cup.</summary>
    public Sprite? homeSprite;
    public Sprite? diyHomeSprite;

    /// <summary>The caption beside the home button in a DIY cup, naming the cup list it returns to.</summary>
    public GameObject? diyHomeCaption;

    // In a DIY cup the home button goes back to the DIY cups, not home: its picture and caption say so.
    private void ShowHomeTarget()
    {
        var diy = currentMode == ModeGame.DIY;
        if (homeIcon is not null && (diy ? diyHomeSprite : homeSprite) is { } sprite)
        {
            homeIcon.sprite = sprite;
        }

        diyHomeCaption?.SetActive(diy);
    }
}
