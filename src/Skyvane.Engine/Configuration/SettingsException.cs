namespace Skyvane.Engine.Configuration;

/// <summary>A missing or invalid setting; the message names the setting and never holds its value.</summary>
public sealed class SettingsException : Exception
{
    /// <summary>A settings failure with its message.</summary>
    public SettingsException(string message)
        : base(message)
    {
    }

    /// <summary>A settings failure with its message and cause.</summary>
    public SettingsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>An empty failure, for serializers.</summary>
    public SettingsException()
    {
    }
}
