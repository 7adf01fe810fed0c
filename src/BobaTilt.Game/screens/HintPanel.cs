/*
 * Stops game time while a hint is on screen and sets it running again when the panel is
 * deactivated. Each SetUp overload fills either the text or the picture, hides the other, and then
 * shows the panel.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>A level's hint, as text or as a picture, shown with the game stopped.</summary>
public sealed class HintPanel : Panel
{
    public Label? messageText;
    public Image? hintImg;

    public static HintPanel Instance { get => GameEngine.Current.State.Get<HintPanel>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit() => Instance = this;

    public void SetUp(string message, bool overrideBack)
    {
        // Both objects are switched each time, because the same panel may last have shown a
        // picture.
        messageText?.gameObject.SetActive(true);
        hintImg?.gameObject.SetActive(false);
        Engine.Time.timeScale = 0f;
        if (messageText is not null)
        {
            messageText.fontOverride = null;
            messageText.text = message;
        }

        this.overrideBack = overrideBack;
        Show();
    }

    public void SetUp(Sprite hintSprite, bool overrideBack)
    {
        messageText?.gameObject.SetActive(false);
        hintImg?.gameObject.SetActive(true);
        Engine.Time.timeScale = 0f;
        if (hintImg is not null)
        {
            hintImg.sprite = hintSprite;
            // Comes after the sprite is assigned, since the size is taken from it.
            hintImg.SetNativeSize();
        }

        this.overrideBack = overrideBack;
        Show();
    }

    public override void Deactive()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        // Without this the game would stay frozen after the hint.
        Engine.Time.timeScale = 1f;
        base.Deactive();
    }
}
