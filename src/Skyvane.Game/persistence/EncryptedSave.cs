/*
 * Keeps coins, level, shop and partner state as text in a preference store, one key per value.
 * Numbers, names, shop lists and the partner record pass through the cipher, whose failures become
 * a fallback chosen by each caller; the sound and haptic switches are stored in plain. The store
 * and cipher are static and shared by all methods, so Configure has to run before the first read
 * or write. Partner coins live inside the partner record, so changing them rewrites that whole
 * record.
 */
using System.Globalization;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Preferences;
using Skyvane.Game.Economy;
using Skyvane.Game.Partner;

namespace Skyvane.Game.Persistence;

/// <summary>
/// The game state in the preference store: one get and one save per key, values enciphered.
/// Nothing is cached; every read goes to the store, and a missing or unreadable value reads as the key's default.
/// </summary>
public static class EncryptedSave
{
    /// <summary>
    /// Saved data is found by these exact strings; after a rename, earlier saves read as the key's
    /// default.
    /// </summary>
    private const string CoinsKey = "coins";
    private const string LevelKey = "level";
    private const string CoinsToUnlockKey = "coinsToUnlock";
    private const string MultiplierKey = "multiplier";
    private const string SoundKey = "sound";
    private const string HapticKey = "haptic";
    private const string ZorvanUserKey = "zorvanUser";
    private const string EquippedItemKey = "equippedItem";
    private const string None = "none";
    private const string On = "1";
    private const string Off = "0";

    /// <summary>
    /// Null until Configure runs. Methods go through the Store and Cipher properties, which throw
    /// on null instead of letting a read pass for a default.
    /// </summary>
    private static IPreferenceStore? store;
    private static StringCipher? cipher;

    /// <summary>Sets the store and the cipher; the game's boot calls this once, tests once per case.</summary>
    public static void Configure(IPreferenceStore preferenceStore, StringCipher stringCipher)
    {
        store = preferenceStore;
        cipher = stringCipher;
    }

    /// <summary>Forgets the store and the cipher, as at program start. For tests.</summary>
    public static void ResetForTests()
    {
        store = null;
        cipher = null;
    }

    private static IPreferenceStore Store =>
        store ?? throw new InvalidOperationException("EncryptedSave is used before Configure was called.");

    private static StringCipher Cipher =>
        cipher ?? throw new InvalidOperationException("EncryptedSave is used before Configure was called.");

    public static void SaveCoins(int coins) => WriteEnciphered(CoinsKey, Format(coins), "0");

    public static int GetCoins()
    {
        var text = ReadEnciphered(CoinsKey, "0", "0");
        return text == "0" ? 0 : ParseOrZero(text);
    }

    public static void SaveCurrentLevel(int level) => WriteEnciphered(LevelKey, Format(level), "1");

    public static int GetCurrentLevel()
    {
        // The raw text is compared before deciphering: "1" is both the default for an absent key
        // and what a failed encryption stores, so neither case needs the cipher.
        var raw = Store.GetString(LevelKey, "1");
        if (raw == "1")
        {
            return 1;
        }

        var text = DecryptErrorFree(raw, "1");
        return text == "1" ? 1 : ParseOrZero(text);
    }

    public static void SetCoinsToUnlock(int coins) => WriteEnciphered(CoinsToUnlockKey, Format(coins), "");

    /// <summary>
    /// Both "0" and "" mean that no price is set, so a saved 0 reads back as 500, while a saved 750
    /// reads back as 750.
    /// </summary>
    public static int GetCoinsToUnlock()
    {
        const int firstPrice = 500;
        var text = ReadEnciphered(CoinsToUnlockKey, "0", "");

        // The empty fallback is what a missing or unreadable value deciphers to.
        return text is "0" or "" ? firstPrice : ParseOrZero(text);
    }

    /// <summary>
    /// Zero and negative multipliers are stored as 1, and the getter clamps again, so a stored "-3"
    /// or unparsable text also reads as 1.
    /// </summary>
    public static void setCoinMultiplier(int multiplier) =>
        WriteEnciphered(MultiplierKey, multiplier <= 0 ? "1" : Format(multiplier), "1");

