using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Skyvane.PartnerService;

/// <summary>How the service runs: where it keeps its files, its port, the secret it accepts and how it answers.</summary>
public sealed class PartnerServiceOptions
{
    /// <summary>The port on 127.0.0.1 of the game's development configuration.</summary>
    public const int DefaultPort = 7150;

    /// <summary>The folder of the certificates and the wallet file.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The HTTPS port on the loopback address; 0 takes a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The one app secret the wallet requests must carry. Never logged.</summary>
    public required string AppSecret { get; init; }

    /// <summary>How requests are answered.</summary>
    public AnswerMode Mode { get; set; } = AnswerMode.Normal;

    /// <summary>What profile picture addresses serve.</summary>
    public PictureMode PictureMode { get; set; } = PictureMode.Normal;

    /// <summary>The version text the version request answers, sent as it is (for example "1.0" or "v1.0").</summary>
    public string Version { get; set; } = "1.0";

    /// <summary>How long a slow answer waits.</summary>
    public double SlowSeconds { get; set; } = 30;

    /// <summary>Reads the options from settings (DataFolder, Port, AppSecret, Mode, PictureMode, Version, SlowSeconds).</summary>
    /// <exception cref="InvalidOperationException">A setting is missing or invalid; the message names it, never a secret's value.</exception>
    public static PartnerServiceOptions From(IConfiguration settings)
    {
        var secret = settings["AppSecret"];
        if (string.IsNullOrEmpty(secret) || !secret.All(char.IsAsciiLetterOrDigit))
        {
            throw new InvalidOperationException("Setting AppSecret is missing or malformed: it must be ASCII letters and digits.");
        }

        return new PartnerServiceOptions
        {
            DataFolder = string.IsNullOrWhiteSpace(settings["DataFolder"]) ? DefaultDataFolder() : Path.GetFullPath(settings["DataFolder"]!),
            Port = ReadNumber(settings, "Port", DefaultPort, 0, 65535),
            AppSecret = secret,
            Mode = ReadEnum(settings, "Mode", AnswerMode.Normal),
            PictureMode = ReadEnum(settings, "PictureMode", PictureMode.Normal),
            Version = settings["Version"] ?? "1.0",
            SlowSeconds = ReadSeconds(settings, "SlowSeconds", 30),
        };
    }

    /// <summary>The per-user data folder of the service.</summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
        {
            root = OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "SkyvanePartnerService");
    }

    private static T ReadEnum<T>(IConfiguration settings, string name, T fallback)
        where T : struct, Enum
    {
        var text = settings[name];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (!Enum.TryParse<T>(text, ignoreCase: true, out var value) || !Enum.IsDefined(value) || char.IsAsciiDigit(text.Trim()[0]))
        {
            throw new InvalidOperationException($"Setting {name} is malformed: it is one of {string.Join(", ", Enum.GetNames<T>())}.");
        }

        return value;
    }

    private static double ReadSeconds(IConfiguration settings, string name, double fallback)
    {
        var text = settings[name];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value >= 0 && value <= 3600))
        {
            throw new InvalidOperationException($"Setting {name} is malformed: it is a number of seconds from 0 to 3600.");
        }

        return value;
    }

    private static int ReadNumber(IConfiguration settings, string name, int fallback, int min, int max)
    {
        var text = settings[name];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new InvalidOperationException($"Setting {name} is malformed: it is a whole number from {min} to {max}.");
        }

        return value;
    }
}
