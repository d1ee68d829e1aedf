using System.Reflection;

namespace Pellivar.Platform.Storage;

/// <summary>Where a world reads its named text resources: the assemblies' embedded ones unless the host gives others.</summary>
public interface ITextResources
{
    /// <summary>The resource's text, or null when there is none of that name.</summary>
    string? Load(Assembly assembly, string name);
}

/// <summary>The text resources embedded in the assemblies.</summary>
public sealed class EmbeddedTextResources : ITextResources
{
    public string? Load(Assembly assembly, string name) => TextResources.Load(assembly, name);
}
