namespace Pellivar.Platform.Core;

/// <summary>
/// Content made from code the first time it is asked for and the same for every world afterwards (a
/// primitive mesh, a painted sprite, a shared material): built under a lock, so two worlds starting on two
/// threads get one copy. What it holds is never written after it is built; the window keeps its GPU copy
/// per renderer and checks which renderer a handle belongs to.
/// </summary>
public sealed class BuiltOnce<T>
    where T : class
{
    private readonly object _Lock = new();
    private T? _Value;

    public T Get(Func<T> build) => Get(build, static b => b());

    /// <summary>The same, for a builder that needs a value (a static lambda then captures nothing).</summary>
    public T Get<TArg>(TArg arg, Func<TArg, T> build)
    {
        T? value = Volatile.Read(ref _Value);
        if (value != null)
        {
            return value;
        }

        lock (_Lock)
        {
            if (_Value == null)
            {
                Volatile.Write(ref _Value, build(arg));
            }

            return _Value!;
        }
    }
}
