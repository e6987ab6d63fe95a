/*
 * Checks how GameSettings.Load combines a JSON file, environment variables and command-line
 * options, and how it reports what it cannot accept. Most tests copy the shipped settings file
 * into a temporary folder, change one value through WriteFile and Set, and load the copy. Later
 * layers win: options over environment over file. Failures must surface as a SettingsException
 * that names the setting or argument at fault without repeating its value. The environment is
 * passed in as a dictionary, so variables on the test machine have no influence.
 */
using System.Text.Json.Nodes;
using Skyvane.Engine.Configuration;
using Skyvane.Game.Platform;

namespace Skyvane.Game.Tests.Platform;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Must equal the value in the shipped settings file. Tests search messages and text output for
    /// it to prove that it does not appear there.
    /// </summary>
    private const string Secret = "LyDNyP8EzFTksik73OSiXv52VSeflmHef0uvhlKe";
    private static readonly Dictionary<string, string?> NoEnvironment = [];
    /// <summary>
    /// The random name keeps test cases that run at the same time out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyvane-settings-" + Guid.NewGuid().ToString("N"));

    public GameSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Climbs from the test binaries towards the root until a parent folder contains the settings
    /// file under src. The tests therefore have to run from inside the source tree; elsewhere the
    /// climb ends at the root and throws.
    /// </summary>
    private static string ShippedFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Skyvane.Desktop", GameSettings.FileName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("The shipped settings file was not found above the test folder.");
    }

    /// <summary>
    /// Writes a settings file into the test's folder and returns its path. The change is applied to
    /// a parsed copy of the shipped file, so every other setting stays valid and only the altered
    /// one can cause a failure. Raw text, when given, replaces the JSON altogether. A second call
    /// in the same test overwrites the first file.
    /// </summary>
    private string WriteFile(Action<JsonObject>? change = null, string? raw = null)
    {
        var path = Path.Combine(folder, GameSettings.FileName);
        var json = JsonNode.Parse(File.ReadAllText(ShippedFile()))!.AsObject();
        change?.Invoke(json);
        File.WriteAllText(path, raw ?? json.ToJsonString());
        return path;
    }

    /// <summary>
    /// Follows a colon-separated name into nested objects, so Partner:AppSecret becomes the key
    /// AppSecret inside Partner. A null value removes the key, which lets a test tell an absent
    /// setting from an empty one. Other values are written as JSON strings, even when they stand
    /// for numbers or booleans.
    /// </summary>
    private static void Set(JsonObject json, string name, string? value)
    {
        var parts = name.Split(':');
        var node = json;
        foreach (var part in parts[..^1])
        {
            // A section that does not exist yet is created and attached before the walk moves into
            // it.
            node = node[part] as JsonObject ?? (JsonObject)(node[part] = new JsonObject());
        }

        if (value is null)
        {
            node.Remove(parts[^1]);
        }
        else
        {
            node[parts[^1]] = value;
        }
    }

    [Fact]
    public void The_shipped_file_holds_every_setting_in_valid_form()
    {
        var settings = GameSettings.Load([], ShippedFile(), NoEnvironment);
        Assert.Equal("tovmanyr", settings.CipherPassPhrase);
        Assert.Equal(Secret, settings.PartnerAppSecret);
        Assert.Equal("com.skyvane.game", settings.StoreApplicationId);
        // Relative addresses resolve against this one, and without the final slash its last path
        // segment would be dropped.
        Assert.EndsWith("/", settings.PartnerDevelopmentBaseUrl.AbsoluteUri);
        Assert.False(settings.Offline);
        Assert.False(settings.AdsTestMode);
        Assert.True(Path.IsPathFullyQualified(settings.DataFolder));
        Assert.Equal(TimeSpan.FromSeconds(15), settings.PartnerTimeout);
        Assert.True(settings.PartnerIsDevelopment && settings.PartnerEmbeddedService);
        Assert.Equal(Path.Combine(settings.DataFolder, "partner-service", "partner-ca.pem"), settings.PartnerDevelopmentAuthorityPem);
    }

    [Fact]
    public void Environment_overrides_the_file_and_options_override_both()
    {
        var file = WriteFile();
        // The prefix SKYVANE_ marks the variables that count, and a double underscore stands for
        // the colon in a setting name. The OTHER_ entry has to be ignored.
        var environment = new Dictionary<string, string?>
        {
            ["SKYVANE_Device__Offline"] = "true",
            ["SKYVANE_Store__ApplicationId"] = "com.example.env",
            ["OTHER_Store__ApplicationId"] = "com.example.ignored",
        };

        // ApplicationId is set in all three layers and must come from the option. Offline is
        // changed only by the environment, which shows that layer beating the file. The two
        // options also use both accepted forms, with an equals sign and with a separate value.
        var settings = GameSettings.Load(
            ["--Store:ApplicationId=com.example.cli", "--DataFolder", Path.Combine(folder, "data")], file, environment);

        Assert.True(settings.Offline);
        Assert.Equal("com.example.cli", settings.StoreApplicationId);
        Assert.Equal(Path.Combine(folder, "data"), settings.DataFolder);
    }

    /// <summary>
    /// Null, empty and blank values count as missing, anything else unusable as malformed. Some
    /// cases sit just beside a valid value: the secret ending in an exclamation mark has the right
    /// length but a wrong character, and the pass phrase differs only in its capital letter. An
    /// address without a scheme is malformed, whereas plain http to a remote host gets its own
    /// message.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.PartnerAppSecretName, null, "Setting Partner:AppSecret is missing")]
    [InlineData(GameSettings.PartnerAppSecretName, "tooShortSecretValue", "Setting Partner:AppSecret is malformed")]
    [InlineData(GameSettings.PartnerAppSecretName, "LyDShL5QsOQcivn38ACuPt08BEzudcKgt2ksvjI!", "Setting Partner:AppSecret is malformed")]
    [InlineData(GameSettings.CipherPassPhraseName, null, "Setting Cipher:PassPhrase is missing")]
    [InlineData(GameSettings.CipherPassPhraseName, "Tovmanyr", "Setting Cipher:PassPhrase is malformed")]
    [InlineData(GameSettings.PartnerDevelopmentUrlName, null, "Setting Partner:DevelopmentBaseUrl is missing")]
    [InlineData(GameSettings.PartnerProductionUrlName, "http://partner.example.org/", "Setting Partner:ProductionBaseUrl must use https")]
    [InlineData(GameSettings.PartnerProductionUrlName, "partner.example.org/api/", "Setting Partner:ProductionBaseUrl is malformed")]
    [InlineData(GameSettings.PartnerProductionUrlName, "https://partner.example.org/?secret=1", "Setting Partner:ProductionBaseUrl is malformed")]
    [InlineData(GameSettings.StoreApplicationIdName, "", "Setting Store:ApplicationId is missing")]
    [InlineData(GameSettings.StoreApplicationIdName, "com.skyvane.game&x=1", "Setting Store:ApplicationId is malformed")]
    [InlineData(GameSettings.AdMobRewardedIdName, null, "Setting AdMob:RewardedId is missing")]
    [InlineData(GameSettings.AdMobApplicationIdName, "ca app", "Setting AdMob:ApplicationId is malformed")]
    [InlineData(GameSettings.VideoAdsGameIdName, " ", "Setting VideoAds:GameId is missing")]
    [InlineData(GameSettings.OfflineName, "perhaps", "Setting Device:Offline is malformed")]
    [InlineData(GameSettings.AdsTestModeName, "yes please", "Setting Ads:TestMode is malformed")]
    [InlineData(GameSettings.QuickLevelName, "maybe", "Setting Debug:QuickLevel is malformed")]
    [InlineData(GameSettings.PartnerTimeoutName, "-3", "Setting Partner:TimeoutSeconds is malformed")]
    [InlineData(GameSettings.PartnerTimeoutName, "15,5", "Setting Partner:TimeoutSeconds is malformed")]
    [InlineData(GameSettings.PartnerEmbeddedName, "sometimes", "Setting Partner:EmbeddedService is malformed")]
    public void A_missing_or_invalid_setting_stops_the_load_naming_it_but_not_its_value(string name, string? value, string message)
    {
        var file = WriteFile(json => Set(json, name, value));
        var error = Assert.Throws<SettingsException>(() => GameSettings.Load([], file, NoEnvironment));
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        // Blank values are left out because every string contains the empty string and any message
        // with words contains a space, so the check would fail for no reason.
        if (!string.IsNullOrWhiteSpace(value))
        {
            Assert.DoesNotContain(value, error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Loopback hosts may use plain http, while the remote host here uses https. A path such as
    /// /api gains the final slash, and an address that already has one is left alone.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080", "http://localhost:5080/")]
    [InlineData("https://partner.example.org:8443/api", "https://partner.example.org:8443/api/")]
    public void Base_addresses_end_in_a_slash_and_plain_http_is_for_loopback_only(string value, string expected)
    {
        var file = WriteFile(json => Set(json, GameSettings.PartnerDevelopmentUrlName, value));
        var settings = GameSettings.Load([], file, NoEnvironment);
        Assert.Equal(expected, settings.PartnerDevelopmentBaseUrl.AbsoluteUri);
    }

    [Fact]
    public void The_text_form_masks_the_secrets()
    {
        var text = GameSettings.Load([], ShippedFile(), NoEnvironment).ToString();
        Assert.DoesNotContain(Secret, text, StringComparison.Ordinal);
        Assert.DoesNotContain("tovmanyr", text, StringComparison.Ordinal);
        Assert.Contains("Partner:AppSecret=***", text, StringComparison.Ordinal);
        Assert.Contains("Store:ApplicationId=com.skyvane.game", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_is_reported_by_name_and_line_without_its_contents()
    {
        // The comma after the secret is missing, so parsing breaks right behind it. A message that
        // quoted the surrounding text would reveal the secret.
        var file = WriteFile(raw: "{\n  \"Partner\": { \"AppSecret\": \"" + Secret + "\" \n  \"x\": }\n}");
        var error = Assert.Throws<SettingsException>(() => GameSettings.Load([], file, NoEnvironment));
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
        Assert.Contains("not valid JSON", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An absent file is no error in itself. Loading carries on with nothing from that layer and
    /// stops at the first required setting; the test leaves open which one that is.
    /// </summary>
    [Fact]
    public void Without_a_file_the_first_required_setting_is_named()
    {
        var error = Assert.Throws<SettingsException>(() =>
            GameSettings.Load([], Path.Combine(folder, "absent.json"), NoEnvironment));
        Assert.StartsWith("Setting ", error.Message, StringComparison.Ordinal);
        Assert.Contains("is missing", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Positions count from 1 and include separate values, so in the second case "true" is argument
    /// 2 and the stray word argument 3. A following word that starts with two dashes is not taken
    /// as a value. The marker qwertyui stands where user input would be, and must not come back in
    /// the message.
    /// </summary>
    [Theory]
    [InlineData("argument 1 is not an option", "-qwertyui")]
    [InlineData("argument 3 is not an option", "--Device:Offline", "true", "qwertyui")]
    [InlineData("argument 2 is not an option", "--Device:Offline=true", "qwertyui")]
    [InlineData("argument 1 is not an option", "--=qwertyui")]
    [InlineData("option --Cipher:PassPhrase has no value", "--Cipher:PassPhrase", "--Device:Offline=qwertyui")]
    [InlineData("option --Cipher:PassPhrase has no value", "--Cipher:PassPhrase")]
    public void A_malformed_option_is_a_settings_error_that_never_shows_an_argument(string expected, params string[] args)
    {
        var file = WriteFile();
        var error = Assert.Throws<SettingsException>(() => GameSettings.Load(args, file, NoEnvironment));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Contains("--Section:Key=value or --Section:Key value", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("qwertyui", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Names match without regard to case. In the last case each setting is given twice in
    /// different forms, so the order of the arguments decides and not the form.
    /// </summary>
    [Theory]
    [InlineData("--Device:Offline=true", "--Cipher:PassPhrase=qwertyui")]
    [InlineData("--Device:Offline", "true", "--Cipher:PassPhrase", "qwertyui")]
    [InlineData("--device:offline", "true", "--cipher:passphrase=qwertyui")]
    [InlineData("--Device:Offline=false", "--Cipher:PassPhrase", "tovmanyr", "--Device:Offline", "true", "--Cipher:PassPhrase=qwertyui")]
    public void Both_option_forms_apply_alike_and_the_last_one_wins(params string[] args)
    {
        var settings = GameSettings.Load(args, WriteFile(), NoEnvironment);
        Assert.True(settings.Offline);
        Assert.Equal("qwertyui", settings.CipherPassPhrase);
        Assert.Empty(settings.Warnings);
    }

    [Fact]
    public void Every_setting_is_checked_at_start_from_the_environment_too()
    {
        // A bad value fails during Load itself, before anything reads the property.
        var environment = new Dictionary<string, string?> { ["SKYVANE_Debug__QuickLevel"] = "maybe" };
        var error = Assert.Throws<SettingsException>(() => GameSettings.Load([], WriteFile(), environment));
        Assert.StartsWith("Setting Debug:QuickLevel is malformed", error.Message, StringComparison.Ordinal);

        environment["SKYVANE_Debug__QuickLevel"] = "true";
        Assert.True(GameSettings.Load([], WriteFile(), environment).QuickLevel);
    }

    [Fact]
    public void Unknown_settings_are_warned_once_each_with_the_nearest_known_one()
    {
        var environment = new Dictionary<string, string?>
        {
            ["SKYVANE_Device__Ofline"] = "true",
            ["SKYVANE_Something__Else"] = "qwertyui",
        };
        // The misspelled names are spread over file, environment and options. Device:Ofline comes
        // from two of them but must give a single warning.
        var file = WriteFile(json => Set(json, "Analytics:FileNmae", "x.jsonl"));

        var settings = GameSettings.Load(["--Device:Ofline=true", "--AdMob:Simulated:FillRat", "0.5"], file, environment);

        Assert.False(settings.Offline);
        // The warnings are expected in order of name, not of source. A suggestion appears only
        // when a known name is close enough, so Something:Else gets none.
        Assert.Equal(
        [
            "Setting \"AdMob:Simulated:FillRat\" is not known and is ignored; did you mean \"AdMob:Simulated:FillRate\"?",
            "Setting \"Analytics:FileNmae\" is not known and is ignored; did you mean \"Analytics:FileName\"?",
            "Setting \"Device:Ofline\" is not known and is ignored; did you mean \"Device:Offline\"?",
            "Setting \"Something:Else\" is not known and is ignored.",
        ], settings.Warnings);
        Assert.Empty(GameSettings.Load([], ShippedFile(), NoEnvironment).Warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("inside")]
    public void A_data_folder_where_a_file_stands_is_a_settings_error(string below)
    {
        // The data folder is either this existing file itself or a folder beneath it, and neither
        // can be created as a folder.
        var blocking = Path.Combine(folder, "a-file");
        File.WriteAllText(blocking, "");
        var error = Assert.Throws<SettingsException>(() =>
            GameSettings.Load(["--DataFolder=" + Path.Combine(blocking, below)], WriteFile(), NoEnvironment));
        Assert.Contains("Setting DataFolder is not a usable folder path", error.Message, StringComparison.Ordinal);
    }
}
