/*
 * Pins down how EncryptedSave turns game state into preference texts and back, including what it
 * returns for missing, foreign and damaged texts. EncryptedSave is static, so the constructor
 * points it at an empty store before each test, and a test may configure it again for another
 * cipher or a file store. Single reads sit in the Cases table and run by name through Key_table;
 * the other tests look at exact stored texts, log lines, damage and a restart. The damage and
 * restart tests both fill the store with WriteEveryKey and then compare against the fresh defaults
 * or the written values.
 */
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;
using Skyvane.Game.Economy;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Persistence;

public class EncryptedSaveTests
{
    /// <summary>
    /// The same cipher EncryptedSave is configured with, so a test can decipher what was stored or
    /// plant a text that deciphers. It is static because the lambdas in the static table use it.
    /// </summary>
    private static readonly StringCipher Cipher = new("tovmanyr");

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one starts with
    /// an empty store.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();

    /// <summary>
    /// Replaces whatever store and cipher the preceding test left in the static save; without it
    /// the "fresh" cases would read old values.
    /// </summary>
    public EncryptedSaveTests() => EncryptedSave.Configure(store, Cipher);

    // Each case: what happens to the store first, then what one read gives.
    private static readonly Dictionary<string, (Action<IPreferenceStore> Arrange, Func<object?> Read, object? Expected)> Cases = new()
    {
        // Fresh installation.
        ["fresh coins"] = (_ => { }, () => EncryptedSave.GetCoins(), 0),
        ["fresh level"] = (_ => { }, () => EncryptedSave.GetCurrentLevel(), 1),
        ["fresh coinsToUnlock"] = (_ => { }, () => EncryptedSave.GetCoinsToUnlock(), 500),
        ["fresh multiplier"] = (_ => { }, () => EncryptedSave.getCoinMultiplier(), 1),
        ["fresh sound"] = (_ => { }, () => EncryptedSave.GetCurrentSound(), true),
        ["fresh haptic"] = (_ => { }, () => EncryptedSave.GetCurrentHaptic(), true),
        ["fresh zorvanUser"] = (_ => { }, () => EncryptedSave.getZorvanUser(), null),
        ["fresh linked"] = (_ => { }, () => ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork(), false),
        ["fresh planetShop"] = (_ => { }, () => EncryptedSave.ReadShopStates("planetShop"), null),
        ["fresh equippedItem"] = (_ => { }, () => EncryptedSave.GetCurrentlyEquippedItem(), ""),
        ["fresh item state"] = (_ => { }, () => EncryptedSave.GetShopItemStateFor("planet3"), ItemState.unowned),

        // Writes through the store read back by its rules.
        ["coins 1234"] = (_ => EncryptedSave.SaveCoins(1234), () => EncryptedSave.GetCoins(), 1234),
        ["coins -5 unchanged"] = (_ => EncryptedSave.SaveCoins(-5), () => EncryptedSave.GetCoins(), -5),
        ["level 7"] = (_ => EncryptedSave.SaveCurrentLevel(7), () => EncryptedSave.GetCurrentLevel(), 7),
        ["level 1"] = (_ => EncryptedSave.SaveCurrentLevel(1), () => EncryptedSave.GetCurrentLevel(), 1),
        ["coinsToUnlock 0 is 500"] = (_ => EncryptedSave.SetCoinsToUnlock(0), () => EncryptedSave.GetCoinsToUnlock(), 500),
        ["coinsToUnlock 1500"] = (_ => EncryptedSave.SetCoinsToUnlock(1500), () => EncryptedSave.GetCoinsToUnlock(), 1500),
        ["multiplier 3"] = (_ => EncryptedSave.setCoinMultiplier(3), () => EncryptedSave.getCoinMultiplier(), 3),
        ["multiplier 0 stores 1"] = (_ => EncryptedSave.setCoinMultiplier(0), () => StoredPlain("multiplier"), "1"),
        ["multiplier -2 stores 1"] = (_ => EncryptedSave.setCoinMultiplier(-2), () => StoredPlain("multiplier"), "1"),
        ["sound off"] = (_ => EncryptedSave.SaveCurrentSound(false), () => EncryptedSave.GetCurrentSound(), false),
        ["sound on is plain 1"] = (_ => EncryptedSave.SaveCurrentSound(true), () => Raw("sound"), "1"),
        ["sound off is plain 0"] = (_ => EncryptedSave.SaveCurrentSound(false), () => Raw("sound"), "0"),
        ["haptic off"] = (_ => EncryptedSave.SaveCurrentHaptic(false), () => EncryptedSave.GetCurrentHaptic(), false),
        ["haptic on"] = (_ => EncryptedSave.SaveCurrentHaptic(true), () => EncryptedSave.GetCurrentHaptic(), true),
        ["equippedItem"] = (_ => EncryptedSave.SaveCurrentlyEquipped("planet2"), () => EncryptedSave.GetCurrentlyEquippedItem(), "planet2"),
        ["item equipped"] = (_ => EncryptedSave.SaveShopItemStateFor("planet3", ItemState.equipped), () => EncryptedSave.GetShopItemStateFor("planet3"), ItemState.equipped),
        ["item owned"] = (_ => EncryptedSave.SaveShopItemStateFor("planet3", ItemState.owned), () => EncryptedSave.GetShopItemStateFor("planet3"), ItemState.owned),
        ["item state is its name"] = (_ => EncryptedSave.SaveShopItemStateFor("planet3", ItemState.owned), () => StoredPlain("planet3"), "owned"),
        ["empty shop list is a list"] = (_ => EncryptedSave.WriteShopStates([], "planetShop"), () => EncryptedSave.ReadShopStates("planetShop")?.Count, 0),
        ["shop list under its own name"] = (_ => EncryptedSave.WriteShopStates([new("earth", ItemState.owned)], "otherShop"), () => EncryptedSave.ReadShopStates("otherShop")?.Count, 1),
        ["linked"] = (_ => EncryptedSave.setZorvanUser(new() { walletAddress = "w" }), () => ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork(), true),
        ["unlinked"] = (_ => { EncryptedSave.setZorvanUser(new()); EncryptedSave.removeZorvanUser(); }, () => ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork(), false),
        ["partner coins"] = (_ => { EncryptedSave.setZorvanUser(new() { FirstName = "Ada" }); EncryptedSave.setZorvanUserCoins(55); }, () => EncryptedSave.getZorvanUserCoins(), 55.0),
        ["partner coins keep the user"] = (_ => { EncryptedSave.setZorvanUser(new() { FirstName = "Ada" }); EncryptedSave.setZorvanUserCoins(55); }, () => EncryptedSave.getZorvanUser()?.FirstName, "Ada"),
        ["partner coins need a user"] = (_ => EncryptedSave.setZorvanUserCoins(55), () => EncryptedSave.getZorvanUserCoins(), 0.0),
        ["DeletePref"] = (_ => { EncryptedSave.SaveCoins(9); EncryptedSave.DeletePref("coins"); }, () => EncryptedSave.GetCoins(), 0),

        // Stored texts another writer may leave: the reading rules decide.
        ["level plain 1 skips the cipher"] = (s => s.SetString("level", "1"), () => EncryptedSave.GetCurrentLevel(), 1),
        ["coins not a number"] = (s => s.SetString("coins", Cipher.Encrypt("abc")), () => EncryptedSave.GetCoins(), 0),
        ["level not a number"] = (s => s.SetString("level", Cipher.Encrypt("abc")), () => EncryptedSave.GetCurrentLevel(), 0),
        ["coinsToUnlock not a number"] = (s => s.SetString("coinsToUnlock", Cipher.Encrypt("abc")), () => EncryptedSave.GetCoinsToUnlock(), 0),
        ["coinsToUnlock negative"] = (s => s.SetString("coinsToUnlock", Cipher.Encrypt("-20")), () => EncryptedSave.GetCoinsToUnlock(), -20),
        ["multiplier not a number"] = (s => s.SetString("multiplier", Cipher.Encrypt("abc")), () => EncryptedSave.getCoinMultiplier(), 1),
        ["multiplier stored below 1"] = (s => s.SetString("multiplier", Cipher.Encrypt("-7")), () => EncryptedSave.getCoinMultiplier(), 1),
        ["sound empty text is off"] = (s => s.SetString("sound", ""), () => EncryptedSave.GetCurrentSound(), false),
        ["sound other text is off"] = (s => s.SetString("sound", "true"), () => EncryptedSave.GetCurrentSound(), false),
        ["haptic 0 is off"] = (s => s.SetString("haptic", "0"), () => EncryptedSave.GetCurrentHaptic(), false),
        ["zorvanUser deciphered none"] = (s => s.SetString("zorvanUser", Cipher.Encrypt("none")), () => EncryptedSave.getZorvanUser(), null),
        ["zorvanUser not JSON"] = (s => s.SetString("zorvanUser", Cipher.Encrypt("{\"FirstName\":")), () => EncryptedSave.getZorvanUser(), null),
        ["zorvanUser JSON null"] = (s => s.SetString("zorvanUser", Cipher.Encrypt("null")), () => EncryptedSave.getZorvanUser(), null),
        ["zorvanUser wrong member type"] = (s => s.SetString("zorvanUser", Cipher.Encrypt("{\"localEarnings\":\"5\"}")), () => EncryptedSave.getZorvanUser(), null),
        ["zorvanUser lower-case names"] = (s => s.SetString("zorvanUser", Cipher.Encrypt("{\"firstname\":\"Ada\",\"LOCALEARNINGS\":3}")), () => EncryptedSave.getZorvanUserCoins(), 3.0),
        ["planetShop deciphered 0"] = (s => s.SetString("planetShop", Cipher.Encrypt("0")), () => EncryptedSave.ReadShopStates("planetShop"), null),
        ["planetShop not a list"] = (s => s.SetString("planetShop", Cipher.Encrypt("1 2 3 ")), () => EncryptedSave.ReadShopStates("planetShop"), null),
        ["planetShop trailing bytes"] = (s => s.SetString("planetShop", Cipher.Encrypt("128 7 ")), () => EncryptedSave.ReadShopStates("planetShop"), null),
        ["planetShop without final space"] = (s => s.SetString("planetShop", Cipher.Encrypt("128")), () => EncryptedSave.ReadShopStates("planetShop")?.Count, 0),
        ["item state unrecognised"] = (s => s.SetString("planet3", Cipher.Encrypt("Owned")), () => EncryptedSave.GetShopItemStateFor("planet3"), ItemState.unowned),

        // What a failed write leaves behind: each key's fallback in plain, read as the default.
        ["fallback coins"] = (s => s.SetString("coins", "0"), () => EncryptedSave.GetCoins(), 0),
        ["fallback level"] = (s => s.SetString("level", "1"), () => EncryptedSave.GetCurrentLevel(), 1),
        ["fallback coinsToUnlock"] = (s => s.SetString("coinsToUnlock", ""), () => EncryptedSave.GetCoinsToUnlock(), 500),
        ["fallback multiplier"] = (s => s.SetString("multiplier", "1"), () => EncryptedSave.getCoinMultiplier(), 1),
        ["fallback zorvanUser"] = (s => s.SetString("zorvanUser", "none"), () => EncryptedSave.getZorvanUser(), null),
        ["fallback planetShop"] = (s => s.SetString("planetShop", "none"), () => EncryptedSave.ReadShopStates("planetShop"), null),
        ["fallback equippedItem"] = (s => s.SetString("equippedItem", ""), () => EncryptedSave.GetCurrentlyEquippedItem(), ""),
        ["fallback item state"] = (s => s.SetString("planet3", "state"), () => EncryptedSave.GetShopItemStateFor("planet3"), ItemState.unowned),
    };

