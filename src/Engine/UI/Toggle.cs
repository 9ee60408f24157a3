/*
 * Holds an on/off state and lets a group switch off the other members when one turns on. Clicks
 * and assignments go through Toggle.Set, which stores the state, tells the group, updates the
 * graphic and then raises the event. The group answers by calling Set(false) on the others, and
 * since switching off does not notify the group, the exchange ends there.
 */
namespace Brellhold.Engine.UI;

/// <summary>An on/off switch; its graphic (the check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public Graphic? Graphic { get; set; }

    public EventList<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaves the old group before joining the new one, so the toggle is not listed in
            // both. A toggle that joins while on switches off the members already there.
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (group is not null && isOn)
            {
                group.NotifyToggleOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // A click cannot switch off the active toggle of such a group; setting IsOn from code
        // still can.
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        OnValueChanged = OnValueChanged.Copy();
        // Written to the field because the property would call Unregister on the group. The clone
        // has no group until one is assigned.
        group = null;
    }

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        // Must precede the group call, so listeners that run meanwhile see this toggle on. When B
        // replaces A, A's event with false comes before B's event with true.
        isOn = value;
        if (value)
        {
            group?.NotifyToggleOn(this);
        }

        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = isOn;
        }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on)
    {
        // Works on a copy because Set runs listeners, which may change the group's membership
        // during the loop. The others raise their events even if the toggle that came on was set
        // without notification.
        foreach (var t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, on))
            {
                t.Set(false, notify: true);
            }
        }
    }
}
