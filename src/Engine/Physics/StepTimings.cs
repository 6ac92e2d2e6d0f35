using System.Diagnostics;

namespace CatGame.Engine.Physics;

/// <summary>Stopwatch ticks spent in the parts of the physics steps: poses in, simulation, poses out and contacts, triggers.</summary>
internal sealed class StepTimings
{
    public long PosesIn;
    public long Simulation;
    public long PosesOutAndContacts;
    public long Triggers;
    public int Steps;

    public void Add(long posesIn, long simulation, long posesOut, long triggers)
    {
        PosesIn += posesIn;
        Simulation += simulation;
        PosesOutAndContacts += posesOut;
        Triggers += triggers;
        Steps++;
    }

    public void Reset() => PosesIn = Simulation = PosesOutAndContacts = Triggers = Steps = 0;

    /// <summary>Milliseconds per frame of each part over a number of frames.</summary>
    public string Describe(int frames)
    {
        string Ms(long ticks) => (ticks * 1000.0 / Stopwatch.Frequency / frames).ToString("F3");
        return $"poses in {Ms(PosesIn)}, simulation {Ms(Simulation)}, poses out and contacts {Ms(PosesOutAndContacts)}, triggers {Ms(Triggers)} ms/frame ({Steps} steps)";
    }
}
