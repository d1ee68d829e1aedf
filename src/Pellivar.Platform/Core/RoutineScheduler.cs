using System.Collections;

namespace Pellivar.Platform.Core;

/// <summary>
/// Runs timed routines once per frame after the physics steps. A routine's first step runs inside
/// <see cref="Start"/>; a nested routine's first step runs at once too; when a nested routine ends the
/// outer one continues in the same step.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeSlack = 1e-6;
    private readonly Engine _Engine;
    private readonly List<Routine> _Running = new();
    private readonly Stack<Routine> _Idle = new();
    private bool _HasStopped;

    internal RoutineScheduler(Engine engine) => _Engine = engine;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Routine r in _Running)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body) =>
        // A fresh record per start: callers keep handles, and a recycled one could be stopped by mistake.
        Begin(new Routine(), owner, body);

    /// <summary>A routine no one holds a handle to: it runs on an idle record, which goes back when it ends.</summary>
    internal RoutineTicket StartReused(Component owner, IEnumerator body)
    {
        Routine r = _Idle.Count > 0 ? _Idle.Pop() : new Routine { IsReused = true };
        var ticket = new RoutineTicket(r);
        Begin(r, owner, body);
        return ticket;
    }

    private Routine Begin(Routine r, Component owner, IEnumerator body)
    {
        r.Owner = owner;
        r.IsRunning = true;
        r.Stack.Clear();
        r.Stack.Push(body);
        r.WaitKind = Routine.eWaitKind.None;
        _Running.Add(r);
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            // A routine on an inactive object dies at once. A disabled component on an active object
            // may run routines, and so may one in its creation callback, before it counts as active.
            Finish(r);
            return r;
        }

        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsRunning)
        {
            Finish(r);
        }
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _Running.Count; i++)
        {
            Routine r = _Running[i];
            if (r.IsRunning && r.Owner == owner)
            {
                Finish(r);
            }
        }
    }

    internal void StopAllOf(SceneObject o)
    {
        for (int i = 0; i < _Running.Count; i++)
        {
            Routine r = _Running[i];
            if (r.IsRunning && r.Owner != null && r.Owner.Owner == o)
            {
                Finish(r);
            }
        }
    }

    internal void Tick()
    {
        int count = _Running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _Running[i];
            if (!r.IsRunning || !IsReady(r))
            {
                continue;
            }

            Step(r);
        }

        // A routine waiting on another goes on in the frame that one ends, wherever the two sit in the list.
        bool progressed = _HasStopped;
        while (progressed)
        {
            progressed = false;
            for (int i = 0; i < _Running.Count; i++)
            {
                Routine r = _Running[i];
                if (r.IsRunning && r.WaitKind == Routine.eWaitKind.Routine && IsReady(r))
                {
                    Step(r);
                    progressed = true;
                }
            }
        }

        if (_HasStopped)
        {
            int w = 0;
            for (int i = 0; i < _Running.Count; i++)
            {
                Routine r = _Running[i];
                if (r.IsRunning)
                {
                    _Running[w++] = r;
                }
                else
                {
                    r.Owner = null;
                    r.Generation++;
                    if (r.IsReused)
                    {
                        _Idle.Push(r);
                    }
                }
            }

            _Running.RemoveRange(w, _Running.Count - w);
            _HasStopped = false;
        }
    }

    private bool IsReady(Routine r)
    {
        GameTime t = _Engine.Time;
        switch (r.WaitKind)
        {
            case Routine.eWaitKind.None:
                return true;
            case Routine.eWaitKind.Frame:
                return t.FrameCount >= r.ResumeFrame;
            case Routine.eWaitKind.Scaled:
                return t.GameSeconds + TimeSlack >= r.ResumeAt;
            case Routine.eWaitKind.Real:
                return t.RealSeconds + TimeSlack >= r.ResumeAt;
            case Routine.eWaitKind.Routine:
                Routine? w = r.WaitingFor;
                return w == null || !w.IsRunning || w.Generation != r.WaitingForGeneration;
            default:
                return true;
        }
    }

    private void Step(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            IEnumerator top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish(r);
                _Engine.ReportException(e);
                return;
            }

            if (!r.IsRunning)
            {
                return; // stopped from inside its own step
            }

            if (!more)
            {
                r.Stack.Pop();
                continue; // the outer routine goes on in the same step
            }

            object? y = top.Current;
            GameTime t = _Engine.Time;
            switch (y)
            {
                case null:
                case Wait.FrameWait:
                    r.WaitKind = Routine.eWaitKind.Frame;
                    r.ResumeFrame = t.FrameCount + 1;
                    return;
                case Wait.ScaledSeconds s:
                    r.WaitKind = Routine.eWaitKind.Scaled;
                    r.ResumeAt = t.GameSeconds + s.Value;
                    return;
                case Wait.RealSecondsWait rs:
                    r.WaitKind = Routine.eWaitKind.Real;
                    r.ResumeAt = t.RealSeconds + rs.Value;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue; // nested routine's first step runs at once
                case Routine other:
                    r.WaitKind = Routine.eWaitKind.Routine;
                    r.WaitingFor = other;
                    r.WaitingForGeneration = other.Generation;
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    return;
                default:
                    r.WaitKind = Routine.eWaitKind.Frame;
                    r.ResumeFrame = t.FrameCount + 1;
                    return;
            }
        }

        if (r.IsRunning)
        {
            Finish(r);
        }
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        r.Stack.Clear();
        r.WaitingFor = null;
        _HasStopped = true;
    }
}
