using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// Runs the program to a screenshot and reads its pixels. Screenshots are deterministic: frame N is one fixed step
/// of game time after frame N - 1 on any machine, so a frame count names a moment of the scene, not of the clock.
/// A copy of each picture is kept under artifacts/screenshots for looking at changes.
/// </summary>
public sealed class Shot
{
    private readonly ImageResult img;

    private Shot(ImageResult img, string output) { this.img = img; Output = output; }

    /// <summary>What the program printed on its way to the screenshot.</summary>
    public string Output { get; }
    public int Width => img.Width;
    public int Height => img.Height;

    /// <summary>The picture's red, green, blue and alpha bytes, row by row from the top.</summary>
    public byte[] Rgba => img.Data;

    /// <summary>Where the copy of a named screenshot is kept.</summary>
    public static string PathFor(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Inkblade.slnx"))) dir = dir.Parent;
        var folder = System.IO.Path.Combine(dir?.FullName ?? System.IO.Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return System.IO.Path.Combine(folder, name + ".png");
    }

    /// <summary>A scene in a window on the shared display after this many frames, saved under the scene's name.</summary>
    public static Shot Take(XvfbFixture x, string scene, string dataDir, int frames, params string[] more)
        => TakeNamed(x, scene, scene, dataDir, frames, more);

    /// <summary>A scene saved under its own name, with extra command-line options (a language, say).</summary>
    public static Shot TakeNamed(XvfbFixture x, string scene, string name, string dataDir, int frames, params string[] extra)
        => Run(x, name, dataDir, frames, ["--scene", scene, .. extra]);

    /// <summary>The program's own start, no scene, with its data folder given on the command line.</summary>
    public static Shot TakeStart(XvfbFixture x, string name, string dataDir, int frames, params string[] more)
        => Run(x, name, null, frames, ["--data-dir", dataDir, .. more]);

    /// <summary>The same as <see cref="TakeNamed"/> without a display, through the offscreen renderer.</summary>
    public static Shot TakeOffscreen(string scene, string name, string dataDir, int frames, params string[] extra)
        => Run(null, name, dataDir, frames, ["--scene", scene, "--offscreen", .. extra]);

    /// <summary>
    /// Runs the program with these options to a screenshot after <paramref name="frames"/> frames, in a window on the
    /// shared display or, with no display given, offscreen; <paramref name="dataDir"/>, when given, is the data folder.
    /// The frames before the shot run without being drawn (the shot is the same, see <see cref="RunDrawingEveryFrame"/>).
    /// </summary>
    public static Shot Run(XvfbFixture? x, string name, string? dataDir, int frames, params string[] args)
        => Launch(x, name, dataDir, frames, ["--fast-forward", .. args]);

    /// <summary>As <see cref="Run"/>, drawing every frame as the game does for a player.</summary>
    public static Shot RunDrawingEveryFrame(XvfbFixture? x, string name, string? dataDir, int frames, params string[] args)
        => Launch(x, name, dataDir, frames, args);

    private static Shot Launch(XvfbFixture? x, string name, string? dataDir, int frames, string[] args)
    {
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["DISPLAY"] = null };
        if (x is not null)
        {
            Assert.True(x.Problem is null, x.Problem);
            env["DISPLAY"] = x.Display;
        }
        if (dataDir is not null) env["INKBLADE_DATA_DIR"] = dataDir;
        // written where no other test writes, then kept under its name: two classes may shoot the same scene at once
        var own = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkblade-shot-" + Guid.NewGuid().ToString("N") + ".png");
        string output;
        try
        {
            using (var run = ProgramRunner.Start(env, ["--screenshot", own, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. args]))
            {
                Assert.Equal(0, run.WaitForExit(ProgramRunner.LimitFor(frames)));
                output = run.Output;
            }
            File.Copy(own, PathFor(name), overwrite: true);
            return Load(own, output);
        }
        finally
        {
            try { File.Delete(own); } catch (IOException) { }
        }
    }

    /// <summary>A picture the program saved.</summary>
    public static Shot Load(string png, string output = "")
    {
        using var fs = File.OpenRead(png);
        return new Shot(ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha), output);
    }

    /// <summary>The colour at a fraction of the width and of the height, measured from the top.</summary>
    public (int R, int G, int B) At(double fx, double fy)
    {
        int i = ((int)(img.Height * fy) * img.Width + (int)(img.Width * fx)) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>The colour of a screen pixel, counted from the top left.</summary>
    public (int R, int G, int B) Pixel(int px, int py)
    {
        int i = (py * img.Width + px) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>How many pixels of the box [x0, x1) x [y0, y1) pass a colour test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                if (test(Pixel(px, py))) n++;
        return n;
    }

    public static int Luma((int R, int G, int B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;
}

/// <summary>The game's colours as the shot tests recognise them on screen.</summary>
public static class Colours
{
    /// <summary>Seal red and cinnabar: buttons, banners, close discs, price seals.</summary>
    public static bool Red((int R, int G, int B) c) => c.R > 140 && c.G < 70 && c.B < 70;

    /// <summary>The deep red lacquer of frames and bands, darker than the seals.</summary>
    public static bool Lacquer((int R, int G, int B) c) => c.R > 40 && c.R < 110 && c.G < 30 && c.B < 30;

    /// <summary>Gold seals, pills and rims.</summary>
    public static bool Gold((int R, int G, int B) c) => c.R > 180 && c.G > 130 && c.B < 110;

    /// <summary>The cream letters on dark bands and seals.</summary>
    public static bool Cream((int R, int G, int B) c) => c.R > 220 && c.G > 200 && c.B > 150;

    /// <summary>The paper of sheets and cards, shadows and print included.</summary>
    public static bool Paper((int R, int G, int B) c) => c.R > 200 && c.G > 180 && c.B > 140;

    /// <summary>Clean paper only: no shade, no ink.</summary>
    public static bool BrightPaper((int R, int G, int B) c) => c.R > 215 && c.G > 200 && c.B > 170;

    /// <summary>The ink of the fighters' bodies.</summary>
    public static bool Ink((int R, int G, int B) c) => Shot.Luma(c) < 45;
}
