using System.Numerics;

namespace Quarn.Engine.Input;

/// <summary>One touch this frame: screen position in pixels (origin bottom left), movement since last frame, phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
