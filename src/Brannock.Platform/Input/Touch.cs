using System.Numerics;

namespace Brannock.Platform.Input;

/// <summary>A finger on the screen this frame; position in pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
