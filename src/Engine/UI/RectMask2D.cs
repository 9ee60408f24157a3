namespace Brellhold.Engine.UI;

/// <summary>Clips the drawing and the input of everything below it to its rectangle.</summary>
public sealed class RectMask2D : Component
{
}
