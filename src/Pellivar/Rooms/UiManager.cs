using Pellivar.Combat;
using Pellivar.Core;

namespace Pellivar.Rooms;

/// <summary>The run screen: HUD, notice line and panel switching (the HUD arrives with the fight).</summary>
public sealed class UiManager : SingletonInScene<UiManager>
{
    public WaveController? _Wave;
    public NotiModule? _NotiModule;

    public void SetWave(int curWave, int maxWave)
    {
    }

    public void SetNoti(string str, Color color, float size) => _NotiModule?.SetNoti(str, color, size);

    public void UpdateWaveProgress(int value) => _Wave?.UpdateProgress(value);
}

/// <summary>The notice line ("WAVE 3", "BOSS").</summary>
public sealed class NotiModule : Component
{
    public void SetNoti(string str, Color color, float size)
    {
    }

    public void SetNoti(string str)
    {
    }
}
