using System.Collections;
using CatGame.Engine.Components;

namespace CatGame.Engine.Timing;

/// <summary>A running timed sequence: an iterator whose yields are waits. Yield another sequence to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new();

    internal Wait? CurrentWait { get; set; }

    internal Coroutine? WaitingFor { get; set; }

    /// <summary>The frame in which the sequence last advanced; a plain next-frame wait resumes on a later frame.</summary>
    internal int LastFrame { get; set; }
}
