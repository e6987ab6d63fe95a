using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;
using Skyvane.Game.Persistence;
using Skyvane.Game.Platform;

namespace Skyvane.Game.Tests.Persistence;

public class StringCipherTests
{
    private readonly StringCipher cipher = new("tovmanyr");

    [Theory]
    [InlineData("")]
    [InlineData("earth")]
    [InlineData("Grüße, 地球 🌍")]
    [InlineData("abcdefghijklmnopqrstuvwxyz01234")] // 31 bytes
    [InlineData("abcdefghijklmnopqrstuvwxyz012345")] // 32 bytes
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456")] // 33 bytes
    public void Round_trips_and_has_the_documented_length(string text)
    {
        var encrypted = cipher.Encrypt(text);

        var bytes = Encoding.UTF8.GetByteCount(text);
        var expectedBytes = 64 + (32 * ((bytes / 32) + 1));
        Assert.Equal((expectedBytes + 2) / 3 * 4, encrypted.Length);
        Assert.Equal(expectedBytes, Convert.FromBase64String(encrypted).Length);
        Assert.Equal(text, cipher.Decrypt(encrypted));
    }

    [Theory]
    [InlineData(0, 128)]
    [InlineData(31, 128)]
    [InlineData(32, 172)]
    [InlineData(63, 172)]
    public void Output_length_follows_the_input_bytes(int length, int base64Length) =>
        Assert.Equal(base64Length, cipher.Encrypt(new string('x', length)).Length);

    [Fact]
    public void Two_encryptions_of_one_text_differ_and_both_decrypt()
    {
        var first = cipher.Encrypt("500");
        var second = cipher.Encrypt("500");

        Assert.NotEqual(first, second);
        Assert.NotEqual(first[..86], second[..86]); // salt and IV are drawn afresh
        Assert.Equal("500", cipher.Decrypt(first));
        Assert.Equal("500", cipher.Decrypt(second));
    }

