using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Windowed.Shadows;

/// <summary>A lifted instance whose drop shadow the batch draws: its mesh, placement, lift and depth.</summary>
internal readonly record struct ShadowCaster(Mesh Mesh, Matrix4x4 ModelToScreen, float Lift, float Depth, float PixelsPerUnit);
