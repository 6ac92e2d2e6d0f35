namespace CatGame.Engine.Hosting;

/// <summary>What a headless run does: the scene to start in, and a script to run or a number of frames.</summary>
public sealed record HeadlessRun
{
    /// <summary>The scene to start in; the host's start scene when null.</summary>
    public string? Scene { get; init; }

    /// <summary>A script of input and checks to run instead of plain frames.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Frames to run without a script; <see cref="HeadlessHost.DefaultFrames"/> when null.</summary>
    public int? Frames { get; init; }

    /// <summary>Record the play into this file as it happens.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Replay this recorded play instead (the world was started from its header).</summary>
    public string? ReplayPath { get; init; }
}
