/*
 * Checks what OutsideServices.Create builds from a set of settings: the store, analytics and crash
 * reporter that write into the data folder, plus the collector and Sentry targets when their
 * settings are usable. The Settings helper supplies the values, and Create reports unusable ones
 * to _warnings, so most tests look at both the target lists and the collected messages. xunit
 * makes a new instance for each test case, so the folder and the warnings are not shared between
 * cases.
 */
using Quarn.Engine.Config;
using Quarn.Engine.Services;
using Quarn.Engine.Storage;
using Quarn.Engine.Tests.Storage;

namespace Quarn.Engine.Tests.Services;

public sealed class OutsideServicesTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly Warnings _warnings = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WithoutSettingsEverythingStaysInTheDataFolder()
    {
        // The services must be disposed before the checks below, because the store file is opened
        // a second time there and an open store refuses a second one.
        using (var services = OutsideServices.Create(Settings(), _folder.Path, _warnings.Add))
        {
            Assert.IsType<SqliteKeyValueStore>(services.Store);
            Assert.IsType<JsonLinesAnalytics>(Assert.Single(services.Analytics.Targets));
            Assert.IsType<FileCrashReporter>(Assert.Single(services.CrashReporter.Targets));

            services.Store.SetInt("Language", 3);
            services.Analytics.LogEvent("AppLoaded");
            services.CrashReporter.RecordException(new LoggedException("Warning x", "  at Somewhere ()"));
        }

        Assert.Contains("AppLoaded", File.ReadAllText(_folder.File(JsonLinesAnalytics.DefaultFileName)));
        Assert.Contains("Warning x", File.ReadAllText(_folder.File(FileCrashReporter.DefaultFileName)));
        using (var store = new SqliteKeyValueStore(_folder.Path)) Assert.Equal(3, store.GetInt("Language"));
        Assert.Empty(_warnings.Messages);
    }

    [Fact]
    public void ConfiguredServicesJoinTheLocalFiles()
    {
        using var server = new TestHttpServer();
        // The DSN carries the key as its user part and the project id 1 as its path; both
        // addresses point at the local test server.
        var settings = Settings((OutsideServices.CollectorUrlSetting, server.Url("/events")), (OutsideServices.SentryDsnSetting, $"http://key@127.0.0.1:{server.Port}/1"));

        using var services = OutsideServices.Create(settings, _folder.Path, _warnings.Add);

        // Assert.Collection fixes both number and order: the local target comes first and the
        // configured one is added after it, not put in its place.
        Assert.Collection(services.Analytics.Targets, t => Assert.IsType<JsonLinesAnalytics>(t), t => Assert.IsType<HttpCollectorAnalytics>(t));
        Assert.Collection(services.CrashReporter.Targets, t => Assert.IsType<FileCrashReporter>(t), t => Assert.IsType<SentryCrashReporter>(t));
        Assert.Empty(_warnings.Messages);
    }

    /// <summary>
    /// The three cases have no scheme, a scheme other than HTTP, and no host. On Unix .NET parses
    /// the last one as an absolute file address, so a check for an absolute address alone would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData("events.example")]
    [InlineData("ftp://127.0.0.1/events")]
    [InlineData("/relative/events")]
    public void UnusableCollectorUrlIsLeftOutWithAWarning(string url)
    {
        using var services = OutsideServices.Create(Settings((OutsideServices.CollectorUrlSetting, url)), _folder.Path, _warnings.Add);

        Assert.IsType<JsonLinesAnalytics>(Assert.Single(services.Analytics.Targets));
        Assert.Contains(OutsideServices.CollectorUrlSetting, Assert.Single(_warnings.Messages));
    }

    /// <summary>
    /// The first value is no address at all; the second has a key but no project id. Both contain
    /// the marker text that must not show up in the warning.
    /// </summary>
    [Theory]
    [InlineData("not a dsn s3cr3t")]
    [InlineData("https://s3cr3t@127.0.0.1")]
    public void UnusableDsnIsLeftOutWithAWarningThatKeepsTheSecret(string dsn)
    {
        using var services = OutsideServices.Create(Settings((OutsideServices.SentryDsnSetting, dsn)), _folder.Path, _warnings.Add);

        Assert.IsType<FileCrashReporter>(Assert.Single(services.CrashReporter.Targets));
        string warning = Assert.Single(_warnings.Messages);
        Assert.Contains(OutsideServices.SentryDsnSetting, warning);
        Assert.DoesNotContain("s3cr3t", warning);
    }

    [Fact]
    public void UnusableStoreFileStopsTheStartAndStartsNothingElse()
    {
        // The file holds plain text where the SQLite header should be, so opening the store fails.
        File.WriteAllText(_folder.File(SqliteKeyValueStore.DefaultFileName), "not a database");

        Assert.Throws<KeyValueStoreOpenException>(() => OutsideServices.Create(Settings(), _folder.Path, _warnings.Add));

        // The store file must be the only entry left: an analytics or crash file created before
        // the store failed would show up here.
        Assert.Equal(new[] { _folder.File(SqliteKeyValueStore.DefaultFileName) }, Directory.GetFileSystemEntries(_folder.Path));
    }

    /// <summary>
    /// DataDir is set first and the given pairs are laid over it through the indexer, so a repeated
    /// key takes its last value instead of throwing.
    /// </summary>
    private EngineSettings Settings(params (string key, string value)[] values)
    {
        var all = new Dictionary<string, string?> { ["DataDir"] = _folder.Path };
        foreach (var (key, value) in values) all[key] = value;
        return EngineSettings.FromValues(all);
    }
}
