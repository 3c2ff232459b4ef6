using System.Collections;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Tasks;

/// <summary>
/// A running frame task: a C# iterator that yields <c>null</c> (next frame), a wait object, another iterator
/// (run nested until it ends) or another task (wait for it to end).
/// </summary>
public sealed class FrameTask
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal int lastStepFrame = -1;
    internal double resumeAtGame = double.NegativeInfinity;
    internal double resumeAtReal = double.NegativeInfinity;
    internal FrameTask? waitingFor;
    internal Func<bool>? waitingUntil;

    internal FrameTask(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>A task that never runs: the one a component outside any scene gets.</summary>
    internal static FrameTask Ended(Behaviour owner, IEnumerator routine) => new(owner, routine) { IsFinished = true };

    /// <summary>True once the task has ended or was stopped.</summary>
    public bool IsFinished { get; internal set; }
}
