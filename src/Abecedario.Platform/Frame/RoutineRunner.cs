using System.Collections;

namespace Abecedario.Platform;

/// <summary>
/// Runs routines. A routine's first step runs inside <see cref="Start"/>; later steps run in the routine phase of
/// the frame in which its wait is over (a wait of s seconds begun at clock time t is over in the first frame whose
/// clock reads t + s or more), or after drawing for end-of-frame waits. A routine stops when its component is
/// destroyed or stops running because its object was deactivated.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> active = new();
    private readonly List<Routine> due = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => active.Count;

    public Routine? Start(Component owner, IEnumerator body)
    {
        if (!owner.IsAlive || !owner.IsAttached || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine could not start: {owner} is not active.");
            return null;
        }
        var r = new Routine(owner, body);
        active.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is null || r.IsFinished) return;
        r.IsFinished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in active)
            if (r.owner == owner) r.IsFinished = true;
    }

    /// <summary>Stops the routines of components that were removed or whose objects went inactive.</summary>
    internal void StopFor(Component owner) => StopAll(owner);

    /// <summary>
    /// Real seconds until a routine's next step is due: 0 when one waits for the next frame, the end of the frame
    /// or a condition; the nearest end of a timed wait otherwise (a game-time wait never ends while the time scale
    /// is 0); <see cref="double.PositiveInfinity"/> when no routine waits.
    /// </summary>
    public double SecondsUntilDue()
    {
        var clock = engine.Clock;
        var next = double.PositiveInfinity;
        foreach (var r in active)
        {
            if (r.IsFinished) continue;
            switch (r.wait)
            {
                case RoutineWait.GameTime:
                    if (clock.TimeScale > 0) next = Math.Min(next, Math.Max(0, (r.until - clock.Time) / clock.TimeScale));
                    break;
                case RoutineWait.RealTime:
                    next = Math.Min(next, Math.Max(0, r.until - clock.RealTime));
                    break;
                default:
                    return 0;
            }
        }
        return next;
    }

    /// <summary>Runs the routines whose wait is over; true when any step ran.</summary>
    internal bool RunDue(bool endOfFrame)
    {
        due.Clear();
        var clock = engine.Clock;
        foreach (var r in active)
        {
            if (r.IsFinished) continue;
            if (endOfFrame) { if (r.wait == RoutineWait.EndOfFrame) due.Add(r); continue; }
            switch (r.wait)
            {
                case RoutineWait.NextFrame when r.readyFrame <= clock.Frame: due.Add(r); break;
                case RoutineWait.GameTime when clock.Time >= r.until: due.Add(r); break;
                case RoutineWait.RealTime when clock.RealTime >= r.until: due.Add(r); break;
                case RoutineWait.Condition: due.Add(r); break;
            }
        }
        var stepped = false;
        foreach (var r in due)
        {
            if (r.IsFinished) continue;
            if (r.wait == RoutineWait.Condition)
            {
                bool ok;
                try { ok = r.condition!(); }
                catch (Exception e) { engine.ReportException(r.owner, e); r.IsFinished = true; continue; }
                if (!ok) continue;
            }
            stepped = true;
            Step(r);
        }
        active.RemoveAll(static r => r.IsFinished);
        return stepped;
    }

    private void Step(Routine r)
    {
        while (true)
        {
            if (r.IsFinished) return;
            if (!r.owner.IsAlive || !r.owner.IsAttached || !r.owner.GameObject.ActiveInHierarchy)
            {
                r.IsFinished = true;
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                engine.ReportException(r.owner, e);
                r.IsFinished = true;
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsFinished = true; return; }
                continue;
            }
            var clock = engine.Clock;
            switch (top.Current)
            {
                case null:
                    r.wait = RoutineWait.NextFrame; r.readyFrame = clock.Frame + 1; return;
                case WaitSeconds w:
                    r.wait = RoutineWait.GameTime; r.until = clock.Time + w.Seconds; return;
                case WaitRealSeconds w:
                    r.wait = RoutineWait.RealTime; r.until = clock.RealTime + w.Seconds; return;
                case WaitEndOfFrame:
                    r.wait = RoutineWait.EndOfFrame; return;
                case WaitUntil w:
                    r.wait = RoutineWait.Condition; r.condition = w.Condition; return;
                case IEnumerator nested:
                    r.stack.Push(nested); continue;
                case var other:
                    // A value the runner does not know is a mistake in the routine, not a wait: say so and stop it.
                    Log.Error($"Routine of {r.owner.GetType().Name} on '{r.owner.GameObject.Path}' yielded " +
                              $"{other.GetType().Name}, which is not a wait " +
                              "(yield null, WaitSeconds, WaitRealSeconds, WaitEndOfFrame, WaitUntil or a routine); it stops.");
                    r.IsFinished = true;
                    return;
            }
        }
    }
}
