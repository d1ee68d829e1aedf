using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A perk that throws a weapon every few seconds: it counts scaled frame time and, once the cool-down is
/// reached, takes one object from its perk pool (taking it activates it, and its activation throws it).
/// The time above the cool-down is dropped, so at most one throw happens per frame.
/// </summary>
public abstract class CoolDownThrowPerk : IPerk
{
    protected float _CurTime;
    protected float _CoolTime;

    protected CoolDownThrowPerk(float coolTime)
    {
        _CurTime = 0f;
        _CoolTime = coolTime;
    }

    /// <summary>The perk pool thrown from.</summary>
    public abstract ePerkType PoolType { get; }

    public float CurTime => _CurTime;

    public float CoolTime => _CoolTime;

    /// <summary>Throws made so far.</summary>
    public int ThrowCount { get; private set; }

    public void Activate() => _CurTime = 0f;

    public void Deactivate()
    {
    }

    public void UpdatePerk()
    {
        _CurTime += Engine.Current.Time.DeltaSeconds;
        if (_CoolTime > _CurTime)
        {
            return;
        }

        ResourceManager? res = ResourceManager.Instance;
        if (res != null && res.Perk.Has(PoolType))
        {
            res.GetPerk(PoolType);
            ThrowCount++;
        }

        _CurTime = 0f;
    }

    public void UpdateRoomPerk()
    {
    }
}
