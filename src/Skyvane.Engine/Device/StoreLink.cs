namespace Skyvane.Engine.Device;

/// <summary>Store links ("market://details?id=" + application id) and the store web page they stand for.</summary>
public static class StoreLink
{
    /// <summary>The store app's link prefix.</summary>
    public const string MarketPrefix = "market://details?id=";

    /// <summary>The store's web page prefix, which opens where no store app exists.</summary>
    public const string WebPrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>The store link for an application identifier.</summary>
    public static string For(string applicationId) => MarketPrefix + applicationId;

    /// <summary>
    /// True when <paramref name="id"/> has the form of a package name: two or more dot-separated parts, each a
    /// letter followed by letters, digits or underscores (ASCII only).
    /// </summary>
    public static bool IsValidApplicationId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 255)
        {
            return false;
        }

        var parts = id.Split('.');
        return parts.Length >= 2 && parts.All(static p =>
            p.Length > 0 && char.IsAsciiLetter(p[0]) && p.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_'));
    }

    /// <summary>The web page for a store link, or null when <paramref name="url"/> is not a store link with a valid identifier.</summary>
    public static string? ToWebPage(string url)
    {
        if (!url.StartsWith(MarketPrefix, StringComparison.Ordinal))
        {
            return null;
        }

        var id = url[MarketPrefix.Length..];
        return IsValidApplicationId(id) ? WebPrefix + id : null;
    }
}
