namespace Brellhold.Engine.UI;

/// <summary>Setters of the values layout reads: a change asks for a rebuild of the interface tree it is in.</summary>
internal static class LayoutValues
{
    public static void SetLayoutValue<T>(this Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (owner.GameObject is { } go)
        {
            go.Transform.MarkLayoutDirty();
        }
    }
}
