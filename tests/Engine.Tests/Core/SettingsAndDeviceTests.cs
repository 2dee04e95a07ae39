/*
 * Checks how the engine settles its start-up inputs: settings from a JSON file and the command
 * line, the player's language from locale variables, and content files from a root folder. The
 * tests share nothing. Those that need files make their own scratch folder, and the language
 * lookup takes a delegate in place of the real environment, so results do not depend on the
 * machine.
 */
using Quarn.Engine.Config;
using Quarn.Engine.Content;
using Quarn.Engine.Device;

namespace Quarn.Engine.Tests.Core;

public class SettingsAndDeviceTests
{
    [Fact]
    public void CommandLineBeatsSettingsFileAndFlagsNeedNoValue()
    {
        using var dir = new TempDir();
        dir.Write("settings.json", """{ "Drive": { "ApiKey": "from-file" }, "Frames": "5" }""");
        // "--headless" is followed directly by another option, so it must be read as a flag
        // without taking "--frames" as its value. Frames is 5 in the file and 120 here, and 120
        // must win.
        var s = EngineSettings.Load("quarn-test", new[] { "--data-dir", dir.Path, "--headless", "--frames", "120" }, readEnvironment: false);
        Assert.Equal(dir.Path, s.DataDir);
        Assert.True(s.Headless);
        Assert.Equal(120, s.Frames);
        Assert.Equal("from-file", s.Get("Drive:ApiKey"));
    }

    [Theory]
    [InlineData("uk_UA.UTF-8", SystemLanguage.Ukrainian)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void LocalesMapToLanguages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageDetector.FromLocale(locale));

    [Fact]
    public void LanguageComesFromTheFirstSetVariableInPosixOrder()
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = "", ["LC_ALL"] = "C", ["LC_MESSAGES"] = "de_DE.UTF-8", ["LANG"] = "fr_FR.UTF-8" };
        // An empty LANGUAGE and the "C" in LC_ALL are both passed over, so LC_MESSAGES decides
        // before LANG is reached.
        Assert.Equal(SystemLanguage.German, SystemLanguageDetector.Detect(k => env.GetValueOrDefault(k)));
        // LANGUAGE may hold a colon-separated list; its first entry, "pl", is the one used.
        env["LANGUAGE"] = "pl:en";
        Assert.Equal(SystemLanguage.Polish, SystemLanguageDetector.Detect(k => env.GetValueOrDefault(k)));
        Assert.Equal(SystemLanguage.English, SystemLanguageDetector.Detect(_ => null));
    }

    [Fact]
    public void ResourcesResolveByPathWithoutExtensionAndRefuseEscapes()
    {
        using var dir = new TempDir();
        dir.Write("Balance/Levels.json", "[1]");
        dir.Write("secret.txt", "no");
        var r = new ContentResources(Path.Combine(dir.Path, "Balance"));
        Assert.Equal("[1]", r.LoadText("Levels"));
        Assert.Null(r.LoadText("Missing"));
        // secret.txt exists one level above the root.
        Assert.Null(r.LoadText("../secret"));
        Assert.Null(r.LoadText(Path.Combine(dir.Path, "secret")));
    }
}