    /// <summary>
    /// Lets the table's static lambdas reach the running test's store through Raw and StoredPlain.
    /// Only Key_table sets it, so those two helpers are for table rows alone.
    /// </summary>
    private static IPreferenceStore? current;

    /// <summary>
    /// Only the names go to the test runner, since the delegates in the table can't be serialised;
    /// each row then shows up as a test of its own.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Runs one row of the table. In "multiplier -2 stores 1" the arrange step calls
    /// setCoinMultiplier(-2) and StoredPlain deciphers "1", so the limit is applied on writing;
    /// "multiplier stored below 1" plants -7 and still reads 1, so it is applied on reading too.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Key_table(string name)
    {
        // Has to be set before the read, which may go through Raw or StoredPlain.
        current = store;
        // The rows keep a missing key apart from an unreadable number: a missing level reads 1 and
        // a missing coinsToUnlock 500, but a deciphered "abc" reads 0 for both. The multiplier
        // reads 1 either way, and SetCoinsToUnlock(0) reads back as 500.
        var (arrange, read, expected) = Cases[name];

        // Rows that use the argument plant a raw text behind EncryptedSave's back; those that
        // ignore it write through EncryptedSave into the same store.
        arrange(store);

        Assert.Equal(expected, read());
    }

    [Fact]
    public void Saving_one_value_twice_stores_two_texts_that_both_read_back()
    {
        EncryptedSave.SaveCoins(77);
        var first = store.GetString("coins");
        EncryptedSave.SaveCoins(77);
        var second = store.GetString("coins");

        // Salt and IV are drawn anew for each write, so equal plain texts must not give equal
        // stored texts.
        Assert.NotEqual(first, second);
        // The store holds only the second text by now, so the first is deciphered directly.
        Assert.Equal("77", Cipher.Decrypt(first));
        Assert.Equal(77, EncryptedSave.GetCoins());
    }

