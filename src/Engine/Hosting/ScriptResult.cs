namespace CatGame.Engine.Hosting;

/// <summary>How a script run ended: its exit code (0 done, 1 an expectation failed, 2 a script error, 3 the game failed) and the message.</summary>
public sealed record ScriptResult(int ExitCode, string? Message, int FramesRun)
{
    public const int Done = 0;
    public const int ExpectationFailed = 1;
    public const int ScriptError = 2;
    public const int GameFailed = 3;
}
