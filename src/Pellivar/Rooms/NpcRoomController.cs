namespace Pellivar.Rooms;

/// <summary>
/// A room whose character flies in while the train approaches and away when the player leaves: it starts
/// scaled to 0 at <see cref="EntryHeight"/>, then over 1.2 s (scaled time, after 0.5 s) rises or sinks to
/// height 2 while growing to scale 2, casts a spell and starts to hover. Leaving stops the hover and
/// sends it back to height 100 while it shrinks away.
/// </summary>
public abstract class NpcRoomController : EventRoomController
{
    public const float EntryDelaySeconds = 0.5f;
    public const float MoveSeconds = 1.2f;
    public const float RestHeight = 2f;
    public const float RestScale = 2f;
    public const float ExitHeight = 100f;
    public const string CastState = "Cast Spell";

    public SceneObject? NPCObj;

    /// <summary>The character's local height before it arrives: 100 above, or −100 below.</summary>
    protected abstract float EntryHeight { get; }

    public override void Initializable()
    {
        base.Initializable();
        if (NPCObj == null)
        {
            return;
        }

        Transform npc = NPCObj.Transform;
        npc.LocalScale = Vector3.Zero;
        Vector3 p = npc.LocalPosition;
        npc.LocalPosition = new Vector3(p.X, EntryHeight, p.Z);
        Sequence seq = Engine.Tweens.Sequence();
        seq.Append(npc.TweenLocalPosition(new Vector3(p.X, RestHeight, p.Z), MoveSeconds).SetEase(eEase.OutCubic));
        seq.Join(npc.TweenScale(RestScale, MoveSeconds).SetEase(eEase.OutBack));
        seq.SetDelay(EntryDelaySeconds);
        seq.OnComplete(Arrived);
    }

    public override void Relese()
    {
        if (NPCObj == null || NPCObj.IsDestroyed)
        {
            return;
        }

        Animation_Float? hover = NPCObj.GetComponent<Animation_Float>();
        if (hover != null)
        {
            hover.Enabled = false;
        }

        Transform npc = NPCObj.Transform;
        npc.KillTweens();
        Vector3 p = npc.LocalPosition;
        Sequence seq = Engine.Tweens.Sequence();
        seq.Append(npc.TweenLocalPosition(new Vector3(p.X, ExitHeight, p.Z), MoveSeconds).SetEase(eEase.OutCubic));
        seq.Join(npc.TweenScale(0f, MoveSeconds).SetEase(eEase.OutBack));
    }

    private void Arrived()
    {
        if (NPCObj == null || NPCObj.IsDestroyed)
        {
            return;
        }

        NPCObj.GetComponentInChildren<Animator>()?.Play(CastState);
        if (NPCObj.GetComponent<Animation_Float>() == null)
        {
            NPCObj.AddComponent<Animation_Float>();
        }
    }
}
