using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Which drink is in the cup and the liquid's look for it.</summary>
public sealed class MilkTeaController : MonoBehaviour
{
    public List<Sprite> milkSprites = [];
    public SpriteRenderer? waterFill;
    public int currentID;

    public static MilkTeaController Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    public void SetUpMilk(int milkId)
    {
        currentID = milkId;
        if (waterFill is not null && milkId >= 0 && milkId < milkSprites.Count)
        {
            waterFill.sprite = milkSprites[milkId];
        }

        GameUI.Instance.overlayGrimaceShake?.SetActive(currentID == 0);
    }
}
