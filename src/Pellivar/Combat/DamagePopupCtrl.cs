using Pellivar.Resources;

namespace Pellivar.Combat;

/// <summary>
/// One damage number: it pops up over its zombie's head, rises and fades, and goes back to its pool.
/// A combined number restarts its life with every hit it adds.
/// </summary>
public sealed class DamagePopupCtrl : Component
{
    public const float LifeSeconds = 0.75f;
    private const float RiseSpeed = 1.6f;

    private float _Age;
    private float _Total;
    private bool _Critical;
    private Vector3 _Start;

    public Text? Label;

    /// <summary>The size of the screen canvas the label sits on (the design area).</summary>
    public Vector2 DesignSize = new(1080f, 1920f);

    /// <summary>The zombie this number belongs to while it shows.</summary>
    public EnemyController? Target { get; private set; }

    public float Total => _Total;

    public void Begin(EnemyController target, float damage, bool critical)
    {
        Target = target;
        _Total = 0f;
        _Critical = false;
        Add(damage, critical);
    }

    public void Add(float damage, bool critical)
    {
        _Total += damage;
        _Critical |= critical;
        _Age = 0f;
        _Start = HeadOf(Target);
        if (Label != null)
        {
            Label.Value = DamageNumbers.TextOf((int)MathF.Round(_Total));
            Label.Color = _Critical ? DamageNumbers.CriticalColor : DamageNumbers.NormalColor;
            Label.FontSize = _Critical ? 72f : 54f;
        }

        Place(_Start);
    }

    /// <summary>The label over a world point, in the screen canvas; hidden behind the camera.</summary>
    private void Place(Vector3 world)
    {
        Transform.Position = world;
        Camera? cam = Camera.Main;
        if (Label == null || cam == null)
        {
            return;
        }

        Vector3 v = cam.WorldToViewportPoint(world);
        Label.Enabled = v.Z > 0f;
        Label.Rect.AnchoredPosition = new Vector2(v.X * DesignSize.X, v.Y * DesignSize.Y);
    }

    /// <summary>
    /// Put away early (the run's copies are pulled back into their pool when its scene is left): the number
    /// lets go of its zombie, which would otherwise stay alive with everything of that run.
    /// </summary>
    protected override void OnDeactivate() => Unlink();

    protected override void OnUpdate()
    {
        _Age += Time.DeltaSeconds;
        if (_Age >= LifeSeconds)
        {
            Finish();
            return;
        }

        // Neither faded nor shrunk: a label that keeps its colour and size keeps its laid-out text while it rises.
        Place(_Start + (MathUtil.Up * (RiseSpeed * _Age)));
    }

    private void Finish()
    {
        Unlink();
        if (Owner.GetComponent<ObjectPoolCollector>() != null && ResourceManager.Instance != null)
        {
            ResourceManager.Instance.AddObject(Owner);
        }
        else
        {
            Owner.SetActive(false);
        }
    }

    private void Unlink()
    {
        if (Target != null && Target.DamagePopup == this)
        {
            Target.DamagePopup = null;
        }

        Target = null;
    }

    /// <summary>Just above the zombie's hit-point bar.</summary>
    private static Vector3 HeadOf(EnemyController? target)
    {
        if (target == null)
        {
            return Vector3.Zero;
        }

        Transform? bar = target.HpBar?.Transform;
        return bar != null ? bar.Position + (MathUtil.Up * 0.35f) : target.Transform.Position + (MathUtil.Up * 2.4f);
    }
}