    [Fact]
    public void The_shop_list_keeps_its_records_in_order_through_the_byte_text()
    {
        // The empty name and the non-ASCII one test the length prefixes: "Grüße3" has 6 characters
        // but 8 UTF-8 bytes, so a length counted in characters would cut it short.
        List<ItemStateObject> list = [new("earth", ItemState.owned), new("planet2", ItemState.equipped), new("", ItemState.unowned), new("Grüße3", ItemState.owned)];

        EncryptedSave.WriteShopStates(list, "planetShop");

        var text = Cipher.Decrypt(store.GetString("planetShop"));
        // Each byte is followed by a space, the last one included.
        Assert.EndsWith(" ", text, StringComparison.Ordinal);
        // Pieces are decimal without leading zeros, so "7" and "128" match and "007" does not. The
        // closing space is trimmed first, as it would otherwise yield an empty last piece.
        Assert.All(text.TrimEnd(' ').Split(' '), piece => Assert.Matches("^(0|[1-9][0-9]{0,2})$", piece));
        var back = EncryptedSave.ReadShopStates("planetShop")!;
        // Name and state are compared as tuples, which have value equality, and in sequence, so a
        // changed order fails too.
        Assert.Equal(list.Select(i => (i.itemName, i.state)), back.Select(i => (i.itemName, i.state)));
    }

