namespace BobaTilt.Engine;

/// <summary>A trigger entry or exit collected during a step and delivered after it.</summary>
internal readonly record struct TriggerEvent(bool Enter, Collider2D A, GameObject? BodyA, Collider2D B, GameObject? BodyB);
