namespace Pellivar.Rooms;

/// <summary>The authored scale of an element that pops in, remembered the first time it does.</summary>
public sealed class PopInScale : Component
{
    public Vector3 Scale;
    public bool HasScale;
}
