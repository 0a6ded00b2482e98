using SumSprint.Engine;
using SumSprint.Engine.Raylib;

namespace SumSprint.App.Tests;

public sealed class GameSettingsTests
{
    [Fact]
    public void Absent_fields_keep_the_defaults_and_given_ones_are_read()
    {
        var defaults = GameSettings.Parse("{}", "settings.json");
        Assert.Equal((540, 960, 60), (defaults.WindowWidth, defaults.WindowHeight, defaults.TargetFps));

        var given = GameSettings.Parse("""{ "windowWidth": 720, "windowHeight": 1280, "targetFps": 0 }""", "settings.json");
        Assert.Equal((720, 1280, 0), (given.WindowWidth, given.WindowHeight, given.TargetFps));

        var push = GameSettings.Parse("""{ "push": { "appId": "a-1", "restHost": "https://push.example.org/" } }""", "settings.json").Push;
        Assert.Equal(("a-1", "https://push.example.org/", 10.0), (push.AppId, push.RestHost, push.RequestTimeLimitSeconds));
        Assert.Equal("", defaults.Push.RestHost);

        // Within a section too: the fields a file leaves out keep their defaults, numbers and texts alike.
        var sections = GameSettings.Parse(""" { "audio": { "musicVolume": 0.25 }, "ads": { "isTest": true } } """, "settings.json");
        Assert.Equal((0.25f, 1f), (sections.Audio.MusicVolume, sections.Audio.EffectsVolume));
        Assert.Equal((true, "sumsprint/banner", 0.8), (sections.Ads.IsTest, sections.Ads.PrimaryBannerId, sections.Ads.PrimaryFillRate));
    }

    [Theory]
    [InlineData("off", AntiAliasing.Off)]
    [InlineData("2x", AntiAliasing.TwoX)]
    [InlineData("4x", AntiAliasing.FourX)]
    [InlineData("auto", AntiAliasing.Auto)]
    public void Anti_aliasing_is_auto_unless_the_file_names_one_of_its_values(string given, AntiAliasing expected)
    {
        Assert.Equal(AntiAliasing.Auto, GameSettings.Defaults.AntiAliasing);
        Assert.Equal(expected, GameSettings.Parse($$"""{ "antiAliasing": "{{given}}" }""", "settings.json").AntiAliasing);
    }

    [Theory]
    [InlineData("""{ "windowWidht": 600 }""", "windowWidht", "unknown field (known: windowWidth, windowHeight, targetFps, antiAliasing, audio, ads, push, keys)")]
    [InlineData("""{ "antiAliasing": "8x" }""", "antiAliasing", "expected one of \"off\", \"2x\", \"4x\", \"auto\", got \"8x\"")]
    [InlineData("""{ "antiAliasing": "4X" }""", "antiAliasing", "expected one of \"off\", \"2x\", \"4x\", \"auto\", got \"4X\"")]
    [InlineData("""{ "antiAliasing": 4 }""", "antiAliasing", "expected one of \"off\", \"2x\", \"4x\", \"auto\", got 4")]
    [InlineData("""{ "antiAliasing": "off", "antiAliasing": "4x" }""", "antiAliasing", "given twice")]
    [InlineData("""{ "windowWidth": "600" }""", "windowWidth", "expected a whole number from 100 to 16384, got \"600\"")]
    [InlineData("""{ "windowHeight": 960.5 }""", "windowHeight", "expected a whole number")]
    [InlineData("""{ "targetFps": -1 }""", "targetFps", "expected a whole number from 0 to 1000, got -1")]
    [InlineData("""{ "targetFps": 30, "targetFps": 60 }""", "targetFps", "given twice")]
    [InlineData("""[ 540, 960 ]""", "", "expected the settings as an object")]
    [InlineData("""{ "push": { "restHost": "http://push.example.org/" } }""", "push", "restHost: plain http is allowed only for a loopback host")]
    [InlineData("""{ "push": { "restHots": "https://push.example.org/" } }""", "push", "restHots: unknown field (known: appId, restHost, requestTimeLimitSeconds)")]
    [InlineData("""{ "push": "https://push.example.org/" }""", "push", "expected an object")]
    [InlineData("""{ "audio": { "musicVolume": 1.5 } }""", "audio", "musicVolume: expected a number from 0 to 1, got 1.5")]
    [InlineData("""{ "ads": { "primaryFillRate": "lots" } }""", "ads", "primaryFillRate: expected a number from 0 to 1 (a share of the loads), got \"lots\"")]
    [InlineData("""{ "audio": { "musicVolume": null } }""", "audio", "musicVolume: expected a number from 0 to 1, got null")]
    [InlineData("""{ "ads": { "isTest": 1 } }""", "ads", "isTest: expected true or false, got 1")]
    [InlineData("""{ "push": { "appId": 7 } }""", "push", "appId: expected a text in quotes, got 7")]
    [InlineData("""{ "audio": { "musicVolume": 1, "musicVolume": 0 } }""", "audio", "musicVolume: given twice")]
    [InlineData("""{ "targetFps": 60, }""", "", "not valid JSON (line 1, position 20): a comma right before the closing }")]
    [InlineData("""{ "keys": { "jump": "Space" } }""", "keys", "unknown action \"jump\" (known: mainButton, pause, sound, vibration, hint, leftBoard, rightBoard, video, nextLevel, previousLevel)")]
    [InlineData("""{ "keys": { "Pause": "P" } }""", "keys", "unknown action \"Pause\"")]
    [InlineData("""{ "keys": { "hint": "Hh" } }""", "keys", "hint: unknown key \"Hh\" (keys are named like")]
    [InlineData("""{ "keys": { "pause": ["Escape", 7] } }""", "keys", "pause: unknown key 7")]
    [InlineData("""{ "keys": { "pause": { "key": "P" } } }""", "keys", "pause: expected a key name or a list of them")]
    [InlineData("""{ "keys": { "hint": "P" } }""", "keys", "hint: P would do both pause and hint")]
    [InlineData("""{ "keys": { "hint": "Q", "hint": "R" } }""", "keys", "hint: given twice")]
    [InlineData("""{ "keys": ["Escape"] }""", "keys", "expected an object")]
    public void A_bad_settings_file_names_the_file_and_the_field(string json, string field, string problem)
    {
        var ex = Assert.Throws<SettingsFileException>(() => GameSettings.Parse(json, "my-settings.json"));

        Assert.Equal(field, ex.Field);
        Assert.StartsWith(field.Length == 0 ? $"my-settings.json: {problem}" : $"my-settings.json: {field}: {problem}", ex.Message);
    }

