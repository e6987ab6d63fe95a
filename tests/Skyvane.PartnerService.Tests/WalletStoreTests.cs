/*
 * Checks that WalletStore keeps its wallets in a file and recovers when that file is unusable.
 * Each test opens several stores over one temporary folder, so what a later store reports has come
 * through the disk and not from the earlier object's memory.
 */
using Microsoft.Extensions.Logging.Abstractions;

namespace Skyvane.PartnerService.Tests;

public sealed class WalletStoreTests
{
    [Fact]
    public void Transfers_are_kept_in_the_wallet_file_across_starts()
    {
        using var folder = new TempFolder();
        var store = new WalletStore(folder.Path, NullLogger.Instance);

        Assert.Equal(WalletStore.DemoWallets().Select(w => w.walletAddress), store.All().Select(w => w.walletAddress));
        Assert.True(store.AddEarnings("ZV-3X9P-6T1B", 50));
        // Lower case must reach the same wallet, and amounts add up: 50 + 23 gives the 73 read
        // back below.
        Assert.True(store.AddEarnings("zv-3x9p-6t1b", 23));
        Assert.False(store.AddEarnings("ZV-NONE", 5));

        var reopened = new WalletStore(folder.Path, NullLogger.Instance);
        Assert.Equal(73, reopened.Find("ZV-3X9P-6T1B")!.earnings);
        Assert.Equal(0, reopened.Find("ZV-7Q2M-4K8D")!.earnings);
    }

    /// <summary>
    /// Three kinds of damage: text that doesn't parse, valid JSON holding null, and a wallet with
    /// an empty address.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[{\"walletAddress\":\"\"}]")]
    public void A_damaged_wallet_file_is_moved_aside_and_the_demo_wallets_start_again(string damaged)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, WalletStore.FileName);
        File.WriteAllText(path, damaged);

        var store = new WalletStore(folder.Path, NullLogger.Instance);

        Assert.Equal(WalletStore.DemoWallets().Count, store.All().Count);
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.NotNull(new WalletStore(folder.Path, NullLogger.Instance).Find("ZV SKY & VANE"));
    }
}
