using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;
using Skyvane.Engine.Randomness;
using Skyvane.Game.Platform;

namespace Skyvane.Game.Persistence;

/// <summary>
/// Turns a text into printable cipher text and back under the installation's pass phrase.
/// Output: Base64 of salt (32) ‖ IV (32) ‖ Rijndael-256/CBC/PKCS#7 cipher text; the key is PBKDF2-HMAC-SHA1 of the pass phrase.
/// </summary>
public sealed class StringCipher
{
    public const int Keysize = 256;
    public const int DerivationIterations = 1000;

    private const int BlockBytes = 32;
    private const int SaltBytes = 32;
    private const int HeaderBytes = SaltBytes + BlockBytes;

    /// <summary>Most cipher texts remembered with their plain texts before the memory starts afresh.</summary>
    private const int KnownLimit = 256;

    private readonly byte[] passPhrase;

    // Fresh salts with their keys, derived several at a time: one pass of the derivation gives a level's saves.
    private readonly SaltedKeyPool keys;

    // Cipher texts this cipher made or read, with their plain texts: the same stored value is read again and again
    // (every shop item on every scene load), and each key derivation costs the better part of a millisecond.
    private readonly Dictionary<string, string> known = new(StringComparer.Ordinal);
    private readonly Lock knownLock = new();

    /// <summary>Creates the cipher; the pass phrase must be 8 lower-case ASCII letters.</summary>
    public StringCipher(string passPhrase)
    {
        this.passPhrase = Encoding.UTF8.GetBytes(PassPhraseValidator.Validate(passPhrase));
        keys = new SaltedKeyPool(this.passPhrase, SaltBytes, DerivationIterations, Keysize / 8, Pbkdf2Sha1.Widest);
    }

    /// <summary>Enciphers <paramref name="plainText"/> with a fresh salt and IV; throws on any failure.</summary>
    public string Encrypt(string plainText)
    {
        // The salt and its key come from the ready pairs; the IV is drawn now.
        var (salt, key) = keys.Take();
        var iv = Generate256BitsOfRandomEntropy();
        var data = Encoding.UTF8.GetBytes(plainText);

        var cipher = CreateCipher(forEncryption: true, key, iv);
        CryptographicOperations.ZeroMemory(key);
        var output = new byte[HeaderBytes + cipher.GetOutputSize(data.Length)];
        salt.CopyTo(output, 0);
        iv.CopyTo(output, SaltBytes);
        var written = cipher.ProcessBytes(data, 0, data.Length, output, HeaderBytes);
        written += cipher.DoFinal(output, HeaderBytes + written);
        var cipherText = Convert.ToBase64String(output, 0, HeaderBytes + written);
        Remember(cipherText, plainText);
        return cipherText;
    }

    /// <summary>Deciphers a text made by <see cref="Encrypt"/>; throws <see cref="CryptographicException"/> on any failure.</summary>
    public string Decrypt(string cipherText)
    {
        lock (knownLock)
        {
            if (known.TryGetValue(cipherText, out var plainText))
            {
                return plainText;
            }
        }

        var bytes = DecodeBase64(cipherText);
        var cipherLength = bytes.Length - HeaderBytes;
        if (cipherLength <= 0 || cipherLength % BlockBytes != 0)
        {
            throw new CryptographicException(
                $"Cipher text has {bytes.Length} bytes; it needs 64 bytes of salt and IV and whole 32-byte blocks.");
        }

        var salt = bytes.AsSpan(0, SaltBytes).ToArray();
        var iv = bytes.AsSpan(SaltBytes, BlockBytes).ToArray();
        var cipher = CreateCipher(forEncryption: false, Pbkdf2Sha1.DeriveKey(passPhrase, salt, DerivationIterations, Keysize / 8), iv);
        var plain = new byte[cipher.GetOutputSize(cipherLength)];
        int length;
        try
        {
            length = cipher.ProcessBytes(bytes, HeaderBytes, cipherLength, plain, 0);
            length += cipher.DoFinal(plain, length);
        }
        catch (CryptoException e)
        {
            throw new CryptographicException("Cipher text does not decipher: " + e.Message, e);
        }

        // Invalid UTF-8 becomes U+FFFD, which is not an error.
        var text = Encoding.UTF8.GetString(plain, 0, length);
        Remember(cipherText, text);
        return text;
    }

    private void Remember(string cipherText, string plainText)
    {
        lock (knownLock)
        {
            if (known.Count >= KnownLimit)
            {
                known.Clear();
            }

            known[cipherText] = plainText;
        }
    }

    // The key is PBKDF2 of our own (see Pbkdf2Sha1): the same bytes as the runtime's, which the tests pin.
    private static PaddedBufferedBlockCipher CreateCipher(bool forEncryption, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(NewBlockCipher()), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }

    /// <summary>The block cipher under the chaining and padding: Rijndael with 256-bit blocks.</summary>
    internal static IBlockCipher NewBlockCipher() => new RijndaelEngine(BlockBytes * 8);

    private static byte[] DecodeBase64(string text)
    {
        // .NET skips white space inside Base64; the stored form never has any, so it is damage here.
        foreach (var c in text)
        {
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '+' or '/' or '='))
            {
                throw new CryptographicException("Cipher text is not valid Base64.");
            }
        }

        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            throw new CryptographicException("Cipher text is not valid Base64.", e);
        }
    }

    private static byte[] Generate256BitsOfRandomEntropy() => SystemEntropy.GetBytes(BlockBytes);
}
