namespace CatGame.Tests.Shared;

/// <summary>
/// One heavy check at a time on this machine, across the test processes: the window soak, the level runs, the seeded
/// houses and the hostile-client run each load every core for a minute, and side by side they would time one another
/// out. The lighter tests go on beside whichever holds the gate. The gate is an exclusive lock on a file in the temporary
/// folder, so it is let go when its holder ends, even by a crash.
/// </summary>
public static class HeavyTestGate
{
    /// <summary>How long a check waits for the others before it gives up.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(15);

    /// <summary>Waits until no other heavy check runs, and holds the gate until the result is disposed.</summary>
    public static IDisposable Enter()
    {
        var path = Path.Combine(Path.GetTempPath(), "catgame-heavy-tests.lock");
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(250);
            }
        }
    }
}