    [Fact]
    public void A_bad_value_is_named_with_its_line_in_a_section_as_at_the_top()
    {
        string json = "{\n  \"targetFps\": 30,\n  \"ads\": {\n    \"isTest\": true,\n    \"closeButtonSeconds\": 1e9\n  },\n  \"windowWidth\": 3\n}";

        var inSection = Assert.Throws<SettingsFileException>(() => GameSettings.Parse(json, "s.json"));
        var atTop = Assert.Throws<SettingsFileException>(() => GameSettings.Parse(json.Replace("1e9", "1"), "s.json"));

        Assert.Equal("s.json: ads: closeButtonSeconds: expected seconds from 0 to 30, got 1e9 (line 5)", inSection.Message);
        Assert.Equal("s.json: windowWidth: expected a whole number from 100 to 16384, got 3 (line 7)", atTop.Message);
    }

    [Fact]
    public void The_documented_example_is_a_valid_settings_file_with_the_defaults()
    {
        string example = Path.Combine(AppContext.BaseDirectory, "settings.example.json");

        var settings = GameSettings.Load(example);

        Assert.Equal(GameSettings.Defaults.Ads.PrimaryBannerId, settings.Ads.PrimaryBannerId);
        Assert.Equal(GameSettings.Defaults.Audio.MusicVolume, settings.Audio.MusicVolume);
        Assert.Equal(GameSettings.Defaults.Push.RequestTimeLimitSeconds, settings.Push.RequestTimeLimitSeconds);
        foreach (var action in Enum.GetValues<GameAction>())
        {
            Assert.Equal(KeyBindings.Default.KeysFor(action).ToArray(), settings.Keys.KeysFor(action).ToArray());
        }
    }

