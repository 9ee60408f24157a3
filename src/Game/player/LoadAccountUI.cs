using GameServerlessLogin;
using Brell.Scenebase;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The load scene's view: the title, and the guest, Google and Apple buttons, shown exactly while the player has to
/// choose how to sign in, labelled in the player's language. A successful button login moves on to the data sync;
/// any other result leaves the buttons up.
/// </summary>
public sealed class LoadAccountUI : UIBase
{
    public GameObject? buttonGroup;
    public Button? guestButton;
    public Button? googleButton;
    public Button? appleButton;

    private bool signingIn;

    /// <summary>Builds the view's look under its node.</summary>
    public static LoadAccountUI Create(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<LoadAccountUI>("LoadAccountUI");
        var t = view.Transform;
        UIBuild.Image(t, "Backdrop", new Color(0.13f, 0.16f, 0.24f)).RaycastTarget = false;
        var sun = UIBuild.Image(t, "Emblem", new Color(0.85f, 0.7f, 0.25f));
        sun.RaycastTarget = false;
        sun.CornerRadius = 220f;
        sun.RectTransform.Center(440f, 440f, 0f, 300f);
        UIBuild.Text(t, "Title", "Brellhold", 120f, Color.White).RectTransform.Center(1000f, 160f, 0f, -60f);
        var group = UIBuild.Node(t, "Buttons");
        group.Center(640f, 560f, 0f, -520f);
        view.buttonGroup = group.GameObject;
        view.guestButton = UIBuild.Button(group, "GuestButton", string.Empty, () => view.OnTouchLogin(AuthPlatformType.Guest), new Color(0.35f, 0.38f, 0.45f), 50f);
        view.guestButton.GetComponent<RectTransform>()!.Place(0.5f, 1f, 640f, 150f);
        view.googleButton = UIBuild.Button(group, "GoogleButton", string.Empty, () => view.OnTouchLogin(AuthPlatformType.Google), new Color(0.86f, 0.3f, 0.24f), 50f);
        view.googleButton.GetComponent<RectTransform>()!.Place(0.5f, 0.5f, 640f, 150f);
        view.appleButton = UIBuild.Button(group, "AppleButton", string.Empty, () => view.OnTouchLogin(AuthPlatformType.Apple), new Color(0.1f, 0.1f, 0.12f), 50f);
        view.appleButton.GetComponent<RectTransform>()!.Place(0.5f, 0f, 640f, 150f);
        GuestBadge(view.guestButton.Transform);
        GoogleBadge(view.googleButton.Transform);
        AppleBadge(view.appleButton.Transform);
        group.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A round badge at the button's left edge that the provider's mark is drawn on.</summary>
    private static Transform Badge(Transform button, Color color)
    {
        var badge = Decoration(button, "Badge", color, 50f);
        badge.RectTransform.Place(0f, 0.5f, 100f, 100f, 28f);
        return badge.Transform;
    }

    private static Image Decoration(Transform parent, string name, Color color, float radius)
    {
        var image = UIBuild.Image(parent, name, color);
        image.RaycastTarget = false;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A head over shoulders: playing without an account.</summary>
    private static void GuestBadge(Transform button)
    {
        var badge = Badge(button, new Color(0.85f, 0.87f, 0.9f));
        Decoration(badge, "Head", new Color(0.35f, 0.38f, 0.45f), 19f).RectTransform.Place(0.5f, 0.5f, 38f, 38f, 0f, 16f);
        Decoration(badge, "Shoulders", new Color(0.35f, 0.38f, 0.45f), 18f).RectTransform.Place(0.5f, 0.5f, 62f, 30f, 0f, -22f);
    }

    private static void GoogleBadge(Transform button)
    {
        var badge = Badge(button, Color.White);
        UIBuild.Text(badge, "Mark", "G", 64f, new Color(0.86f, 0.3f, 0.24f)).RectTransform.Fill();
    }

    /// <summary>An apple: a round body with a bite, and a leaf on top.</summary>
    private static void AppleBadge(Transform button)
    {
        var badge = Badge(button, new Color(0.1f, 0.1f, 0.12f));
        Decoration(badge, "LeftLobe", Color.White, 23f).RectTransform.Place(0.5f, 0.5f, 46f, 54f, -10f, -6f);
        Decoration(badge, "RightLobe", Color.White, 23f).RectTransform.Place(0.5f, 0.5f, 46f, 54f, 10f, -6f);
        Decoration(badge, "Bite", new Color(0.1f, 0.1f, 0.12f), 13f).RectTransform.Place(0.5f, 0.5f, 26f, 26f, 34f, 0f);
        Decoration(badge, "Leaf", Color.White, 7f).RectTransform.Place(0.5f, 0.5f, 24f, 14f, 8f, 32f);
    }

    /// <summary>The button texts in the player's language, once the app core has loaded the tables.</summary>
    private async System.Threading.Tasks.Task ShowLabels()
    {
        await Runtime.Frames.WaitUntil(static () => Core.instance is { isCoreReady: true }, DestroyCancellationToken);
        Label(guestButton, "Login_Guest");
        Label(googleButton, "Login_Google");
        Label(appleButton, "Login_Apple");
    }

    private static void Label(Button? button, string key)
    {
        if (button?.GetComponentInChildren<TextLabel>(true) is { } label)
        {
            Helper.SetTextFontMaterial(label);
            label.Text = GameControl.GetLocalizationString(key);
        }
    }

    public override void Dispose()
    {
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        var show = inCurrentViewType == eSceneTaskType.LOAD_SELECT_LOGIN;
        if (EngineObject.IsAlive(buttonGroup))
        {
            buttonGroup.SetActive(show);
        }

        if (show)
        {
            ShowLabels().Forget("login button texts");
        }
    }

    /// <summary>One sign-in at a time: presses while one is awaited are ignored, so a double tap signs in once.</summary>
    public void OnTouchLogin(AuthPlatformType platform)
    {
        if (signingIn)
        {
            return;
        }

        signingIn = true;
        Login(platform).Forget("button login");
    }

    private async System.Threading.Tasks.Task Login(AuthPlatformType platform)
    {
        try
        {
            var code = await GameControl.AccountManager.TryButtonLogin(platform);
            if (code == AuthResultCode.SUCCESS)
            {
                ScenebaseSystem.CurrentScene?.UpdateActiveTask(eSceneTaskType.LOAD_GAME_SYNC, []);
            }
        }
        finally
        {
            signingIn = false;
        }
    }
}
