/*
 * Runs the content builder from the command line. Main reads the options, discovers the content
 * sources in this assembly, then either draws a contact sheet or builds the assets. It returns 0
 * on success, 1 when the build fails with an expected exception and 2 for an unknown option.
 */
using ContentBuilder.Build;

namespace ContentBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        string content = "content", output = Path.Combine("artifacts", "content", Engine.Bundles.BundleStore.AppName);
        string? font = null, sheet = null, filter = null;
        // Options are read as name and value pairs, hence the step of two; a repeated option keeps
        // its last value.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--content": content = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                case "--font": font = args[i + 1]; break;
                case "--contact-sheet": sheet = args[i + 1]; break;
                case "--filter": filter = args[i + 1]; break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i] + " (use --content DIR --out DIR --font FILE, or --contact-sheet FILE.png [--filter TEXT])");
                    return 2;
            }
        }
        try
        {
            var sources = ContentBuild.Discover(typeof(Program).Assembly);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // A sheet path switches the mode: the output folder is then unused, and filter has an
            // effect in this branch alone.
            if (sheet is not null)
            {
                int shown = ContentBuild.ContactSheet(content, sheet, font, filter, sources);
                Console.WriteLine("content builder: " + shown + " pictures on " + Path.GetFullPath(sheet));
                return 0;
            }
            int n = ContentBuild.Run(content, output, font, sources);
            Console.WriteLine("content builder: " + n + " assets into " + Path.GetFullPath(output) + " in " + watch.ElapsedMilliseconds + " ms");
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            // Exceptions outside the three filtered types are not caught and end the process.
            Console.Error.WriteLine("content builder: " + e.Message);
            return 1;
        }
    }
}
