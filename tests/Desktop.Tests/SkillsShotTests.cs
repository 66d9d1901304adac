/*
 * Runs the skills scene to a screenshot, then checks both what the program printed and the colours
 * in a band of the picture. It starts the process through ProgramRunner and decodes the PNG
 * itself, taking only the file path from Shot. The picture is read after the program has exited
 * with code 0.
 */
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Three skill effects at once in a real window: lotus fire, circling seals and a thunder beam.</summary>
public class SkillsShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-skills-" + Guid.NewGuid().ToString("N")[..8]);

    public SkillsShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Three_skill_effects_show_at_once_each_in_its_own_colour()
    {
        Assert.True(x.Problem is null, x.Problem);
        var shot = Shot.PathFor("skills");
        // A null value removes the variable from the child's environment, so inherited Wayland or
        // SDL driver settings cannot steer the window away from the fixture's display.
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["INKBLADE_DATA_DIR"] = dataDir,
        };
        // 80 frames: the lotus and the seals run from the first frame, the second beam is at its brightest
        using var run = ProgramRunner.Start(env, "--scene", "skills", "--screenshot", shot, "--frames", "80");
        // Waiting comes before reading Output because it also drains the redirected streams; past
        // the limit it kills the process and throws.
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.DoesNotContain("fighter models are missing", run.Output);
        Assert.DoesNotContain("skill effect missing", run.Output);

        ImageResult img;
        using (var fs = File.OpenRead(shot)) img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        int Count(Func<int, int, int, bool> test)
        {
            int n = 0;
            for (int py = 500; py < 800; py++)
                for (int px = 0; px < img.Width; px++)
                {
                    // Four bytes per pixel, row by row: at width 540, pixel (10, 500) starts at
                    // byte 1080040.
                    int i = (py * img.Width + px) * 4;
                    if (test(img.Data[i], img.Data[i + 1], img.Data[i + 2])) n++;
                }
            return n;
        }

        // The three tests cannot overlap: green separates azure from violet, and blue separates
        // vermilion from both.
        int azure = Count((r, g, b) => b > 220 && g > 170 && r < 200);
        int violet = Count((r, g, b) => r > 110 && b > 170 && g < 130);
        int vermilion = Count((r, g, b) => r > 200 && g > 50 && g < 160 && b < 120);
        Assert.True(azure > 250 && violet > 1000 && vermilion > 1500, $"beam {azure} seals {violet} lotus {vermilion}");
    }
}
