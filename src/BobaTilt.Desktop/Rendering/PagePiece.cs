namespace BobaTilt.Desktop.Rendering;

/// <summary>A piece to be placed again when the interface pages are packed anew: its owner, itself and its size without the ring.</summary>
internal readonly record struct PagePiece(IPageTenant Owner, object Piece, int Width, int Height);
