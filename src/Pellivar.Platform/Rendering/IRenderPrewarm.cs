using Pellivar.Platform.Core;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Rendering;

/// <summary>
/// What a drawing backend offers to upload content before it is first drawn: the meshes of an object's
/// renderers (the parts of its figures merged too) and the sprites of its images, so that a room, an enemy or
/// a chapter seen for the first time late in a session adds nothing to the window's memory. The window takes
/// the calls at its next draw; a host that never draws has none.
/// </summary>
public interface IRenderPrewarm
{
    /// <summary>Uploads, at the next draw, everything the object and its children (inactive ones too) can draw.</summary>
    void Prewarm(SceneObject root);

    /// <summary>Uploads a mesh at the next draw.</summary>
    void Prewarm(Mesh mesh);

    /// <summary>Uploads a sprite at the next draw.</summary>
    void Prewarm(Sprite sprite);
}
