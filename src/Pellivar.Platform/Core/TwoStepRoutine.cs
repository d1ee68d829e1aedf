using System.Collections;

namespace Pellivar.Platform.Core;

/// <summary>
/// A timed routine of two steps that is made once and run again and again without allocating (start it
/// with <see cref="Component.RunRoutine"/> after <see cref="Reset"/>): the first step does its work and
/// returns the wait, the second runs after it. For what an object does at each of its activations or
/// deaths, such as a pause before it locks on or the fall before it goes back to its pool.
/// </summary>
public sealed class TwoStepRoutine : IEnumerator
{
    private readonly Func<Wait> _First;
    private readonly Action _Then;
    private int _Step;

    public TwoStepRoutine(Func<Wait> first, Action then)
    {
        _First = first;
        _Then = then;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (_Step++ == 0)
        {
            Current = _First();
            return true;
        }

        Current = null;
        if (_Step == 2)
        {
            _Then();
        }

        return false;
    }

    public void Reset()
    {
        _Step = 0;
        Current = null;
    }
}
