namespace CatGame.Engine.Scenes;

/// <summary>A scene load in progress: a progress value from 0 to 1 and a done flag.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, LoadSceneMode mode, int framesToLoad)
    {
        SceneName = sceneName;
        Mode = mode;
        FramesLeft = framesToLoad;
        FramesTotal = framesToLoad;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>0 to 0.9 while loading, 0.9 while waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 until it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal int FramesLeft { get; set; }

    internal int FramesTotal { get; }

    /// <summary>Called once, when the scene is active.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

public enum LoadSceneMode
{
    Single,
    Additive,
}
