using BenchmarkDotNet.Running;

// dotnet run -c Release --project tools/bench -- --filter '*'
// dotnet run -c Release --project tools/bench -- server-load   (the paced load on the game server)
// dotnet run -c Release --project tools/bench -- level-run 20  (the whole level on a stopwatch)
// dotnet run -c Release --project tools/bench -- start-up      (one start-up to the lobby in a new process)
if (args is ["server-load", ..])
{
    Bench.Server.ServerLoad.Run();
    return;
}
if (args is ["level-run", ..])
{
    Bench.Game.LevelRunTimer.Run(args.Length > 1 ? int.Parse(args[1]) : 20);
    return;
}
if (args is ["start-up", ..])
{
    Bench.Record.StartUpBench.RunOnce();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
