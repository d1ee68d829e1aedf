namespace Pellivar.Resources;

/// <summary>Plays the running sound; animation events may call it.</summary>
public sealed class PlayerSoundController : Component
{
    public void PlayMoveSound() => SoundManager.Instance?.PlayFx(eSoundType.Fx_Run);
}