    [Fact]
    public void The_keys_section_rebinds_the_named_actions_only()
    {
        var keys = GameSettings.Parse("""{ "keys": { "pause": ["Escape", "q"], "hint": "F2", "leftBoard": [] } }""", "settings.json").Keys;

        Assert.Equal([Key.Escape, Key.Q], keys.KeysFor(GameAction.Pause).ToArray());
        Assert.Equal([Key.F2], keys.KeysFor(GameAction.Hint).ToArray());
        Assert.Empty(keys.KeysFor(GameAction.LeftBoard).ToArray());
        Assert.Equal([Key.Digit2], keys.KeysFor(GameAction.RightBoard).ToArray());
        var services = GameSettings.Parse("{}", "settings.json").ApplyTo(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(1)));
        Assert.Same(KeyBindings.Default, services.Get<KeyBindings>());
    }

    [Fact]
    public void A_runaway_field_name_is_echoed_cut_and_with_its_control_characters_escaped()
    {
        string name = "\\u001b[2J" + new string('k', 5_000_000);

        var ex = Assert.Throws<SettingsFileException>(() => GameSettings.Parse($$"""{ "{{name}}": 1 }""", "s.json"));

        Assert.StartsWith("s.json: \\u001b[2Jkkk", ex.Message);
        Assert.Contains("... (5000004 characters): unknown field", ex.Message);
        Assert.True(ex.Message.Length < 200, ex.Message);
    }

    public static TheoryData<string, string> FilesThatAreNotSettings() => new()
    {
        { "folder", "is a folder, not a settings file" },
        { "big", "is larger than 1 MiB" },
        { "/dev/zero", "is a device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNotSettings))]
    public void A_path_that_is_not_a_settings_file_is_refused_without_reading_it_all(string what, string problem)
    {
        using var temp = new TempFolder();
        string path = what switch
        {
            "folder" => Directory.CreateDirectory(temp["settings.json"]).FullName,
            "big" => temp.Write("settings.json", "{" + new string(' ', GameSettings.MaxFileBytes) + "}"),
            _ => what,
        };

        var ex = Assert.Throws<SettingsFileException>(() => GameSettings.Load(path));

        Assert.Equal($"{path}: {problem}", ex.Message[..(path.Length + 2 + problem.Length)]);
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read()
    {
        using var temp = new TempFolder();
        string path = temp["settings.json"];
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{ \"targetFps\": 30 }"u8]);

        Assert.Equal(30, GameSettings.Load(path).TargetFps);
    }
}

public sealed class SettingRangesTests
{
    public static TheoryData<string, string> EveryNumberSetting()
    {
        var data = new TheoryData<string, string>();
        foreach (var (section, range) in GameSettings.AllRanges)
        {
            data.Add(section, range.Name);
        }
        return data;
    }

    /// <summary>Writes one setting into a settings file, in its section when it has one.</summary>
    private static string FileWith(string section, string name, string value) =>
        section.Length == 0 ? $$"""{ "{{name}}": {{value}} }""" : $$"""{ "{{section}}": { "{{name}}": {{value}} } }""";

    private static double Read(GameSettings settings, string section, string name)
    {
        object holder = section switch
        {
            "" => settings,
            "audio" => settings.Audio,
            "ads" => settings.Ads,
            "push" => settings.Push,
            _ => throw new ArgumentOutOfRangeException(nameof(section), section, "no such section"),
        };
        string property = char.ToUpperInvariant(name[0]) + name[1..];
        return Convert.ToDouble(holder.GetType().GetProperty(property)!.GetValue(holder), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [MemberData(nameof(EveryNumberSetting))]
    public void Every_number_setting_is_taken_at_both_ends_of_its_range_and_refused_beyond_them(string section, string name)
    {
        var range = GameSettings.AllRanges.Single(r => r.Section == section && r.Range.Name == name).Range;
        double step = range.WholeNumber ? 1 : Math.Max((range.Max - range.Min) / 1000, 0.001);
        string Text(double v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

        foreach (double inside in new[] { range.Min, range.Max })
        {
            var settings = GameSettings.Parse(FileWith(section, name, Text(inside)), "s.json");
            Assert.Equal(inside, Read(settings, section, name), 1e-6);
        }
        // Just past each end, far past (the overflow and the endless ad of old), and what is no number at all.
        foreach (string outside in new[] { Text(range.Min - step), Text(range.Max + step), "1e9", "1e308", "-1e308", "\"5\"", "null", "true" })
        {
            var ex = Assert.Throws<SettingsFileException>(() => GameSettings.Parse(FileWith(section, name, outside), "s.json"));
            string where = section.Length == 0 ? "" : $"{section}: ";
            Assert.Equal($"s.json: {where}{name}: expected {range.Words}, got {outside} (line 1)", ex.Message);
        }
    }

    [Fact]
    public void Every_number_of_every_section_has_a_range_and_the_docs_give_it()
    {
        var numberTypes = new[] { typeof(int), typeof(float), typeof(double) };
        var sections = new (string Name, Type Type)[] { ("", typeof(GameSettings)), ("audio", typeof(SumSprint.Engine.AudioSettings)), ("ads", typeof(SumSprint.Sdk.Ads.AdSettings)), ("push", typeof(SumSprint.Sdk.Push.PushSettings)) };
        string docs = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "settings.md"));

        foreach (var (section, type) in sections)
        {
            var numbers = type.GetProperties().Where(p => p.SetMethod is not null && numberTypes.Contains(p.PropertyType));
            foreach (var property in numbers)
            {
                string name = char.ToLowerInvariant(property.Name[0]) + property.Name[1..];
                var range = Assert.Single(GameSettings.AllRanges, r => r.Section == section && r.Range.Name == name).Range;
                string field = section.Length == 0 ? name : $"{section}.{name}";
                string row = Assert.Single(docs.Split('\n'), l => l.StartsWith($"| `{field}` |", StringComparison.Ordinal));
                string Text(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Assert.Contains($"{Text(range.Min)} to {Text(range.Max)}", row);
            }
        }
    }
}
