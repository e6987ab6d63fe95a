using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Skyvane.PartnerService;

/// <summary>
/// The accounts, kept in <see cref="FileName"/> in the data folder; a missing file starts with the demo wallets and a
/// damaged one is moved aside and started again. Every transfer is written to the file before it is confirmed.
/// </summary>
public sealed class WalletStore
{
    /// <summary>The wallet file's name.</summary>
    public const string FileName = "wallets.json";

    private static readonly JsonSerializerOptions FileOptions = new() { WriteIndented = true };

    private readonly object gate = new();
    private readonly string path;
    private readonly ILogger log;
    private readonly List<PartnerWallet> wallets;

    /// <summary>The wallets of <paramref name="folder"/>, made from <see cref="DemoWallets"/> when there are none yet.</summary>
    public WalletStore(string folder, ILogger log)
    {
        path = Path.Combine(folder, FileName);
        this.log = log;
        wallets = Load();
    }

    /// <summary>The demo accounts a fresh service starts with (the README lists them).</summary>
    public static IReadOnlyList<PartnerWallet> DemoWallets() =>
    [
        new() { walletAddress = "ZV-7Q2M-4K8D", FirstName = "Mira", LastName = "Solberg", RefferalCode = "mirasol" },
        new() { walletAddress = "ZV-3X9P-6T1B", FirstName = "Tomo", LastName = "Arakawa", RefferalCode = "tomo.builds" },
        new() { walletAddress = "ZV-5R8N-2W4C", FirstName = "Kip", LastName = "", RefferalCode = "kip" },
        new() { walletAddress = "ZV SKY & VANE", FirstName = "Ada", LastName = "Quill", RefferalCode = "ada.q" },
    ];

    /// <summary>The wallet with <paramref name="address"/> (ignoring case and surrounding spaces), or null.</summary>
    public PartnerWallet? Find(string? address)
    {
        var key = address?.Trim();
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        lock (gate)
        {
            return Copy(wallets.FirstOrDefault(w => string.Equals(w.walletAddress, key, StringComparison.OrdinalIgnoreCase)));
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the wallet's earnings and saves the file; false when the wallet is
    /// unknown or the file cannot be written (the earnings are then unchanged).</summary>
    public bool AddEarnings(string address, double amount)
    {
        lock (gate)
        {
            var wallet = wallets.FirstOrDefault(w => string.Equals(w.walletAddress, address.Trim(), StringComparison.OrdinalIgnoreCase));
            if (wallet is null)
            {
                return false;
            }

            wallet.earnings += amount;
            if (!Save())
            {
                wallet.earnings -= amount;
                return false;
            }

            return true;
        }
    }

    /// <summary>Every wallet as it is now.</summary>
    public IReadOnlyList<PartnerWallet> All()
    {
        lock (gate)
        {
            return [.. wallets.Select(w => Copy(w)!)];
        }
    }

    private static PartnerWallet? Copy(PartnerWallet? w) => w is null ? null : new()
    {
        walletAddress = w.walletAddress,
        FirstName = w.FirstName,
        LastName = w.LastName,
        RefferalCode = w.RefferalCode,
        earnings = w.earnings,
    };

    private List<PartnerWallet> Load()
    {
        if (File.Exists(path))
        {
            try
            {
                var read = JsonSerializer.Deserialize<List<PartnerWallet>>(File.ReadAllText(path), FileOptions);
                if (read is not null && read.All(w => w is not null && !string.IsNullOrWhiteSpace(w.walletAddress) && double.IsFinite(w.earnings)))
                {
                    return read;
                }

                log.LogError("The wallet file {Path} holds no valid wallet list; it is moved aside and the demo wallets start again", path);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.LogError("The wallet file {Path} cannot be read ({Reason}); it is moved aside and the demo wallets start again", path, e.Message);
            }

            try
            {
                File.Move(path, path + ".damaged", overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError("The damaged wallet file could not be moved aside ({Reason})", e.Message);
            }
        }

        var fresh = DemoWallets().Select(w => Copy(w)!).ToList();
        SaveList(fresh);
        return fresh;
    }

    private bool Save() => SaveList(wallets);

    private bool SaveList(List<PartnerWallet> list)
    {
        try
        {
            var temporary = path + ".new";
            File.WriteAllText(temporary, JsonSerializer.Serialize(list, FileOptions));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("The wallet file {Path} cannot be written ({Reason})", path, e.Message);
            return false;
        }
    }
}
