/*
 * Checks that a data folder has one owner at a time, both inside one process and against a second
 * process. The first test takes, fails to take and retakes the lock in this process. The second
 * holds the lock here while a headless child game starts on the same folder and must give up.
 */
using BobaTilt.Desktop.Host;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so this class does not run beside
/// others in the same collection.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_taker_of_a_held_folder_is_refused_with_the_holders_process_and_gets_it_once_it_is_let_go()
    {
        using (var first = DataFolderLock.TryTake(_folder.Path, out var none, out var problem))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(problem);

            // The refusal holds within one process too: the result is null and the holder is this
            // very process.
            Assert.Null(DataFolderLock.TryTake(_folder.Path, out var holder, out _));
            Assert.Equal(Environment.ProcessId, holder);
            var line = DataFolderLock.InUseMessage(_folder.Path, holder);
            Assert.Contains(_folder.Path, line, StringComparison.Ordinal);
            Assert.Contains($"process {Environment.ProcessId}", line, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line);
        }

        using var again = DataFolderLock.TryTake(_folder.Path, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task A_headless_run_on_a_folder_a_game_holds_exits_3_before_touching_it()
    {
        using var held = DataFolderLock.TryTake(_folder.Path, out _, out _);
        // The script lies beside the data folder, because the last assertion allows nothing but
        // the lock file inside it.
        var script = Path.Combine(_folder.Path, "..", Path.GetFileName(_folder.Path) + ".txt");
        File.WriteAllText(script, "wait 1\n");
        try
        {
            using var process = System.Diagnostics.Process.Start(GameChild.Headless("--script", script, "--data-dir", _folder.Path))!;
            // Both outputs are drained while the child runs; a child that filled an unread pipe
            // would block and never exit.
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the refused run did not end");

            Assert.Equal(DataFolderLock.InUseExitCode, process.ExitCode);
            Assert.Equal(DataFolderLock.InUseMessage(_folder.Path, Environment.ProcessId), (await stderr).Trim());
            Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        }
        finally
        {
            File.Delete(script);
        }
    }
}
