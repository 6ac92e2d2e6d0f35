/*
 * Keeps two lists for one world: sequences, each an explicit stack of iterators, and delayed calls
 * bound to component methods found by reflection. Start runs a sequence at once up to its first
 * real wait; after that ResumeSequences tests each one and hands those whose wait is over to
 * Advance. Invoke only records a call, and RunInvokes fires it once the scaled game time reaches
 * its due time. Code run from either walk may start, stop or cancel entries, so both walks go over
 * copies and rely on the IsRunning and Cancelled flags to skip what ended meanwhile.
 */
using System.Collections;
using System.Reflection;
using CatGame.Engine.Components;

namespace CatGame.Engine.Timing;

/// <summary>Runs timed sequences and delayed or repeating calls by operation name, once a frame after the updates.</summary>
public sealed class Scheduler
{
    private readonly GameWorld _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<PendingInvoke> _invokes = new();

    /// <summary>
    /// Only grows, giving each scheduled call a unique number that settles ties between equal due
    /// times.
    /// </summary>
    private long _invokesMade;

    private sealed class PendingInvoke
    {
        public required Component Owner { get; init; }
        public required string Operation { get; init; }
        /// <summary>The operation bound to its owner once, when the call is scheduled.</summary>
        public required Action Call { get; init; }
        public required float Due { get; set; }
        /// <summary>
        /// Seconds between repeats; at 0 or below the call fires once.
        /// </summary>
        public required float Rate { get; init; }
        /// <summary>Order of scheduling: calls due at the same time fire in this order.</summary>
        public required long Order { get; init; }
        /// <summary>
        /// Needed besides removal from the list, because RunInvokes may still hold the entry in its
        /// copy.
        /// </summary>
        public bool Cancelled { get; set; }
    }

    /// <summary>
    /// Reused from frame to frame and grown at least twofold, so only the first count entries of a
    /// run are meaningful.
    /// </summary>
    private PendingInvoke[] _due = [];

