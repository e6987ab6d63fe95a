using System.Globalization;
using System.Net;
using Microsoft.Extensions.Configuration;

namespace Skyvane.Engine.Configuration;

/// <summary>
/// Typed, checked reads of settings; every failure is a <see cref="SettingsException"/> naming the setting. The reader
/// remembers every name it was asked for, so that settings nobody reads (a mistyped key) can be reported.
/// </summary>
public sealed class SettingsReader(IConfiguration configuration)
{
    private readonly HashSet<string> asked = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The settings read.</summary>
    public IConfiguration Configuration { get; } = configuration;

    /// <summary>The text as given, untrimmed; null when absent.</summary>
    public string? RawText(string name)
    {
        asked.Add(name);
        return Configuration[name];
    }

    /// <summary>
    /// One warning for each setting given but never asked for, naming it and, when one is close, the known setting
    /// it was probably meant to be. Values are never part of a warning.
    /// </summary>
    public IReadOnlyList<string> UnknownSettingWarnings()
    {
        var warnings = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in Configuration.AsEnumerable())
        {
            if (value is null || asked.Contains(key) || !seen.Add(key))
            {
                continue;
            }

            var nearest = Nearest(key);
            warnings.Add($"Setting \"{key}\" is not known and is ignored" + (nearest is null ? "." : $"; did you mean \"{nearest}\"?"));
        }

        warnings.Sort(StringComparer.Ordinal);
        return warnings;
    }

    /// <summary>A text that must be present and not blank.</summary>
    public string RequireText(string name)
    {
        var value = RawText(name);
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new SettingsException($"Setting {name} is missing.");
        }

        return value.Trim();
    }

    /// <summary>A text, or <paramref name="fallback"/> when absent or blank.</summary>
    public string? OptionalText(string name, string? fallback = null)
    {
        var value = RawText(name);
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

    // The known name within a few typing slips of the key (a quarter of its length, at most 3), if any.
    private string? Nearest(string key)
    {
        var limit = Math.Clamp(key.Length / 4, 1, 3);
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var name in asked.Order(StringComparer.Ordinal))
        {
            var distance = EditDistance(key, name);
            if (distance <= limit && distance < bestDistance)
            {
                (best, bestDistance) = (name, distance);
            }
        }

        return best;
    }

    // Letters inserted, deleted or replaced, without regard to case.
    internal static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var same = char.ToUpperInvariant(a[i - 1]) == char.ToUpperInvariant(b[j - 1]);
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (same ? 0 : 1));
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
