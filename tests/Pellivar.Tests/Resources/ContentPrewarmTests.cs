/*
 * Checks that the loading screen hands the renderer the meshes and sprites that rooms, scenery,
 * enemies and pooled objects draw later, so that play finds nothing new to upload.
 * RecordingPrewarm is set as the engine's prewarmer before GameBoot.Install runs, keeps by
 * reference whatever it is handed, and is then asked through HoldsAll whether an object draws
 * something it lacks. Two tests stop at the title screen; the third plays several runs and
 * compares totals between them. GameDataManager.SaveStage is static state that the checks write
 * before they build content for a chapter.
 */
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Resources;

public sealed class ContentPrewarmTests
{
    private static readonly eStageType[] _Chapters = [eStageType.Forest, eStageType.Desert, eStageType.Winter];

    [Fact]
    public void LoadingScreen_HandsEveryKindOfContentToTheRenderer_BeforeTheTitle_AndKeepsItsThreeSeconds()
    {
        (TestWorld world, RecordingPrewarm prewarm) = LoadWithPrewarm();
        // Read before the checks below, so it is the time at which the title scene was first seen
        // active.
        double titleAt = world.Engine.Time.RealSeconds;

        ResourceManager rm = ResourceManager.Instance!;
        // Names are gathered and asserted once at the end, so a failure lists everything left out
        // and not just the first item.
        var missing = new List<string>();
        foreach (eStageType stage in _Chapters)
        {
            foreach (eRoomType kind in Enum.GetValues<eRoomType>())
            {
                Expect(prewarm, rm.Map.GetMapType(stage, kind)!, missing);
            }

            foreach (ObjectTemplate tree in TreeTemplates.For(stage))
            {
                Expect(prewarm, tree, missing);
            }

            foreach (ObjectTemplate rail in RailTemplates.All())
            {
                // The saved stage has to be set before Instantiate, and the rail is built afresh
                // for each chapter instead of going through Expect, so a look that depends on the
                // stage is checked under all three.
                SaveStageOf(stage);
                if (!prewarm.HoldsAll(rail.Instantiate()))
                {
                    missing.Add(rail.Name + " in " + stage);
                }
            }
        }

        foreach (eEnemyType kind in Enum.GetValues<eEnemyType>())
        {
            Expect(prewarm, EnemyTemplates.Template(kind), missing);
        }

        var pooled = new List<ObjectTemplate>();
        rm.Effects.AddTemplatesTo(pooled);
        rm.Bullet.AddTemplatesTo(pooled);
        rm.Perk.AddTemplatesTo(pooled);
        rm.UI.AddTemplatesTo(pooled);
        foreach (ObjectTemplate template in pooled)
        {
            Expect(prewarm, template, missing);
        }

        // The total is 35. It keeps the loop above from passing on lists that came back empty, and
        // it has to be raised when a pooled template is added.
        Assert.Equal(24 + 3 + 6 + 2, pooled.Count);
        Assert.Empty(missing);
        // HoldsAll proves only that the parts were seen. The root names prove that these objects
        // were handed over whole, as the mesh and sprite overloads record no name.
        Assert.Contains("Map_Gambling_Winter", prewarm.RootNames);
        Assert.Contains("Enemy_Boss", prewarm.RootNames);
        // The title may not come before the bar has run its full time; the 4 seconds on top are
        // slack for loading.
        Assert.InRange(titleAt, LoadingCtrl.BarSeconds, LoadingCtrl.BarSeconds + 4.0);
    }

    [Fact]
    public void RoomsAndEnemiesSeenLater_InEveryChapter_DrawNothingTheLoadingScreenLeftOut()
    {
        (_, RecordingPrewarm prewarm) = LoadWithPrewarm();
        int handed = prewarm.Meshes.Count + prewarm.Sprites.Count;
        var missing = new List<string>();
        foreach (eStageType stage in _Chapters)
        {
            // Set before both ForChapter and Instantiate, so the templates and the rooms built
            // from them see the same chapter.
            SaveStageOf(stage);
            MapObjDatas rooms = RoomTemplates.ForChapter(stage);
            foreach (eRoomType kind in Enum.GetValues<eRoomType>())
            {
                // A new instance passes only if it shares the very mesh and sprite objects handed
                // over earlier; an equal mesh built again would count as missing.
                SceneObject room = rooms.GetObj(kind)!.Instantiate();
                if (!prewarm.HoldsAll(room))
                {
                    missing.Add(room.Name + " in " + stage);
                }
            }
        }

        foreach (eEnemyType kind in Enum.GetValues<eEnemyType>())
        {
            if (!prewarm.HoldsAll(EnemyTemplates.Template(kind).Instantiate()))
            {
                missing.Add(kind.ToString());
            }
        }

        Assert.Empty(missing);
        // HoldsAll is true for an object that draws nothing, so an empty list of missing names is
        // not enough. The count, taken before any room was built here, shows that real content was
        // handed over.
        Assert.True(handed > 100, $"only {handed} meshes and sprites were handed over");
    }

