namespace Skyvane.Game.Platform;

/// <summary>Checks the cipher's pass phrase setting when the game starts.</summary>
public static class PassPhraseValidator
{
    public const string SettingName = "Cipher:PassPhrase";
    public const int Length = 8;

    /// <summary>Returns the pass phrase when it is exactly 8 letters a-z; otherwise throws, naming the setting.</summary>
    /// <remarks>The value itself never goes into the message: it is the key to every saved value.</remarks>
    public static string Validate(string? passPhrase)
    {
        if (string.IsNullOrEmpty(passPhrase))
        {
            throw new InvalidOperationException(
                $"Setting {SettingName} is missing: it must be {Length} lower-case ASCII letters (a-z).");
        }

        if (passPhrase.Length != Length || !passPhrase.All(c => c is >= 'a' and <= 'z'))
        {
            throw new InvalidOperationException(
                $"Setting {SettingName} is malformed ({passPhrase.Length} characters): it must be exactly {Length} lower-case ASCII letters (a-z).");
        }

        return passPhrase;
    }
}
