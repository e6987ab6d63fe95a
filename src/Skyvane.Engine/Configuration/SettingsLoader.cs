using System.Collections;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Configuration;

/// <summary>
/// Reads settings from a JSON file, then environment variables with a prefix (<c>__</c> between section and key),
/// then command-line options (<c>--Section:Key=value</c> or <c>--Section:Key value</c>); later sources win.
/// </summary>
public static class SettingsLoader
{
    /// <summary>Loads the three sources; <paramref name="environment"/> defaults to the process environment.</summary>
    /// <exception cref="SettingsException">The file is not valid JSON or an option is malformed.</exception>
    public static IConfiguration Load(
        string settingsFile,
        string environmentPrefix,
        IReadOnlyList<string> args,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var builder = new ConfigurationBuilder();
        var fullPath = Path.GetFullPath(settingsFile);
        if (File.Exists(fullPath))
        {
            builder.AddJsonFile(fullPath, optional: false, reloadOnChange: false);
        }
        else
        {
            Log.Warning($"Settings: no settings file at {fullPath}; only environment variables and options apply.");
        }

        builder.AddInMemoryCollection(FromEnvironment(environmentPrefix, environment ?? ProcessEnvironment()));
        builder.AddInMemoryCollection(CommandLineSettings.Parse(args));
        try
        {
            return builder.Build();
        }
        catch (InvalidDataException e)
        {
            // The parser's own message can quote the offending line, which may hold a secret: give only its number.
            var line = FindLine(e);
            throw new SettingsException(
                $"Settings file {fullPath} is not valid JSON{(line is null ? "" : $" (line {line})")}.", e);
        }
    }

    internal static Dictionary<string, string?> FromEnvironment(string prefix, IReadOnlyDictionary<string, string?> environment)
    {
        var result = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in environment)
        {
            if (name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            {
                result[name[prefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal)] = value;
            }
        }

        return result;
    }

    private static Dictionary<string, string?> ProcessEnvironment()
    {
        var result = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string name)
            {
                result[name] = entry.Value as string;
            }
        }

        return result;
    }

    private static long? FindLine(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is JsonException { LineNumber: { } line })
            {
                return line + 1;
            }
        }

        return null;
    }
}
