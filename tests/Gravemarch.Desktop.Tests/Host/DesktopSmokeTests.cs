/*
 * Starts the real desktop program as a separate run and judges it by what it leaves behind: its
 * exit code, its error text, its screenshot and the files in its data folder. Two tests run under
 * Xvfb and measure the PNG's pixels with simple statistics, so no reference picture has to be
 * kept. The last one offers no display and checks how the program gives up. Runs share nothing,
 * since each gets its own temporary data folder, and the fixed seed and frame count make pictures
 * comparable.
 */
using Gravemarch.Desktop.Tests.Harness;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Tests.Host;

public class DesktopSmokeTests
{
    [XvfbFact]
    public void Runs_frames_and_writes_a_real_screenshot()
    {
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "shots", "last.png");

        DesktopProgram.Result run = DesktopProgram.RunUnderXvfb("--level", "1", "--frames", "120", "--screenshot", shot, "--data-dir", data.Path, "--seed", "7");

        // The exit code is checked before the screenshot is read, so a failed run reports its own
        // output rather than a missing file.
        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                // A colour not met before counts from 0, so its first pixel stores 1.
                counts[image[x, y]] = counts.GetValueOrDefault(image[x, y]) + 1;
            }
        }
        Assert.True(counts.Count >= 200, $"only {counts.Count} distinct colours: not a lit scene");
        // At 1280x720 the picture has 921,600 pixels, so the commonest colour must cover fewer
        // than 737,280. An empty or barely drawn frame fails here or on the colour count above.
        Assert.True(counts.Values.Max() < image.Width * image.Height * 0.8, "one colour fills most of the picture");
        // The log and the saved progress live in the data folder that was asked for.
        Assert.True(new FileInfo(Path.Combine(data.Path, "gravemarch.log")).Length > 0, "no log written");
        // The window's button callback was found, so a click inside one frame is seen.
        Assert.DoesNotContain("may be missed", File.ReadAllText(Path.Combine(data.Path, "gravemarch.log")));
        Assert.True(File.Exists(Path.Combine(data.Path, "progress.db")), "no progress store opened");
    }

    [XvfbFact]
    public void Smoothing_softens_the_scene_edges_and_leaves_the_rest_of_the_picture_alone()
    {
        // The same seeded frame drawn with hard edges and with the default smoothing.
        PngImage hard = Shot(null, "--antialias", "off");
        PngImage smooth = Shot(null);
        // Without the option the settings panel's choice holds, and the option beats it.
        PngImage storedHard = Shot(AntialiasMode.Off);
        PngImage askedSmooth = Shot(AntialiasMode.Off, "--antialias", "smooth");

        // Both counts take the whole picture, which lets the softening be judged as a ratio
        // between two runs of the same scene.
        int hardSteps = Steps(hard), smoothSteps = Steps(smooth), changed = 0;
        for (int y = 0; y < hard.Height; y++)
        {
            for (int x = 0; x < hard.Width; x++)
            {
                // A pixel counts as changed only when its brightness moves by more than 2 of 255,
                // so rounding noise is ignored.
                changed += MathF.Abs(Luma(hard, x, y) - Luma(smooth, x, y)) > 2f ? 1 : 0;
            }
        }
        // At least about a twentieth of the steps must go: with 10,000 hard steps, 9,500 or more
        // after smoothing fails.
        Assert.True(smoothSteps < hardSteps * 0.95f, $"{smoothSteps} hard steps smoothed of {hardSteps}: the edges were not softened");
        // Only pixels on edges change: a blurred picture would change nearly all of them.
        Assert.InRange(changed, 1, hard.Width * hard.Height / 20);
        Assert.Equal(0, Differing(hard, storedHard));
        Assert.Equal(0, Differing(smooth, askedSmooth));

        // Counts pixels whose brightness differs by more than 2. The loops take their bounds from
        // the first picture, so both must have the same size.
        static int Differing(PngImage a, PngImage b)
        {
            int differing = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    differing += MathF.Abs(Luma(a, x, y) - Luma(b, x, y)) > 2f ? 1 : 0;
                }
            }
            return differing;
        }

        // Takes a frame in a fresh data folder. A null mode stores nothing, leaving the program on
        // its default, while a given mode is written to the store as the settings panel's choice.
        // Extra arguments go ahead of the fixed ones, and with none given the spread adds nothing.
        static PngImage Shot(AntialiasMode? stored, params string[] antialias)
        {
            using var data = new TempFolder();
            // The store lives only inside this block, so it is closed before the program opens the
            // same folder.
            if (stored is { } mode)
            {
                using KeyValueStore store = KeyValueStore.Open(data.Path, new Log());
                GameSettings.Write(store, SettingCatalog.Antialias.Key, (int)mode);
            }
            string shot = Path.Combine(data.Path, "shot.png");
            DesktopProgram.Result run = DesktopProgram.RunUnderXvfb(
                [.. antialias, "--level", "1", "--frames", "60", "--seed", "7", "--mute", "--screenshot", shot, "--data-dir", data.Path]);
            Assert.True(run.ExitCode == 0, run.ToString());
            return PngImage.Read(shot);
        }

        // Neighbours side by side that differ by more than an eighth of the range: the stair steps of a hard edge.
        static int Steps(PngImage image)
        {
            int steps = 0;
            for (int y = 0; y < image.Height; y++)
            {
                // Starts at 1 because each pixel is compared with its left neighbour. Only
                // horizontal pairs count, so a perfectly level edge adds no steps.
                for (int x = 1; x < image.Width; x++)
                {
                    steps += MathF.Abs(Luma(image, x, y) - Luma(image, x - 1, y)) > 32f ? 1 : 0;
                }
            }
            return steps;
        }

        // Brightness from 0 to 255, with red read from the top byte, then green, then blue; the
        // lowest byte is ignored. The weights add up to 1, so pure red gives 0.299 * 255, about
        // 76.
        static float Luma(PngImage image, int x, int y)
        {
            uint c = image[x, y];
            return 0.299f * (c >> 24) + 0.587f * ((c >> 16) & 0xff) + 0.114f * ((c >> 8) & 0xff);
        }
    }

    [LinuxFact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_with_two()
    {
        using var data = new TempFolder();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--frames", "1", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        string[] lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string line = Assert.Single(lines);
        Assert.StartsWith("gravemarch: cannot open a window with OpenGL 3.3: ", line);
        // The fixed prefix alone would pass the check above, so more than three further characters
        // are required as the reason.
        Assert.True(line.Length > "gravemarch: cannot open a window with OpenGL 3.3: ".Length + 3, "no reason given");
    }
}
