/*
 * Keeps the running coroutines and moves each one on when the thing it waits for has come. Start
 * runs a routine straight away to its first wait; after that each phase method passes over the
 * list, asks Ready which routines may go on, and hands those to Advance, which stores the next
 * wait on the coroutine itself. Routines that end or are cancelled leave through Stop, which takes
 * them out of both this list and their owner's.
 */
using System.Collections;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Timing;

/// <summary>Resumes routines at their phase of the frame: after Update, after each physics step, at the end of the frame.</summary>
public sealed class CoroutineScheduler
{
    private readonly GameRuntime _rt;
    private readonly List<Coroutine> _all = new();
    private Coroutine[] _snapshot = new Coroutine[32];

    internal CoroutineScheduler(GameRuntime rt) { _rt = rt; }

    public int Count => _all.Count;

    internal Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // A refused routine comes back already finished, so another routine that yields it goes
        // straight on instead of waiting forever.
        if (owner != null && (!owner.gameObject.activeInHierarchy || owner.IsDestroyed || !owner.gameObject.IsLive))
        {
            Log.Warning($"Routine not started: {owner} is inactive");
            c.IsFinished = true;
            return c;
        }
        // Both lists are filled before the first Advance, because a routine with no wait ends
        // inside that call and Stop must find it there to remove it.
        owner?.coroutines.Add(c);
        _all.Add(c);
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (c.IsFinished) return;
        // Set before the cleanup, so a finally block that stops this routine again returns at
        // once.
        c.IsFinished = true;
        c.owner?.coroutines.Remove(c);
        _all.Remove(c);
        // A stopped routine runs its finally blocks, so what it holds (a request, a file) is released.
        while (c.stack.Count > 0)
        {
            var routine = c.stack.Pop();
            try { (routine as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Error($"Routine cleanup failed: {e.Message}"); }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.coroutines.Count == 0) return;
        // Works on a copy, since Stop removes from the owner's list during the loop.
        foreach (var c in owner.coroutines.ToArray()) Stop(c);
    }

    /// <summary>Resumes routines that wait for a frame, a time, a condition or another routine.</summary>
    internal void RunFramePhase() => Run(PhaseFrame);

    internal void RunFixedPhase() => Run(PhaseFixed);

    internal void RunEndOfFramePhase() => Run(PhaseEnd);

    private const int PhaseFrame = 0, PhaseFixed = 1, PhaseEnd = 2;

    private void Run(int phase)
    {
        int n = _all.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Coroutine[Math.Max(n, _snapshot.Length * 2)];
        // Routines may start or stop others while they run, which changes _all. One started during
        // the pass is not visited until a later pass; one stopped is skipped by its IsFinished
        // flag.
        _all.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            // Clears the slot so the reused buffer does not keep ended routines alive.
            _snapshot[i] = null!;
            if (c.IsFinished || !Ready(c, phase)) continue;
            Advance(c);
        }
    }

    private bool Ready(Coroutine c, int phase)
    {
        var t = _rt.Time;
        switch (c.kind)
        {
            case Coroutine.WaitKind.FixedStep: return phase == PhaseFixed;
            case Coroutine.WaitKind.EndOfFrame: return phase == PhaseEnd;
        }
        if (phase != PhaseFrame) return false;
        // The small tolerance absorbs rounding in summed frame times: a wait until 1.0 is met at
        // 0.9999995.
        return c.kind switch
        {
            Coroutine.WaitKind.NextFrame => t.frameCount >= c.resumeFrame,
            Coroutine.WaitKind.GameTime => t.time + 1e-6 >= c.resumeAt,
            Coroutine.WaitKind.RealTime => t.unscaledTime + 1e-6 >= c.resumeAt,
            Coroutine.WaitKind.Instruction => !c.instruction!.KeepWaiting,
            Coroutine.WaitKind.Routine => c.waitingFor!.IsFinished,
            _ => true,
        };
    }

    /// <summary>Runs the routine to its next wait and records what it waits for.</summary>
    private void Advance(Coroutine c)
    {
        while (!c.IsFinished)
        {
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!_rt.RethrowExceptions)
            {
                Log.Exception(e, $"Routine of {c.owner}");
                Stop(c);
                return;
            }
            // Stop has emptied the stack by now, so the Pop below would throw.
            if (c.IsFinished) return; // stopped from inside
            if (!more)
            {
                c.stack.Pop();
                // When a nested routine ends, the loop resumes its parent in the same call, with
                // no frame lost.
                if (c.stack.Count == 0) { Stop(c); return; }
                continue;
            }
            var y = top.Current;
            var t = _rt.Time;
            c.instruction = null; c.waitingFor = null;
            switch (y)
            {
                case null:
                    // A routine that yields null during Update of frame 10 gets 11, so the frame
                    // phase still to come in frame 10 passes it over.
                    c.kind = Coroutine.WaitKind.NextFrame; c.resumeFrame = t.frameCount + 1; return;
                case WaitForSeconds w:
                    c.kind = Coroutine.WaitKind.GameTime; c.resumeAt = t.time + w.seconds; return;
                case WaitForSecondsRealtime r:
                    c.kind = Coroutine.WaitKind.RealTime; c.resumeAt = t.unscaledTime + r.seconds; return;
                case WaitForFixedUpdate:
                    c.kind = Coroutine.WaitKind.FixedStep; return;
                case WaitForEndOfFrame:
                    c.kind = Coroutine.WaitKind.EndOfFrame; return;
                case Coroutine other:
                    if (other.IsFinished) continue;
                    c.kind = Coroutine.WaitKind.Routine; c.waitingFor = other; return;
                case IEnumerator nested:
                    c.stack.Push(nested); continue;
                case IYieldInstruction instr:
                    // A condition already met still costs one frame, unlike a finished coroutine
                    // above, which continues at once.
                    if (!instr.KeepWaiting) { c.kind = Coroutine.WaitKind.NextFrame; c.resumeFrame = t.frameCount + 1; return; }
                    c.kind = Coroutine.WaitKind.Instruction; c.instruction = instr; return;
                default:
                    c.kind = Coroutine.WaitKind.NextFrame; c.resumeFrame = t.frameCount + 1; return;
            }
        }
    }
}