    [Fact]
    public void The_empty_shop_list_is_the_byte_text_of_an_empty_array()
    {
        EncryptedSave.WriteShopStates([], "planetShop");

        // CBOR encodes an array of no items as the single byte 0x80, which is 128 in decimal. An
        // empty list is therefore a stored value of its own and reads back as a list, where a
        // missing key reads as null.
        Assert.Equal("128 ", Cipher.Decrypt(store.GetString("planetShop")));
    }

    [Fact]
    public void A_shop_list_in_another_member_order_reads_back()
    {
        // [{"state": 2, "itemName": "earth"}] in CBOR, as another writer may lay it out.
        byte[] bytes = [0x81, 0xA2, 0x65, .. "state"u8.ToArray(), 0x02, 0x68, .. "itemName"u8.ToArray(), 0x65, .. "earth"u8.ToArray()];
        // In CBOR 0x81 opens an array of one item, 0xA2 a map of two pairs, and 0x65 and 0x68
        // announce texts of 5 and 8 bytes. Joined, the text begins "129 162 101 ", the same spaced
        // decimal form that WriteShopStates leaves.
        store.SetString("planetShop", Cipher.Encrypt(string.Concat(bytes.Select(b => b + " "))));

        var item = Assert.Single(EncryptedSave.ReadShopStates("planetShop")!);

        // The stored number 2 has to come back as equipped, so changing the enum's values would
        // change the meaning of lists already saved.
        Assert.Equal(("earth", ItemState.equipped), (item.itemName, item.state));
    }

