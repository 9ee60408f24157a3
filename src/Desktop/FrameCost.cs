using System.Globalization;
using System.Text;
using Brellhold.Engine.Rendering;

namespace Brellhold.Desktop;

/// <summary>
/// What the renderer's frames cost the rasteriser, summed over a run: commands drawn and culled, draw calls (one per
/// change of texture, clip or shader), texture changes, and an estimate of the window pixels filled, by layer.
/// </summary>
public sealed class FrameCost
{
    private readonly Dictionary<int, double> fillByOrder = new();

    public int Frames { get; private set; }

    public long Commands { get; private set; }

    public long Culled { get; private set; }

    public long DrawCalls { get; private set; }

    public long TextureBinds { get; private set; }

    public double Fill { get; private set; }

    /// <summary>Window pixels of the last frame, for the fill's ratio to one full window.</summary>
    public long WindowPixels { get; private set; }

    internal void BeginFrame(long windowPixels)
    {
        Frames++;
        WindowPixels = windowPixels;
    }

    internal void Drawn(int order, double pixels)
    {
        Commands++;
        Fill += pixels;
        fillByOrder[order] = fillByOrder.GetValueOrDefault(order) + pixels;
    }

    internal void CulledOne() => Culled++;

    internal void DrawCall() => DrawCalls++;

    internal void TextureBind() => TextureBinds++;

    /// <summary>Per-frame means, with the layers filling most first.</summary>
    public string Report(DrawList names)
    {
        var text = new StringBuilder();
        if (Frames == 0)
        {
            return "no frame drawn";
        }

        double PerFrame(double total) => total / Frames;
        var window = Math.Max(1L, WindowPixels);
        text.Append(CultureInfo.InvariantCulture,
            $"frame cost (mean of {Frames} frames from the first interactive screen): {PerFrame(Commands):0} commands drawn, {PerFrame(Culled):0} culled, {PerFrame(DrawCalls):0} draw calls, "
            + $"{PerFrame(TextureBinds):0} texture binds, {PerFrame(Fill) / 1e6:0.00} M pixels filled ({PerFrame(Fill) / window:0.00} windows)");
        foreach (var (order, fill) in fillByOrder.OrderByDescending(p => p.Value).Take(12))
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  {names.LayerName(order)}: {PerFrame(fill) / 1e6:0.000} M pixels ({PerFrame(fill) / window:0.00} windows)");
        }

        return text.ToString();
    }
}
