/*
 * Checks that a folder lock excludes a second holder, even within one process, until disposed.
 */
using Skyvane.Engine.Files;

namespace Skyvane.Engine.Tests.Files;

public sealed class FolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyvane-lock-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws on a missing folder, so this relies on TryAcquire having created it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Only_one_holder_at_a_time_and_the_lock_is_free_again_once_let_go()
    {
        using (var first = FolderLock.TryAcquire(folder))
        {
            Assert.NotNull(first);
            Assert.Null(FolderLock.TryAcquire(folder));
        }

        using var again = FolderLock.TryAcquire(folder);
        Assert.NotNull(again);
    }
}
