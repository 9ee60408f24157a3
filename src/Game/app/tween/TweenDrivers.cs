/*
 * Starts the tweens on an object from pointer presses or from enabling. In the two pointer
 * components, Awake passes a press list and a release list to TweenWiring, which adds each tween's
 * PlayForward and PlayReverse, and pointer events then invoke the lists. PlayTweenOnEnable uses no
 * lists and calls the tweens directly.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Wenmar.Tween;

/// <summary>Plays the object's tweens forward while a press is down on it and back when it is released.</summary>
public sealed class ButtonTween : Component, IPointerDownHandler, IPointerUpHandler
{
    private EventList _eventOnPointerDown = new();
    private EventList _eventOnPointerUp = new();

    public bool IsPointerDown { get; private set; }

    public EventList EventOnPointerDown => _eventOnPointerDown;

    public EventList EventOnPointerUp => _eventOnPointerUp;

    public void OnPointerDown(PointerEventData data)
    {
        // An object without a Button passes this test; only a button that is present and not
        // interactable blocks the press.
        if (GetComponent<Button>() is { Interactable: false })
        {
            return;
        }

        _eventOnPointerDown.Invoke();
        IsPointerDown = true;
    }

    public void OnPointerUp(PointerEventData data)
    {
        // A button disabled during the press ignores this release, so IsPointerDown stays true
        // until PointerUp or a later accepted release.
        if (GetComponent<Button>() is { Interactable: false })
        {
            return;
        }

        _eventOnPointerUp.Invoke();
        IsPointerDown = false;
    }

    /// <summary>Lets go of a press that is still down.</summary>
    public void PointerUp()
    {
        if (!IsPointerDown)
        {
            return;
        }

        // Cleared before the listeners run, so one that calls PointerUp again does not release
        // twice.
        IsPointerDown = false;
        _eventOnPointerUp.Invoke();
    }

    protected override void Awake() => TweenWiring.Wire(this, _eventOnPointerDown, _eventOnPointerUp);

    protected override void OnCloned(CloneMap map)
    {
        // Fresh lists keep the clone from driving the source's tweens; listeners added from
        // outside are not carried over either.
        _eventOnPointerDown = new EventList();
        _eventOnPointerUp = new EventList();
    }
}

/// <summary>Like <see cref="ButtonTween"/>, on every press and release, without looking at a button.</summary>
public sealed class TriggerTween : Component, IPointerDownHandler, IPointerUpHandler
{
    private EventList _eventOnPointerDown = new();
    private EventList _eventOnPointerUp = new();

    public void OnPointerDown(PointerEventData data) => _eventOnPointerDown.Invoke();

    public void OnPointerUp(PointerEventData data) => _eventOnPointerUp.Invoke();

    protected override void Awake() => TweenWiring.Wire(this, _eventOnPointerDown, _eventOnPointerUp);

    protected override void OnCloned(CloneMap map)
    {
        _eventOnPointerDown = new EventList();
        _eventOnPointerUp = new EventList();
    }
}

/// <summary>Initialises and plays forward every tween of its object each time it is enabled.</summary>
public sealed class PlayTweenOnEnable : Component
{
    public void PlayTween()
    {
        foreach (var tween in GetComponentsOnSelf())
        {
            // Init works out the start and end values that the play then uses.
            tween.Init();
            tween.PlayForward();
        }
    }

    protected override void OnEnable() => PlayTween();

    private List<Tween> GetComponentsOnSelf() => GameObject.GetComponents<Tween>();
}

internal static class TweenWiring
{
    public static void Wire(Component owner, EventList down, EventList up)
    {
        // Tweens added after the owner wakes are not wired. A release 0.3 s into a 1 s tween
        // starts the reverse pass at 0.7 s, where the value already is.
        foreach (var tween in owner.GameObject.GetComponents<Tween>())
        {
            down.AddListener(tween.PlayForward);
            up.AddListener(tween.PlayReverse);
        }
    }
}
