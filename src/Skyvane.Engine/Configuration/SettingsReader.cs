using System.Globalization;
using System.Net;
using Microsoft.Extensions.Configuration;

namespace Skyvane.Engine.Configuration;

/// <summary>Typed, checked reads of settings; every failure is a <see cref="SettingsException"/> naming the setting.</summary>
public sealed class SettingsReader(IConfiguration configuration)
{
    /// <summary>The settings read.</summary>
    public IConfiguration Configuration { get; } = configuration;

    /// <summary>A text that must be present and not blank.</summary>
    public string RequireText(string name)
    {
        var value = Configuration[name];
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new SettingsException($"Setting {name} is missing.");
        }

        return value.Trim();
    }

    /// <summary>A text, or <paramref name="fallback"/> when absent or blank.</summary>
    public string? OptionalText(string name, string? fallback = null)
    {
        var value = Configuration[name];
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }

    /// <summary>"true"/"false" (or "1"/"0"), or <paramref name="fallback"/> when absent.</summary>
    public bool OptionalBool(string name, bool fallback)
    {
        var value = OptionalText(name);
        if (value is null)
        {
            return fallback;
        }

        if (bool.TryParse(value, out var result))
        {
            return result;
        }

        return value switch
        {
            "1" => true,
            "0" => false,
            _ => throw new SettingsException($"Setting {name} is malformed: it must be true or false."),
        };
    }

    /// <summary>A decimal number in <paramref name="min"/>..<paramref name="max"/>, or <paramref name="fallback"/> when absent.</summary>
    public double OptionalNumber(string name, double fallback, double min = double.MinValue, double max = double.MaxValue)
    {
        var value = OptionalText(name);
        if (value is null)
        {
            return fallback;
        }

        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var result)
            || !double.IsFinite(result) || result < min || result > max)
        {
            throw new SettingsException(string.Create(
                CultureInfo.InvariantCulture, $"Setting {name} is malformed: it must be a number from {min} to {max}."));
        }

        return result;
    }

    /// <summary>
    /// An absolute https address ending in a slash (one is added when missing); http only for loopback hosts,
    /// so local test services can stand in.
    /// </summary>
    public Uri RequireBaseUrl(string name)
    {
        var text = RequireText(name);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            throw new SettingsException($"Setting {name} is malformed: it must be an absolute https address without query or fragment.");
        }

        var secure = uri.Scheme == Uri.UriSchemeHttps;
        var localPlain = uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri);
        if (!secure && !localPlain)
        {
            throw new SettingsException($"Setting {name} must use https (plain http only for this machine's loopback address).");
        }

        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
