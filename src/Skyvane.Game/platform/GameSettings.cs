using System.Text;
using Microsoft.Extensions.Configuration;
using Skyvane.Engine.Configuration;
using Skyvane.Engine.Device;
using Skyvane.Game.Ads.Simulated;

namespace Skyvane.Game.Platform;

/// <summary>
/// The game's settings: the settings file beside the program, then SKYVANE_ environment variables, then
/// --Section:Key=value (or --Section:Key value) options. Every setting is read and checked here, once at start: a bad
/// value stops the game with a message naming the setting, and a setting nobody reads is reported in
/// <see cref="Warnings"/>. A setting added later is read in <see cref="From"/> too, so that it is checked and known.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "skyvane.settings.json";
    public const string EnvironmentPrefix = "SKYVANE_";

    public const string DataFolderName = "DataFolder";
    public const string OfflineName = "Device:Offline";
    public const string PartnerDevelopmentUrlName = "Partner:DevelopmentBaseUrl";
    public const string PartnerProductionUrlName = "Partner:ProductionBaseUrl";
    public const string PartnerAppSecretName = "Partner:AppSecret";
    public const string PartnerTimeoutName = "Partner:TimeoutSeconds";
    public const string PartnerIsDevelopmentName = "Partner:IsDevelopment";
    public const string PartnerAuthorityName = "Partner:DevelopmentAuthorityPem";
    public const string PartnerEmbeddedName = "Partner:EmbeddedService";

    /// <summary>The folder, inside the data folder, of the partner service the game hosts itself.</summary>
    public const string EmbeddedServiceFolderName = "partner-service";

    /// <summary>The file name of that service's certificate authority.</summary>
    public const string EmbeddedAuthorityFileName = "partner-ca.pem";
    public const string AdMobApplicationIdName = "AdMob:ApplicationId";
    public const string AdMobInterstitialIdName = "AdMob:InterstitialId";
    public const string AdMobRewardedIdName = "AdMob:RewardedId";
    public const string VideoAdsGameIdName = "VideoAds:GameId";
    public const string AdsTestModeName = "Ads:TestMode";
    public const string AdMobSimulationSection = "AdMob:Simulated";
    public const string VideoAdsSimulationSection = "VideoAds:Simulated";
    public const string AnalyticsFileName = "Analytics:FileName";
    public const string CipherPassPhraseName = PassPhraseValidator.SettingName;
    public const string StoreApplicationIdName = "Store:ApplicationId";
    public const string QuickLevelName = "Debug:QuickLevel";

    private const int AppSecretLength = 40;
    private const string Masked = "***";

    private GameSettings(SettingsReader reader) => Reader = reader;

    /// <summary>The checked reads of every setting, for sections other parts add.</summary>
    public SettingsReader Reader { get; }

    /// <summary>Where the saved game and the game's own files live (the platform's per-user folder unless set).</summary>
    public required string DataFolder { get; init; }

    /// <summary>Simulates a device without internet.</summary>
    public required bool Offline { get; init; }

    /// <summary>The partner service's development address, ending in a slash.</summary>
    public required Uri PartnerDevelopmentBaseUrl { get; init; }

    /// <summary>The partner service's production address, ending in a slash.</summary>
    public required Uri PartnerProductionBaseUrl { get; init; }

    /// <summary>The game's secret for the partner service. Never logged.</summary>
    public required string PartnerAppSecret { get; init; }

    /// <summary>How long a partner request may take before it counts as a network failure.</summary>
    public required TimeSpan PartnerTimeout { get; init; }

    /// <summary>The partner client's development switch: the development address and its one trusted authority.</summary>
    public required bool PartnerIsDevelopment { get; init; }

    /// <summary>The PEM file of the one authority the development configuration trusts (by default the hosted service's).</summary>
    public required string PartnerDevelopmentAuthorityPem { get; init; }

    /// <summary>Host the partner service inside the game (development, loopback address only).</summary>
    public required bool PartnerEmbeddedService { get; init; }

    /// <summary>The hosted partner service's data folder.</summary>
    public string EmbeddedServiceFolder => Path.Combine(DataFolder, EmbeddedServiceFolderName);

    /// <summary>The partner connections these settings describe.</summary>
    public Partner.PartnerNetworkSettings PartnerNetwork => new(
        PartnerDevelopmentBaseUrl, PartnerProductionBaseUrl, PartnerAppSecret, PartnerTimeout, PartnerDevelopmentAuthorityPem);

    /// <summary>The AdMob application identifier.</summary>
    public required string AdMobApplicationId { get; init; }

    /// <summary>The AdMob interstitial ad unit.</summary>
    public required string AdMobInterstitialId { get; init; }

    /// <summary>The AdMob rewarded ad unit.</summary>
    public required string AdMobRewardedId { get; init; }

    /// <summary>The game's identifier at the video ad network.</summary>
    public required string VideoAdsGameId { get; init; }

    /// <summary>Ask the ad networks for test ads.</summary>
    public required bool AdsTestMode { get; init; }

    /// <summary>How the desktop's stand-in for the AdMob network behaves.</summary>
    public required SimulatedNetworkSettings AdMobSimulation { get; init; }

    /// <summary>How the desktop's stand-in for the video ad network behaves.</summary>
    public required SimulatedNetworkSettings VideoAdsSimulation { get; init; }

    /// <summary>The analytics log's file name in the data folder.</summary>
    public required string AnalyticsFile { get; init; }

    /// <summary>The string cipher's pass phrase. Never logged.</summary>
    public required string CipherPassPhrase { get; init; }

    /// <summary>The game's application identifier in the store.</summary>
    public required string StoreApplicationId { get; init; }

    /// <summary>Test runs: every level needs a single finished building.</summary>
    public required bool QuickLevel { get; init; }

    /// <summary>One line for each setting given that the game does not know (a mistyped key), for the log.</summary>
    public IReadOnlyList<string> Warnings { get; private init; } = [];

    /// <summary>Loads and checks the settings of this run.</summary>
    /// <exception cref="SettingsException">A setting is missing or invalid; the message names it.</exception>
    public static GameSettings Load(
        IReadOnlyList<string> args,
        string? settingsFile = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var file = settingsFile ?? Path.Combine(AppContext.BaseDirectory, FileName);
        return From(SettingsLoader.Load(file, EnvironmentPrefix, args, environment));
    }

    /// <summary>Checks settings already loaded.</summary>
    /// <exception cref="SettingsException">A setting is missing or invalid; the message names it.</exception>
    public static GameSettings From(IConfiguration configuration)
    {
        var reader = new SettingsReader(configuration);
        var dataFolder = ReadDataFolder(reader);
        return new GameSettings(reader)
        {
            DataFolder = dataFolder,
            Offline = reader.OptionalBool(OfflineName, false),
            PartnerDevelopmentBaseUrl = reader.RequireBaseUrl(PartnerDevelopmentUrlName),
            PartnerProductionBaseUrl = reader.RequireBaseUrl(PartnerProductionUrlName),
            PartnerAppSecret = ReadAppSecret(reader),
            PartnerTimeout = TimeSpan.FromSeconds(reader.OptionalNumber(PartnerTimeoutName, 15, 0.1, 600)),
            PartnerIsDevelopment = reader.OptionalBool(PartnerIsDevelopmentName, true),
            PartnerDevelopmentAuthorityPem = ReadAuthority(reader, dataFolder),
            PartnerEmbeddedService = reader.OptionalBool(PartnerEmbeddedName, true),
            AdMobApplicationId = RequireIdentifier(reader, AdMobApplicationIdName),
            AdMobInterstitialId = RequireIdentifier(reader, AdMobInterstitialIdName),
            AdMobRewardedId = RequireIdentifier(reader, AdMobRewardedIdName),
            VideoAdsGameId = RequireIdentifier(reader, VideoAdsGameIdName),
            AdsTestMode = reader.OptionalBool(AdsTestModeName, false),
            AdMobSimulation = SimulatedNetworkSettings.Read(reader, AdMobSimulationSection),
            VideoAdsSimulation = SimulatedNetworkSettings.Read(reader, VideoAdsSimulationSection),
            AnalyticsFile = ReadFileName(reader, AnalyticsFileName, "analytics.jsonl"),
            CipherPassPhrase = ReadPassPhrase(reader),
            StoreApplicationId = ReadStoreId(reader),
            QuickLevel = reader.OptionalBool(QuickLevelName, false),

            // Last: by now every setting the game knows has been asked for.
            Warnings = reader.UnknownSettingWarnings(),
        };
    }

    /// <summary>Every setting with its value, secrets masked: safe to log.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        void Add(string name, object value) => text.Append(name).Append('=').Append(value).Append("; ");
        Add(DataFolderName, DataFolder);
        Add(OfflineName, Offline);
        Add(PartnerDevelopmentUrlName, PartnerDevelopmentBaseUrl);
        Add(PartnerProductionUrlName, PartnerProductionBaseUrl);
        Add(PartnerAppSecretName, Masked);
        Add(PartnerTimeoutName, PartnerTimeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Add(PartnerIsDevelopmentName, PartnerIsDevelopment);
        Add(PartnerAuthorityName, PartnerDevelopmentAuthorityPem);
        Add(PartnerEmbeddedName, PartnerEmbeddedService);
        Add(AdMobApplicationIdName, AdMobApplicationId);
        Add(AdMobInterstitialIdName, AdMobInterstitialId);
        Add(AdMobRewardedIdName, AdMobRewardedId);
        Add(VideoAdsGameIdName, VideoAdsGameId);
        Add(AdsTestModeName, AdsTestMode);
        Add(AdMobSimulationSection, AdMobSimulation);
        Add(VideoAdsSimulationSection, VideoAdsSimulation);
        Add(AnalyticsFileName, AnalyticsFile);
        Add(CipherPassPhraseName, Masked);
        Add(StoreApplicationIdName, StoreApplicationId);
        Add(QuickLevelName, QuickLevel);
        return text.ToString().TrimEnd(' ', ';');
    }

    private static string ReadDataFolder(SettingsReader reader)
    {
        string folder;
        try
        {
            folder = Skyvane.Engine.Preferences.DataFolder.Resolve(reader.OptionalText(DataFolderName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsException($"Setting {DataFolderName} is not a usable folder path.", e);
        }
        catch (InvalidOperationException e)
        {
            throw new SettingsException($"Setting {DataFolderName} is needed: there is no per-user data folder ({e.Message}).", e);
        }

        // A file in the way would leave the game running with nothing ever saved.
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                throw new SettingsException($"Setting {DataFolderName} is not a usable folder path: {path} is a file.");
            }

            if (Directory.Exists(path))
            {
                break;
            }
        }

        return folder;
    }

    private static string ReadAuthority(SettingsReader reader, string dataFolder)
    {
        var path = reader.OptionalText(PartnerAuthorityName);
        if (path is null)
        {
            return Path.Combine(dataFolder, EmbeddedServiceFolderName, EmbeddedAuthorityFileName);
        }

        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingsException($"Setting {PartnerAuthorityName} is not a usable file path.", e);
        }
    }

    private static string ReadAppSecret(SettingsReader reader)
    {
        var secret = reader.RequireText(PartnerAppSecretName);
        if (secret.Length != AppSecretLength || !secret.All(char.IsAsciiLetterOrDigit))
        {
            throw new SettingsException(
                $"Setting {PartnerAppSecretName} is malformed: it must be {AppSecretLength} ASCII letters and digits.");
        }

        return secret;
    }

    private static string ReadPassPhrase(SettingsReader reader)
    {
        try
        {
            return PassPhraseValidator.Validate(reader.RawText(CipherPassPhraseName));
        }
        catch (InvalidOperationException e)
        {
            throw new SettingsException(e.Message, e);
        }
    }

    private static string ReadStoreId(SettingsReader reader)
    {
        var id = reader.RequireText(StoreApplicationIdName);
        if (!StoreLink.IsValidApplicationId(id))
        {
            throw new SettingsException(
                $"Setting {StoreApplicationIdName} is malformed: it must be a package name such as com.example.game.");
        }

        return id;
    }

    // A bare file name: the file stays inside the data folder whatever the setting says.
    private static string ReadFileName(SettingsReader reader, string name, string fallback)
    {
        var file = reader.OptionalText(name, fallback)!;
        if (file != Path.GetFileName(file) || file is "." or ".." || file.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new SettingsException($"Setting {name} is malformed: it must be a file name without a folder.");
        }

        return file;
    }

    private static string RequireIdentifier(SettingsReader reader, string name)
    {
        var id = reader.RequireText(name);
        if (id.Any(static c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            throw new SettingsException($"Setting {name} is malformed: an identifier has no spaces.");
        }

        return id;
    }
}
