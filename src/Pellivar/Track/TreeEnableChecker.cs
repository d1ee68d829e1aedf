namespace Pellivar.Track;

/// <summary>Switches its tree's renderer off while no camera sees it.</summary>
public sealed class TreeEnableChecker : Component
{
    private MeshRenderer? _Mesh;

    protected override void OnCreate() => _Mesh = GetComponent<MeshRenderer>();

    protected override void OnVisibilityChanged(bool visible)
    {
        if (_Mesh != null)
        {
            _Mesh.Enabled = visible;
        }
    }
}
