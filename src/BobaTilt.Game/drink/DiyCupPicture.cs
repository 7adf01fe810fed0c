using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The picture of one composed DIY cup on the interface: the drink's cup image with up to twenty topping
/// images laid inside its glass by <see cref="DiyCupLayout"/>. The pieces are made with the scene and only
/// moved and re-skinned when the cup changes, so showing a cup allocates nothing.
/// </summary>
public sealed class DiyCupPicture : MonoBehaviour
{
    /// <summary>The drink's cup, the size of the whole picture.</summary>
    public Image? cup;

    /// <summary>The topping images, drawn over the cup in order.</summary>
    public List<Image> pieces = [];

    /// <summary>Every topping sprite, kind after kind, variant after variant; <see cref="firstSprite"/> indexes it by kind.</summary>
    public List<Sprite> pieceSprites = [];

    public List<int> firstSprite = [];

    /// <summary>The picture's size in canvas units, which the placements' fractions are taken of.</summary>
    public Vector2 size;

    /// <summary>The pieces shown by the last <see cref="Show"/>.</summary>
    public int shownPieces;

    /// <summary>Shows the cup of <paramref name="drink"/> with <paramref name="toppings"/> in it.</summary>
    public void Show(Sprite? cupSprite, int drink, IReadOnlyList<int>? toppings)
    {
        if (cup is not null)
        {
            cup.sprite = cupSprite;
        }

        Span<ToppingPlacement> placements = stackalloc ToppingPlacement[DiyCupLayout.MaxPieces];
        var count = DiyCupLayout.Compose(drink, toppings, placements[..Math.Min(pieces.Count, placements.Length)]);
        shownPieces = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (i >= count || !TryPieceSprite(placements[i], out var sprite))
            {
                piece.gameObject.SetActive(false);
                continue;
            }

            var p = placements[i];
            var rt = (RectTransform)piece.transform;

            // Canvas y runs down, the placements' y up from the picture's foot.
            rt.anchoredPosition = new Vector2((p.Center.X - 0.5f) * size.X, (0.5f - p.Center.Y) * size.Y);
            rt.sizeDelta = new Vector2(p.Size.X * size.X, p.Size.Y * size.Y);
            rt.localAngle = p.Angle;
            piece.sprite = sprite;
            piece.gameObject.SetActive(true);
            shownPieces++;
        }
    }

    private bool TryPieceSprite(in ToppingPlacement p, out Sprite sprite)
    {
        sprite = null!;
        if (p.Kind < 0 || p.Kind >= firstSprite.Count)
        {
            return false;
        }

        var index = firstSprite[p.Kind] + p.Variant;
        if (index < 0 || index >= pieceSprites.Count)
        {
            return false;
        }

        sprite = pieceSprites[index];
        return true;
    }
}
