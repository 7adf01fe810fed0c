/*
 * Mutually exclusive sleep settings; NeverSleep is zero, hence the default value.
 */
namespace BobaTilt.Engine;

public enum RigidbodySleepMode2D
{
    NeverSleep,
    StartAwake,
    StartAsleep,
}
