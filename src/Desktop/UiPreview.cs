using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Toast;
using Brell.Scenebase.Tooltip;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brellhold.Desktop;

/// <summary>
/// A developer view for checking the shared overlays by eye (--preview overlays|tutorial --lang CODE): a lobby
/// backdrop with the COMMON message box, a toast and an augment tooltip over it, or a tutorial overlay.
/// </summary>
public static class UiPreview
{
    public const string SceneName = "UiPreview";

    public static void Register(EngineRuntime runtime, string preview, string language)
    {
        LoadTexts(language);
        runtime.Scenes.Register(SceneName, _ =>
        {
            var go = new GameObject("PreviewRoot");
            go.SetActive(false);
            var root = go.AddComponent<SplashScene>();
            Lobby();
            SceneOverlays.Attach(root);
            go.SetActive(true);
        });
        runtime.Scenes.AfterFirstSceneLoad.Add(() => Open(runtime, preview).Forget("preview"));
    }

    private static void LoadTexts(string language)
    {
        var entry = DataServiceLoader.Create<GameDataCenter>(TableManager.TableFolder);
        entry.LoadAsync(entry.GetLoaderPathAsync().GetAwaiter().GetResult()).GetAwaiter().GetResult();
        GameControl.LocalTable.SetTable();
        GameControl.Init();
        GameControl.SettingLocalization = language;
        GameControl.LocalServer.LocalizationReactiveProperty!.Value = language;
    }

    private static async Task Open(EngineRuntime runtime, string preview)
    {
        await runtime.Frames.NextFrame();
        var scene = ScenebaseSystem.CurrentScene!;
        if (preview == "tutorial")
        {
            scene.TutorialSystem.ShowTutorial(eTutorialType.INGAME_FIRST, null);
            return;
        }

        scene.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.COMMON, null,
            [null, "ErrorPopup_Disconnect", "Common_Cancel", "Common_Confirm"]));
        scene.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [GameControl.GetLocalizationString("LackToast_Item")]));
        var augment = DataService<GameDataCenter>.dataCenter!.AugmentData.Values.First(a => a.Price > 0);
        scene.TooltipSystem.ShowTooltip(eTooltipType.AUGMENT, new Vector3(860f, 1560f, 0f), [augment.Id, new Vector2(0f, -60f)]);
        runtime.Time.TimeScale = 1f;
    }

    /// <summary>A plain lobby: top bar with currencies, the stage card and the bottom tabs.</summary>
    private static void Lobby()
    {
        var canvas = UIBuild.Canvas("LobbyCanvas");
        var bg = UIBuild.Image(canvas.Transform, "Background", new Color(0.2f, 0.42f, 0.35f));
        bg.RaycastTarget = false;
        var field = UIBuild.Image(canvas.Transform, "Field", new Color(0.33f, 0.55f, 0.4f));
        field.RectTransform.Place(0.5f, 0.5f, 1080f, 900f, 0f, 60f);
        var top = UIBuild.Image(canvas.Transform, "TopBar", new Color(0.1f, 0.12f, 0.18f, 0.95f));
        top.RectTransform.Place(0.5f, 1f, 1080f, 150f);
        var colours = new[] { new Color(0.95f, 0.35f, 0.4f), new Color(0.75f, 0.8f, 0.9f), new Color(0.45f, 0.8f, 1f) };
        string[] values = ["25 / 100", "12,500", "340"];
        for (var i = 0; i < 3; i++)
        {
            var chip = UIBuild.Image(top.Transform, "Chip" + i, new Color(0.2f, 0.23f, 0.32f));
            chip.CornerRadius = 36f;
            chip.RectTransform.Place(0f, 0.5f, 310f, 80f, 40f + i * 340f);
            var icon = UIBuild.Image(chip.Transform, "Icon", colours[i]);
            icon.CornerRadius = 30f;
            icon.RectTransform.Place(0f, 0.5f, 60f, 60f, 10f);
            UIBuild.Text(chip.Transform, "Value", values[i], 38f, Color.White).RectTransform.Fill().OffsetMin = new Vector2(70f, 0f);
        }

        var stage = UIBuild.Image(canvas.Transform, "StageCard", new Color(0.12f, 0.14f, 0.2f, 0.9f));
        stage.CornerRadius = 40f;
        stage.RectTransform.Place(0.5f, 0.5f, 820f, 220f, 0f, -520f);
        UIBuild.Text(stage.Transform, "StageName", GameControl.GetLocalizationString("Stage_Name", 12), 60f, new Color(1f, 0.86f, 0.45f));
        var tabs = UIBuild.Image(canvas.Transform, "BottomTabs", new Color(0.1f, 0.12f, 0.18f));
        tabs.RectTransform.Place(0.5f, 0f, 1080f, 200f);
        var tabColours = new[] { new Color(0.95f, 0.55f, 0.25f), new Color(0.7f, 0.5f, 0.95f), new Color(0.35f, 0.8f, 0.55f), new Color(0.35f, 0.6f, 0.95f) };
        for (var i = 0; i < 4; i++)
        {
            var tab = UIBuild.Image(tabs.Transform, "Tab" + i, i == 0 ? new Color(0.22f, 0.26f, 0.36f) : new Color(0.14f, 0.16f, 0.23f));
            tab.CornerRadius = 30f;
            tab.RectTransform.Place(0f, 0.5f, 250f, 170f, 16f + i * 266f);
            var icon = UIBuild.Image(tab.Transform, "Icon", tabColours[i]);
            icon.CornerRadius = i % 2 == 0 ? 50f : 14f;
            icon.RectTransform.Center(100f, 100f);
        }
    }
}
