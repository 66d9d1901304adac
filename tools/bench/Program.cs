using BenchmarkDotNet.Running;

// dotnet run -c Release --project tools/bench -- --filter '*'
// dotnet run -c Release --project tools/bench -- server-load   (the paced load on the game server)
if (args is ["server-load", ..])
{
    Bench.Server.ServerLoad.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
