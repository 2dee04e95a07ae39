namespace Quarn.Engine.Core;

/// <summary>No window and no GPU: every frame lasts a fixed time.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public HeadlessBackend(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    public float FrameSeconds { get; set; }

    public bool IsHeadless => true;

    public bool CloseRequested { get; set; }

    public void Initialize(EngineHost host) { }

    public float BeginFrame() => FrameSeconds;

    public void EndFrame() { }

    public void Dispose() { }
}
