using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// A sprite mask laid over <see cref="TARGET"/> that the player draws into: while the finger is down
/// and moves over the mask's collider, the brush of <see cref="m_customText"/> is stamped at the
/// pointer, so that the target shows there. A finger that rests stamps once; a jump between two
/// frames stamps at the new point only.
/// On release the drawn marks stay, so a wiped picture stays wiped between strokes; once at least
/// <see cref="revealAllAt"/> of the mask has been drawn, the release reveals the rest, sparing the
/// player the hunt for the last specks. <see cref="ResetMask"/> covers the target again.
/// </summary>
public sealed class DrawMask : MonoBehaviour
{
    public SpriteRenderer? TARGET;
    public TextureCustom? m_customText;
    public Camera? cam;
    public SpriteMask? mask;
    public BoxCollider2D? box;
    public bool isClicked;
    public Vector3 oldmouse;
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The drawn share at which a release reveals the whole target; above 1 never.</summary>
    public float revealAllAt = 0.85f;

    private Sprite? _sprite;

    /// <summary>The share of the mask drawn so far, 0..1.</summary>
    public float RevealedFraction => m_customText is null ? 0f : m_customText.RevealedFraction;

    /// <summary>Covers the whole target again and forgets the last pointer position.</summary>
    public void ResetMask()
    {
        if (m_customText is null)
        {
            return;
        }

        m_customText.ResetMask();
        ShowTexture();
        gameObject.name = "Original";
        oldmouse = Vector3.Zero;
    }

    /// <summary>Shows the whole target.</summary>
    public void RevealAll()
    {
        if (m_customText is null)
        {
            return;
        }

        m_customText.RevealAll();
        ShowTexture();
    }

    /// <summary>
    /// The fractions across the mask, from its left and bottom edges, of a world point: 0 at those
    /// edges, 1 at the opposite ones, outside 0..1 beyond the mask. A scaled mask object covers its
    /// scaled size, as its collider does.
    /// </summary>
    public Vector2 MaskFraction(Vector3 world)
    {
        var scale = transform.lossyScale;
        var size = (mask?.sprite?.bounds.size ?? Vector3.One) * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), 1f);
        var o = transform.position;
        return new Vector2(
            ((size.X / 2f) + (world.X - o.X)) / size.X,
            ((size.Y / 2f) + (world.Y - o.Y)) / size.Y);
    }

    protected override void Start()
    {
        cam = Camera.main;
        mask = GetComponent<SpriteMask>();
        box = GetComponent<BoxCollider2D>();
        pivot = new Vector2(0.5f, 0.5f);
        if (TARGET is null || m_customText is null)
        {
            Debug.LogWarning("DrawMask on " + gameObject.name + " has no target or no pixel store; it stays inert. Set TARGET and m_customText in the scene.");
            return;
        }

        m_customText.SetUpTexture(TARGET);
        ShowTexture();
        transform.position = TARGET.transform.position;
        if (box is not null && mask?.sprite is { } s)
        {
            var size = s.bounds.size;
            box.size = new Vector2(size.X, size.Y);
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            isClicked = true;
        }
        else if (isClicked)
        {
            isClicked = false;
            Release();
        }
    }

    protected override void OnMouseOver()
    {
        if (!isClicked || cam is null || m_customText is null)
        {
            return;
        }

        var pointer = Input.mousePosition;
        if (pointer == oldmouse)
        {
            return;
        }

        oldmouse = pointer;
        var f = MaskFraction(cam.ScreenToWorldPoint(pointer));
        m_customText.UpdateTexture(f.X, f.Y);
        ShowTexture();
        gameObject.name = "update";
    }

    private void Release()
    {
        if (m_customText is null)
        {
            return;
        }

        m_customText.Clear();
        if (m_customText.RevealedFraction >= revealAllAt)
        {
            m_customText.RevealAll();
        }

        ShowTexture();
        gameObject.name = "Original";
        oldmouse = Vector3.Zero;
    }

    // One sprite of the whole texture serves every stamp: the host re-uploads the texture by its
    // version, so a fresh sprite per stamp would only add garbage.
    private void ShowTexture()
    {
        var texture = m_customText?.texTure;
        if (mask is null || texture is null)
        {
            return;
        }

        if (_sprite is null || _sprite.texture != texture || _sprite.pivot != pivot)
        {
            _sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.width, texture.height), pivot);
        }

        mask.sprite = _sprite;
    }
}
