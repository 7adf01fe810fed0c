/*
 * Names the way a scrollbar's handle travels as its value rises.
 */
namespace BobaTilt.Engine;

public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
