/*
 * Pins down how settings.json is read, both through EngineSettings.Load and straight through
 * SettingsJson.Parse. Blank text counts as no settings, while malformed or ambiguous text raises a
 * FormatException that tells the player where to look. Load ties the file cases together: each
 * test writes a file into a scratch folder and passes that folder as the config folder, with
 * environment variables switched off.
 */
using Quarn.Engine.Config;

namespace Quarn.Engine.Tests.Core;

/// <summary>settings.json as a player may leave it: empty, broken, naming a key twice, or not a file at all.</summary>
public class SettingsFileTests
{
    private static EngineSettings Load(TempDir dir) =>
        EngineSettings.Load("quarn-test", new[] { "--config-dir", dir.Path }, readEnvironment: false);

    [Theory]
    [InlineData("")]
    [InlineData(" \n\t ")]
    [InlineData("\uFEFF")]
    public void An_empty_settings_file_is_an_empty_object(string text)
    {
        using var dir = new TempDir();
        dir.Write("settings.json", text);
        Assert.Null(Load(dir).Get("Drive:ApiKey"));
    }

    public static TheoryData<string, string> Refused => new()
    {
        // file text, what the message says
        { "{\n  \"Drive\": { \"ApiKey\": \"a\" },\n  \"Drive\": { \"ApiKey\": \"b\" }\n}", "line 3, position 14: the key 'Drive:ApiKey' is given twice" },
        { "{\"Frames\": 5,\n \"frames\": 6}", "line 2, position 2: the key 'frames' is given twice (once as 'Frames'; keys ignore case)" },
        { "{\n  \"Frames\": 5,\n  \"Ads\": }", "line 3, position 10: '}' is an invalid start of a value." },
        { "[1, 2]", "line 1, position 1: the settings must be one JSON object" },
        { "{\"Frames\": 5", "line 1, position 13:" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_settings_file_is_refused_with_its_path_line_and_position(string text, string message)
    {
        using var dir = new TempDir();
        var file = dir.Write("settings.json", text);
        var e = Assert.Throws<FormatException>(() => Load(dir));
        // The message opens with the full path followed by a space, so the player can tell which
        // file to repair.
        Assert.StartsWith(file + " ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Values_nest_into_keys_as_the_configuration_names_them()
    {
        var values = SettingsJson.Parse("""{"Drive":{"ApiKey":"k","TimeoutSeconds":30},"Ads":{"Enabled":false},"List":["a",{"b":null}]}"""u8, "s");
        // Lookup ignores case, which is also why "Frames" and "frames" clash as duplicates.
        Assert.Equal("k", values["drive:apikey"]);
        Assert.Equal("30", values["Drive:TimeoutSeconds"]);
        Assert.False(bool.Parse(values["Ads:Enabled"]!));
        Assert.Equal("a", values["List:0"]);
        // Array items use their index as a key segment, and a JSON null keeps its key with a null
        // value instead of being dropped.
        Assert.True(values.ContainsKey("List:1:b") && values["List:1:b"] == null);
    }

    [Theory]
    [InlineData("DataDir")]
    [InlineData("ContentRoot")]
    public void A_folder_given_in_the_settings_file_is_checked_like_one_on_the_command_line(string key)
    {
        using var dir = new TempDir();
        dir.Write("settings.json", $$"""{"{{key}}": " "}""");
        var e = Assert.Throws<FormatException>(() => Load(dir));
        Assert.Contains($"{key} needs a folder", e.Message);

        dir.Write("settings.json", $$"""{"{{key}}": "saves/here"}""");
        var settings = Load(dir);
        var value = key == "DataDir" ? settings.DataDir : settings.ContentRoot;
        // A relative folder resolves against the current directory, not against the folder that
        // holds settings.json.
        Assert.Equal(Path.GetFullPath("saves/here"), value);
    }
}
