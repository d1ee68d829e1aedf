namespace Pellivar.Core;

/// <summary>Clears every singleton slot when a new world is built, so each run (and each test) starts fresh.</summary>
public static class SingletonRegistry
{
    private static readonly List<Action> _Resets = new();

    internal static void Register(Action reset)
    {
        lock (_Resets)
        {
            _Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        lock (_Resets)
        {
            foreach (Action a in _Resets)
            {
                a();
            }
        }
    }
}
