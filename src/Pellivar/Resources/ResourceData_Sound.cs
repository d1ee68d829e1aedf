namespace Pellivar.Resources;

/// <summary>Clip lists kept with the resources (the sound manager holds its own clips).</summary>
public sealed class ResourceData_Sound
{
    public List<Platform.Audio.AudioClip> SFX = new();
    public List<Platform.Audio.AudioClip> BGM = new();
}
