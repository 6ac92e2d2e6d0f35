/*
 * Runs the profile store in real child processes, since only another process can be killed
 * mid-write or hold the folder against this one. Both tests launch the test assembly itself
 * through Start, with a mode argument choosing the child's role, and follow it over redirected
 * standard streams, where a line from the child tells that a step is done. The test then opens its
 * own FileProfileStore on the same folder and checks what reached the disk.
 */
using System.Diagnostics;
using CatGame.Engine.Storage;

namespace CatGame.Engine.Tests.Storage;

public class ProfileCrashTests
{
    [Fact]
    public void A_process_killed_right_after_writing_leaves_a_whole_profile_with_every_acknowledged_write()
    {
        using var folder = new ProfileFolder();
        // Several rounds on the same profile: each kill lands at another point of a write.
        for (var round = 1; round <= 6; round++)
        {
            using var child = StartWriter(folder.Path, acknowledgements: 20);
            var acknowledged = 0;
            for (var i = 0; i < 20; i++)
            {
                // ReadLine gives null once the child has closed its output, so a writer that dies
                // early fails here with its own error text.
                var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer ended early: " + child.StandardError.ReadToEnd());
                acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            child.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end; opening the store sooner could find the
            // folder still held by the child.
            child.WaitForExit();

            // Closed before the next round, so the next writer finds the folder free.
            using var store = new FileProfileStore(folder.Path, folder.Log.Add);
            var counter = store.GetInt("counter");
            // The child may save more between the last line read and the kill, so a higher counter
            // is fine: after acknowledgement 20, 20 or 22 passes and 19 fails.
            Assert.True(counter >= acknowledged, $"round {round}: counter {counter} lost an acknowledged write ({acknowledged})");
            Assert.Matches(@"^zápis \d+$", store.GetString("note"));
            Assert.Empty(folder.Log);
            Assert.Empty(folder.DamagedCopies());
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_told_it_is_in_use_and_overwrites_nothing_of_the_first()
    {
        using var folder = new ProfileFolder();
        using (var earlier = new FileProfileStore(folder.Path)) earlier.SetInt("coins", 100);
        using var first = StartHolder(folder.Path);
        // Waiting for this line makes sure the holder has the folder before the second store tries
        // to open it.
        Assert.Equal("Writable", first.StandardOutput.ReadLine());

        using (var second = new FileProfileStore(folder.Path, folder.Log.Add))
        {
            Assert.Equal(ProfileAccess.InUseElsewhere, second.Access);
            Assert.Contains("another copy of the game", second.Problem);
            Assert.Contains("another copy of the game is using this profile", Assert.Single(folder.Log));
            Assert.Equal(100, second.GetInt("coins")); // it plays from what was saved
            second.SetInt("coins", 999);
            second.SetInt("level2", 0);
            Assert.Equal(999, second.GetInt("coins")); // and keeps its own changes for the run
            Assert.Equal(0, second.SaveCount);

            // The first copy goes on saving while the second runs, and its writes stay.
            first.StandardInput.WriteLine("coins 150");
            Assert.Equal("ok", first.StandardOutput.ReadLine());
            second.SetInt("coins", 1000);
        }
        // End of input is the holder's signal to finish; the limit of 20 seconds turns a hang into
        // a failed test.
        first.StandardInput.Close();
        Assert.True(first.WaitForExit(20_000));

        using var after = new FileProfileStore(folder.Path);
        Assert.Equal(ProfileAccess.Writable, after.Access);
        // 150 can only come from the first copy: the earlier save was 100, and the second copy set
        // 999 and 1000.
        Assert.Equal(150, after.GetInt("coins"));
        Assert.False(after.HasKey("level2"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    private static Process StartHolder(string folder)
    {
        var start = Start(CrashWriter.HolderMode, folder);
        start.RedirectStandardInput = true;
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the holder process");
    }

    private static Process StartWriter(string folder, int acknowledgements)
    {
        var start = Start(CrashWriter.Mode, folder, acknowledgements.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the writer process");
    }

    private static ProcessStartInfo Start(params string[] args)
    {
        var assembly = typeof(CrashWriter).Assembly.Location;
        // An unset or empty variable falls back to the dotnet found on the search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        // ArgumentList escapes its entries one by one, so a folder path with spaces stays a single
        // argument.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }
}
