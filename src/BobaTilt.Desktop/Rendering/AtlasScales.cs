using BobaTilt.Game.Art;

namespace BobaTilt.Desktop.Rendering;

/// <summary>The two densities the atlas is rendered at: one for the world's sprites, one for the interface's.</summary>
internal readonly record struct AtlasScales(float World, float Interface)
{
    public float For(SpriteRecipe recipe) => recipe.InWorld ? World : Interface;

    public override string ToString() => FormattableString.Invariant($"world {World}, interface {Interface}");
}
