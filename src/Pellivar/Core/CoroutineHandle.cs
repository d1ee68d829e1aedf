using System.Collections;

namespace Pellivar.Core;

/// <summary>
/// A deferred task: after an optional scaled delay it runs its body (an action or a timed routine),
/// then its completion actions, and goes back to <see cref="CoroutineHandlePool"/>.
/// Calls chain: <c>GameManager.Instance.Play(action).SetDelay(0.2f).Play();</c>
/// </summary>
public sealed class CoroutineHandle
{
    private readonly Queue<Action?> _Actions = new();
    private Component? _Runner;
    private IEnumerator? _Routine;
    private float _Delay;
    private Routine? _RunningRoutine;

    public float Delay
    {
        get => _Delay;
        set => _Delay = value;
    }

    public CoroutineHandle Initializable(Component runner, IEnumerator? routine)
    {
        _Runner = runner;
        _Routine = routine;
        _Delay = 0f;
        _Actions.Clear();
        return this;
    }

    public CoroutineHandle SetDelay(float seconds)
    {
        _Delay = seconds;
        return this;
    }

    public CoroutineHandle OnComplete(Action? action)
    {
        _Actions.Enqueue(action);
        return this;
    }

    /// <summary>Starts the task on its runner; with no delay the body's first step runs before this returns.</summary>
    public Routine? Play()
    {
        if (_Runner == null || !_Runner.IsAlive)
        {
            return null;
        }

        _RunningRoutine = _Runner.StartRoutine(Run());
        return _RunningRoutine;
    }

    private IEnumerator Run()
    {
        if (_Delay > 0f)
        {
            yield return Wait.Seconds(_Delay);
        }

        if (_Routine != null)
        {
            yield return _Routine;
        }

        while (_Actions.Count > 0)
        {
            Action? a = _Actions.Dequeue();
            a?.Invoke();
        }

        // An idle handle outlives the scene it ran in: it keeps nothing of it.
        _Runner = null;
        _Routine = null;
        _RunningRoutine = null;
        CoroutineHandlePool.Release(this);
    }
}
