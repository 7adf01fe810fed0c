namespace BobaTilt.Engine;

/// <summary>A piece of a label after its tags are read: text at one size, or an inline sprite.</summary>
public readonly record struct LabelRun(LabelRunKind Kind, string Text, float FontSize, int SpriteIndex);