    [Fact]
    public void SecondRunOfASession_UploadsNothingNew_AndLeavesTheWorldNoNewPrototype()
    {
        var world = new TestWorld(seed: 5);
        var renderer = new RecordingPrewarm();
        // Set before Install and RunPendingStarts, so nothing handed over during start-up is
        // missed.
        world.Engine.Rendering.Prewarmer = renderer;
        GameBoot.Install(world.Engine, new GameOptions { Seed = 5, StartScene = LoadingScene.Name, Autoplay = true });
        world.Engine.RunPendingStarts();

        // Each run is played a while by the bot and then won, which moves the title on to the next chapter's
        // picture; the session is sampled as the bench samples it, on the first frame of each next run's scene.
        var uploads = new List<int>();
        var prototypes = new List<int>();
        RunStatistics? counted = null;
        RunStatistics? playing = null;
        int playedFrames = 0;
        // The bound of 18000 frames ends a session that gets stuck, which then fails on the count
        // of two samples.
        for (int frame = 0; frame < 60 * 60 * 5 && uploads.Count < 2; frame++)
        {
            world.Step();
            // Whatever is drawn without having been prewarmed lands in the same sets, so a late
            // upload shows up as a higher total at the next sample.
            renderer.Draw(world.Engine);
            RunStatistics? now = GameDataManager.Instance?.Stats;
            // A finished run's statistics stay current until the next run replaces them; they are
            // skipped here so that each run is counted once.
            if (now == null || now == counted)
            {
                continue;
            }

            if (now.Result != null)
            {
                counted = now;
            }
            else if (now != playing)
            {
                // The first run is not sampled, as no run has finished yet. The samples fall at
                // the start of the second and third runs, so uploads[0] covers loading plus one
                // run and uploads[1] adds the second.
                if (counted != null)
                {
                    uploads.Add(renderer.Meshes.Count + renderer.Sprites.Count);
                    prototypes.Add(world.Engine.PrototypeCount);
                }

                playing = now;
                playedFrames = 0;
            }
            else if (++playedFrames == 60 * 15)
            {
                // Raised at 900 played frames. The test for equality makes it fire once per run,
                // even if the result takes some frames to appear.
                EventManager.Raise(eGameEvent.GameFinish, true);
            }
        }

        Assert.Equal(2, uploads.Count);
        Assert.Equal(2, GameDataManager.SaveStage);
        Assert.Equal(uploads[0], uploads[1]);
        Assert.Equal(prototypes[0], prototypes[1]);
    }

    /// <summary>
    /// Returns with the title scene active, so the recorder holds all that was handed over while
    /// loading. The prewarmer must be in place before Install.
    /// </summary>
    private static (TestWorld World, RecordingPrewarm Prewarm) LoadWithPrewarm()
    {
        var world = new TestWorld(seed: 3);
        var prewarm = new RecordingPrewarm();
        world.Engine.Rendering.Prewarmer = prewarm;
        GameBoot.Install(world.Engine, new GameOptions { Seed = 3, StartScene = LoadingScene.Name });
        world.Engine.RunPendingStarts();
        world.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == TitleScene.Name, 8f, "the title");
        return (world, prewarm);
    }

    private static void SaveStageOf(eStageType stage) => GameDataManager.SaveStage = (int)stage;

    /// <summary>
    /// Looks at the template's shared prototype and builds no instance, so it suits content that
    /// needs no saved stage set first.
    /// </summary>
    private static void Expect(RecordingPrewarm prewarm, ObjectTemplate template, List<string> missing)
    {
        if (!prewarm.HoldsAll(template.Prototype))
        {
            missing.Add(template.Name);
        }
    }

    /// <summary>Keeps every mesh and sprite it is handed, as the window would upload them.</summary>
    private sealed class RecordingPrewarm : IRenderPrewarm
    {
        /// <summary>
        /// Compared by reference because each mesh object is an upload of its own, even when two
        /// have equal contents.
        /// </summary>
        public HashSet<Mesh> Meshes { get; } = new(ReferenceEqualityComparer.Instance);

        public HashSet<Sprite> Sprites { get; } = new(ReferenceEqualityComparer.Instance);

        public List<string> RootNames { get; } = new();

        public void Prewarm(SceneObject root)
        {
            RootNames.Add(root.Name);
            // Inactive children are taken too, since a part that starts hidden can be shown later
            // in play.
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh != null)
                {
                    Meshes.Add(r.Mesh);
                }
            }

            foreach (Image image in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.Sprite != null)
                {
                    Sprites.Add(image.Sprite);
                }
            }
        }

        public void Prewarm(Mesh mesh) => Meshes.Add(mesh);

        public void Prewarm(Sprite sprite) => Sprites.Add(sprite);

        /// <summary>Takes what a frame draws as the window would, uploading what it has not seen: the built-once
        /// meshes of the live renderers (a mesh rewritten as it plays, the range fan, is its run's own) and the
        /// sprites of the screen and world UI.</summary>
        public void Draw(Engine engine)
        {
            IReadOnlyList<MeshRenderer?> renderers = engine.Rendering.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                // The pattern also drops null entries in the list, and it takes only renderers
                // that are active now, unlike Prewarm.
                if (renderers[i] is MeshRenderer { IsActiveAndEnabled: true, Mesh: Mesh { Version: 0 } mesh })
                {
                    Meshes.Add(mesh);
                }
            }

            AddSprites(engine.Ui.Commands);
            AddSprites(engine.Ui.WorldCommands);
        }

        private void AddSprites(IReadOnlyList<UiDrawCommand> commands)
        {
            for (int i = 0; i < commands.Count; i++)
            {
                if (commands[i].Sprite is Sprite sprite)
                {
                    Sprites.Add(sprite);
                }
            }
        }

        /// <summary>Whether every built-once mesh and every sprite the object draws was handed over.</summary>
        public bool HoldsAll(SceneObject root)
        {
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                // A mesh without vertices has nothing to upload, so it is not asked for, although
                // Prewarm would have recorded it.
                if (r.Mesh != null && r.Mesh.Version == 0 && r.Mesh.Vertices.Length > 0 && !Meshes.Contains(r.Mesh))
                {
                    return false;
                }
            }

            foreach (Image image in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.Sprite != null && !Sprites.Contains(image.Sprite))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
