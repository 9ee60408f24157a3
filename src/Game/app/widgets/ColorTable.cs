using Brellhold.Engine;

namespace Brell;

/// <summary>A palette of colours by index; the first one created registers itself.</summary>
public sealed class ColorTable : Component
{
    static ColorTable() => ProcessState.Register(typeof(ColorTable), static () => instance = null);

    public static ColorTable? instance;

    public List<Color> colorLists = new();

    public Color GetColor(int index) => index >= 0 && index < colorLists.Count ? colorLists[index] : new Color(1f, 1f, 1f, 1f);

    /// <summary>Red, green, blue and alpha as eight upper-case hexadecimal digits; empty outside the list.</summary>
    public string GetColorString(int index)
    {
        if (index < 0 || index >= colorLists.Count)
        {
            return string.Empty;
        }

        var c = colorLists[index];
        return $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}";
    }

    protected override void Awake()
    {
        if (instance is null || !EngineObject.IsAlive(instance))
        {
            instance = this;
        }
    }

    private static int Channel(float v) => (int)(v * 255f);
}
