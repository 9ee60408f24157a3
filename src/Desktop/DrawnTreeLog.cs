using System.Globalization;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Desktop;

/// <summary>
/// What the interface draws, frame by frame (--draw-log PATH), for checking what a player saw without reading pixels:
/// whenever the set changes, a line with the frame number and the path of every drawn object down to three levels
/// under its root canvas, such as "ViewCanvas/Views/LobbyCommonUI/Frame". An object counts as drawn when it is active
/// under an active canvas, not faded out by a canvas group, and something under it draws.
/// </summary>
internal sealed class DrawnTreeLog(string path)
{
    private const int Depth = 3;
    private readonly List<string> lines = new();
    private readonly List<string> drawn = new();
    private string last = string.Empty;

    public void Mark(int frame)
    {
        drawn.Clear();
        foreach (var canvas in Objects.FindAll<Canvas>())
        {
            if (canvas.IsRootCanvas)
            {
                Walk(canvas.Transform, canvas.Name, 0);
            }
        }

        var now = string.Join(", ", drawn);
        if (now != last)
        {
            last = now;
            lines.Add(frame.ToString(CultureInfo.InvariantCulture) + ": " + now);
        }
    }

    public void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllLines(path, lines);
    }

    /// <summary>Whether anything at or under the object draws; drawn objects near the canvas are listed.</summary>
    private bool Walk(Transform t, string name, int depth)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || CanvasGroup.EffectiveAlpha(go) <= 0f)
        {
            return false;
        }

        var at = drawn.Count;
        var draws = go.GetComponent<Graphic>() is { Enabled: true };
        foreach (var child in t.Children)
        {
            draws |= Walk(child, depth < Depth ? name + "/" + child.GameObject.Name : name, depth + 1);
        }

        if (draws && depth <= Depth)
        {
            drawn.Insert(at, name);
        }

        return draws;
    }
}
