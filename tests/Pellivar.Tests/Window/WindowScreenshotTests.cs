/*
 * Starts the game as a separate process, mostly on a virtual display, lets it run a set number of
 * frames and judges it by its exit code, its error output and the PNG it leaves. Pictures are not
 * compared with a stored image: Find counts the pixels in a colour range and gives their mean x,
 * and DistinctColours rules out a blank frame. The thresholds therefore depend on the frame count,
 * the seed and the window size passed to each run. The tests for failed starts and failed writes
 * read the error output instead, where AppLines and ExitedOne allow for what xvfb-run adds.
 */
using Pellivar.App.Debug;
using Pellivar.Platform.Raylib;

namespace Pellivar.Tests.Window;

/// <summary>The real window under a virtual display: it starts, draws, and writes what it drew to a PNG.</summary>
public sealed class WindowScreenshotTests : IDisposable
{
    /// <summary>
    /// One folder per test serves both as the game's data folder and as the place for its
    /// screenshots.
    /// </summary>
    private readonly TempDir _Dir = new();

    public void Dispose() => _Dir.Dispose();

    [WindowFact]
    public void Window_RenderTestScene_DrawsAPictureWithWorldPlusXOnTheRight()
    {
        string png = _Dir.File("render-test.png");

        AppProcess.Result run = AppProcess.RunInWindow(_Dir.Path, "--frames", "60", "--seed", "1", "--scene", RenderTestScene.Name, "--data-dir", _Dir.Path, "--screenshot", png);

        // The exit code comes first and carries the error output, so a failed start is reported
        // with its own words rather than as a missing picture.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        RgbaImage image = ScreenImage.Load(png) ?? throw new Xunit.Sdk.XunitException($"no screenshot at {png}: {run.Stderr}");
        Assert.Equal((RaylibHost.WindowWidth, RaylibHost.WindowHeight), (image.Width, image.Height));
        // A frame that was only cleared has a single colour; shading and edges bring the count
        // well above that.
        Assert.True(DistinctColours(image) > 200, "the picture is (nearly) one colour");

        // The red cube stands at world +X and the blue one at -X: unmirrored, red is right of centre.
        (int redCount, float redX) = Find(image, static (r, g, b) => r > 120 && g < 60 && b < 60);
        (int blueCount, float blueX) = Find(image, static (r, g, b) => b > 120 && r < 60 && g < 60);
        // The counts are checked before the positions: Find returns NaN as the mean when nothing
        // matches, and a position check would then fail with a misleading message.
        Assert.True(redCount > 1000 && blueCount > 1000, $"cubes not drawn: red {redCount} px, blue {blueCount} px");
        // The limits leave a band in the middle. In a picture 1000 px wide, red must centre beyond
        // 600 and blue before 400, so a mirrored picture fails both.
        Assert.True(redX > image.Width * 0.6f, $"red cube centre at x = {redX}, expected on the right");
        Assert.True(blueX < image.Width * 0.4f, $"blue cube centre at x = {blueX}, expected on the left");
    }

    [WindowFact]
    public void Window_GameScene_ShowsTheTrainOnItsTrackOverTheGround()
    {
        string png = _Dir.File("game.png");

        AppProcess.Result run = AppProcess.RunInWindow(_Dir.Path, "--frames", "150", "--seed", "1", "--scene", "Scene_Game", "--data-dir", _Dir.Path, "--screenshot", png);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        RgbaImage image = ScreenImage.Load(png) ?? throw new Xunit.Sdk.XunitException($"no screenshot at {png}: {run.Stderr}");
        Assert.Equal((RaylibHost.WindowWidth, RaylibHost.WindowHeight), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 100, "the picture is (nearly) one colour");

        // The red engine rides near the middle of the picture; the forest ground is green around it.
        (int red, float redX) = Find(image, static (r, g, b) => r > 150 && g < 110 && b < 100);
        (int green, _) = Find(image, static (r, g, b) => g > r + 20 && g > b + 20);
        Assert.True(red > 300, $"no engine in sight ({red} red px)");
        // The middle half of the width: 250 to 750 in a picture 1000 px wide.
        Assert.InRange(redX, image.Width * 0.25f, image.Width * 0.75f);
        // At least a quarter of all pixels must be ground, so a few green objects on an empty
        // background do not pass.
        Assert.True(green > image.Width * image.Height / 4, $"too little ground ({green} green px)");
    }

