using Pellivar.Resources;

namespace Pellivar.Rooms;

/// <summary>The reward room's panel: its content is the treasure box, armed on every visit.</summary>
public sealed class RewardRoomModule : RoomModule
{
    public RewardBoxModule? Box;

    public override eRoomType RoomType => eRoomType.Reward;

    protected override void Setup()
    {
        Box ??= Owner.GetComponentInChildren<RewardBoxModule>(includeInactive: true);
        Box?.RewardUpdate();
    }

    /// <summary>Enter opens the box; once it is open, Enter moves on.</summary>
    public override void MainAction()
    {
        if (Box == null)
        {
            return;
        }

        if (Box._IsReward)
        {
            Box.Open();
        }
        else
        {
            Box.End();
        }
    }

    public override bool Leave()
    {
        Box?.End();
        return Box != null;
    }
}
