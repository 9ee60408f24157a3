/*
 * Builds a full-screen fake ad from UI parts and reports clicks, the reward and the close through
 * callbacks. Open creates the canvas, adds this component to it and records it in the static
 * Showing. For a rewarded ad, Update then adds up time until RewardSeconds and fires the reward
 * once, while ShowCountdown keeps the label and bar in step. Close destroys the canvas and reports
 * the end; it works at any moment, so the closed callback alone does not tell whether a reward was
 * given.
 */
using System.Globalization;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Desktop.Platform;

/// <summary>
/// A simulated full-screen ad drawn over the whole window. A rewarded ad counts down, then grants its reward; Close
/// ends the ad at any time (before the end of the countdown, without the reward). The panel itself counts as the click.
/// </summary>
public sealed class SimulatedAdOverlay : Component
{
    /// <summary>
    /// Showing is static and would outlive a reset of the process state, so the type registers an
    /// action that clears it. A static constructor runs once, before the first use of the type.
    /// </summary>
    static SimulatedAdOverlay() => ProcessState.Register(typeof(SimulatedAdOverlay), static () => Showing = null);

    public const float RewardSeconds = 5f;
    public const string CloseButtonName = "SimulatedAdClose";

    private TextLabel? countdown;
    private RectTransform? bar;
    private bool rewarded;
    /// <summary>
    /// Latches once the reward is given; Update stops from then on.
    /// </summary>
    private bool granted;
    private float elapsed;
    /// <summary>
    /// Starts at -1, a value the countdown cannot reach, so that the first ShowCountdown writes the
    /// label.
    /// </summary>
    private int shownSeconds = -1;
    private Action? onReward;
    private Action? onClosed;

    /// <summary>The overlay on screen, if any.</summary>
    public static SimulatedAdOverlay? Showing { get; private set; }

    /// <summary>
    /// The caller gets onReward at most once and only for a rewarded ad, onClosed once through
    /// Close, and onClicked for each click on the panel.
    /// </summary>
    public static SimulatedAdOverlay Open(bool rewarded, Action onClicked, Action onReward, Action onClosed)
    {
        var canvas = UIBuild.Canvas("SimulatedAd", sortingOrder: 1000);
        canvas.GameObject.KeepAcrossSceneLoads();
        var root = canvas.Transform;
        var accent = rewarded ? new Color(1f, 0.8f, 0.16f) : new Color(0.35f, 0.8f, 1f);
        UIBuild.Image(root, "Backdrop", new Color(0.05f, 0.04f, 0.1f, 0.97f));

        var panel = UIBuild.Image(root, "Panel", new Color(0.17f, 0.12f, 0.32f));
        panel.CornerRadius = 48f;
        panel.RectTransform.Center(900f, 1300f, 0f, 40f);
        var click = panel.GameObject.AddComponent<Button>();
        click.OnClick.AddListener(onClicked);

        var tag = UIBuild.Image(panel.Transform, "TagBack", accent);
        tag.CornerRadius = 16f;
        tag.RectTransform.Place(0f, 1f, 110f, 70f, 40f, -40f);
        UIBuild.Text(tag.Transform, "Tag", "AD", 44f, new Color(0.1f, 0.08f, 0.16f));

        UIBuild.Text(panel.Transform, "Title", rewarded ? "Simulated rewarded ad" : "Simulated ad", 64f, Color.White)
            .RectTransform.Place(0.5f, 1f, 820f, 120f, 0f, -150f);
        DrawPicture(panel.Transform, rewarded, accent);

        var label = UIBuild.Text(panel.Transform, "Countdown", rewarded ? string.Empty : "Thanks for watching", 56f, accent);
        label.RectTransform.Place(0.5f, 0f, 820f, 100f, 0f, 220f);
        var track = UIBuild.Image(panel.Transform, "Track", new Color(1f, 1f, 1f, 0.15f));
        track.CornerRadius = 14f;
        track.RectTransform.Place(0.5f, 0f, 760f, 28f, 0f, 160f);
        var fill = UIBuild.Image(track.Transform, "Fill", accent);
        fill.CornerRadius = 14f;
        // A plain ad starts with a full bar of 760, since ShowCountdown leaves its bar alone; a
        // rewarded one starts empty.
        fill.RectTransform.Place(0f, 0.5f, rewarded ? 0f : 760f, 28f);

        var close = UIBuild.Button(root, CloseButtonName, "Close", color: new Color(0.85f, 0.2f, 0.3f), fontSize: 44f);
        close.GetComponent<RectTransform>()!.Place(1f, 1f, 220f, 100f, -40f, -40f);

        // Added last because it needs the label and the bar built above. Its fields must be set
        // before ShowCountdown, which uses both without a null check.
        var overlay = canvas.GameObject.AddComponent<SimulatedAdOverlay>();
        overlay.rewarded = rewarded;
        overlay.countdown = label;
        overlay.bar = fill.RectTransform;
        overlay.onReward = onReward;
        overlay.onClosed = onClosed;
        close.OnClick.AddListener(overlay.Close);
        overlay.ShowCountdown();
        Showing = overlay;
        return overlay;
    }

