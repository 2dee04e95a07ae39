namespace Quarn.Engine.Core;

/// <summary>What the host needs of the platform: frame pacing, window events and presenting a frame.</summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>The largest texture side the GPU takes, read once when the window opens; 8192 without a GPU.</summary>
    int MaxTextureSize => 8192;

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    void Initialize(EngineHost host);

    /// <summary>Polls window events and returns the real seconds since the previous frame.</summary>
    float BeginFrame();

    /// <summary>Shows what was drawn this frame.</summary>
    void EndFrame();
}
