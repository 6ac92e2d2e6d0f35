namespace CatGame.Engine.Diagnostics;

/// <summary>The engine's log: diagnostic lines from the game go to every attached sink.</summary>
public sealed class GameLog
{
    private readonly List<Action<string>> _sinks = new();
    private readonly List<string> _recent = new();

    /// <summary>How many of the latest lines are kept for tests and the script runner.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Recent => _recent;

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("warning: " + line);

    public void Error(string line) => Write("error: " + line);

    private void Write(string line)
    {
        if (_recent.Count >= RecentCapacity) _recent.RemoveAt(0);
        _recent.Add(line);
        foreach (var sink in _sinks) sink(line);
    }
}
