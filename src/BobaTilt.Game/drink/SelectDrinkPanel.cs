using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The drink carousel of the normal mode: one drink at a time with its name, preview and tag, arrows
/// that wrap around the list, and the choice that starts the cup. The left arrow slides the carousel
/// with the trigger "right" and the right arrow with "left".
/// </summary>
public sealed class SelectDrinkPanel : Panel
{
    public const string LeftTrigger = "left";
    public const string RightTrigger = "right";

    public Animator? animLR;
    public int currentDrink;
    public List<DrinkCollection> drinkCollections = [];
    public Label? drinkNameText;
    public Image? drinkPreviewImg;
    public Image? drinkTagImg;

    public static SelectDrinkPanel Instance { get => GameEngine.Current.State.Get<SelectDrinkPanel>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit() => Instance = this;

    public void SetUp()
    {
        GameUI.Instance.currentMode = ModeGame.Normal;
        currentDrink = 0;
        ShowDrink();
        Show();
    }

    public void ShowDrink()
    {
        var drink = drinkCollections[currentDrink];
        if (drinkNameText is not null)
        {
            // Bound to the name's id, so that a language switch renames the drink on screen at once.
            drinkNameText.localizationId = drink.DrinkNameId;
            drinkNameText.text = GameEngine.Current.Localization.GetText(drink.DrinkNameId);
        }

        ShowSprite(drinkPreviewImg, drink.drinkPreview);
        ShowSprite(drinkTagImg, drink.drinkTag);
    }

    private static void ShowSprite(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }

        image.sprite = sprite;
        image.SetNativeSize();
    }

    public void ToLeft()
    {
        Click();
        if (currentDrink <= 0)
        {
            currentDrink = drinkCollections.Count;
        }

        currentDrink--;
        ShowDrink();
        animLR?.SetTrigger(RightTrigger);
    }

    public void ToRight()
    {
        Click();
        currentDrink = currentDrink + 1 < drinkCollections.Count ? currentDrink + 1 : 0;
        ShowDrink();
        animLR?.SetTrigger(LeftTrigger);
    }

    public void OnSelect()
    {
        Click();
        Close();
        GameUI.Instance.Show();
        WaterFillControll.Instance.AutoFill();
        MilkTeaController.Instance.SetUpMilk(currentDrink);
        AnalyticsManager.Instance.LogEvent("Play_Select_" + GameUI.FormatId(currentDrink));
    }

    public void ToHome()
    {
        SoundManager.Instance.StopSFX();
        Click();
        Close();
        Home.Instance.SetUp();
        Home.Instance.Show();
    }

    /// <summary>The back key goes home like the home button, rather than leaving an empty cup.</summary>
    public override void OnBack() => ToHome();

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
