namespace Moravel.UI.CustomButton;

/// <summary>The toolkit's button with sound settings kept on the template; a click goes to the standard handling.</summary>
public class CustomButton : Brellhold.Engine.UI.Button
{
    public bool activated = true;
    public bool hasButtonSound = true;
    public string clickSound = string.Empty;
    public string disableSound = string.Empty;

    public void CustomPress()
    {
    }
}