    /// <summary>Ends the ad: the reward stays as granted so far.</summary>
    public void Close()
    {
        // A second Close on a destroyed overlay ends here, so onClosed is not raised twice.
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        Destroy(GameObject);
        // Cleared before onClosed runs, so a handler sees no ad on screen and may open the next
        // one. The comparison keeps a newer overlay's entry intact.
        if (ReferenceEquals(Showing, this))
        {
            Showing = null;
        }

        onClosed?.Invoke();
        onClosed = null;
    }

    protected override void Update()
    {
        if (!rewarded || granted)
        {
            return;
        }

        // Unscaled time lets the countdown go on while the game's time scale is changed or zero.
        elapsed += Runtime.Time.UnscaledDeltaTime;
        if (elapsed >= RewardSeconds)
        {
            // Set before the callback, so the reward cannot be given twice even if the handler
            // throws.
            granted = true;
            onReward?.Invoke();
        }

        // Also runs in the frame of the grant, the last one to get this far, which is what puts
        // "Reward granted!" on the label.
        ShowCountdown();
    }

    protected override void OnDestroy()
    {
        // Covers an overlay destroyed by other means than Close; onClosed is not raised on that
        // path.
        if (ReferenceEquals(Showing, this))
        {
            Showing = null;
        }
    }

    private void ShowCountdown()
    {
        if (!rewarded)
        {
            return;
        }

        // The text changes once a second; only the bar moves every frame.
        var left = granted ? 0 : (int)MathF.Ceiling(MathF.Max(0f, RewardSeconds - elapsed));
        // Seconds are rounded up: at 1.2 seconds elapsed 3.8 remain and the label reads "Reward in
        // 4".
        if (left != shownSeconds)
        {
            shownSeconds = left;
            countdown!.Text = granted ? "Reward granted!" : "Reward in " + left.ToString(CultureInfo.InvariantCulture);
        }

        // The fraction is capped at 1, so a long last frame cannot push the bar past its track. At
        // 1.2 of 5 seconds the width is 760 * 0.24 = 182.4.
        bar!.SizeDelta = new Vector2(760f * MathF.Min(1f, elapsed / RewardSeconds), 28f);
    }

    /// <summary>The ad's picture: a stack of gold coins for a rewarded ad, a blue gem for the others.</summary>
    private static void DrawPicture(Transform panel, bool rewarded, Color accent)
    {
        var stage = UIBuild.Node(panel, "Picture");
        stage.Center(700f, 700f, 0f, 60f);
        var glow = UIBuild.Image(stage, "Glow", new Color(accent.R, accent.G, accent.B, 0.18f));
        glow.CornerRadius = 350f;
        glow.RectTransform.Center(680f, 680f);
        if (rewarded)
        {
            var rim = new Color(0.75f, 0.5f, 0.05f);
            for (var i = 0; i < 4; i++)
            {
                var edge = UIBuild.Image(stage, "CoinEdge" + i, rim);
                edge.CornerRadius = 60f;
                // The edge is 20 larger than the face each way and sits 10 lower, so a rim shows
                // below and at the sides but not on top. Steps of 70 under faces 100 high make the
                // coins overlap into a stack.
                edge.RectTransform.Center(380f, 120f, 0f, -210f + i * 70f);
                var face = UIBuild.Image(stage, "Coin" + i, accent);
                face.CornerRadius = 55f;
                face.RectTransform.Center(360f, 100f, 0f, -200f + i * 70f);
            }

            var top = UIBuild.Image(stage, "BigCoin", accent);
            top.CornerRadius = 130f;
            top.RectTransform.Center(260f, 260f, 0f, 160f);
            var mark = UIBuild.Image(top.Transform, "Mark", rim);
            mark.CornerRadius = 20f;
            mark.RectTransform.Center(60f, 150f);
            return;
        }

        var gem = UIBuild.Image(stage, "Gem", accent);
        gem.CornerRadius = 40f;
        gem.RectTransform.Center(360f, 360f);
        var shine = UIBuild.Image(stage, "Shine", new Color(1f, 1f, 1f, 0.6f));
        shine.CornerRadius = 20f;
        shine.RectTransform.Center(90f, 90f, -70f, 70f);
    }
}
