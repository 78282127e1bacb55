using System.Collections;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Timing;

/// <summary>A running routine owned by a behaviour. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Behaviour? owner;
    internal WaitKind kind;
    internal double resumeAt;
    internal int resumeFrame;
    internal IYieldInstruction? instruction;
    internal Coroutine? waitingFor;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsFinished { get; internal set; }

    internal enum WaitKind { NextFrame, GameTime, RealTime, FixedStep, EndOfFrame, Instruction, Routine }
}