    /// <summary>Due time first, then the order of scheduling; a handful of calls, sorted in place without allocating.</summary>
    private static void InsertionSortByDue(PendingInvoke[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            // Due times 2, 1, 1 with orders 0, 1, 2 come out as orders 1, 2, 0.
            while (j >= 0 && (items[j].Due > item.Due || (items[j].Due == item.Due && items[j].Order > item.Order)))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    internal Scheduler(GameWorld world)
    {
        _world = world;
        _resumeOne = ResumeOne;
    }

    public int RunningCount => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot start a sequence on destroyed {owner}");
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a sequence on {owner}: its object '{owner.GameObject.Name}' is inactive");
        var coroutine = new Coroutine(owner, routine);
        // Listed before the first advance, since a routine that ends without waiting is removed by
        // Stop inside Advance; the caller then gets a coroutine that is no longer running.
        _running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine coroutine)
    {
        coroutine.IsRunning = false;
        _running.Remove(coroutine);
    }

    internal void StopAll(Component owner)
    {
        // Backwards, so that RemoveAt shifts only entries already visited.
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner != owner) continue;
            _running[i].IsRunning = false;
            _running.RemoveAt(i);
        }
    }

    /// <summary>Resumes every sequence whose wait is over. Called by the world after Update.</summary>
    internal void ResumeSequences() => _sequenceWalk.ForEach(_running, _resumeOne); // a copy: a sequence may start or stop others

    private readonly SnapshotBuffer<Coroutine> _sequenceWalk = new();
    private readonly Action<Coroutine> _resumeOne;

    private void ResumeOne(Coroutine coroutine)
    {
        if (!coroutine.IsRunning) return;
        if (coroutine.LastFrame == _world.Time.FrameCount) return; // never twice in one frame
        // If the awaited sequence ends earlier in the same walk, this one goes on in the same
        // frame; otherwise on the next.
        if (coroutine.WaitingFor is { IsRunning: true }) return;
        if (coroutine.CurrentWait is { } wait && !wait.IsOver(_world)) return;
        Advance(coroutine);
    }

    private void Advance(Coroutine coroutine)
    {
        // A finished wait must not stay: after a later plain null yield, ResumeOne would test it
        // again, and a WaitUntil whose condition had turned false would hold the sequence.
        coroutine.CurrentWait = null;
        coroutine.WaitingFor = null;
        coroutine.LastFrame = _world.Time.FrameCount;
        while (coroutine.IsRunning)
        {
            var top = coroutine.Stack.Peek();
            bool moved;
            moved = top.MoveNext();
            // The routine may have stopped itself during MoveNext; what it yielded is then
            // ignored.
            if (!coroutine.IsRunning) return;
            if (!moved)
            {
                coroutine.Stack.Pop();
                if (coroutine.Stack.Count == 0)
                {
                    Stop(coroutine);
                    return;
                }
                // The outer iterator carries on in the same frame its nested one ends.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case Wait wait:
                    wait.Begin(_world);
                    // A condition that is already settled costs no frame, whereas a timed wait
                    // does even at zero length: WaitForSeconds(0) resumes on the next frame.
                    if (wait.IsOver(_world) && wait is WaitUntil or WaitWhile) continue;
                    coroutine.CurrentWait = wait;
                    return;
                case IEnumerator nested:
                    coroutine.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    coroutine.WaitingFor = other;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
    }

    internal void Invoke(Component owner, string operation, float delay, float rate)
    {
        var method = FindOperation(owner, operation); // fails early on a wrong name
        // A method that returns a value cannot be bound to an Action, so it goes through
        // reflection and its result is dropped.
        var call = method.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), owner, method)
            : () => method.Invoke(owner, null);
        _invokes.Add(new PendingInvoke { Owner = owner, Operation = operation, Call = call, Due = _world.Time.Time + Math.Max(0f, delay), Rate = rate, Order = _invokesMade++ });
    }

    internal void CancelInvoke(Component owner, string? operation)
    {
        // Flags first, then removes, so a call cancelled by another one firing in the same run is
        // skipped there too.
        foreach (var pending in _invokes)
            if (pending.Owner == owner && (operation is null || pending.Operation == operation)) pending.Cancelled = true;
        _invokes.RemoveAll(p => p.Cancelled);
    }

    /// <summary>
    /// Cancelled entries stay listed until RunInvokes ends, so a one-time call asking about itself
    /// while it runs gets false.
    /// </summary>
    internal bool IsInvoking(Component owner, string? operation) =>
        _invokes.Any(p => !p.Cancelled && p.Owner == owner && (operation is null || p.Operation == operation));

    /// <summary>Fires the delayed calls that are due. Called by the world after Update.</summary>
    internal void RunInvokes()
    {
        // Calls scheduled while others fire are outside this count and wait for the next run, even
        // with no delay.
        var count = _invokes.Count;
        if (count == 0) return;
        var now = _world.Time.Time;
        if (_due.Length < count) _due = new PendingInvoke[Math.Max(count, _due.Length * 2)];
        var due = _due;
        _invokes.CopyTo(due);
        InsertionSortByDue(due, count);
        try
        {
            for (var i = 0; i < count; i++) Fire(due[i], now);
        }
        finally
        {
            // Drops the references even when a call throws, so the buffer keeps no owner alive.
            Array.Clear(due, 0, count);
        }
        _invokes.RemoveAll(static p => p.Cancelled);
    }

    private static void Fire(PendingInvoke pending, float now)
    {
        if (pending.Cancelled || pending.Due > now + 1e-6f) return;
        if (pending.Owner.IsDestroyed)
        {
            pending.Cancelled = true;
            return;
        }
        // Settled before the call, so that the operation can cancel its own repeats. The next due
        // time counts from the last one, not from now, and each run fires an entry once: due at
        // 1.0 with rate 0.1 and now 1.35, it fires, moves to 1.1 and catches up one beat per
        // frame. While the object is inactive a one-time call is lost and a repeating one skips
        // the beat.
        if (pending.Rate > 0f) pending.Due += pending.Rate;
        else pending.Cancelled = true;
        // A disabled component's delayed calls still run; an inactive object's do not.
        if (pending.Owner.GameObject.ActiveInHierarchy) pending.Call();
    }

    private static MethodInfo FindOperation(Component owner, string operation)
    {
        // Climbs type by type because reflection on a derived type does not return a base type's
        // private methods; the most derived match wins.
        for (var type = owner.GetType(); type is not null; type = type.BaseType)
        {
            var method = type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null) return method;
        }
        throw new MissingMethodException($"{owner.GetType().Name} has no operation '{operation}' without arguments to call later");
    }
}
