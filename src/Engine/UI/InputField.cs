/*
 * Edits one line of text while its object is selected. OnSelect and OnDeselect switch the focus,
 * Update gathers a frame's typing into one new string, and Set is the single place that stores it
 * and reports the change. LateUpdate then copies the state to the label and placeholder.
 * DeactivateInputField only clears the selection; the edit itself ends in OnDeselect, which raises
 * OnEndEdit.
 */
using Brellhold.Engine.Input;

namespace Brellhold.Engine.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
}

/// <summary>
/// A one-line text entry: a press focuses it, typed characters and Backspace edit it, Enter or a press elsewhere ends
/// the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string text = string.Empty;

    public TextLabel? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool IsFocused { get; private set; }

    public EventList<string> OnValueChanged { get; private set; } = new();

    public EventList<string> OnEndEdit { get; private set; } = new();

    public string Text
    {
        get => text;
        // Assigned text is cut to CharacterLimit but not filtered by ContentType, and a change
        // raises OnValueChanged even without focus.
        set => Set(value);
    }

    public void DeactivateInputField()
    {
        // The check keeps this field from clearing a selection that belongs to another object.
        if (ReferenceEquals(EventSystem.Current.CurrentSelectedGameObject, GameObject))
        {
            EventSystem.Current.SetSelectedGameObject(null);
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
    }

    public void OnSelect()
    {
        if (IsInteractable())
        {
            IsFocused = true;
        }
    }

    public void OnDeselect()
    {
        // A field that was selected while not interactable never gained focus, so it reports no
        // end of edit.
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    protected internal override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        var input = Runtime.Input;
        // Edits collect in a local string, so a frame raises OnValueChanged at most once from
        // here. Typing 3 and Backspace in the same frame on "12" gives "123", then "12", and no
        // event.
        var edited = text;
        foreach (var c in input.TypedText)
        {
            if (c is '\n' or '\r' || !Accepts(c, edited))
            {
                continue;
            }

            edited += c;
        }

        if (input.KeyDown(Key.Backspace) && edited.Length > 0)
        {
            edited = edited[..^1];
        }

        // Must come before the Enter check, so that OnEndEdit gets the text including this frame's
        // typing.
        Set(edited);
        if (input.KeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        // Written each frame, so text set directly on the label is overwritten. Rich text is
        // turned off so that typed markup is shown as it is.
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = text;
            TextComponent.ShowCaret = IsFocused;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // The clone gets its own event lists and starts without focus, since the selection belongs
        // to the source object.
        OnValueChanged = OnValueChanged.Copy();
        OnEndEdit = OnEndEdit.Copy();
        IsFocused = false;
    }

    /// <summary>
    /// Tests one character against the text built so far. A minus sign must come first and a
    /// decimal point may appear once, but "-" alone passes, so the text need not parse as a number.
    /// </summary>
    private bool Accepts(char c, string current)
    {
        if (CharacterLimit > 0 && current.Length >= CharacterLimit)
        {
            return false;
        }

        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => !char.IsControl(c),
        };
    }

    private void Set(string value)
    {
        value ??= string.Empty;
        // Cutting comes before the comparison: with a limit of 3, setting "abcd" over "abc"
        // changes nothing and raises no event.
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == text)
        {
            return;
        }

        // Stored before the event, so handlers that read Text see the new value.
        text = value;
        OnValueChanged.Invoke(value);
    }
}
