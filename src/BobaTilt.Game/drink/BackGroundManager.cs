using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Shows the chosen background behind the cup, and gives the view below the picture the colour of
/// that background's foot. The choice is saved, so that the game starts again on it.
/// </summary>
public sealed class BackGroundManager : MonoBehaviour
{
    public SpriteRenderer? backGroundImg;
    public List<Sprite> bgSprites = [];

    /// <summary>The colour of each background's bottom rows, by background id.</summary>
    public List<Color> bgColors = [];

    /// <summary>By background id, the picture a wide window repeats beside the view; null repeats the background itself.</summary>
    public List<Sprite?> bgSideSprites = [];

    /// <summary>The view whose background colour continues the picture; the main camera when not set.</summary>
    public Camera? cam;

    /// <summary>The background shown now, by id.</summary>
    public int currentBackground;

    public static BackGroundManager Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        cam ??= Camera.main;
        Load();
    }

    /// <summary>Shows the saved background, if any; one sold for gems that the profile does not own gives way to the scene's own.</summary>
    public void Load()
    {
        if (!PlayerPrefs.HasKey(SavedKeys.Background))
        {
            // An erased profile owns no bought background any more.
            if (!OwnedLooks.Owns(ShopGood.Background, currentBackground))
            {
                Show(0);
            }

            return;
        }

        var id = PlayerPrefs.GetInt(SavedKeys.Background, 0);
        if (id >= 0 && id < bgSprites.Count && !OwnedLooks.Owns(ShopGood.Background, id))
        {
            Debug.LogWarning("The saved background " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not owned; the first one shows.");
            Show(0);
            return;
        }

        Show(id);
    }

    /// <summary>Shows background <paramref name="id"/> and keeps the choice for the next start.</summary>
    public void Set(int id)
    {
        if (id >= 0 && id < bgSprites.Count && !OwnedLooks.Owns(ShopGood.Background, id))
        {
            Debug.LogWarning("Background " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not owned; the current one stays.");
            return;
        }

        if (Show(id))
        {
            PlayerPrefs.SetInt(SavedKeys.Background, id);
        }
    }

    private bool Show(int id)
    {
        if (id < 0 || id >= bgSprites.Count)
        {
            Debug.LogWarning("Background " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " does not exist; the current one stays.");
            return false;
        }

        currentBackground = id;
        if (backGroundImg is not null)
        {
            backGroundImg.sprite = bgSprites[id];
        }

        cam ??= Camera.main;
        if (cam is not null && id < bgColors.Count)
        {
            cam.backgroundColor = bgColors[id];
        }

        if (cam is not null)
        {
            cam.sideFillSprite = id < bgSideSprites.Count ? bgSideSprites[id] : null;
        }

        return true;
    }
}
