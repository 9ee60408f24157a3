namespace Vornic.Scripting.DrovakAsset;

public static class TypeExtensions
{
    /// <summary>The type (when asked) and its bases up to, not including, object.</summary>
    public static IEnumerable<Type> EnumerateWithBaseTypes(this Type? type, bool includeSelf)
    {
        var current = includeSelf ? type : type?.BaseType;
        while (current is not null && current != typeof(object))
        {
            yield return current;
            current = current.BaseType;
        }
    }
}
