using System.Reflection;
using Pellivar.Platform.Core;
using Pellivar.Platform.Storage;

namespace Pellivar.Tests.Support;

/// <summary>
/// Data tables of a test's own making: a table it gives text for reads that text, every other the embedded one.
/// Disposing it leaves a fresh world with the embedded tables current on the thread, so the stub ends with the test.
/// </summary>
public sealed class StubTables(Func<string, string?> text) : ITextResources, IDisposable
{
    private readonly Func<string, string?> _Text = text;
    private readonly EmbeddedTextResources _Embedded = new();

    public string? Load(Assembly assembly, string name) => _Text(name) ?? _Embedded.Load(assembly, name);

    /// <summary>A fresh world reading these tables (made current on this thread).</summary>
    public Engine World()
    {
        var engine = new Engine { Texts = this };
        engine.MakeCurrent();
        return engine;
    }

    public void Dispose() => _ = new Engine();
}
