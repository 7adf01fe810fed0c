namespace BobaTilt.Desktop.Rendering;

/// <summary>What the atlas has for a sprite name.</summary>
internal enum AtlasLookup
{
    /// <summary>No recipe has the name.</summary>
    Unknown,

    /// <summary>On its page; it stays there as long as the atlas lives.</summary>
    Found,

    /// <summary>On a texture of its own that goes when the sprite is not shown for a while, so look it up every frame.</summary>
    OnDemand,

    /// <summary>Not uploaded yet.</summary>
    Pending,
}
