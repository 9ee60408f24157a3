namespace Brellhold.Engine.UI;

public enum SelectionTransition
{
    None,
    ColorTint,

    /// <summary>The object's animator gets the triggers "Normal", "Pressed" and "Disabled".</summary>
    Animation,
}

/// <summary>The tints a selectable puts on its target graphic per state.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Pressed;
    public Color Disabled;
    public float Multiplier;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.6f, 0.6f, 0.6f, 0.75f),
        Multiplier = 1f,
    };
}

/// <summary>Base of the widgets a press can act on: the interactable switch and its look.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private string? appliedState;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the graphic of the own object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPressed { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable())
        {
            IsPressed = true;
            ApplyState();
        }
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        IsPressed = false;
        ApplyState();
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ApplyState();
    }

    protected internal override void LateUpdate() => ApplyState();

    private void ApplyState()
    {
        var state = !IsInteractable() ? "Disabled" : IsPressed ? "Pressed" : "Normal";
        switch (Transition)
        {
            case SelectionTransition.ColorTint when TargetGraphic is not null:
                var c = state switch { "Disabled" => Colors.Disabled, "Pressed" => Colors.Pressed, _ => Colors.Normal };
                TargetGraphic.Tint = c * Colors.Multiplier;
                break;
            case SelectionTransition.Animation when state != appliedState:
                GetComponent<Animation.Animator>()?.SetTrigger(state);
                break;
        }

        appliedState = state;
    }
}

/// <summary>A press target with a click event, plus pointer down and up events of its own.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public EventList OnClick { get; private set; } = new();

    /// <summary>Raised on a press that begins on the button while it is interactable.</summary>
    public EventList OnDown { get; private set; } = new();

    /// <summary>Raised when such a press ends, wherever it ends.</summary>
    public EventList OnUp { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable())
        {
            OnDown.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData data)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(data);
        if (wasPressed)
        {
            OnUp.Invoke();
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        OnClick = OnClick.Copy();
        OnDown = OnDown.Copy();
        OnUp = OnUp.Copy();
    }
}
