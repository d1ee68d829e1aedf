using System.Collections;
using Pellivar.Core;

namespace Pellivar.Perks;

/// <summary>
/// A timed super-mode: after its cool-down (counted in scaled time, only while the perk manager updates)
/// it runs a routine on the game manager and stays locked until the routine's last step, which starts
/// the count again from 0. The routine's first step runs at once when it is started.
/// </summary>
public abstract class SuperModePerk : IPerk
{
    protected float _CurTime;
    protected float _CoolTime;
    protected bool _IsLock;

    protected SuperModePerk(float coolTime)
    {
        _IsLock = false;
        _CurTime = 0f;
        _CoolTime = coolTime;
    }

    public float CurTime => _CurTime;

    public float CoolTime => _CoolTime;

    /// <summary>True while the mode runs.</summary>
    public bool IsLock => _IsLock;

    /// <summary>Times the mode has started.</summary>
    public int RunCount { get; private set; }

    public void Activate() => _CurTime = 0f;

    public void Deactivate()
    {
    }

    public void UpdatePerk()
    {
        if (_IsLock)
        {
            return;
        }

        _CurTime += Engine.Current.Time.DeltaSeconds;
        if (_CoolTime <= _CurTime)
        {
            StartMode();
        }
    }

    public void UpdateRoomPerk()
    {
    }

    /// <summary>Starts the routine on the game manager; without one nothing happens.</summary>
    protected void StartMode()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        RunCount++;
        gm.Play(Run()).Play();
    }

    protected abstract IEnumerator Run();

    /// <summary>The mode's last step: unlocked, counting from 0.</summary>
    protected void Finish()
    {
        _IsLock = false;
        _CurTime = 0f;
    }
}
