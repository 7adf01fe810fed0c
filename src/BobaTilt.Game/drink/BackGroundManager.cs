using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Shows the chosen background behind the cup; the choice is not saved.</summary>
public sealed class BackGroundManager : MonoBehaviour
{
    public SpriteRenderer? backGroundImg;
    public List<Sprite> bgSprites = [];

    public static BackGroundManager Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    public void Set(int id)
    {
        if (backGroundImg is not null && id >= 0 && id < bgSprites.Count)
        {
            backGroundImg.sprite = bgSprites[id];
        }
    }
}
