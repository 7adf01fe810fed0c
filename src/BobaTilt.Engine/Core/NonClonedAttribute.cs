namespace BobaTilt.Engine;

/// <summary>A field that Instantiate leaves at its initial value in the copy (run-time handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute
{
}
