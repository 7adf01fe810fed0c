using Microsoft.Xna.Framework.Graphics;

namespace BobaTilt.Desktop.Rendering;

/// <summary>Something that keeps pieces on the <see cref="InterfacePages"/>.</summary>
internal interface IPageTenant
{
    /// <summary>
    /// A piece drawn in the previous frame is not idle yet: the world is drawn after the interface
    /// is queued, so its pieces are only marked late in the frame.
    /// </summary>
    const int IdleAfterFrames = 1;

    /// <summary>Gives back the slots of pieces not drawn in this frame or the one before; true when any was given back.</summary>
    bool MoveOutIdle(int frame);

    /// <summary>Gives back every slot; lists the pieces drawn in this frame or the one before, to be placed again.</summary>
    void MoveOutAll(int frame, List<PagePiece> active);

    /// <summary>Puts a listed piece in its new slot (uploads it there).</summary>
    void PlaceAgain(GraphicsDevice device, object piece, int page, in PackedRect slot);

    /// <summary>The page got a new, larger texture: uploads every piece on it again, in the slot it has.</summary>
    void UploadAgain(int page);
}
