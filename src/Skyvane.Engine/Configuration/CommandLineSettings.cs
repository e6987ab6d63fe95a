using System.Globalization;

namespace Skyvane.Engine.Configuration;

/// <summary>
/// Reads settings given as command-line options, in either of two forms that mean the same:
/// <c>--Section:Key=value</c> and <c>--Section:Key value</c>. Later options win. Errors name the option or the
/// argument's position, never an argument's text, which may be a secret.
/// </summary>
public static class CommandLineSettings
{
    /// <summary>The two forms, for messages.</summary>
    public const string Forms = "--Section:Key=value or --Section:Key value";

    /// <summary>Every option's key and value; keys compare without regard to case.</summary>
    /// <exception cref="SettingsException">An argument is not an option, or an option has no value.</exception>
    public static Dictionary<string, string?> Parse(IReadOnlyList<string> args)
    {
        var result = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < args.Count; i++)
        {
            var (key, value, next) = Read(args, i);
            result[key] = value;
            i = next;
        }

        return result;
    }

    /// <summary>
    /// The option starting at <paramref name="index"/>: its key, its value and the index of its last argument.
    /// </summary>
    /// <exception cref="SettingsException">The argument is not an option, or the option has no value.</exception>
    public static (string Key, string Value, int LastIndex) Read(IReadOnlyList<string> args, int index)
    {
        var arg = args[index];
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        var key = arg.StartsWith("--", StringComparison.Ordinal) ? (equals < 0 ? arg[2..] : arg[2..equals]) : "";
        if (key.Trim().Length == 0)
        {
            throw new SettingsException(string.Create(CultureInfo.InvariantCulture,
                $"Command-line argument {index + 1} is not an option: options take the form {Forms}."));
        }

        if (equals >= 0)
        {
            return (key, arg[(equals + 1)..], index);
        }

        // "--key value" takes the next argument, unless that is an option of its own.
        if (index + 1 < args.Count && !args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return (key, args[index + 1], index + 1);
        }

        throw new SettingsException($"Command-line option --{key} has no value: options take the form {Forms}.");
    }
}
