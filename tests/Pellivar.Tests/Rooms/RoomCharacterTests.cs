/*
 * Checks the characters that stand in event rooms, in a whole game scene that RoomFixture builds
 * for each test. A test forces the room kind through NextRoomOverride, lays the room with
 * AddEventRoom, then reads the character's transform, animator state and hover. The angel test
 * goes further and lets the train ride in, so the panel opens through the game's own flow.
 */
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Resources;
using Pellivar.Rooms;

namespace Pellivar.Tests.Rooms;

public sealed class RoomCharacterTests
{
    [Theory]
    [InlineData(eRoomType.Devil, 100f)]
    [InlineData(eRoomType.Gambling, -100f)]
    public void LaidRoom_CharacterFliesIn_CastsAndHovers(eRoomType kind, float startHeight)
    {
        var f = new RoomFixture();
        f.Spawner.NextRoomOverride = kind;

        f.Spawner.AddEventRoom();
        NpcRoomController room = f.World.Engine.FindFirst<NpcRoomController>()!;
        Transform npc = room.NPCObj!.Transform;
        // Height and scale are read before any frame is stepped, because the fly-in changes both.
        float heightAtStart = npc.LocalPosition.Y;
        float scaleAtStart = npc.LocalScale.X;
        // 1.8 s is 108 frames, by which time the fly-in must be over. The 2 s stepped later let
        // the hover run before it is measured.
        f.World.StepSeconds(1.8f);
        float heightArrived = npc.LocalPosition.Y;
        Animation_Float hover = room.NPCObj.GetComponent<Animation_Float>()!;
        f.World.StepSeconds(2f);

        Assert.Equal(kind, room.roomType);
        Assert.Equal(startHeight, heightAtStart);
        Assert.Equal(0f, scaleAtStart);
        // Arrived at its rest height, give or take the hover that starts on arrival.
        Assert.InRange(heightArrived, NpcRoomController.RestHeight - 0.31f, NpcRoomController.RestHeight + 0.31f);
        Assert.Equal(NpcRoomController.RestScale, npc.LocalScale.X, 3);
        Assert.Equal(NpcRoomController.CastState, room.NPCObj.GetComponentInChildren<Animator>()!.CurrentState);
        // The hover is a sine of game time around StartPosition, so the expected height is
        // recomputed from the same clock. It is a world height, unlike the local heights compared
        // above.
        float expected = hover.StartPosition.Y + (hover.FloatAmount * MathF.Sin((float)f.World.Engine.Time.GameSeconds * hover.FloatSpeed));
        Assert.Equal(expected, npc.Position.Y, 3);
    }

    [Fact]
    public void Angel_TheTrainStopsAtItsRoom_ThePanelOpens_AndAPickSendsTheAngelAway()
    {
        var f = new RoomFixture();
        f.Spawner.NextRoomOverride = eRoomType.Angel;
        f.Spawner.AddEventRoom();
        AngelRoomController room = f.World.Engine.FindFirst<AngelRoomController>()!;
        // Gives the train at most 1800 frames, or 30 s, and stops on the first frame with an open
        // panel. If none opens, OpenRoom is still null and the IsType check fails.
        for (int i = 0; i < 60 * 30 && f.Ui.OpenRoom == null; i++)
        {
            f.World.Step();
        }

        AngelRoomModule panel = Assert.IsType<AngelRoomModule>(f.Ui.OpenRoom);
        f.World.StepSeconds(1.5f);
        Assert.True(panel.Take(2));
        f.World.StepSeconds(1.5f);

        Assert.Equal(1, f.Data.Stats.RoomVisits(eRoomType.Angel));
        Assert.False(room.NPCObj!.GetComponent<Animation_Float>()!.Enabled);
        Assert.Equal(NpcRoomController.ExitHeight, room.NPCObj.Transform.LocalPosition.Y, 1);
        Assert.Equal(1, f.NextStages);
        Assert.True(GameManager.Instance!.GetTrainMover()!._IsMove);
    }

    [Fact]
    public void HealRoom_TheHealerGreets_AndTheRewardRoomHasNoCharacter()
    {
        var f = new RoomFixture();
        f.Spawner.NextRoomOverride = eRoomType.Heal;
        f.Spawner.AddEventRoom();
        f.Spawner.NextRoomOverride = eRoomType.Reward;
        f.Spawner.AddEventRoom();

        HealRoomController heal = f.World.Engine.FindFirst<HealRoomController>()!;

        // No frame is stepped in this test, so the greeting state must already be set when the
        // room is laid.
        Assert.Equal(HealRoomController.GreetState, heal.NPCObj!.GetComponentInChildren<Animator>()!.CurrentState);
        Assert.NotNull(f.World.Engine.FindFirst<RewardRoomController>());
        Assert.Null(f.World.Engine.FindFirst<RewardRoomController>()!.Owner.Transform.Find("NPC_Reward"));
    }
}
