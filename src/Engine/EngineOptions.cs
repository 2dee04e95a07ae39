using Quarn.Engine.Audio;
using Quarn.Engine.Config;
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Services;
using Quarn.Engine.Storage;

namespace Quarn.Engine;

/// <summary>Everything a host is built from; the defaults suit headless tests.</summary>
public sealed class EngineOptions
{
    public required string ContentRoot { get; init; }

    /// <summary>The persistent data folder (picture cache, analytics log, store file).</summary>
    public required string DataPath { get; init; }

    public EngineSettings? Settings { get; init; }

    public IKeyValueStore? Store { get; init; }

    public IAnalytics? Analytics { get; init; }

    public ICrashReporter? CrashReporter { get; init; }

    public IRandomSource? Random { get; init; }

    public IClock? Clock { get; init; }

    public SystemLanguage? SystemLanguage { get; init; }

    public IPlatformBackend? Backend { get; init; }

    /// <summary>Opens web pages; null means the platform's opener with a window and a recording one headless.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Sound output; null means the silent, recording headless one.</summary>
    public IAudioBackend? Audio { get; init; }

    public bool EchoLogToConsole { get; init; }
}
