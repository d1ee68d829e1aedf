/*
 * Builds the loading screen between BeginBuild and EndBuild: a canvas with the backdrop, then a
 * safe area holding the titles, the bar and the labels. The controller comes last, because it is
 * handed the finished bar and percentage label to drive, along with the sound and resource manager
 * templates.
 */
using Pellivar.Core;
using Pellivar.Ui;

namespace Pellivar.Content;

/// <summary>
/// The first scene: the game's name over the faceted backdrop, the loading bar with its percentage, and the
/// <see cref="LoadingCtrl"/> that makes the process-wide managers and then loads the title. Kept light, so
/// the first frame comes quickly.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Scene_Loading";

    public static void Build(Engine engine)
    {
        engine.BeginBuild();
        try
        {
            RectTransform root = UiFactory.ScreenCanvas("LoadingCanvas", 0);
            Image back = UiFactory.Image(root.Owner, "Backdrop", Color.White, TitleArt.Backdrop);
            // Negative insets push the picture 300 units past each side of the canvas, and it
            // hangs on the root so the safe area does not shrink it.
            back.Rect.Stretch(-300f, -300f, -300f, -300f);
            RectTransform safe = UiFactory.Rect(root.Owner, "SafeArea").Stretch();
            safe.Owner.AddComponent<GUiSafeArea>();

            Text title = UiFactory.Label(safe.Owner, "Title", "PELLIVAR", 150f, TitleArt.Gold);
            title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 380f), new Vector2(1000f, 220f));
            title.OutlineWidth = 8f;
            Text sub = UiFactory.Label(safe.Owner, "Subtitle", "THE LAST TRAIN", 56f, Color.White);
            sub.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 240f), new Vector2(1000f, 90f));

            Slider bar = TitleWidgets.Volume(safe.Owner, "Progress", new Vector2(820f, 56f), draggable: false);
            // Anchor and pivot are both bottom centre, so offsets measure from the lower edge: the
            // caption fills 270 to 350, the bar 360 to 416, and the percentage starts at 440.
            bar.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(820f, 56f), new Vector2(0.5f, 0f));
            Text percent = UiFactory.Label(safe.Owner, "PercentLabel", "0%", 64f, Color.White);
            percent.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 440f), new Vector2(600f, 100f), new Vector2(0.5f, 0f));
            Text loading = UiFactory.Label(safe.Owner, "LoadingLabel", "LOADING", 44f, new Color(1f, 1f, 1f, 0.7f));
            loading.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(600f, 80f), new Vector2(0.5f, 0f));

            LoadingCtrl ctrl = new SceneObject("LoadingCtrl").AddComponent<LoadingCtrl>();
            // Set before the build ends, so the controller has its references when it goes live.
            ctrl.Progress = bar;
            ctrl.PercentLabel = percent;
            ctrl.Sound = PersistentManagers.SoundManagerTemplate;
            ctrl.RSC = PersistentManagers.ResourceManagerTemplate;
        }
        finally
        {
            // Runs even if a step above throws, so the engine is not left in building mode.
            engine.EndBuild();
        }
    }
}
