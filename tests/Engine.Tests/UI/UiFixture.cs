using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests.UI;

/// <summary>A headless host with one canvas and a driver.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        Host = new HeadlessHost();
        Ui = new UIDriver(Host);
        Canvas = UIBuild.Canvas("Canvas");
    }

    protected HeadlessHost Host { get; }

    protected UIDriver Ui { get; }

    protected Canvas Canvas { get; }

    protected Transform Root => Canvas.Transform;

    public void Dispose() => Host.Dispose();

    /// <summary>A button of a size at a point of the canvas (centre offsets, y up), recording its clicks.</summary>
    protected Button Button(string name, List<string> log, float x = 0, float y = 0, Transform? parent = null)
    {
        var b = UIBuild.Button(parent ?? Root, name, name, () => log.Add(name));
        ((RectTransform)b.Transform).Center(200, 100, x, y);
        return b;
    }
}
