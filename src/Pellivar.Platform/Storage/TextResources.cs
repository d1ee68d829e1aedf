using System.Reflection;

namespace Pellivar.Platform.Storage;

/// <summary>Named text resources embedded in an assembly (the data tables).</summary>
public static class TextResources
{
    /// <summary>The resource's text, or null when the assembly has no resource of that name.</summary>
    public static string? Load(Assembly assembly, string name)
    {
        using Stream? s = assembly.GetManifestResourceStream(name);
        if (s == null)
        {
            return null;
        }

        using var reader = new StreamReader(s, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
