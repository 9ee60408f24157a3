using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>Switches the object's size fitter off and on again over a physics step at every enable, so it recomputes.</summary>
public sealed class ContentSizeFitterRefresher : Component
{
    public ContentSizeFitter? contentSizeFitter;

    protected override void Awake() => contentSizeFitter = GetComponent<ContentSizeFitter>();

    protected override void OnEnable()
    {
        if (contentSizeFitter is not null)
        {
            Refresh(contentSizeFitter).Forget("content size refresh");
        }
    }

    private async Task Refresh(ContentSizeFitter fitter)
    {
        fitter.Enabled = false;
        await Runtime.Frames.NextFixedStep();
        fitter.Enabled = true;
    }
}
