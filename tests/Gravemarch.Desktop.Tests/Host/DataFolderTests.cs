/*
 * Runs the built program on data folders it cannot fully use and checks that it either stops with
 * a clear message or plays on without harm to the files. The test process plays the other party
 * itself: it holds the folder lock, locks the database, or plants a link. A held folder ends the
 * run with exit code 2, while a locked store or a link only costs saving or the log file.
 * SaveProgress and AssertProgressUntouched use the same two values, so they have to change
 * together.
 */
using Gravemarch.Desktop.Rendering;
using Gravemarch.Desktop.Tests.Harness;
using Gravemarch.Platform.Engine;
using Microsoft.Data.Sqlite;

namespace Gravemarch.Desktop.Tests.Host;

/// <summary>The program on a data folder that something else holds: another copy of the game, or another program on the store.</summary>
public class DataFolderTests
{
    [Theory]
    [InlineData("--headless", false)]
    // The window host: the folder is refused before any window is tried, so no display is needed.
    [InlineData("--mute", false)]
    // Deleting the lock file does not let go of the folder.
    [InlineData("--headless", true)]
    public void A_second_copy_on_a_held_folder_says_so_in_one_line_and_exits_with_two(string mode, bool lockFileDeleted)
    {
        using var data = new TempFolder();
        using DataFolderLock? firstCopy = DataFolderLock.TryTake(data.Path);
        // TryTake gives null when the folder is already held; without this check the run below
        // could pass or fail for the wrong reason. The lock is kept until the test method ends.
        Assert.NotNull(firstCopy);
        if (lockFileDeleted)
        {
            File.Delete(Path.Combine(data.Path, DataFolderLock.FileName));
        }

        // The frame limit keeps a headless run short should it get past the lock.
        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay(mode, "--frames", "5", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        // Nothing is filtered here, so the message must be the only line on standard error.
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal($"gravemarch: the data folder {data.Path} is in use by another copy of the game.", line);
        // Neither the first copy's log nor its progress was touched.
        Assert.False(File.Exists(Path.Combine(data.Path, "gravemarch.log")), run.ToString());
        Assert.False(File.Exists(Path.Combine(data.Path, KeyValueStore.FileName)), run.ToString());
    }

    [Fact]
    public void A_store_locked_all_through_the_start_is_played_without_saving_and_the_log_says_so()
    {
        using var data = new TempFolder();
        SaveProgress(data.Path);

        DesktopProgram.Result run;
        // The lock has to last for the whole run, and has to be gone before the progress is read
        // back below.
        using (LockedAgainstReaders(data.Path))
        {
            run = DesktopProgram.RunWithoutDisplay("--headless", "--frames", "120", "--seed", "5", "--data-dir", data.Path);
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("playing on without saving this run", run.Error);
        Assert.Contains("playing on without saving this run", File.ReadAllText(Path.Combine(data.Path, "gravemarch.log")));
        AssertProgressUntouched(data.Path);
    }

    [Theory]
    [InlineData(KeyValueStore.FileName, "playing on without saving this run")]
    [InlineData(KeyValueStore.FileName + "-wal", "playing on without saving this run")]
    [InlineData("gravemarch.log", "it goes on standard error only")]
    public void A_file_linking_out_of_the_data_folder_is_not_followed_and_play_goes_on(string name, string consequence)
    {
        using var data = new TempFolder();
        // The game gets a subfolder, so the link's target lies outside its data folder but is
        // still removed with the temp folder.
        string folder = Path.Combine(data.Path, "gravemarch");
        string outside = Path.Combine(data.Path, "outside");
        SaveProgress(Path.Combine(data.Path, "elsewhere"));
        // The target is a real store with progress in it, so a followed link could open it without
        // any error. The bytes kept here would then show a write.
        File.Copy(Path.Combine(data.Path, "elsewhere", KeyValueStore.FileName), outside);
        byte[] before = File.ReadAllBytes(outside);
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(Path.Combine(folder, name), outside);

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--frames", "120", "--seed", "5", "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        // One warning is expected for the link, and it must also say what the player loses: saving
        // for the two database names, the log file for the third.
        string warning = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.Contains("is a link to", StringComparison.Ordinal));
        Assert.Contains($"{name} is a link to {outside}, outside {folder}, and is not followed", warning);
        Assert.Contains(consequence, warning);
        Assert.Equal(before, File.ReadAllBytes(outside));
    }

    [XvfbFact]
    public void A_store_locked_all_through_the_start_puts_a_notice_across_the_top_of_the_window()
    {
        using var data = new TempFolder();
        SaveProgress(data.Path);
        string shot = Path.Combine(data.Path, "last.png");

        DesktopProgram.Result run;
        using (LockedAgainstReaders(data.Path))
        {
            run = DesktopProgram.RunUnderXvfb("--level", "1", "--frames", "30", "--screenshot", shot, "--data-dir", data.Path, "--seed", "7", "--mute");
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage image = PngImage.Read(shot);
        // Packed with red in the highest byte and alpha in the lowest, as PngImage gives its
        // pixels. A red of 128 or more sets the sign bit of the int, and the cast to uint keeps
        // the bits: 200 gives 0xC8 on top.
        uint banner = (uint)(UiRenderer.BannerColor.R << 24 | UiRenderer.BannerColor.G << 16 | UiRenderer.BannerColor.B << 8 | UiRenderer.BannerColor.A);
        // Both ends of the strip, clear of the centred text.
        Assert.Equal(banner, image[2, 2]);
        // This mirrors the left point: in an image 1600 wide, x is 1597, two pixels in from the
        // last column.
        Assert.Equal(banner, image[image.Width - 3, 2]);
        AssertProgressUntouched(data.Path);
    }

    private static void SaveProgress(string folder)
    {
        using KeyValueStore store = KeyValueStore.Open(folder, new Log());
        store.SetInt("levelNum", 7);
        store.SetInt("totalCoins", 10000);
    }

    /// <summary>
    /// Opens the store anew, so the values come from disk. Call it only after the lock from
    /// LockedAgainstReaders is released.
    /// </summary>
    private static void AssertProgressUntouched(string folder)
    {
        using KeyValueStore store = KeyValueStore.Open(folder, new Log());
        Assert.Equal(7, store.GetInt("levelNum"));
        Assert.Equal(10000, store.GetInt("totalCoins"));
    }

    /// <summary>Another program holding progress.db so that no one else can even read it, until disposed.</summary>
    private static SqliteConnection LockedAgainstReaders(string folder)
    {
        // Pooling is off because a pooled connection stays open after Dispose and would go on
        // holding the lock.
        var other = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, KeyValueStore.FileName),
            Pooling = false,
        }.ToString());
        other.Open();
        using SqliteCommand command = other.CreateCommand();
        // In this locking mode the lock outlives the transaction, until the connection closes.
        command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; COMMIT;";
        command.ExecuteNonQuery();
        // The connection is returned open and holds the lock, so the caller owns it and must
        // dispose it.
        return other;
    }
}
