/*
 * Covers where the data folder lies on each system, which paths can serve as one, and how links
 * inside it are treated. The constructor lays out a real folder with links leading out of it, and
 * each test adds the link it needs. DataFolder's own checks are tested first; KeyValueStore and
 * FileLogSink are then run against the same kinds of link, and the outside file is read back to
 * show that it was left alone. Creating the links needs a system and an account that allow it.
 */
using System.Runtime.InteropServices;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>
/// What can be a data folder, and links in it that lead out of it: the store and the log refuse to
/// follow them, so nothing the game writes lands on a file elsewhere.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Known content, so a log test can tell afterwards whether anything was written to the outside
    /// file.
    /// </summary>
    private const string OutsideText = "a file outside the data folder\n";

    private readonly string _root = Directory.CreateTempSubdirectory("gravemarch-folder-").FullName;

    public DataFolderTests()
    {
        // data/saves is a folder; data/hop leads out; data/up is a folder link to the parent.
        Directory.CreateDirectory(Path.Combine(Data, "saves"));
        File.WriteAllText(Outside, OutsideText);
        // A relative target is resolved from the folder holding the link, so this one means the
        // file named outside, next to data.
        File.CreateSymbolicLink(Path.Combine(Data, "hop"), "../outside");
        // Gives a way out that the text of a path does not show: up/outside looks as if it lies in
        // data, yet lands beside it.
        Directory.CreateSymbolicLink(Path.Combine(Data, "up"), "..");
        File.WriteAllText(Path.Combine(_root, "file"), "not a folder");
    }

    private string Data => Path.Combine(_root, "data");

    private string Outside => Path.Combine(_root, "outside");

    /// <summary>
    /// The recursive delete removes links without going through them, so data/up, which points back
    /// at this folder, does not send it round in a loop.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("LINUX", null, "/home/ann/.local/share/gravemarch")]
    [InlineData("LINUX", "/data/ann", "/data/ann/gravemarch")]
    // A relative XDG_DATA_HOME is to be ignored, as the base directory rules say.
    [InlineData("LINUX", "data/ann", "/home/ann/.local/share/gravemarch")]
    [InlineData("FREEBSD", "/data/ann", "/data/ann/gravemarch")]
    [InlineData("WINDOWS", "/data/ann", "/roaming/ann/Gravemarch")]
    [InlineData("OSX", "/data/ann", "/home/ann/Library/Application Support/Gravemarch")]
    public void Each_system_keeps_the_progress_in_its_own_place_for_application_data(string system, string? xdgDataHome, string expected)
    {
        // The system is passed in, so every row runs on any machine. XDG_DATA_HOME counts on Linux
        // and FreeBSD, and only when absolute; the Windows and OSX rows set it too and must ignore
        // it. The folder's own name is lower case on the first two and capitalised on the others.
        Assert.Equal(expected, DataFolder.Default(OSPlatform.Create(system), "/home/ann", xdgDataHome, "/roaming/ann"));
    }

    [Fact]
    public void Windows_without_a_roaming_folder_falls_back_to_it_under_the_home()
    {
        Assert.Equal(Path.Combine("/home/ann", "AppData", "Roaming", "Gravemarch"), DataFolder.Default(OSPlatform.Windows, "/home/ann", null, ""));
    }

    [Theory]
    [InlineData("progress.db", "{outside}", true)]
    [InlineData("progress.db", "../outside", true)]
    [InlineData("progress.db", "saves/../../outside", true)]
    [InlineData("progress.db", "hop", true)]
    [InlineData("progress.db", "up/outside", true)]
    [InlineData("progress.db", "../nowhere/progress.db", true)]
    [InlineData("progress.db-wal", "../outside", true)]
    [InlineData("progress.db-shm", "{outside}", true)]
    [InlineData("progress.db", "saves/progress.db", false)]
    [InlineData("progress.db", "saves/not-there-yet.db", false)]
    [InlineData("progress.db", "../data/saves/progress.db", false)]
    [InlineData("progress.db-wal", "./saves/../saves/progress.db-wal", false)]
    public void A_link_is_refused_only_when_it_leads_out_of_the_folder(string name, string target, bool refused)
    {
        // The target need not exist: ../nowhere/progress.db is refused all the same, and
        // saves/not-there-yet.db allowed. What counts is where the path ends, so
        // ../data/saves/progress.db may leave the folder and come back, while saves/../../outside
        // starts inside and ends beside data.
        File.CreateSymbolicLink(Path.Combine(Data, name), target.Replace("{outside}", Outside, StringComparison.Ordinal));

        // The suffixes are added to the path given, so one call also covers progress.db-wal and
        // progress.db-shm. The rows that link only one of those would pass unnoticed if the main
        // file alone were looked at.
        Exception? thrown = Record.Exception(() => DataFolder.RefuseLinkOut(Path.Combine(Data, "progress.db"), "-wal", "-shm"));

        if (refused)
        {
            IOException e = Assert.IsType<IOException>(thrown);
            // The message must name the file that is the link, which in the suffix rows is not the
            // path passed in.
            Assert.StartsWith($"{name} is a link to ", e.Message);
            Assert.Contains($"outside {Data}", e.Message);
        }
        else
        {
            Assert.Null(thrown);
        }
    }

    [Fact]
    public void A_data_folder_reached_through_a_link_keeps_links_inside_it_allowed_and_outside_it_refused()
    {
        string linked = Path.Combine(_root, "linked-data");
        Directory.CreateSymbolicLink(linked, Data);
        // This target is spelled through the real folder, while the calls below go through
        // linked-data. Comparing the two as text would refuse it, so the folder's own link has to
        // be resolved first.
        File.CreateSymbolicLink(Path.Combine(Data, "progress.db"), Path.Combine(Data, "saves", "progress.db"));
        File.CreateSymbolicLink(Path.Combine(Data, "gravemarch.log"), "../outside");

        // Returning without an exception is the check here.
        DataFolder.RefuseLinkOut(Path.Combine(linked, "progress.db"));
        Assert.Throws<IOException>(() => DataFolder.RefuseLinkOut(Path.Combine(linked, "gravemarch.log")));
    }

    [Theory]
    [InlineData("data", null)]
    [InlineData("data/new/deeper", null)]
    [InlineData("data/up", null)]
    [InlineData("file", "it is a file")]
    [InlineData("file/gravemarch", "{root}/file is a file")]
    [InlineData("file/gravemarch/deeper", "{root}/file is a file")]
    [InlineData("data/hop", "it is a file")]
    [InlineData("/dev/null", "it is a character device")]
    [InlineData("dangling", "it is a link to {root}/nowhere, which does not exist")]
    public void Only_a_folder_or_a_path_one_can_be_made_at_is_a_data_folder(string entry, string? expected)
    {
        File.CreateSymbolicLink(Path.Combine(_root, "dangling"), Path.Combine(_root, "nowhere"));

        // Null means the path can be used, which includes data/new/deeper, where only data exists
        // yet. When a parent is in the way the answer names that parent, not the path asked about.
        // Path.Combine drops the root before an absolute entry, so /dev/null is tested as itself.
        Assert.Equal(expected?.Replace("{root}", _root, StringComparison.Ordinal), DataFolder.NotAFolder(Path.Combine(_root, entry)));
    }

    [Theory]
    [InlineData("progress.db")]
    [InlineData("progress.db-wal")]
    [InlineData("progress.db-shm")]
    public void A_store_whose_file_links_out_of_the_folder_keeps_values_in_memory_and_leaves_the_file_alone(string name)
    {
        // For the main file the outside target is a real store with levelNum 7, so reading 0 below
        // proves that it was not loaded and not merely that it was unreadable. For the other two
        // names the plain text will do.
        byte[] outside = name == KeyValueStore.FileName ? SavedDatabase() : File.ReadAllBytes(Outside);
        File.WriteAllBytes(Outside, outside);
        File.CreateSymbolicLink(Path.Combine(Data, name), Outside);
        var log = new Log();

        using (KeyValueStore store = KeyValueStore.Open(Data, log))
        {
            Assert.NotNull(store.ReadOnlyReason);
            Assert.Equal(0, store.GetInt("levelNum"));
            store.SetInt("levelNum", 3);
            store.Save();
            // The value set is still served after Save, though it has nowhere on disk to go.
            Assert.Equal(3, store.GetInt("levelNum"));
        }

        Assert.Equal(1, log.CountContaining(LogLevel.Warning, $"{name} is a link to {Outside}, outside {Data}"));
        Assert.Equal(1, log.CountContaining(LogLevel.Warning, ""));
        // Compared once the store is disposed, so a write made while closing would show up too.
        Assert.Equal(outside, File.ReadAllBytes(Outside));
    }

    [Fact]
    public void Values_kept_at_quit_behind_a_link_out_of_the_folder_are_not_applied_and_the_link_is_set_aside()
    {
        // A value far from the default of 0, so the read below tells whether it was applied.
        const string Kept = """{"values":[{"key":"totalCoins","kind":0,"value":999999}],"unlocks":[]}""";
        File.WriteAllText(Outside, Kept);
        File.CreateSymbolicLink(Path.Combine(Data, KeyValueStore.FileName + ".pending"), Outside);
        var log = new Log();

        using (KeyValueStore store = KeyValueStore.Open(Data, log))
        {
            Assert.Equal(0, store.GetInt("totalCoins"));
        }

        Assert.Equal(1, log.CountContaining(LogLevel.Warning, $"is a link to {Outside}, outside {Data}"));
        // The outside file still exists, so false here means that the link itself has gone from
        // this name.
        Assert.False(Path.Exists(Path.Combine(Data, KeyValueStore.FileName + ".pending")));
        Assert.Equal(Kept, File.ReadAllText(Outside));
    }

    [Fact]
    public void A_store_whose_file_links_inside_the_folder_saves_through_the_link()
    {
        string kept = Path.Combine(Data, "saves", "kept.db");
        File.CreateSymbolicLink(Path.Combine(Data, KeyValueStore.FileName), "saves/kept.db");
        var log = new Log();

        using (KeyValueStore store = KeyValueStore.Open(Data, log))
        {
            store.SetInt("levelNum", 3);
            // No Save was called: SetInt alone must leave nothing waiting to be written.
            Assert.Equal(0, store.PendingWrites);
        }

        Assert.Equal(0, log.CountContaining(LogLevel.Warning, ""));
        // The bytes are looked for at the link's target, which shows that the store wrote through
        // the link and did not put a new file in its place.
        Assert.True(new FileInfo(kept).Length > 0);
        using KeyValueStore reopened = KeyValueStore.Open(Data, new Log());
        // A second store has only the disk to read from, so 3 cannot come from the first one's
        // memory.
        Assert.Equal(3, reopened.GetInt("levelNum"));
    }

    [Theory]
    [InlineData("gravemarch.log", "{outside}", 1)]
    [InlineData("gravemarch.log", "hop", 1)]
    // Rotation renames the file over the link, which replaces the link and follows nothing.
    [InlineData("gravemarch.log.1", "{outside}", 0)]
    [InlineData("gravemarch.log", "saves/kept.log", 0)]
    public void A_log_file_linking_out_of_the_folder_is_given_up_with_one_warning_and_the_file_is_left_alone(string name, string target, int warnings)
    {
        File.CreateSymbolicLink(Path.Combine(Data, name), target.Replace("{outside}", Outside, StringComparison.Ordinal));
        var written = new StringWriter();
        var log = new Log();

        // A small cap, so the log rotates many times over.
        using (var sink = new FileLogSink(Path.Combine(Data, "gravemarch.log"), 1024, written))
        {
            log.AddSink(sink);
            // Each message is 19 characters, so a hundred make at least 1900 and pass the 1024
            // cap. The gravemarch.log.1 row depends on that, as its link is only met when the log
            // rotates.
            for (int i = 0; i < 100; i++)
            {
                log.Info($"line {i:D3} of the log");
            }
        }

        string[] lines = written.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The sink reports its own trouble to the writer passed to it. One line for a hundred
        // messages shows that it gives up after the first refusal and does not complain at each
        // write.
        Assert.Equal(warnings, lines.Length);
        Assert.All(lines, line => Assert.Contains("gravemarch.log is a link to", line));
        Assert.Equal(OutsideText, File.ReadAllText(Outside));
    }

    /// <summary>A store file holding progress, made elsewhere, as its bytes.</summary>
    private byte[] SavedDatabase()
    {
        string elsewhere = Path.Combine(_root, "elsewhere");
        using (KeyValueStore store = KeyValueStore.Open(elsewhere, new Log()))
        {
            store.SetInt("levelNum", 7);
        }
        // Read after the store is disposed, when it has finished with the file.
        return File.ReadAllBytes(Path.Combine(elsewhere, KeyValueStore.FileName));
    }
}
