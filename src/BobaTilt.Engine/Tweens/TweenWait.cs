namespace BobaTilt.Engine;

/// <summary>Holds a routine until a tween completes or is killed; keyed by the tween's id so a recycled tween does not hold it.</summary>
internal sealed class TweenWait(TweenState? state, int id) : CustomYieldInstruction
{
    public override bool keepWaiting => state is not null && state.Id == id && state.Alive;
}
