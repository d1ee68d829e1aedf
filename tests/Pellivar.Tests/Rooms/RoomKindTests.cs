/*
 * Holds the room descriptors against the enum of room types, the scene's panels and the chapters'
 * track pieces. The first test needs no world, because it reads only the descriptor table. The
 * second builds the game scene, where the panels live, and looks up each descriptor's type there.
 * The third runs the weighted draw beside a plain range draw on an equally seeded generator.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Rooms;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Rooms;

public sealed class RoomKindTests
{
    [Fact]
    public void EveryRoomType_IsAPieceThatIsNoRoom_OrHasACompleteDescriptor()
    {
        var events = new HashSet<eGameEvent>();
        foreach (eRoomType type in Enum.GetValues<eRoomType>())
        {
            RoomKind? kind = RoomKinds.Find(type);
            // A type is either listed in NotRooms and has no descriptor, or has a full one, so a
            // new enum value fails here until it is placed on one side.
            if (Array.IndexOf(RoomKinds.NotRooms, type) >= 0)
            {
                Assert.Null(kind);
                continue;
            }

            Assert.True(kind != null, type + " has no descriptor");
            Assert.Equal(type, kind.Type);
            // Add returns false for an event already in the set, so the second room to claim an
            // event fails.
            Assert.True(events.Add(kind.Event), type + " opens with another room's event");
            Assert.Same(kind, RoomKinds.OfEvent(kind.Event));
            Assert.Equal(type.ToString(), kind.StatKey);
            Assert.False(string.IsNullOrEmpty(kind.PanelName), type + " has no panel name");
            Assert.False(string.IsNullOrEmpty(kind.Title), type + " has no title");
            Assert.False(string.IsNullOrEmpty(kind.Sub), type + " has no sub-title");
            Assert.NotNull(kind.BuildPanel);
            Assert.NotNull(kind.AddController);
            Assert.NotNull(kind.BotPolicy);
            Assert.True(kind.DrawWeight > 0, type + " can never be drawn");
        }

        // The set holds one event per descriptor reached through the enum, so a surplus entry in
        // All shows up as a differing count.
        Assert.Equal(events.Count, RoomKinds.All.Count);
    }

    [Fact]
    public void EveryKind_GetsItsOwnPanel_AndItsOwnTrackPieceInEveryChapter()
    {
        var world = new TestWorld(installGame: true);
        world.Step();
        UiManager ui = UiManager.Instance!;
        foreach (RoomKind kind in RoomKinds.All)
        {
            // The panel array is indexed by the numeric value of the room type.
            SceneObject? panel = ui._RoomPanels[(int)kind.Type];
            Assert.NotNull(panel);
            Assert.Equal(kind.Type, panel.GetComponent<RoomModule>()!.RoomType);
            foreach (eStageType stage in new[] { eStageType.Forest, eStageType.Desert, eStageType.Winter })
            {
                ObjectTemplate? piece = RoomTemplates.ForChapter(stage).GetObj(kind.Type);
                Assert.Equal("Map_" + kind.Type + "_" + stage, piece?.Name);
            }
        }

        Assert.Equal("Map_Enemy_Forest", RoomTemplates.ForChapter(eStageType.Forest).GetObj(eRoomType.Enemy)?.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    public void TheWeightedDraw_GivesTheSameRoomsAsTheOldEvenDraw(int seed)
    {
        var weighted = new GameRandom(seed);
        var even = new GameRandom(seed);
        for (int i = 0; i < 500; i++)
        {
            // Both generators must also advance alike: a draw that used up more random numbers
            // would shift the sequence and break later rounds.
            Assert.Equal((eRoomType)even.Range(2, 8), RoomKinds.Draw(weighted));
        }
    }
}
