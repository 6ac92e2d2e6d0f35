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
                var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer ended early: " + child.StandardError.ReadToEnd());
                acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var store = new FileProfileStore(folder.Path, folder.Log.Add);
            var counter = store.GetInt("counter");
            Assert.True(counter >= acknowledged, $"round {round}: counter {counter} lost an acknowledged write ({acknowledged})");
            Assert.Matches(@"^zápis \d+$", store.GetString("note"));
            Assert.Empty(folder.Log);
            Assert.Empty(folder.DamagedCopies());
        }
    }

    private static Process StartWriter(string folder, int acknowledgements)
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
        start.ArgumentList.Add(acknowledgements.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the writer process");
    }
}
