using ContentBuilder.Build;

namespace ContentBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        string content = "content", output = Path.Combine("artifacts", "content", Engine.Bundles.BundleStore.AppName);
        string? font = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--content": content = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                case "--font": font = args[i + 1]; break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i] + " (use --content DIR --out DIR --font FILE)");
                    return 2;
            }
        }
        try
        {
            int n = ContentBuild.Run(content, output, font, ContentBuild.Discover(typeof(Program).Assembly));
            Console.WriteLine("content builder: " + n + " assets into " + Path.GetFullPath(output));
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine("content builder: " + e.Message);
            return 1;
        }
    }
}
