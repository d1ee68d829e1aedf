namespace Pellivar.Track;

/// <summary>Linear depth fog on its camera: fogStart and fogEnd are distances ahead of the camera.</summary>
public sealed class DistanceFogEffect : Component
{
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float fogStart = 30f;
    public float fogEnd = 60f;

    protected override void OnActivate() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam == null)
        {
            return;
        }

        cam.FogEnabled = true;
        cam.FogColor = fogColor;
        cam.FogStart = fogStart;
        cam.FogEnd = fogEnd;
    }
}
