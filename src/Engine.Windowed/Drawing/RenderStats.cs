namespace Quarn.Engine.Windowed.Drawing;

/// <summary>What one frame's draw list cost the renderer: GL draw calls, program and texture binds, vertices run
/// through the vertex stage (instances included), mesh instances, and the main thread's submission time.</summary>
public readonly record struct RenderStats(int DrawCalls, int ShaderBinds, int TextureBinds, long Vertices, int Instances, double SubmitMilliseconds);
