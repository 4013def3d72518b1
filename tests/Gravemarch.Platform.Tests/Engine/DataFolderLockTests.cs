using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("gravemarch-lock-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_to_a_second_holder_until_the_first_lets_go()
    {
        string folder = Path.Combine(_root, "gravemarch");

        DataFolderLock? first = DataFolderLock.TryTake(folder);
        Assert.NotNull(first);
        Assert.Null(first.Unavailable);
        Assert.Equal(folder, first.Folder);
        // A second handle stands in for a second copy of the game: the hold is per open file, not per process.
        Assert.Null(DataFolderLock.TryTake(folder));
        Assert.Null(DataFolderLock.TryTake(folder + "/"));

        first.Dispose();
        using DataFolderLock? second = DataFolderLock.TryTake(folder);
        Assert.NotNull(second);
        Assert.Null(second.Unavailable);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_lock_that_says_why_it_holds_nothing()
    {
        string blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "not a folder");

        using DataFolderLock? held = DataFolderLock.TryTake(Path.Combine(blocker, "gravemarch"));

        Assert.NotNull(held);
        Assert.False(string.IsNullOrWhiteSpace(held.Unavailable));
        // Nothing was held, so nothing stands in the way of the next try.
        File.Delete(blocker);
        using DataFolderLock? later = DataFolderLock.TryTake(Path.Combine(blocker, "gravemarch"));
        Assert.NotNull(later);
        Assert.Null(later.Unavailable);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("made anew")]
    [InlineData("a folder in its place")]
    public void A_held_folder_stays_refused_whatever_becomes_of_the_lock_file(string change)
    {
        string folder = Path.Combine(_root, "gravemarch");
        string lockFile = Path.Combine(folder, DataFolderLock.FileName);
        using DataFolderLock? first = DataFolderLock.TryTake(folder);
        Assert.NotNull(first);

        // What a player or a cleaning tool might do to the folder while the game runs.
        File.Delete(lockFile);
        switch (change)
        {
            case "made anew":
                File.WriteAllText(lockFile, "");
                break;
            case "a folder in its place":
                Directory.CreateDirectory(lockFile);
                break;
        }

        Assert.Null(DataFolderLock.TryTake(folder));
    }

    [Fact]
    public void A_lock_file_linking_out_of_the_folder_is_neither_locked_nor_written()
    {
        string folder = Path.Combine(_root, "gravemarch");
        string outside = Path.Combine(_root, "system-file");
        File.WriteAllText(outside, "not the game's\n");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), outside);

        using DataFolderLock? held = DataFolderLock.TryTake(folder);

        Assert.NotNull(held);
        // Nothing holds the outside file: an exclusive open of it goes through.
        using (new FileStream(outside, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }
        Assert.Equal("not the game's\n", File.ReadAllText(outside));
    }
}
