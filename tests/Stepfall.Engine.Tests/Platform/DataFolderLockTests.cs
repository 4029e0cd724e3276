/*
 * Checks the three answers of DataFolderLock.TryAcquire: acquired, held by another, and
 * unavailable when the folder cannot be created. Each test gets its own TempFolder, deleted
 * through Dispose.
 */
using Stepfall.Engine.Platform;
using Stepfall.Engine.Tests.Storage;

namespace Stepfall.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void A_second_holder_is_turned_away_until_the_first_lets_go()
    {
        var folder = m_folder.File("data");

        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(folder, out var first, out _));
        Assert.Equal(DataFolderLockOutcome.HeldByAnother, DataFolderLock.TryAcquire(folder, out var second, out var reason));
        Assert.Null(second);
        Assert.Contains(folder, reason, StringComparison.Ordinal);

        // Disposing is what releases the lock, so the folder refused a moment ago can be taken
        // again.
        first!.Dispose();

        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(folder, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_lock_but_no_refusal_either()
    {
        var blocker = m_folder.File("blocker");
        // A file now stands where the parent folder would have to be, so nothing can be created
        // beneath it.
        File.WriteAllText(blocker, "x");

        var outcome = DataFolderLock.TryAcquire(Path.Combine(blocker, "data"), out var held, out var reason);

        Assert.Equal(DataFolderLockOutcome.Unavailable, outcome);
        Assert.Null(held);
        Assert.NotEmpty(reason);
    }
}
