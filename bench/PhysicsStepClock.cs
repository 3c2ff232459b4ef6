using System.Diagnostics;
using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Bench;

/// <summary>
/// Times the physics steps of a runtime's frames, through its step observer: each step lasts until the next one
/// begins, and the time of those that are physics steps is summed while <see cref="Counting"/> is on. Disposing
/// takes the observer off again.
/// </summary>
sealed class PhysicsStepClock : IDisposable
{
    readonly GameRuntime runtime;
    long ticks, stepStart;
    FrameStep current = FrameStep.Input;

    /// <summary>Whether the physics steps met now are added up.</summary>
    public bool Counting = true;

    public PhysicsStepClock(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.StepObserver = step =>
        {
            long now = Stopwatch.GetTimestamp();
            if (Counting && current == FrameStep.PhysicsStep) ticks += now - stepStart;
            stepStart = now;
            current = step;
        };
    }

    /// <summary>Milliseconds spent in physics steps since the clock was made or last taken; starts the count afresh.</summary>
    public double TakeMilliseconds()
    {
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        ticks = 0;
        return ms;
    }

    public void Dispose() => runtime.StepObserver = null;
}