    // Salts come from a pool filled several at a time: each stored value still has a salt and an IV of its own, and
    // a cipher that derives the key from the stored salt alone reads it.
    [Fact]
    public void Every_enciphered_value_has_a_salt_and_iv_of_its_own_and_the_key_of_its_salt()
    {
        var texts = Enumerable.Range(0, 40).Select(i => "coins " + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        var encrypted = new string[texts.Length];
        Parallel.For(0, texts.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => encrypted[i] = cipher.Encrypt(texts[i]));

        var headers = encrypted.Select(Convert.FromBase64String).ToArray();
        Assert.Equal(texts.Length, headers.Select(h => Convert.ToHexString(h, 0, 32)).Distinct().Count());
        Assert.Equal(texts.Length, headers.Select(h => Convert.ToHexString(h, 32, 32)).Distinct().Count());
        var fresh = new StringCipher("tovmanyr");
        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], fresh.Decrypt(encrypted[i]));
        }
    }

    [Fact]
    public void Texts_read_again_give_their_own_plain_text_and_a_changed_copy_is_still_checked()
    {
        var texts = Enumerable.Range(0, 300).Select(i => "value " + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        var encrypted = texts.Select(cipher.Encrypt).ToArray();

        // Every one read twice, past the number of texts the cipher keeps in mind, by itself and by a fresh cipher.
        var fresh = new StringCipher("tovmanyr");
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < texts.Length; i += 7)
            {
                Assert.Equal(texts[i], cipher.Decrypt(encrypted[i]));
                Assert.Equal(texts[i], fresh.Decrypt(encrypted[i]));
            }
        }

        // A text differing from a remembered one in one character is deciphered, not looked up.
        var damaged = encrypted[0][..80] + (encrypted[0][80] == 'A' ? 'B' : 'A') + encrypted[0][81..];
        string? result = null;
        try
        {
            result = cipher.Decrypt(damaged);
        }
        catch (CryptographicException)
        {
        }

        Assert.NotEqual(texts[0], result);
    }

    // A published known answer for Rijndael with 256-bit blocks and a 256-bit key (the NESSIE project's set 1,
    // vector 0: the key's first bit set, an all-zero block), so a fault in the block cipher or another library
    // behind it is caught rather than agreed with.
    [Fact]
    public void The_block_cipher_gives_the_published_answer_for_256_bit_blocks_and_keys()
    {
        var key = new byte[32];
        key[0] = 0x80;
        var plain = new byte[32];
        var expected = Convert.FromHexString("E62ABCE069837B65309BE4EDA2C0E149FE56C07B7082D3287F592C4A4927A277");

        var encipher = StringCipher.NewBlockCipher();
        encipher.Init(true, new Org.BouncyCastle.Crypto.Parameters.KeyParameter(key));
        var enciphered = new byte[32];
        Assert.Equal(32, encipher.GetBlockSize());
        encipher.ProcessBlock(plain, 0, enciphered, 0);

        var decipher = StringCipher.NewBlockCipher();
        decipher.Init(false, new Org.BouncyCastle.Crypto.Parameters.KeyParameter(key));
        var deciphered = new byte[32];
        decipher.ProcessBlock(expected, 0, deciphered, 0);

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(enciphered));
        Assert.Equal(plain, deciphered);
    }

    [Fact]
    public void Reads_a_cipher_text_built_by_hand_from_the_stored_form()
    {
        var block = new byte[32];
        "hello"u8.CopyTo(block);
        block.AsSpan(5).Fill(27); // PKCS #7: 27 bytes of value 27

        Assert.Equal("hello", cipher.Decrypt(EncipherOneBlock(block)));
    }

    [Fact]
    public void Decrypt_rejects_padding_that_does_not_verify()
    {
        var block = new byte[32];
        block.AsSpan(25).Fill(7);
        block[^2] = 8; // the last byte says 7, but not all seven are 7

        Assert.Throws<CryptographicException>(() => cipher.Decrypt(EncipherOneBlock(new byte[32])));
        Assert.Throws<CryptographicException>(() => cipher.Decrypt(EncipherOneBlock(block)));
    }

    [Theory]
    [InlineData("earth")] // not Base64
    [InlineData("none")] // Base64 of 3 bytes
    [InlineData("")] // 0 bytes
    [InlineData("0")]
    [InlineData("AAAA AAAA")] // white space is not part of the form
    public void Decrypt_rejects_texts_that_are_not_cipher_texts(string text) =>
        Assert.Throws<CryptographicException>(() => cipher.Decrypt(text));

    [Theory]
    [InlineData(64)] // salt and IV only
    [InlineData(64 + 31)]
    [InlineData(64 + 33)]
    public void Decrypt_rejects_lengths_without_whole_blocks(int length) =>
        Assert.Throws<CryptographicException>(() => cipher.Decrypt(Convert.ToBase64String(new byte[length])));

    [Fact]
    public void A_changed_character_never_yields_partial_output()
    {
        var plain = "a text of forty bytes, two whole blocks!";
        var encrypted = cipher.Encrypt(plain);
        Assert.Equal(172, encrypted.Length);

        // Characters 86 on carry only cipher text; the last two carry the "=" and its spare bits.
        for (var i = 86; i < 170; i++)
        {
            var changed = encrypted[..i] + (encrypted[i] == 'A' ? 'B' : 'A') + encrypted[(i + 1)..];
            string result;
            try
            {
                result = cipher.Decrypt(changed);
            }
            catch (CryptographicException)
            {
                continue;
            }

            Assert.NotEqual(plain, result);
            Assert.False(plain.StartsWith(result, StringComparison.Ordinal), $"partial output at {i}");
        }
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("", "missing")]
    [InlineData("abcdefg", "malformed")]
    [InlineData("abcdefghi", "malformed")]
    [InlineData("abcDefgh", "malformed")]
    [InlineData("abcdefg1", "malformed")]
    [InlineData("abcdéfgh", "malformed")]
    public void A_bad_pass_phrase_is_refused_naming_the_setting(string? passPhrase, string problem)
    {
        var e = Assert.Throws<InvalidOperationException>(() => new StringCipher(passPhrase!));

        Assert.Contains("Cipher:PassPhrase", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        if (!string.IsNullOrEmpty(passPhrase))
        {
            Assert.DoesNotContain(passPhrase, e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_shipped_pass_phrase_is_valid()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Skyvane.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("Repository root not found.");
        }

        var settings = Path.Combine(folder.FullName, "src", "Skyvane.Desktop", "skyvane.settings.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings));
        var passPhrase = json.RootElement.GetProperty("Cipher").GetProperty("PassPhrase").GetString();

        Assert.Equal(passPhrase, PassPhraseValidator.Validate(passPhrase));
    }

    // One CBC block under a fixed salt and IV, built from the primitives rather than through the cipher.
    private static string EncipherOneBlock(byte[] plainBlock)
    {
        var salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var iv = Enumerable.Range(100, 32).Select(i => (byte)i).ToArray();
        var key = Rfc2898DeriveBytes.Pbkdf2("tovmanyr"u8.ToArray(), salt, 1000, HashAlgorithmName.SHA1, 32);
        var engine = new RijndaelEngine(256);
        engine.Init(true, new KeyParameter(key));
        var block = plainBlock.Select((b, i) => (byte)(b ^ iv[i])).ToArray();
        var enciphered = new byte[32];
        engine.ProcessBlock(block, 0, enciphered, 0);
        return Convert.ToBase64String([.. salt, .. iv, .. enciphered]);
    }
}
