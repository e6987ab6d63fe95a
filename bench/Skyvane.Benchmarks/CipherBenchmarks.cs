using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Skyvane.Game.Persistence;

namespace Skyvane.Benchmarks;

/// <summary>The cipher against the key derivation it cannot avoid; the aim is at most 1.1 × the bare PBKDF2.</summary>
[MemoryDiagnoser]
public class CipherBenchmarks
{
    private static readonly byte[] PassPhrase = "tovmanyr"u8.ToArray();

    private readonly StringCipher cipher = new("tovmanyr");
    private readonly byte[] salt = RandomNumberGenerator.GetBytes(32);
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
    public string Encrypt() => cipher.Encrypt(plain);

    [Benchmark]
    public string Decrypt() => cipher.Decrypt(enciphered);
}
