using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// The process-wide managers the loading screen makes: the resource manager with every catalogue and
/// its 35 pools, and the sound manager with its two sources and synthesized clips.
/// </summary>
public static class PersistentManagers
{
    public static readonly ObjectTemplate ResourceManagerTemplate = new("ResourceManager", _ =>
    {
        var o = new SceneObject("ResourceManager");
        ResourceManager rm = o.AddComponent<ResourceManager>();
        rm.Map.Map_Stage_Forest = RoomTemplates.ForChapter(eStageType.Forest);
        rm.Map.Map_Stage_Desert = RoomTemplates.ForChapter(eStageType.Desert);
        rm.Map.Map_Stage_Winter = RoomTemplates.ForChapter(eStageType.Winter);
        rm.Effects = EffectTemplates.Catalogue();
        rm.Bullet = PropTemplates.Arrows();
        rm.Perk = PropTemplates.PerkWeapons();
        rm.UI = PropTemplates.Popups();
        return o;
    });

    public static readonly ObjectTemplate SoundManagerTemplate = new("SoundManager", _ =>
    {
        var o = new SceneObject("SoundManager");
        SoundManager sm = o.AddComponent<SoundManager>();
        var bgm = new SceneObject("Audio_Bgm", o.Transform);
        var fx = new SceneObject("Audio_Fx", o.Transform);
        sm.Audio_Bgm = bgm.AddComponent<Platform.Audio.AudioSource>();
        sm.Audio_Fx = fx.AddComponent<Platform.Audio.AudioSource>();
        SoundBank.Fill(sm);
        return o;
    });

    /// <summary>
    /// Makes the managers unless they already exist (a later copy would destroy itself anyway) and runs
    /// their first-frame step at once: the sound manager only plays once it has started, and the scene
    /// built next plays sounds while it is being built (the train's horn).
    /// </summary>
    public static void Ensure()
    {
        if (ResourceManager.Instance == null)
        {
            ResourceManagerTemplate.Instantiate();
        }

        if (SoundManager.Instance == null)
        {
            SoundManagerTemplate.Instantiate();
        }

        Engine.Current.RunPendingStarts();
    }
}
