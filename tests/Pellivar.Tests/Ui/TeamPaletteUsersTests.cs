using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Core;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Ui;
using Pellivar.Tests.Support;
using Pellivar.Ui;

namespace Pellivar.Tests.Ui;

/// <summary>
/// Walks everything that wears a team colour. With a probe palette in force, whose every colour is one nothing
/// else in the game uses, the game scene of each chapter (its zombie pools, train, HUD and ring), a level-up's
/// cards, the gamble room's board and the title's cards page are built and every image colour and vertex colour
/// in them is gathered: each probe colour must be among them (every role is worn by something), and none of
/// the game's own team colours may be (whatever still makes one makes it without the palette).
/// </summary>
public sealed class TeamPaletteUsersTests
{
    // Role i is (3, 7 + 5i, 251): a blue-violet no template draws with.
    private static readonly TeamPalette _Probe = new("probe", role => Color.FromBytes(3, (byte)(7 + (5 * (int)role)), 251));

    // Colours that happen to equal a team colour without being one: the re-draw button is the blue of the rare rank.
    private static readonly HashSet<string> _SameByChance = ["BttContinue"];

    [Fact]
    public void EveryRole_IsWornBySomething_AndNoTeamColourIsMadeWithoutThePalette()
    {
        var seen = new Dictionary<Color, string>();
        for (int chapter = 0; chapter < 3; chapter++)
        {
            TestWorld world = Start(GameScene.Name, chapter);
            world.Engine.FindFirst<WaveController>()!.Owner.SetActive(false);
            world.StepSeconds(0.5f);
            if (chapter == 0)
            {
                EventManager.Raise(eGameEvent.LevelUp);
                world.StepSeconds(1.5f);
                Gather(world.Engine, seen);
                EventManager.Raise(eGameEvent.EventRoom_Gambling);
                world.StepSeconds(1.5f);
            }

            Gather(world.Engine, seen);
        }

        TestWorld title = Start(TitleScene.Name, 0);
        title.Engine.FindFirst<MenuLayout>(includeInactive: true)!.MenuUpdate(eMenuType.CARD);
        title.Step(2);
        Gather(title.Engine, seen);

        string[] unworn = Enum.GetValues<eTeamRole>().Where(r => !seen.ContainsKey(_Probe[r])).Select(r => r.ToString()).ToArray();
        string[] bypass = Enum.GetValues<eTeamRole>().Where(r => seen.ContainsKey(TeamPalette.Off[r])).Select(r => $"{seen[TeamPalette.Off[r]]} wears {r}").ToArray();
        Assert.True(unworn.Length == 0, "roles nothing wears: " + string.Join(", ", unworn));
        Assert.True(bypass.Length == 0, "team colours made without the palette: " + string.Join("; ", bypass));
    }

    private static TestWorld Start(string scene, int stage)
    {
        var world = new TestWorld(seed: 4, prefs: p => p.SetInt(GameDataManager.StageKey, stage));
        TeamPalette.Force(world.Engine, _Probe);
        GameBoot.Install(world.Engine, new GameOptions { Seed = 4, StartScene = scene });
        world.Step(2);
        return world;
    }

    /// <summary>Every image colour and vertex colour in the world's scene (hidden objects and pooled copies too), with a path to one object that has it.</summary>
    private static void Gather(Engine engine, Dictionary<Color, string> seen)
    {
        var images = new List<Image>();
        engine.FindAll(images, includeInactive: true);
        foreach (Image image in images)
        {
            if (!_SameByChance.Contains(image.Owner.Name))
            {
                seen.TryAdd(image.Color, Path(image.Owner));
            }
        }

        // The ring wears its busy colour only while zombies are inside it.
        var trains = new List<Pellivar.Track.TrainController>();
        engine.FindAll(trains, includeInactive: true);
        foreach (Pellivar.Track.TrainController train in trains)
        {
            seen.TryAdd(train.RangeBusy, Path(train.Owner) + " (its ring, busy)");
        }

        var renderers = new List<MeshRenderer>();
        engine.FindAll(renderers, includeInactive: true);
        var meshes = new HashSet<Mesh>();
        foreach (MeshRenderer r in renderers)
        {
            if (r.Mesh?.Colors is Color[] colors && meshes.Add(r.Mesh))
            {
                foreach (Color c in colors)
                {
                    seen.TryAdd(c, Path(r.Owner) + " (mesh " + r.Mesh.Name + ")");
                }
            }
        }
    }

    private static string Path(SceneObject o) => o.Transform.Parent == null ? o.Name : Path(o.Transform.Parent.Owner) + "/" + o.Name;
}
