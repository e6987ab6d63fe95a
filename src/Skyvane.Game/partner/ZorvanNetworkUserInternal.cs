using System.Text.Json;

namespace Skyvane.Game.Partner;

/// <summary>The linked partner user kept on the device, with the partner coins not yet transferred.</summary>
/// <remarks>Its JSON form is one object with the six members below, named and ordered exactly so.</remarks>
public sealed class ZorvanNetworkUserInternal
{
    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    public string? FirstName { get; set; }

    public string? LastName { get; set; }

    public string? RefferalCode { get; set; }

    public string? ProfilePictureUrl { get; set; }

    public string? walletAddress { get; set; }

    public double localEarnings { get; set; }

    /// <summary>The record's JSON text. Throws when <see cref="localEarnings"/> is not a finite number.</summary>
    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The record read from JSON, or null when the text is not a JSON object of this record.</summary>
    public static ZorvanNetworkUserInternal? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<ZorvanNetworkUserInternal>(json, ReadOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
