using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Events;

/// <summary>
/// What a pointer ray hit: an interface element (<see cref="IsInterface"/>, with its canvas) or a board collider
/// (with the board camera, the world point and its distance along the ray).
/// </summary>
public readonly record struct PointerHit(SceneObject Object, bool IsInterface, Canvas? Canvas, Camera? Camera, Vector3 WorldPosition, float Distance);
