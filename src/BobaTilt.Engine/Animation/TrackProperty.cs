namespace BobaTilt.Engine;

/// <summary>What an animation track drives on its object.</summary>
public enum TrackProperty
{
    LocalPosition,
    LocalScale,
    LocalAngle,

    /// <summary>The whole colour of the object's <see cref="IColorTarget"/>.</summary>
    Color,

    /// <summary>Only the alpha of the object's <see cref="IColorTarget"/>.</summary>
    Alpha,

    /// <summary>The object's active flag; keys are steps, not blends.</summary>
    Active,

    /// <summary>Any float, written through the track's setter.</summary>
    Float,
}
