using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Runs a scene in a real window to a screenshot under artifacts/screenshots and reads its pixels.</summary>
public sealed class Shot
{
    private readonly ImageResult img;

    private Shot(ImageResult img, string output) { this.img = img; Output = output; }

    /// <summary>What the program printed on its way to the screenshot.</summary>
    public string Output { get; }
    public int Width => img.Width;
    public int Height => img.Height;

    public static string PathFor(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Inkblade.slnx"))) dir = dir.Parent;
        var folder = System.IO.Path.Combine(dir?.FullName ?? System.IO.Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return System.IO.Path.Combine(folder, name + ".png");
    }

    public static Shot Take(XvfbFixture x, string scene, string dataDir, int frames, params string[] more)
    {
        var path = PathFor(scene);
        return Launch(x, new Dictionary<string, string?> { ["INKBLADE_DATA_DIR"] = dataDir }, path,
            ["--scene", scene, "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more]);
    }

    /// <summary>A scene saved under its own name, with extra command-line options (a language, say).</summary>
    public static Shot TakeNamed(XvfbFixture x, string scene, string name, string dataDir, int frames, params string[] extra)
    {
        var path = PathFor(name);
        string[] args = ["--scene", scene, "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra];
        return Launch(x, new Dictionary<string, string?> { ["INKBLADE_DATA_DIR"] = dataDir }, path, args);
    }

    /// <summary>The program's own start, no scene, with its data folder given on the command line.</summary>
    public static Shot TakeStart(XvfbFixture x, string name, string dataDir, int frames, params string[] more)
    {
        var path = PathFor(name);
        return Launch(x, new Dictionary<string, string?>(), path,
            ["--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir, .. more]);
    }

    private static Shot Launch(XvfbFixture x, Dictionary<string, string?> env, string path, params string[] args)
    {
        Assert.True(x.Problem is null, x.Problem);
        env["DISPLAY"] = x.Display;
        env["WAYLAND_DISPLAY"] = null;
        env["SDL_VIDEODRIVER"] = null;
        string output;
        using (var run = ProgramRunner.Start(env, args))
        {
            Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
            output = run.Output;
        }
        using var fs = File.OpenRead(path);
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
