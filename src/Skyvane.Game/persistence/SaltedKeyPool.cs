using Skyvane.Engine.Randomness;

namespace Skyvane.Game.Persistence;

/// <summary>
/// Fresh random salts with the keys a pass phrase derives from them, ready before they are needed. A salt does not
/// depend on what it will encipher, so a run of saves (a level's end saves several values) can share one pass of the
/// derivation, which runs as many keys side by side as its lanes hold for about the cost of one. Every pair is handed
/// out once and then forgotten; taking is safe from any thread.
/// </summary>
internal sealed class SaltedKeyPool
{
    private readonly byte[] passPhrase;
    private readonly int saltBytes;
    private readonly int iterations;
    private readonly int keyBytes;
    private readonly HashLaneWidth width;
    private readonly Stack<(byte[] Salt, byte[] Key)> ready = new();
    private readonly Lock readyLock = new();

    public SaltedKeyPool(byte[] passPhrase, int saltBytes, int iterations, int keyBytes, HashLaneWidth width)
    {
        this.passPhrase = passPhrase;
        this.saltBytes = saltBytes;
        this.iterations = iterations;
        this.keyBytes = keyBytes;
        this.width = width;

        // One pass runs a lane per 20-byte block of each key.
        BatchSize = Math.Max(1, Pbkdf2Sha1.LaneCount(width) / ((keyBytes + 19) / 20));
    }

    /// <summary>How many pairs one pass of the derivation makes.</summary>
    public int BatchSize { get; }

    /// <summary>A salt never handed out before, with its key.</summary>
    public (byte[] Salt, byte[] Key) Take()
    {
        lock (readyLock)
        {
            if (ready.TryPop(out var pair))
            {
                return pair;
            }
        }

        // Derived outside the lock, so another thread's save waits on no batch but its own.
        var batch = Derive();
        lock (readyLock)
        {
            for (var i = batch.Length - 1; i > 0; i--)
            {
                ready.Push(batch[i]);
            }
        }

        return batch[0];
    }

    private (byte[] Salt, byte[] Key)[] Derive()
    {
        var salts = SystemEntropy.GetBytes(BatchSize * saltBytes);
        var keys = new byte[BatchSize * keyBytes];
        Pbkdf2Sha1.DeriveKeys(passPhrase, salts, BatchSize, iterations, keyBytes, keys, width);
        var batch = new (byte[] Salt, byte[] Key)[BatchSize];
        for (var i = 0; i < BatchSize; i++)
        {
            batch[i] = (salts.AsSpan(i * saltBytes, saltBytes).ToArray(), keys.AsSpan(i * keyBytes, keyBytes).ToArray());
        }

        Array.Clear(keys);
        return batch;
    }
}
