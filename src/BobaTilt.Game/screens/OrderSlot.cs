using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One topping of the order card: its small picture and the tick that shows once it is in the cup.</summary>
public sealed class OrderSlot : MonoBehaviour
{
    public Image? icon;
    public GameObject? tick;
    public int kind = -1;
    public bool isTicked;

    public void SetUp(int topping, Sprite? picture)
    {
        kind = topping;
        gameObject.SetActive(true);
        if (icon is not null)
        {
            icon.sprite = picture;
        }

        SetTicked(false);
    }

    public void SetTicked(bool ticked)
    {
        isTicked = ticked;
        tick?.SetActive(ticked);
    }
}
