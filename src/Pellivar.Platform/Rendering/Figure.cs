namespace Pellivar.Platform.Rendering;

/// <summary>
/// Names the mesh renderers that make up one rigid figure (a zombie's limbs), so the window may draw them as
/// one: the template that builds the figure hands each of its renderers the same <see cref="Figure"/>
/// (<see cref="MeshRenderer.Figure"/>) and the same material, the figure's own, so one tint and one flash
/// cover all of it. A renderer with a material of its own may be a figure of one part.
/// </summary>
public sealed class Figure
{
    public Figure(string name) => Name = name;

    /// <summary>What the figure is, for debugging.</summary>
    public string Name { get; }

    public override string ToString() => Name;
}
