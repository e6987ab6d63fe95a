/*
 * Converts the shop's item states to storable text and back. Writing encodes the list as CBOR in
 * memory, then spells out each byte in decimal; reading reverses both steps, and ReadList and
 * ReadItem pull values from one shared reader, so their calls must follow the stored order. Input
 * of the wrong shape ends in a FormatException, whether raised by the shape checks or translated
 * from the CBOR reader's own exceptions.
 */
using System.Formats.Cbor;
using System.Globalization;
using System.Text;
using Skyvane.Game.Economy;

namespace Skyvane.Game.Persistence;

/// <summary>
/// The shop list's plain stored form: a CBOR array of maps {"itemName": text, "state": int},
/// written as the decimal value of each byte followed by one space.
/// </summary>
internal static class ShopStatesText
{
    private const string NameMember = "itemName";
    private const string StateMember = "state";

    public static string ToByteText(IReadOnlyList<ItemStateObject> list)
    {
        var writer = new CborWriter();
        // The lengths declared here and for each map must match what is written, and ReadList
        // accepts only an array with a stated length. An empty list is the single byte 0x80, so
        // its text is "128 ".
        writer.WriteStartArray(list.Count);
        foreach (var item in list)
        {
            writer.WriteStartMap(2);
            writer.WriteTextString(NameMember);
            // A null name is stored as empty text and so reads back as "", not null.
            writer.WriteTextString(item.itemName ?? "");
            writer.WriteTextString(StateMember);
            writer.WriteInt32((int)item.state);
            writer.WriteEndMap();
        }

        writer.WriteEndArray();

        var text = new StringBuilder();
        foreach (var b in writer.Encode())
        {
            text.Append(b.ToString(CultureInfo.InvariantCulture)).Append(' ');
        }

        return text.ToString();
    }

    /// <summary>The list rebuilt from its byte text; throws <see cref="FormatException"/> when it is not one.</summary>
    public static List<ItemStateObject> FromByteText(string text)
    {
        var pieces = text.Split(' ');
        var bytes = new byte[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // A piece that is not a decimal from 0 to 255 becomes 0 instead of throwing here; "128
            // " splits into "128" and "", giving the bytes 128 and 0.
            bytes[i] = byte.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? b : (byte)0;
        }

        // The empty piece after the final space adds one 0 byte, which is not part of the list.
        var length = bytes.Length > 0 && bytes[^1] == 0 ? bytes.Length - 1 : bytes.Length;
        try
        {
            // The reader throws InvalidOperationException for a value of another type and
            // OverflowException for a number too large for an int.
            return ReadList(new CborReader(bytes.AsMemory(0, length)));
        }
        catch (Exception e) when (e is CborContentException or InvalidOperationException or OverflowException)
        {
            throw new FormatException("Shop list bytes are not a list of item states: " + e.Message, e);
        }
    }

    private static List<ItemStateObject> ReadList(CborReader reader)
    {
        var count = reader.ReadStartArray() ?? throw new FormatException("Shop list has no length.");
        // The count comes from the text before any item is read, so the cap keeps a huge one from
        // reserving memory up front; longer lists still grow.
        var list = new List<ItemStateObject>(Math.Min(count, 1024));
        for (var i = 0; i < count; i++)
        {
            list.Add(ReadItem(reader));
        }

        reader.ReadEndArray();
        if (reader.BytesRemaining != 0)
        {
            throw new FormatException($"Shop list is followed by {reader.BytesRemaining} more bytes.");
        }

        return list;
    }

    private static ItemStateObject ReadItem(CborReader reader)
    {
        if (reader.ReadStartMap() != 2)
        {
            throw new FormatException("An item state needs exactly two members.");
        }

        string? name = null;
        int? state = null;
        // The members may come in either order. Each guard accepts its name once, so two passes
        // without a throw leave both name and state set, which the null-forgiving operators below
        // rely on.
        for (var i = 0; i < 2; i++)
        {
            switch (reader.ReadTextString())
            {
                case NameMember when name == null:
                    name = reader.ReadTextString();
                    break;
                case StateMember when state == null:
                    state = reader.ReadInt32();
                    break;
                default:
                    throw new FormatException("An item state has an unknown or repeated member.");
            }
        }

        reader.ReadEndMap();
        return new ItemStateObject(name!, (ItemState)state!.Value);
    }
}
