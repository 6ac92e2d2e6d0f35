using System.Diagnostics;
using CatGame.Engine.Storage;

namespace CatGame.Engine.Tests.Storage;

public class ProfileCrashTests
{
    [Fact]
    public void A_process_killed_right_after_writing_leaves_a_whole_profile_with_every_acknowledged_write()
    {
        using var folder = new ProfileFolder();
        const int acknowledged = 25;
        using var child = StartWriter(folder.Path, acknowledged);

        // Read the child's acknowledgements; it goes on writing without pause, so the kill lands mid-write.
        var last = 0;
        while (last < acknowledged)
        {
            var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer ended early: " + child.StandardError.ReadToEnd());
            last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        }
        child.Kill(entireProcessTree: true);
        child.WaitForExit();

        var store = new FileProfileStore(folder.Path, folder.Log.Add);
        var counter = store.GetInt("counter");
        Assert.True(counter >= acknowledged, $"counter {counter} lost an acknowledged write ({acknowledged})");
        Assert.Matches(@"^zápis \d+$", store.GetString("note"));
        Assert.Empty(folder.Log);
        Assert.Empty(folder.DamagedCopies());
    }

    private static Process StartWriter(string folder, int count)
    {
        var assembly = typeof(CrashWriter).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(CrashWriter.Mode);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the writer process");
    }
}