    public static int getCoinMultiplier()
    {
        var text = ReadEnciphered(MultiplierKey, "1", "1");
        var multiplier = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var m) ? m : 1;
        return Math.Max(1, multiplier);
    }

    public static void SaveCurrentSound(bool sound) => Store.SetString(SoundKey, sound ? On : Off);

    /// <summary>
    /// An absent key reads as on; a stored text other than "1" reads as off.
    /// </summary>
    public static bool GetCurrentSound() => Store.GetString(SoundKey, On) == On;

    public static void SaveCurrentHaptic(bool haptic) => Store.SetString(HapticKey, haptic ? On : Off);

    public static bool GetCurrentHaptic() => Store.GetString(HapticKey, On) == On;

    public static void setZorvanUser(ZorvanNetworkUserInternal user)
    {
        string json;
        try
        {
            // Serializing throws ArgumentException when localEarnings is NaN or infinite;
            // returning before the write keeps the record stored earlier.
            json = user.ToJson();
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // A record that has no JSON form must not replace the linked user.
            Log.Error("Linked partner user not saved: its record has no JSON form", e);
            return;
        }

        WriteEnciphered(ZorvanUserKey, json, None);
    }

    public static ZorvanNetworkUserInternal? getZorvanUser()
    {
        var text = ReadEnciphered(ZorvanUserKey, None, None);
        if (text == None)
        {
            return null;
        }

        // Null comes back for malformed JSON and also for the JSON literal null; both are logged
        // and reported as no linked user.
        var user = ZorvanNetworkUserInternal.FromJson(text);
        if (user == null)
        {
            Log.Error("Stored partner user is not a valid record; reading it as no linked user");
        }

        return user;
    }

    public static void removeZorvanUser() => Store.DeleteKey(ZorvanUserKey);

    public static void setZorvanUserCoins(double coins)
    {
        var user = getZorvanUser();
        if (user == null)
        {
            Log.Error("Partner coins not saved: no partner user is linked");
            return;
        }

        // The record is read, changed and written back whole, so the other members survive. A NaN
        // amount is refused in setZorvanUser and the old amount stays.
        user.localEarnings = coins;
        setZorvanUser(user);
    }

    public static double getZorvanUserCoins()
    {
        var user = getZorvanUser();
        if (user == null)
        {
            Log.Error("Partner coins read without a linked partner user; reading 0");
            return 0;
        }

        return user.localEarnings;
    }

    /// <summary>Stores the shop list under the key <paramref name="name"/>.</summary>
    public static void WriteShopStates(List<ItemStateObject> list, string name) =>
        WriteEnciphered(name, ShopStatesText.ToByteText(list), None);

    /// <summary>The shop list stored under <paramref name="name"/>, or null when there is none or it is unreadable.</summary>
    public static List<ItemStateObject>? ReadShopStates(string name)
    {
        // Two markers keep the cases apart: "none" in the raw text means nothing is stored, while
        // "0" after deciphering means the cipher failed. Text that deciphers but does not parse
        // ends in the catch below.
        var raw = Store.GetString(name, None);
        if (raw == None)
        {
            return null;
        }

        var text = DecryptErrorFree(raw, "0");
        if (text == "0")
        {
            return null;
        }

        try
        {
            return ShopStatesText.FromByteText(text);
        }
        catch (FormatException e)
        {
            Log.Error("Stored shop list \"" + name + "\" does not read back; reading it as no list", e);
            return null;
        }
    }

    public static void SaveCurrentlyEquipped(string itemName) => WriteEnciphered(EquippedItemKey, itemName, "");

    /// <summary>The stored equipped name; like every enciphered read, an absent key comes back as the fallback "".</summary>
    public static string GetCurrentlyEquippedItem() => ReadEnciphered(EquippedItemKey, "earth", "");

    /// <summary>Stores an item's state under the item's own name.</summary>
    public static void SaveShopItemStateFor(string itemName, ItemState state) =>
        WriteEnciphered(itemName, StateName(state), "state");

    /// <summary>
    /// The item name is itself the key, in the same store as "coins" and "level", so item names
    /// must differ from those keys. The fallback "state" matches no case and therefore reads as
    /// unowned.
    /// </summary>
    public static ItemState GetShopItemStateFor(string itemName) =>
        ReadEnciphered(itemName, "unowned", "state") switch
        {
            "owned" => ItemState.owned,
            "equipped" => ItemState.equipped,
            _ => ItemState.unowned,
        };

    public static void DeletePref(string pref)
    {
        Store.DeleteKey(pref);
        Log.Info("Deleted " + pref);
    }

    private static void WriteEnciphered(string key, string plain, string fallback) =>
        Store.SetString(key, EncryptErrorFree(plain, fallback));

    /// <summary>
    /// The default for an absent key is deciphered too, so when the cipher rejects it the caller
    /// gets the fallback, not missingDefault.
    /// </summary>
    private static string ReadEnciphered(string key, string missingDefault, string fallback) =>
        DecryptErrorFree(Store.GetString(key, missingDefault), fallback);

    private static string EncryptErrorFree(string toEncrypt, string def)
    {
        // Fetched outside the try, so a missing Configure call surfaces as an exception; inside,
        // the catch would swallow it and the fallback would be stored over the real value.
        var stringCipher = Cipher;
        try
        {
            return stringCipher.Encrypt(toEncrypt);
        }
        catch (Exception)
        {
            return def;
        }
    }

    private static string DecryptErrorFree(string toDecrypt, string def)
    {
        // Outside the try for the same reason as in EncryptErrorFree: an unconfigured cipher must
        // not look like an unreadable value.
        var stringCipher = Cipher;
        try
        {
            return stringCipher.Decrypt(toDecrypt);
        }
        catch (Exception)
        {
            return def;
        }
    }

    /// <summary>
    /// These words must match the cases in GetShopItemStateFor; a state written under another word
    /// would read back as unowned.
    /// </summary>
    private static string StateName(ItemState state) => state switch
    {
        ItemState.owned => "owned",
        ItemState.equipped => "equipped",
        _ => "unowned",
    };

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts digits with an optional leading sign, as Format writes them: "-5" gives -5, while
    /// "1,000", " 7" and the overflowing "2147483648" give 0.
    /// </summary>
    private static int ParseOrZero(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