    [WindowFact]
    public void Window_OpensOnTheLoadingBar_ThenTheTitleWithItsChapterPictureAndStart()
    {
        string loading = _Dir.File("loading.png");
        string title = _Dir.File("title.png");

        // Two separate processes, each starting from the beginning, because a run gives one
        // screenshot here. They share the data folder, so they must run one after the other, as
        // the calls do.
        AppProcess.Result first = AppProcess.RunInWindow(_Dir.Path, "--frames", "60", "--seed", "1", "--data-dir", _Dir.Path, "--screenshot", loading);
        AppProcess.Result second = AppProcess.RunInWindow(_Dir.Path, "--frames", "330", "--seed", "1", "--data-dir", _Dir.Path, "--screenshot", title);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Stderr + second.Stderr);
        RgbaImage bar = ScreenImage.Load(loading) ?? throw new Xunit.Sdk.XunitException($"no screenshot: {first.Stderr}");
        RgbaImage menu = ScreenImage.Load(title) ?? throw new Xunit.Sdk.XunitException($"no screenshot: {second.Stderr}");
        // The gold bar fills from the left: after a second about a third of it.
        (int gold, float goldX) = Find(bar, static (r, g, b) => r > 220 && g > 170 && b < 120);
        Assert.True(gold > 1000, $"no loading bar ({gold} gold px)");
        // A bar filled from the left has its mean well before the middle: gold from 10% to 40% of
        // the width averages 25%. A full, centred bar would come out near 50%.
        Assert.True(goldX < bar.Width * 0.5f, $"the bar is not filling from the left (mean x {goldX})");
        // The title: the orange START button low in the middle and the forest picture's green above it.
        (int orange, _) = Find(menu, static (r, g, b) => r > 200 && g > 120 && g < 170 && b < 80);
        (int green, _) = Find(menu, static (r, g, b) => g > r + 25 && g > b + 15);
        Assert.True(orange > 5000, $"no START button ({orange} orange px)");
        Assert.True(green > 5000, $"no chapter picture ({green} green px)");
        Assert.True(DistinctColours(menu) > 100, "the title is (nearly) one colour");
    }

    [WindowFact]
    public void Window_WithoutATrueTypeFontOrSoundCard_PlaysOnWithTheBuiltInFontAndSilence()
    {
        string png = _Dir.File("nofont.png");
        // The test relies on this value to keep the game off the fonts installed on the machine.
        var env = new Dictionary<string, string> { ["PELLIVAR_FONT"] = "none" };

        AppProcess.Result run = AppProcess.RunInWindow(_Dir.Path, env, "--frames", "30", "--seed", "2", "--data-dir", _Dir.Path, "--screenshot", png);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.NotNull(ScreenImage.Load(png));
        // Without a sound card (as here) the game says so once and carries on; nothing else is printed.
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Zero lines are fine too, as on a machine with a sound card; Assert.All passes on an
        // empty array.
        Assert.True(lines.Length <= 1, run.Stderr);
        Assert.All(lines, l => Assert.Contains("no audio device", l));
    }

    [WindowFact]
    public void Window_FirstLevelUp_ShowsTheGoldTitleAndThreeCardsOverTheStoppedRun()
    {
        string png = _Dir.File("levelup.png");

        // Nobody picks: the first level-up (about 12 s in) stays open to the last frame.
        AppProcess.Result run = AppProcess.RunInWindow(_Dir.Path, "--frames", "1100", "--seed", "3", "--scene", "Scene_Game", "--size", "540x960", "--data-dir", _Dir.Path, "--screenshot", png);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        RgbaImage image = ScreenImage.Load(png) ?? throw new Xunit.Sdk.XunitException($"no screenshot at {png}: {run.Stderr}");
        // The size asked for with --size, not the default window size that the other picture tests
        // expect.
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 100, "the picture is (nearly) one colour");
        (int gold, float goldX) = Find(image, static (r, g, b) => r > 225 && g > 180 && g < 235 && b < 130);
        Assert.True(gold > 1500, $"no gold title ({gold} px)");
        // For a width of 540 this is 189 to 351, so gold gathered at one side of the screen, such
        // as a counter in a corner, does not pass for a title.
        Assert.InRange(goldX, image.Width * 0.35f, image.Width * 0.65f);
        (int cardInside, _) = Find(image, static (r, g, b) => r < 34 && g < 36 && b > 28 && b < 48 && b > r + 6);
        // The picture has 518,400 pixels, so the dark blue inside of the cards must cover nearly
        // 8% of it.
        Assert.True(cardInside > 40000, $"no cards ({cardInside} px of card inside)");
    }

    [WindowFact]
    public void Window_DevilRoom_ShowsItsRedTitle_ItsCard_AndTheDevilAboveTheTrain()
    {
        string png = _Dir.File("devil.png");

        AppProcess.Result run = AppProcess.RunInWindow(_Dir.Path, "--frames", "540", "--seed", "2", "--open", "Devil", "--data-dir", _Dir.Path, "--screenshot", png);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        RgbaImage image = ScreenImage.Load(png) ?? throw new Xunit.Sdk.XunitException($"no screenshot at {png}: {run.Stderr}");
        // The title ribbon: dark red across the top eighth.
        int ribbon = 0;
        // Samples one row, y = 60, at every fourth pixel and leaves 20 px free at both sides.
        for (int x = 20; x < image.Width - 20; x += 4)
        {
            (byte r, byte g, byte b, _) = image.GetPixel(x, 60);
            ribbon += r > 90 && g < 50 && b < 60 ? 1 : 0;
        }

        // The division gives the number of samples taken, of which over 40% must be dark red. A
        // width of 540 gives 125 samples, so more than 50.
        Assert.True(ribbon > (image.Width - 40) / 4 * 0.4f, $"no red title ribbon ({ribbon} samples)");
        (int cardInside, _) = Find(image, static (r, g, b) => r < 34 && g < 36 && b > 28 && b < 48 && b > r + 6);
        // Half of what the level-up test asks for, since one card is expected here instead of
        // three.
        Assert.True(cardInside > 20000, $"no card ({cardInside} px of card inside)");
        // The devil's red skin between the title and the pavilion's roof, left of the track.
        int devil = 0;
        for (int y = 140; y < 260; y++)
        {
            for (int x = 0; x < image.Width / 2; x++)
            {
                (byte r, byte g, byte b, _) = image.GetPixel(x, y);
                // Comparing the channels by ratio picks out the hue and not just brightness: (150,
                // 50, 50) counts because 150 > 125, while (150, 70, 50) does not because 2.5 * 70
                // is 175.
                devil += r > 100 && r > 2.5f * g && r > 2.5f * b ? 1 : 0;
            }
        }

        Assert.True(devil > 150, $"no devil in sight ({devil} px)");
    }

    [WindowFact]
    public void Window_Defeat_ShowsTheResultScreenBuiltUp()
    {
        string png = _Dir.File("defeat.png");

        AppProcess.Result run = AppProcess.RunInWindow(_Dir.Path, "--frames", "420", "--seed", "2", "--open", "Defeat", "--data-dir", _Dir.Path, "--screenshot", png);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        RgbaImage image = ScreenImage.Load(png) ?? throw new Xunit.Sdk.XunitException($"no screenshot at {png}: {run.Stderr}");
        (int badge, float badgeX) = Find(image, static (r, g, b) => r > 120 && r < 170 && g < 60 && b < 70);
        (int coin, _) = Find(image, static (r, g, b) => r > 230 && g > 160 && g < 235 && b < 120);
        (int button, _) = Find(image, static (r, g, b) => g > 170 && r < 110 && b < 130);
        Assert.True(badge > 8000, $"no defeat badge ({badge} px)");
        // The badge has to sit in the middle fifth of the width.
        Assert.InRange(badgeX, image.Width * 0.4f, image.Width * 0.6f);
        Assert.True(coin > 800, $"no money ({coin} px)");
        // The run must be long enough for the button to have appeared; with too few --frames this
        // check fails first of all on timing, not on drawing.
        Assert.True(button > 8000, $"no button yet ({button} px)");
    }

    /// <summary>
    /// A plain Fact, since the run needs no virtual display and so also works where xvfb-run is
    /// missing.
    /// </summary>
    [Fact]
    public void Window_WithoutADisplay_ExitsOneAndSaysHowToRun()
    {
        AppProcess.Result run = AppProcess.RunWithoutDisplay(_Dir.Path, "--frames", "5", "--data-dir", _Dir.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot open a window", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
    }

    [WindowTheory]
    [InlineData("blocker/shot.png", "blocker")] // a folder that cannot be made: its parent is a file
    [InlineData("taken.png", null)] // a folder stands where the file would go
    public void Window_ScreenshotThatCannotBeWritten_ExitsOneWithOneLineNamingThePathAndWhy(string relative, string? blockingFile)
    {
        // A null blockingFile selects the second set-up, in which the screenshot's own path is
        // made a folder.
        if (blockingFile != null)
        {
            File.WriteAllText(_Dir.File(blockingFile), "x");
        }
        else
        {
            Directory.CreateDirectory(_Dir.File(relative));
        }

        // The same string goes to the game and into the expected message, so the path must be
        // reported exactly as it was given.
        string png = Path.Combine(_Dir.Path, relative);

        AppProcess.Result run = AppProcess.RunInWindow(_Dir.Path, "--frames", "5", "--seed", "1", "--data-dir", _Dir.Path, "--screenshot", png);

        Assert.True(ExitedOne(run), $"exit {run.ExitCode}: {run.Stderr}");
        // A machine without a sound card adds its own line, which is dropped here; exactly one
        // other line may remain.
        string[] lines = AppLines(run).Where(l => !l.Contains("no audio device")).ToArray();
        string line = Assert.Single(lines);
        Assert.StartsWith($"pellivar: could not write the screenshot to {png}: ", line);
        // The system's reason follows the path.
        Assert.True(line.Length > $"pellivar: could not write the screenshot to {png}: ".Length + 5, line);
        // Searches the whole error output, since raylib marks its own log lines with this word and
        // they must not reach the user beside the game's message.
        Assert.DoesNotContain("WARNING", run.Stderr);
    }

    [WindowFact]
    public void Window_DisplayWithoutGl_ExitsOneWithOneLineInsteadOfCrashing()
    {
        // The display answers (the display check passes) but cannot give the window a GL context.
        AppProcess.Result run = AppProcess.RunOnServer(_Dir.Path, "-screen 0 1280x1024x24 -extension GLX", null, "--frames", "5", "--data-dir", _Dir.Path);

        // ExitedOne turns down 139, the shell's code for a segmentation fault (128 + 11), even
        // when xvfb-run reports an error, so a crash cannot pass as a clean-up failure.
        Assert.True(ExitedOne(run), $"exit {run.ExitCode}: {run.Stderr}");
        // The missing-audio line is not filtered out here, so the game has to stop before it
        // prints one.
        string line = Assert.Single(AppLines(run));
        Assert.Contains("cannot open a window", line);
    }

    /// <summary>The app's own lines, without xvfb-run's complaints about its scratch folder on a busy machine.</summary>
    private static string[] AppLines(AppProcess.Result run) =>
        run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("xvfb-run:", StringComparison.Ordinal)).ToArray();

    /// <summary>Exit code 1; xvfb-run puts its own code in place of the app's when it fails to clean up after it.</summary>
    private static bool ExitedOne(AppProcess.Result run) =>
        run.ExitCode == 1 || (run.Stderr.Contains("xvfb-run: error", StringComparison.Ordinal) && run.ExitCode is not (0 or 139));

    /// <summary>
    /// Looks at every second pixel in both directions, a quarter of the picture, so the result is a
    /// lower bound. Alpha is ignored.
    /// </summary>
    private static int DistinctColours(RgbaImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                (byte r, byte g, byte b, _) = image.GetPixel(x, y);
                // Packs the channels into one number, so that equal colours collapse in the set:
                // (255, 128, 0) becomes 0xFF8000.
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// Tests each pixel and returns how many match and their mean x, counted from the left edge.
    /// With no match the mean is NaN, so callers check the count first.
    /// </summary>
    private static (int Count, float MeanX) Find(RgbaImage image, Func<byte, byte, byte, bool> match)
    {
        // A long, because the sum outgrows an int on large pictures: 2000 x 2000 matching pixels
        // add up to 3,998,000,000.
        long sumX = 0;
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image.GetPixel(x, y);
                if (match(r, g, b))
                {
                    sumX += x;
                    count++;
                }
            }
        }

        // The cast makes this a floating-point division, and the test for zero comes before it.
        return (count, count == 0 ? float.NaN : sumX / (float)count);
    }
}
