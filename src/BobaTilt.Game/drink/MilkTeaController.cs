using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Which drink is in the cup and the liquid's look for it: its liquid, foam, bed and tint.</summary>
public sealed class MilkTeaController : MonoBehaviour
{
    public List<Sprite> milkSprites = [];
    public SpriteRenderer? waterFill;
    public int currentID;

    /// <summary>Each drink's milk foam and bed of bits, by drink id, and the renderers that show them.</summary>
    public List<Sprite> foamSprites = [];
    public SpriteRenderer? foam;
    public List<Sprite> bedSprites = [];
    public SpriteRenderer? bed;

    /// <summary>Each drink's body colour, by drink id, for its pour and the toppings in it.</summary>
    public List<Color> tints = [];
    public LiquidMotion? motion;

    public static MilkTeaController Instance { get => GameEngine.Current.State.Get<MilkTeaController>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Awake() => Instance = this;

    public void SetUpMilk(int milkId)
    {
        currentID = milkId;
        Show(waterFill, milkSprites, milkId);
        Show(foam, foamSprites, milkId);
        Show(bed, bedSprites, milkId);
        if (motion is not null && milkId >= 0 && milkId < tints.Count)
        {
            motion.SetDrink(tints[milkId]);
        }

        GameUI.Instance.overlayGrimaceShake?.SetActive(currentID == 0);
    }

    private static void Show(SpriteRenderer? renderer, List<Sprite> sprites, int id)
    {
        if (renderer is not null && id >= 0 && id < sprites.Count)
        {
            renderer.sprite = sprites[id];
        }
    }
}
