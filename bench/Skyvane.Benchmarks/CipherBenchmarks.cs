using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Skyvane.Game.Persistence;

namespace Skyvane.Benchmarks;

/// <summary>
/// The cipher against the key derivation it cannot avoid (the runtime's PBKDF2 as the yardstick). Enciphering takes
/// its salt and key from a pool filled one pass at a time, so a pass of several keys must cost about what one key
/// does: it is what a save that finds the pool empty waits on.
/// </summary>
[MemoryDiagnoser]
public class CipherBenchmarks
{
    private static readonly byte[] PassPhrase = "tovmanyr"u8.ToArray();

    private readonly StringCipher cipher = new("tovmanyr");
    private readonly byte[] salt = RandomNumberGenerator.GetBytes(32);
    private readonly byte[] salts = RandomNumberGenerator.GetBytes(16 * 32);
    private string plain = "";
    private string enciphered = "";

    [Params(5, 2000)]
    public int Length { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        plain = new string('k', Length);
        enciphered = cipher.Encrypt(plain);
    }

    [Benchmark(Baseline = true)]
    public byte[] Pbkdf2() => Rfc2898DeriveBytes.Pbkdf2(PassPhrase, salt, StringCipher.DerivationIterations, HashAlgorithmName.SHA1, 32);

    [Benchmark]
    public byte[] OneKey() => Pbkdf2Sha1.DeriveKey(PassPhrase, salt, StringCipher.DerivationIterations, 32);

    [Benchmark]
    public byte[] OnePassOfKeys()
    {
        var count = Pbkdf2Sha1.LaneCount(Pbkdf2Sha1.Widest) / 2;
        var keys = new byte[count * 32];
        Pbkdf2Sha1.DeriveKeys(PassPhrase, salts.AsSpan(0, count * 32), count, StringCipher.DerivationIterations, 32, keys, Pbkdf2Sha1.Widest);
        return keys;
    }

    [Benchmark]
    public string Encrypt() => cipher.Encrypt(plain);

    [Benchmark]
    public string Decrypt() => cipher.Decrypt(enciphered);
}
