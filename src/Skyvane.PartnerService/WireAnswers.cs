/*
 * Builds the service's JSON answers member by member with Utf8JsonWriter, so each name is spelled
 * by a literal here and does not follow the C# property names. Result and Version each hand a body
 * to Write, which owns the buffer and the writer and returns the finished text. Name applies the
 * lower-case switch to member names, and WriteText chooses between a string and a JSON null. The
 * methods share no state, so one call cannot affect another.
 */
using System.Text;
using System.Text.Json;

namespace Skyvane.PartnerService;

/// <summary>The answers' JSON text, member names exactly as clients read them (or all in lower case, to test clients).</summary>
public static class WireAnswers
{
    /// <summary>A wallet result: success flag, message and the owner record (or null).</summary>
    public static string Result(bool succeeded, string? errorMessage, PartnerWallet? owner, string? pictureUrl, bool lowerCase = false)
    {
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteBoolean(Name("Succeeded", lowerCase), succeeded);
            WriteText(w, Name("ErrorMessage", lowerCase), errorMessage);
            if (owner is null)
            {
                // Null is written instead of dropping the member, so a reader finds the same three
                // top-level members with or without an owner.
                w.WriteNull(Name("zorvanUserPartnerDTO", lowerCase));
            }
            else
            {
                // The wallet's earnings are not among the members written here, and the picture
                // address comes from the caller, not from the wallet.
                w.WriteStartObject(Name("zorvanUserPartnerDTO", lowerCase));
                WriteText(w, Name("FirstName", lowerCase), owner.FirstName);
                WriteText(w, Name("LastName", lowerCase), owner.LastName);
                WriteText(w, Name("RefferalCode", lowerCase), owner.RefferalCode);
                WriteText(w, Name("ProfilePictureUrl", lowerCase), pictureUrl);
                WriteText(w, Name("walletAddress", lowerCase), owner.walletAddress);
                w.WriteEndObject();
            }

            w.WriteEndObject();
        });
    }

    /// <summary>The version answer; a null version leaves the member out.</summary>
    public static string Version(string? version, bool lowerCase = false) => Write(w =>
    {
        w.WriteStartObject();
        if (version is not null)
        {
            w.WriteString(Name("version", lowerCase), version);
        }

        w.WriteEndObject();
    });

    /// <summary>
    /// Only names pass through here, so values keep their case: "ErrorMessage" becomes
    /// "errormessage" while its text is untouched.
    /// </summary>
    private static string Name(string name, bool lowerCase) => lowerCase ? name.ToLowerInvariant() : name;

    private static void WriteText(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null)
        {
            w.WriteNull(name);
        }
        else
        {
            w.WriteString(name, value);
        }
    }

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered bytes into the stream;
        // reading the stream before that would give cut-off or empty text.
        using (var writer = new Utf8JsonWriter(stream))
        {
            body(writer);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
