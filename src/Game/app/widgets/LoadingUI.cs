/*
 * Holds the numbers and visuals of a loading bar, with a static reference to the registered
 * instance. ResetUI zeroes both the percentages and the visuals, while SetLoading only stores a
 * target and draws nothing.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>A loading bar; the first one created registers itself.</summary>
public sealed class LoadingUI : Component
{
    static LoadingUI() => ProcessState.Register(typeof(LoadingUI), static () => instance = null);

    public static LoadingUI? instance;

    public Image? loadingImage;
    public TextLabel? loadingPercent;
    public float targetPercent;
    public float currentPercent;
    public bool isLoadingComplete;

    public void ResetUI()
    {
        targetPercent = 0f;
        currentPercent = 0f;
        if (EngineObject.IsAlive(loadingImage))
        {
            loadingImage.FillAmount = 0f;
        }

        if (EngineObject.IsAlive(loadingPercent))
        {
            loadingPercent.Text = 0f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void SetLoading(float percent) => targetPercent = percent;

    protected override void Awake()
    {
        // A destroyed instance gives way to the new one, while a live one keeps its place when a
        // second bar awakes.
        if (instance is null || !EngineObject.IsAlive(instance))
        {
            instance = this;
        }
    }
}
