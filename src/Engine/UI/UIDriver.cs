using Brellhold.Engine.Animation;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Input;

namespace Brellhold.Engine.UI;

/// <summary>
/// Drives the interface from tests: finds elements by name or path, touches them through the same hit-testing as
/// the mouse (so popups, masks and the input switch apply) and reads what they show.
/// </summary>
public sealed class UIDriver
{
    private readonly HeadlessHost host;

    public UIDriver(HeadlessHost host) => this.host = host;

    public float FrameDelta { get; set; } = HeadlessHost.DefaultDelta;

    private EngineRuntime Runtime => host.Runtime;

    /// <summary>
    /// An object by name (the first active one in scene order, else the first inactive one) or by a path of names
    /// joined by "/" that starts at any object of the first name.
    /// </summary>
    public GameObject Find(string nameOrPath) =>
        TryFind(nameOrPath) ?? throw new InvalidOperationException($"no object '{nameOrPath}' in the loaded scenes");

    public GameObject? TryFind(string nameOrPath)
    {
        var segments = nameOrPath.Split('/');
        var rest = string.Join('/', segments.Skip(1));
        GameObject? inactive = null;
        foreach (var go in AllObjects())
        {
            if (go.Name != segments[0])
            {
                continue;
            }

            var found = rest.Length == 0 ? go : go.Transform.Find(rest)?.GameObject;
            if (found is null)
            {
                continue;
            }

            if (found.ActiveInHierarchy)
            {
                return found;
            }

            inactive ??= found;
        }

        return inactive;
    }

    /// <summary>The centre of the element on the surface, in canvas pixels (y down), as pointer events use.</summary>
    public Vector2 PointOf(GameObject go)
    {
        if (go.Transform is not RectTransform rt)
        {
            throw new InvalidOperationException($"{go.Name} is not an interface element");
        }

        var r = rt.ScreenRect;
        return new Vector2(r.Center.X, Runtime.Draw.SurfaceSize.Y - r.Center.Y);
    }

    public void Press(string target) => Press(Find(target));

    public void Press(GameObject target) => PressAt(PointOf(target));

    public void PressAt(Vector2 point)
    {
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Down, point));
        host.Step(1, FrameDelta);
    }

    public void Release(string target) => Release(Find(target));

    public void Release(GameObject target) => ReleaseAt(PointOf(target));

    public void ReleaseAt(Vector2 point)
    {
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Up, point));
        host.Step(1, FrameDelta);
    }

    /// <summary>Press and release in one frame.</summary>
    public void Click(string target) => Click(Find(target));

    public void Click(GameObject target) => ClickAt(PointOf(target));

    public void ClickAt(Vector2 point)
    {
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Down, point));
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Up, point));
        host.Step(1, FrameDelta);
    }

    /// <summary>Presses, keeps the press for the time (frames of <see cref="FrameDelta"/>), then releases.</summary>
    public void Hold(string target, float seconds) => Hold(Find(target), seconds);

    public void Hold(GameObject target, float seconds)
    {
        var p = PointOf(target);
        PressAt(p);
        var frames = (int)MathF.Ceiling(seconds / FrameDelta) - 1;
        if (frames > 0)
        {
            host.Step(frames, FrameDelta);
        }

        ReleaseAt(p);
    }

    /// <summary>Two taps in one frame, resolved in order: the first may hide what the second aims at.</summary>
    public void TwoTouches(GameObject first, GameObject second)
    {
        var a = PointOf(first);
        var b = PointOf(second);
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Down, a));
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Up, a));
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Down, b));
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Up, b));
        host.Step(1, FrameDelta);
    }

    /// <summary>Drags from the element's centre by a distance in canvas pixels (y down) over some frames, then lets go.</summary>
    public void Drag(GameObject target, Vector2 by, int frames = 8)
    {
        var p = PointOf(target);
        PressAt(p);
        for (var i = 1; i <= frames; i++)
        {
            Runtime.Input.Queue(new PointerEvent(PointerPhase.Move, p + by * (i / (float)frames)));
            host.Step(1, FrameDelta);
        }

        ReleaseAt(p + by);
    }

    public void Wheel(GameObject target, float notches)
    {
        Runtime.Input.Queue(new PointerEvent(PointerPhase.Move, PointOf(target)));
        Runtime.Input.QueueWheel(notches);
        host.Step(1, FrameDelta);
    }

    /// <summary>Types into the focused input field; Enter ends the edit when asked.</summary>
    public void Type(string text, bool enter = false)
    {
        Runtime.Input.QueueText(text);
        host.Step(1, FrameDelta);
        if (enter)
        {
            Runtime.Input.QueueKey(Key.Enter);
            host.Step(1, FrameDelta);
        }
    }

    /// <summary>The plain text of the label on the element or below it.</summary>
    public string Text(string target) => Text(Find(target));

    public string Text(GameObject go) => Label(go).PlainText;

    public IReadOnlyList<TextRun> Runs(GameObject go) => Label(go).Runs;

    /// <summary>Plain texts of every visible label under the root (or everywhere), in tree order.</summary>
    public List<string> VisibleTexts(GameObject? root = null)
    {
        var labels = root is null
            ? AllObjects().Where(o => o.Transform.Parent is null).SelectMany(o => o.GetComponentsInChildren<TextLabel>())
            : root.GetComponentsInChildren<TextLabel>();
        return labels.Where(l => l.IsActiveAndEnabled && IsVisible(l.GameObject)).Select(l => l.PlainText).ToList();
    }

    /// <summary>Active in the tree, under an active canvas, and not faded out by a canvas group.</summary>
    public bool IsVisible(string target) => IsVisible(Find(target));

    public bool IsVisible(GameObject go) =>
        go.ActiveInHierarchy && Canvas.RootOf(go.Transform) is { IsActiveAndEnabled: true } && CanvasGroup.EffectiveAlpha(go) > 0f;

    public bool IsInteractable(GameObject go) => go.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled && s.IsInteractable();

    public string? SpriteName(GameObject go) => go.GetComponent<Image>()?.Sprite?.Name;

    public float SliderValue(GameObject go) => Need<Slider>(go).Value;

    public bool IsOn(GameObject go) => Need<Toggle>(go).IsOn;

    public string? AnimatorState(GameObject go) => go.GetComponent<Animator>()?.LastPlayedState;

    private static T Need<T>(GameObject go) where T : class =>
        go.GetComponent<T>() ?? throw new InvalidOperationException($"{go.Name} has no {typeof(T).Name}");

    private static TextLabel Label(GameObject go) =>
        go.GetComponentInChildren<TextLabel>(includeInactive: true) ?? throw new InvalidOperationException($"{go.Name} shows no text");

    private IEnumerable<GameObject> AllObjects()
    {
        var scenes = Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.KeepScene);
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                foreach (var go in Walk(root.Transform))
                {
                    yield return go;
                }
            }
        }
    }

    private static IEnumerable<GameObject> Walk(Transform t)
    {
        yield return t.GameObject;
        foreach (var child in t.Children.ToArray())
        {
            foreach (var go in Walk(child))
            {
                yield return go;
            }
        }
    }
}
