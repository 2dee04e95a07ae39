/*
 * Gives a test a real EngineHost whose content and data paths lie in a temporary folder of its
 * own.
 */
using Quarn.Engine.Core;

namespace Quarn.Engine.Tests;

/// <summary>A headless host over scratch content and data folders.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost()
    {
        Dir = new TempDir();
        Host = new EngineHost(new EngineOptions
        {
            ContentRoot = System.IO.Path.Combine(Dir.Path, "content"),
            DataPath = System.IO.Path.Combine(Dir.Path, "data"),
        });
    }

    public TempDir Dir { get; }

    public EngineHost Host { get; }

    public void Dispose()
    {
        // The host closes first, because its paths lie inside Dir.
        Host.Dispose();
        Dir.Dispose();
    }
}