    [Fact]
    public void Unreadable_user_and_shop_texts_leave_one_diagnostic_line_each()
    {
        // Both planted texts decipher without trouble, so it is the parsing that fails: an array
        // stands where the user object belongs, and 255 does not begin a CBOR item.
        store.SetString("zorvanUser", Cipher.Encrypt("[1]"));
        store.SetString("planetShop", Cipher.Encrypt("255 255 "));
        // Opened after the texts are planted, so the count below covers the two reads alone.
        using var log = new CapturingLogSink();

        Assert.Null(EncryptedSave.getZorvanUser());
        Assert.Null(EncryptedSave.ReadShopStates("planetShop"));

        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void The_user_record_is_stored_as_its_json_text()
    {
        // The null last name shows that a null member is written out and not dropped, and the & in
        // the address shows the escaping.
        var user = new ZorvanNetworkUserInternal
        {
            FirstName = "Ada",
            LastName = null,
            RefferalCode = "ada7",
            ProfilePictureUrl = "https://example.org/a.png",
            walletAddress = "0xAB&CD",
            localEarnings = 50,
        };

        EncryptedSave.setZorvanUser(user);

        Assert.Equal(
            "{\"FirstName\":\"Ada\",\"LastName\":null,\"RefferalCode\":\"ada7\",\"ProfilePictureUrl\":\"https://example.org/a.png\",\"walletAddress\":\"0xAB\\u0026CD\",\"localEarnings\":50}",
            Cipher.Decrypt(store.GetString("zorvanUser")));
        var back = EncryptedSave.getZorvanUser()!;
        Assert.Equal((user.FirstName, user.LastName, user.RefferalCode, user.ProfilePictureUrl, user.walletAddress, user.localEarnings),
            (back.FirstName, back.LastName, back.RefferalCode, back.ProfilePictureUrl, back.walletAddress, back.localEarnings));
    }

    [Fact]
    public void A_user_without_a_json_form_does_not_replace_the_stored_one()
    {
        EncryptedSave.setZorvanUser(new() { FirstName = "Ada", localEarnings = 5 });
        // Opened after the good save, so the single error expected below belongs to the failing
        // one.
        using var log = new CapturingLogSink();

        // The coins are set by rewriting the whole user record. NaN has no JSON number form, so no
        // text comes about and the stored record keeps its 5.
        EncryptedSave.setZorvanUserCoins(double.NaN);

        Assert.Equal(5, EncryptedSave.getZorvanUserCoins());
        Assert.Single(log.Errors);
    }

    [Fact]
    public void DeletePref_logs_the_key()
    {
        using var log = new CapturingLogSink();

        EncryptedSave.DeletePref("coins");

        // The store is empty here, so the line is logged even when there was no such key to
        // delete.
        Assert.Contains((LogLevel.Info, "Deleted coins"), log.Lines);
    }

    /// <summary>
    /// These names select the branches in the test below. A name without a branch would leave the
    /// values intact and fail the check for defaults.
    /// </summary>
    public static TheoryData<string> Damages => ["garbage", "truncated", "other pass phrase", "integer kind"];

    /// <summary>
    /// Whichever step fails, be it the Base64, the block length, the key or the kind of the stored
    /// value, each getter has to return what a fresh installation gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_values_read_as_the_defaults_and_never_throw(string damage)
    {
        WriteEveryKey();
        foreach (var key in EnciphersKeys)
        {
            var text = store.GetString(key);
            switch (damage)
            {
                case "garbage":
                    // Fails at the first step, since # and % are not Base64 characters.
                    store.SetString(key, "#%&/garbage==");
                    break;
                case "truncated":
                    // Four characters less is still valid Base64 but no longer whole blocks. The
                    // coins "321" take 96 bytes in 128 characters; cut to 124 they give 93 bytes,
                    // and the 29 left after 64 bytes of salt and IV don't fill a 32-byte block.
                    store.SetString(key, text[..^4]);
                    break;
                case "integer kind":
                    // The key is present but holds no text, which is a different case from a
                    // missing key.
                    store.SetInt(key, 12);
                    break;
            }
        }

        if (damage == "other pass phrase")
        {
            // Eight lower-case letters, the form StringCipher accepts as a pass phrase.
            var other = new StringCipher("abcdefgh");
            foreach (var key in EnciphersKeys)
            {
                // Without a MAC about 1 in 256 texts deciphers under a wrong key into garbage;
                // redraw those so the case is the same on every run.
                var plain = Cipher.Decrypt(store.GetString(key));
                // Each Encrypt draws a new salt and with it a new key, so a redrawn text has a
                // fresh chance to be rejected and the loop soon ends.
                while (Deciphers(other, store.GetString(key)))
                {
                    store.SetString(key, Cipher.Encrypt(plain));
                }
            }

            // Comes last, because the texts have to be written under the first cipher and then
            // read under the other.
            EncryptedSave.Configure(store, other);
        }

        AssertFreshDefaults();
    }

    [Fact]
    public void Values_survive_a_restart_of_a_file_store()
    {
        var folder = Directory.CreateTempSubdirectory("skyvane-save-").FullName;
        try
        {
            EncryptedSave.Configure(new FilePreferenceStore(folder), Cipher);
            WriteEveryKey();

            // A second store object on the same folder stands for the restart: it can know only
            // what the first one put on disk.
            EncryptedSave.Configure(new FilePreferenceStore(folder), Cipher);

            AssertWrittenValues();
        }
        finally
        {
            // In a finally block, so a failed assertion doesn't leave the folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The keys from WriteEveryKey whose values are enciphered. Sound and haptic are missing
    /// because they are stored as plain "0" or "1"; "planet4" is the state of one item, kept under
    /// the item's own name.
    /// </summary>
    private static readonly string[] EnciphersKeys = ["coins", "level", "coinsToUnlock", "multiplier", "zorvanUser", "planetShop", "equippedItem", "planet4"];

    /// <summary>
    /// Each value differs from its default, so a read that falls back can't pass for a good one.
    /// </summary>
    private static void WriteEveryKey()
    {
        EncryptedSave.SaveCoins(321);
        EncryptedSave.SaveCurrentLevel(12);
        EncryptedSave.SetCoinsToUnlock(1500);
        EncryptedSave.setCoinMultiplier(3);
        EncryptedSave.SaveCurrentSound(false);
        EncryptedSave.SaveCurrentHaptic(false);
        EncryptedSave.setZorvanUser(new() { FirstName = "Ada", walletAddress = "w1", localEarnings = 15 });
        EncryptedSave.WriteShopStates([new("earth", ItemState.owned), new("planet4", ItemState.equipped)], "planetShop");
        EncryptedSave.SaveCurrentlyEquipped("planet4");
        EncryptedSave.SaveShopItemStateFor("planet4", ItemState.equipped);
    }

    /// <summary>
    /// The literals have to match those in WriteEveryKey. For the shop list only the names and
    /// their order are compared.
    /// </summary>
    private static void AssertWrittenValues()
    {
        Assert.Equal(321, EncryptedSave.GetCoins());
        Assert.Equal(12, EncryptedSave.GetCurrentLevel());
        Assert.Equal(1500, EncryptedSave.GetCoinsToUnlock());
        Assert.Equal(3, EncryptedSave.getCoinMultiplier());
        Assert.False(EncryptedSave.GetCurrentSound());
        Assert.False(EncryptedSave.GetCurrentHaptic());
        Assert.Equal(15, EncryptedSave.getZorvanUserCoins());
        Assert.Equal(["earth", "planet4"], EncryptedSave.ReadShopStates("planetShop")!.Select(i => i.itemName));
        Assert.Equal("planet4", EncryptedSave.GetCurrentlyEquippedItem());
        Assert.Equal(ItemState.equipped, EncryptedSave.GetShopItemStateFor("planet4"));
    }

    /// <summary>
    /// Leaves out sound and haptic, which WriteEveryKey turns off and the damage doesn't touch, so
    /// they would not read as their defaults.
    /// </summary>
    private static void AssertFreshDefaults()
    {
        Assert.Equal(0, EncryptedSave.GetCoins());
        Assert.Equal(1, EncryptedSave.GetCurrentLevel());
        Assert.Equal(500, EncryptedSave.GetCoinsToUnlock());
        Assert.Equal(1, EncryptedSave.getCoinMultiplier());
        Assert.Null(EncryptedSave.getZorvanUser());
        Assert.Null(EncryptedSave.ReadShopStates("planetShop"));
        Assert.Equal("", EncryptedSave.GetCurrentlyEquippedItem());
        Assert.Equal(ItemState.unowned, EncryptedSave.GetShopItemStateFor("planet4"));
    }

    /// <summary>
    /// True means only that the padding was accepted, not that the text is right. Exceptions of
    /// other types pass through and fail the test.
    /// </summary>
    private static bool Deciphers(StringCipher cipher, string text)
    {
        try
        {
            cipher.Decrypt(text);
            return true;
        }
        catch (System.Security.Cryptography.CryptographicException)
        {
            return false;
        }
    }

    /// <summary>
    /// The marker tells a missing key from an empty text.
    /// </summary>
    private static string? Raw(string key) => current!.GetString(key, "<absent>");

    /// <summary>
    /// Only for enciphered keys; a plain "1", as sound stores it, would make Decrypt throw, so such
    /// rows use Raw.
    /// </summary>
    private static string StoredPlain(string key) => Cipher.Decrypt(current!.GetString(key));
}
