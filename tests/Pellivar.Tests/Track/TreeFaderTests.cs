/*
 * Checks that a tree standing between the camera and a zombie turns see-through, and solid again
 * once the zombie has gone. Two trees are registered with the first rail, one placed in the line
 * of sight and one far to the side as a control. The world is stepped by TreeFader.Interval before
 * each reading, so the fader gets a full interval to react.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Resources;
using Pellivar.Tests.Combat;
using Pellivar.Track;

namespace Pellivar.Tests.Track;

public sealed class TreeFaderTests
{
    [Fact]
    public void TreeBetweenTheCameraAndAZombie_FadesWhileInTheWay_AndOnlyThen()
    {
        var f = new EnemyFixture();
        Camera cam = Camera.Main!;
        TreeFader fader = f.World.Engine.FindFirst<TreeFader>()!;
        RailPoint rail = f.Mover._RailSpawner!.SpawnRails[0].GetComponent<RailPoint>()!;
        EnemyController zombie = f.Place(eEnemyType.Normal_Normal, new Vector3(9f, 0f, 18f));
        Vector3 chest = zombie.Transform.Position + Vector3.UnitY;
        // The point lies 85 % of the way from the camera to a spot one unit above the zombie's
        // origin, then drops to Y = 0 so that the tree stands on the ground and its height crosses
        // the line.
        Vector3 between = Vector3.Lerp(cam.Transform.Position, chest, 0.85f) with { Y = 0f };
        SceneObject blocking = TreeTemplates.For(eStageType.Forest)[0].Instantiate(between, Quaternion.Identity, rail.Transform);
        SceneObject aside = TreeTemplates.For(eStageType.Forest)[0].Instantiate(f.Train.Transform.Position + new Vector3(-40f, 0f, 30f), Quaternion.Identity, rail.Transform);
        // Being a child of the rail's transform is not relied on; the trees are also handed to the
        // RailPoint by AddTree.
        rail.AddTree(blocking);
        rail.AddTree(aside);
        MeshRenderer blockingMesh = blocking.GetComponent<MeshRenderer>()!;
        MeshRenderer asideMesh = aside.GetComponent<MeshRenderer>()!;

        f.World.Step(TreeFader.Interval);
        bool fadedInTheWay = fader.IsFaded(blockingMesh);
        bool seeThrough = blockingMesh.SharedMaterial!.Transparent && blockingMesh.SharedMaterial.Color.A < 0.5f;
        bool asideFaded = fader.IsFaded(asideMesh);
        // Only the zombie moves, so the change in the blocking tree must come from the line of
        // sight being clear.
        zombie.Transform.Position += new Vector3(-60f, 0f, 0f);
        f.World.Step(TreeFader.Interval);

        Assert.True(fadedInTheWay, "the tree in front of the zombie stayed solid");
        Assert.True(seeThrough);
        Assert.False(asideFaded, "a tree in front of nothing was faded");
        Assert.False(fader.IsFaded(blockingMesh), "the tree stayed faded once the zombie had gone");
        Assert.False(blockingMesh.SharedMaterial!.Transparent);
    }
}
