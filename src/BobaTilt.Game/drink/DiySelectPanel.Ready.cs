using System.Globalization;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

public sealed partial class DiySelectPanel
{
    /// <summary>The composed cup of the shake step, toppings and all.</summary>
    public DiyCupPicture? shakeCup;

    /// <summary>The finished cup of step 5, under its steam; <see cref="drinkReady"/> is its cup image.</summary>
    public DiyCupPicture? readyPicture;

    /// <summary>The steam over the finished cup, thinned where the player wiped.</summary>
    public SteamPane? steamPane;

    /// <summary>The world objects of the wipe (the cup's size and place, and the mask the finger draws), shown only in step 5.</summary>
    public GameObject? readyCup;

    /// <summary>The wipe's target in the world: it carries the cup's size, and is placed over <see cref="readyPicture"/>.</summary>
    public SpriteRenderer? readyTarget;

    /// <summary>The mask the finger draws into; a new cup starts fully steamed.</summary>
    public DrawMask? steam;

    /// <summary>The "n/20" of the toppings step.</summary>
    public Label? toppingCounter;

    private static readonly StateSlot<string[]?> CountTexts = new();

    [NonCloned]
    private int _shownCount = -1;

    /// <summary>The counter's text for <paramref name="count"/> toppings, made once per count.</summary>
    public static string ToppingCount(int count)
    {
        var total = ToppingController.DiyToppingCount;
        var texts = CountTexts.Value ??= new string[total + 1];
        count = Math.Clamp(count, 0, total);
        return texts[count] ??= count.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // A window resized while the steam shows moves the picture; the wipe's target follows it.
        if (curTab == ReadyTab && readyCup is not null && readyCup.activeSelf)
        {
            PlaceOverPicture();
        }

        HideYourTurnOnceBegun();
        if (curTab != ToppingsTab || toppingCounter is null)
        {
            return;
        }

        var controller = ToppingController.Instance;
        var count = controller.isCount ? controller.countNum : 0;
        if (count != _shownCount)
        {
            _shownCount = count;
            toppingCounter.text = ToppingCount(count);
        }
    }

    // "Your turn!" asks the player to start the step; once the drink pours or a topping drops it would only hide the cup.
    private void HideYourTurnOnceBegun()
    {
        if (handTut is not { activeSelf: true })
        {
            return;
        }

        var controller = ToppingController.Instance;
        var begun = curTab switch
        {
            FillTab => WaterFillControll.Instance.IsPouring || WaterFillControll.Instance.FILLED,
            ToppingsTab => controller.isCount && controller.countNum > 0,
            _ => false,
        };
        if (begun)
        {
            handTut.SetActive(false);
        }
    }

    /// <summary>The toppings recorded for the cup being made (at the shake step), before it is stored; none before.</summary>
    private List<int>? PendingToppings() => toppinList.Count > idDrinkList.Count ? toppinList[^1].listT : null;

    private Sprite? CupSprite(int drink) => drink >= 0 && drink < drinkSpriteList.Count ? drinkSpriteList[drink] : null;

    private void ShowShakingCup() => shakeCup?.Show(CupSprite(currentID), currentID, PendingToppings());

    private void ShowFinishedCup()
    {
        readyPicture?.Show(CupSprite(currentID), currentID, PendingToppings());
        if (readyTarget is not null && CupSprite(currentID) is { } sprite)
        {
            readyTarget.sprite = sprite;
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
            PlaceOverPicture();
        }

        readyCup.SetActive(show);
    }

    // The picture's place in the world depends on the window's shape, so it is measured each time.
    private void PlaceOverPicture()
    {
        var cam = Camera.main;
        if (cam is null || readyPicture is null || readyCup is null || readyTarget?.sprite is not { } sprite)
        {
            return;
        }

        var r = ((RectTransform)readyPicture.transform).canvasRect;
        var topLeft = cam.ScreenToWorldPoint(new Vector3(Canvas.CanvasToScreenPoint(new Vector2(r.xMin, r.yMin)), 0f));
        var bottomRight = cam.ScreenToWorldPoint(new Vector3(Canvas.CanvasToScreenPoint(new Vector2(r.xMax, r.yMax)), 0f));
        var size = sprite.bounds.size;
        var position = new Vector3((topLeft.X + bottomRight.X) / 2f, (topLeft.Y + bottomRight.Y) / 2f, 0f);
        var scale = new Vector3((bottomRight.X - topLeft.X) / size.X, (topLeft.Y - bottomRight.Y) / size.Y, 1f);
        var t = readyCup.transform;
        if (t.position != position || t.localScale != scale)
        {
            t.position = position;
            t.localScale = scale;
        }
    }
}
