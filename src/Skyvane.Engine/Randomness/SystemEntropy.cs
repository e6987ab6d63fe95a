using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Skyvane.Engine.Randomness;

/// <summary>
/// Unpredictable bytes from the operating system's cryptographic generator, for seeds, salts and initialisation
/// vectors. On Linux they come straight from the kernel (getrandom): the runtime's own generator would load the
/// whole cryptography library, several megabytes, for a few dozen bytes. Elsewhere, or where that call fails, the
/// runtime's generator gives them.
/// </summary>
public static partial class SystemEntropy
{
    /// <summary>Fills <paramref name="buffer"/>.</summary>
    public static void Fill(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!OperatingSystem.IsLinux() || !TryKernel(buffer))
        {
            FillFromRuntime(buffer);
        }
    }

    // Kept apart, so that the runtime's cryptography is not even looked up where the kernel gives the bytes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FillFromRuntime(byte[] buffer) => RandomNumberGenerator.Fill(buffer);

    /// <summary>A new array of <paramref name="count"/> bytes.</summary>
    public static byte[] GetBytes(int count)
    {
        var bytes = new byte[count];
        Fill(bytes);
        return bytes;
    }

    private static bool TryKernel(byte[] buffer)
    {
        try
        {
            var done = 0;
            while (done < buffer.Length)
            {
                // Reads of up to 256 bytes are never cut short; longer ones may be, and a signal may interrupt any.
                var chunk = Math.Min(buffer.Length - done, 256);
                var got = GetRandom(ref buffer[done], (nuint)chunk, 0);
                if (got <= 0)
                {
                    if (got < 0 && Marshal.GetLastPInvokeError() == Interrupted)
                    {
                        continue;
                    }

                    return false;
                }

                done += (int)got;
            }

            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    private const int Interrupted = 4;

    [DllImport("libc", EntryPoint = "getrandom", SetLastError = true)]
    private static extern nint GetRandom(ref byte buffer, nuint length, uint flags);
}
