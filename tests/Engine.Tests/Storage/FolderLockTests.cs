using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A restarted game's wait for the data folder: until its predecessor lets go, never for another game.</summary>
public sealed class FolderLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("inkblade-folderlock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_restart_takes_the_folder_once_its_running_predecessor_lets_go()
    {
        var predecessor = FolderLock.TryTake(folder)!;
        // the predecessor (this process) is still on its way out when the restart asks
        Assert.Null(FolderLock.TryTake(folder));
        var release = new Thread(() =>
        {
            Thread.Sleep(300);
            predecessor.Dispose();
        });
        release.Start();
        using var taken = FolderLock.TakeAfter(folder, Environment.ProcessId, TimeSpan.FromMinutes(5));
        Assert.NotNull(taken);
        release.Join();
    }

    [Fact]
    public void A_folder_still_held_once_the_predecessor_is_gone_is_another_games_and_is_refused()
    {
        using var other = FolderLock.TryTake(folder)!;
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        Assert.Null(FolderLock.TakeAfter(folder, gone.Id, TimeSpan.FromMinutes(5)));
    }
}
