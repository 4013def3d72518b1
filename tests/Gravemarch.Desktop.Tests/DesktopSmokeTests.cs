/*
 * Starts the built desktop program as a separate process, once under a virtual X server and once
 * with no display, and judges it by its exit code, its error text and the files it leaves. Both
 * tests pass a fresh temp folder as --data-dir, so the log, progress store and screenshot can be
 * read there before the folder is disposed of.
 */
namespace Gravemarch.Desktop.Tests;

public class DesktopSmokeTests
{
    [XvfbFact]
    public void RunsFramesAndWritesARealScreenshot()
    {
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "shots", "last.png");

        DesktopProgram.Result run = DesktopProgram.RunUnderXvfb("--level", "1", "--frames", "120", "--screenshot", shot, "--data-dir", data.Path, "--seed", "7");

        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                counts[image[x, y]] = counts.GetValueOrDefault(image[x, y]) + 1;
            }
        }
        Assert.True(counts.Count >= 200, $"only {counts.Count} distinct colours: not a lit scene");
        // At 1280 × 720 the limit is 737,280 pixels, so a picture with one colour on that many
        // fails even when 200 other colours appear.
        Assert.True(counts.Values.Max() < image.Width * image.Height * 0.8, "one colour fills most of the picture");
        // The log and the saved progress live in the data folder that was asked for.
        Assert.True(new FileInfo(Path.Combine(data.Path, "gravemarch.log")).Length > 0, "no log written");
        // The window's button callback was found, so a click inside one frame is seen.
        Assert.DoesNotContain("may be missed", File.ReadAllText(Path.Combine(data.Path, "gravemarch.log")));
        Assert.True(File.Exists(Path.Combine(data.Path, "progress.db")), "no progress store opened");
    }

    [LinuxFact]
    public void WithoutADisplayItSaysSoInOneLineAndExitsWithTwo()
    {
        using var data = new TempFolder();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--frames", "1", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        string[] lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string line = Assert.Single(lines);
        Assert.StartsWith("gravemarch: cannot open a window with OpenGL 3.3: ", line);
        // The prefix alone would pass the check above; at least four more characters must follow
        // it for the line to carry a reason.
        Assert.True(line.Length > "gravemarch: cannot open a window with OpenGL 3.3: ".Length + 3, "no reason given");
    }
}
