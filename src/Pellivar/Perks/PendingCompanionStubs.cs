namespace Pellivar.Perks;

// Stand-ins for the companion weapons, so the card effects can switch them on before the weapons
// themselves exist. Each does nothing yet.

/// <summary>The magnet field on the shooter (stand-in).</summary>
public sealed class MagnetCtrl : Component
{
    public void Init()
    {
    }
}

/// <summary>The railgun laser on the shooter (stand-in).</summary>
public sealed class RailgunCtrl : Component
{
    public void Init(float coolTime)
    {
    }
}

/// <summary>The katana around the shooter (stand-in).</summary>
public sealed class KatanaCtrl : Component
{
    public void Init()
    {
    }
}

/// <summary>The firestorm on the train (stand-in).</summary>
public sealed class FirestormCtrl : Component
{
    public void SetData(float damage, float cooltime)
    {
    }
}
