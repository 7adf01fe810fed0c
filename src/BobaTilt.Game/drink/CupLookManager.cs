using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Dresses the glass in the chosen look, in play and on the carousel's preview. The choice is saved, and a
/// saved look the profile does not own (a damaged or hand-edited profile) gives way to the plain glass.
/// </summary>
public sealed class CupLookManager : MonoBehaviour
{
    /// <summary>The picture over the glass in play, by look id; null for the plain glass.</summary>
    public List<Sprite?> glassSprites = [];

    /// <summary>The picture over the carousel's preview, by look id; null for the plain glass.</summary>
    public List<Sprite?> previewSprites = [];

    public SpriteRenderer? glassLook;
    public Image? previewLook;
    public int currentLook;

    public static CupLookManager Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        Load();
    }

    /// <summary>Wears the saved look; also after the profile has been erased.</summary>
    public void Load()
    {
        var look = PrefInfo.GetCupLook();
        if (!OwnedLooks.Owns(ShopGood.Look, look))
        {
            Debug.LogWarning("The saved look " + look.ToString(CultureInfo.InvariantCulture) + " of the glass is not owned; the plain glass is worn.");
            look = 0;
        }

        Show(look);
    }

    /// <summary>Wears look <paramref name="id"/> and keeps the choice; a look not owned is refused.</summary>
    public bool Set(int id)
    {
        if (!OwnedLooks.Owns(ShopGood.Look, id))
        {
            Debug.LogWarning("The look " + id.ToString(CultureInfo.InvariantCulture) + " of the glass is not owned; the current one stays.");
            return false;
        }

        Show(id);
        PrefInfo.SetCupLook(id);
        foreach (var button in FindObjectsOfType<LookBtn>(true))
        {
            button.Show();
        }

        return true;
    }

    private void Show(int id)
    {
        currentLook = id;
        var glass = id < glassSprites.Count ? glassSprites[id] : null;
        if (glassLook is not null)
        {
            glassLook.sprite = glass;
            glassLook.gameObject.SetActive(glass is not null);
        }

        var preview = id < previewSprites.Count ? previewSprites[id] : null;
        if (previewLook is not null)
        {
            previewLook.sprite = preview;
            previewLook.gameObject.SetActive(preview is not null);
        }
    }
}
