/*
 * Polls a button on the same object every frame and lets subclasses change colours, materials or
 * an object's visibility when its interactable state changes. Awake finds the button, Update
 * compares its state with the last applied one, and Apply carries out the change. With no button,
 * or after it is destroyed, nothing is applied.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Wenmar.Tween;

/// <summary>Shared frame check of the button-state components: apply when first seen and whenever the state flips.</summary>
public abstract class ButtonStateComponent : Component
{
    protected Button? _button;
    protected bool _interactable;
    protected bool _init;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            EngineRuntime.Current.Log.Error("Have Not Button Component!!");
            return;
        }

        _interactable = _button.Interactable;
        // Left false so that the first Update applies the starting state even though it equals the
        // value just stored.
        _init = false;
    }

    protected override void Update()
    {
        if (_button is null || !EngineObject.IsAlive(_button))
        {
            return;
        }

        if (_init && _button.Interactable == _interactable)
        {
            return;
        }

        _interactable = _button.Interactable;
        _init = true;
        Apply(_interactable);
    }

    protected abstract void Apply(bool interactable);

    /// <summary>
    /// The search covers this object and its children; withoutSelf drops the graphics on this
    /// object but keeps the children's.
    /// </summary>
    protected List<Graphic> ActiveGraphics(bool withoutSelf) =>
        GameObject.GetComponentsInChildren<Graphic>().Where(g => !(withoutSelf && ReferenceEquals(g.GameObject, GameObject))).ToList();
}

public sealed class UI_ButtonChangeColorByInteractable : ButtonStateComponent
{
    public Color interactableColor = new(1f, 1f, 1f, 1f);
    public Color nonInteractableColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool _isAllChild;
    public bool _withoutSelf;
    public List<Graphic> graphics = new();

    protected override void Apply(bool interactable)
    {
        if (_isAllChild)
        {
            // Gathered again at each change, replacing the assigned list, so children added since
            // then are reached at the next flip.
            graphics = ActiveGraphics(_withoutSelf);
        }

        foreach (var g in graphics)
        {
            if (EngineObject.IsAlive(g))
            {
                g.Color = interactable ? interactableColor : nonInteractableColor;
            }
        }
    }
}

public sealed class UI_ButtonChangeMaterialByInteractable : ButtonStateComponent
{
    public Material? applyMaterial;
    public bool _isAllChild;
    public List<Graphic> graphics = new();

    protected override void Apply(bool interactable)
    {
        if (_isAllChild)
        {
            graphics = ActiveGraphics(withoutSelf: false);
        }

        foreach (var g in graphics)
        {
            if (EngineObject.IsAlive(g))
            {
                // Null takes the custom material off again; a material the graphic had before is
                // not remembered.
                g.Material = interactable ? null : applyMaterial;
            }
        }
    }
}

public sealed class UI_ButtonEnableObjectByInteractable : ButtonStateComponent
{
    public GameObject? goInteractable;

    /// <summary>
    /// The object is active while the button is not interactable and hidden while it is.
    /// </summary>
    protected override void Apply(bool interactable) => goInteractable?.SetActive(!interactable);
}
