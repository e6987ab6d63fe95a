using System.Globalization;
using System.Text.Json;

namespace Skyvane.Game.Partner;

/// <summary>
/// Reading the service's answers and writing request values: members matched exactly or else regardless of case,
/// unknown members ignored; versions parsed by one invariant rule, for the server's and the game's alike.
/// </summary>
public static class PartnerAnswers
{
    /// <summary>The version result when the service could not be reached.</summary>
    public const double Unreachable = -1;

    /// <summary>The version result when the answer held no usable version.</summary>
    public const double NoVersion = -2;

    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The result in <paramref name="body"/>, or null when the body is empty, the JSON null or not that record.</summary>
    public static ZorvanNetworkResult? ParseResult(string? body) => Parse<ZorvanNetworkResult>(body);

    /// <summary>The version record in <paramref name="body"/>, or null.</summary>
    public static ZorvanNetworkAppVersion? ParseVersionRecord(string? body) => Parse<ZorvanNetworkAppVersion>(body);

    /// <summary>
    /// A version text as a number: digits with at most one decimal point, nothing else (so "2.5.1", "V2.5" and
    /// "" do not parse). The same rule reads the game's own version.
    /// </summary>
    public static bool TryParseVersion(string? text, out double version)
    {
        version = 0;
        return !string.IsNullOrEmpty(text)
            && double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out version)
            && double.IsFinite(version);
    }

    /// <summary>An amount in plain decimal notation, without a fraction part when it is whole ("50", never "50.0").</summary>
    public static string AmountText(double amount)
    {
        if (Math.Abs(amount) < 1e15 && amount == Math.Floor(amount))
        {
            return amount.ToString("F0", CultureInfo.InvariantCulture);
        }

        return amount.ToString("0.###############", CultureInfo.InvariantCulture);
    }

    private static T? Parse<T>(string? body)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(body, ReadOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
