using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Marketings.VornicAds.Mediation;

namespace Brellhold.Desktop.Platform;

/// <summary>The simulated banner: a striped strip with a little coin mark, drawn above the game until destroyed.</summary>
public sealed class SimulatedBanner : Component
{
    public const float Width = 1080f;
    public const float Height = 160f;

    /// <summary>
    /// Indexed by the numeric value of SdkBannerPosition, so the order must match that enum: value
    /// 1 gives (0.5, 1). A value outside 0 to 8 throws.
    /// </summary>
    private static readonly Vector2[] Anchors =
    [
        new(0f, 1f), new(0.5f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(0f, 0.5f), new(1f, 0.5f), new(0f, 0f), new(0.5f, 0f), new(1f, 0f),
    ];

    private Action? onClicked;

    public static Vector2 AnchorOf(SdkBannerPosition position) => Anchors[(int)position];

    /// <summary>Builds the banner hidden, as an SDK keeps a created banner until it is shown.</summary>
    public static SimulatedBanner Create(Vector2 anchor, Vector2 offset, Action onClicked)
    {
        var canvas = UIBuild.Canvas("SimulatedBanner", sortingOrder: 950);
        canvas.GameObject.KeepAcrossSceneLoads();
        var strip = UIBuild.Image(canvas.Transform, "Strip", new Color(0.16f, 0.12f, 0.3f));
        strip.RectTransform.Place(anchor.X, anchor.Y, Width, Height, offset.X, offset.Y);
        var stripe = UIBuild.Image(strip.Transform, "Stripe", new Color(0.98f, 0.78f, 0.2f));
        stripe.RectTransform.Place(0.5f, 1f, Width, 12f);
        var coin = UIBuild.Image(strip.Transform, "Coin", new Color(1f, 0.82f, 0.18f));
        // Half the coin's 100 by 100 size, which rounds the square into a circle; change both
        // together.
        coin.CornerRadius = 50f;
        coin.RectTransform.Place(0f, 0.5f, 100f, 100f, 40f);
        UIBuild.Text(strip.Transform, "Label", "AD  Simulated banner", 48f, Color.White).RectTransform.Place(0.5f, 0.5f, 800f, 120f, 60f);
        var button = strip.GameObject.AddComponent<Button>();
        var banner = canvas.GameObject.AddComponent<SimulatedBanner>();
        banner.onClicked = onClicked;
        button.OnClick.AddListener(banner.Click);
        canvas.GameObject.SetActive(false);
        return banner;
    }

    public void SetShown(bool shown)
    {
        // A caller may still hold the banner after Remove; the call then does nothing.
        if (EngineObject.IsAlive(this))
        {
            GameObject.SetActive(shown);
        }
    }

    public void Remove()
    {
        if (EngineObject.IsAlive(this))
        {
            Destroy(GameObject);
        }
    }

    private void Click() => onClicked?.Invoke();
}
