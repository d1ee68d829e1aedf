namespace Pellivar.Track;

/// <summary>Gives its renderer one of a list of materials once.</summary>
public sealed class MatSpawner : Component
{
    public Material[] test = Array.Empty<Material>();

    protected override void OnStart()
    {
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r != null && test.Length > 0)
        {
            r.SharedMaterial = test[Random.Range(0, test.Length)];
        }
    }
}
