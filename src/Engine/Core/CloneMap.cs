/*
 * Re-points a cloned object tree at itself after its components were copied field by field. Add
 * records each source with its copy, then FixReferences passes the reference and container fields
 * of each copied component through Remap and calls OnCloned. The pairs must all be added first,
 * because a reference with no entry in the map is left pointing at its source.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brellhold.Engine;

/// <summary>
/// Source-to-copy map of one clone. After copying, fields of the copies that point into the source tree are
/// re-pointed at the copies, and list, array and dictionary fields get their own containers.
/// </summary>
public sealed class CloneMap
{
    /// <summary>
    /// Shared by all clones, so the reflection walk is not repeated for a type already seen.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> copies = new();

    /// <summary>
    /// Null stays null, and an object outside the cloned tree comes back unchanged.
    /// </summary>
    public T? Resolve<T>(T? source) where T : EngineObject =>
        source is not null && map.TryGetValue(source, out var copy) ? (T)copy : source;

    internal void Add(EngineObject source, EngineObject copy)
    {
        map[source] = copy;
        if (copy is Component c)
        {
            copies.Add(c);
        }
    }

    internal void FixReferences()
    {
        foreach (var copy in copies)
        {
            foreach (var field in FieldsOf(copy.GetType()))
            {
                var value = field.GetValue(copy);
                if (value is not null)
                {
                    field.SetValue(copy, Remap(value));
                }
            }
        }

        // A second pass, so that OnCloned sees the fields of all copies already re-pointed, not
        // just its own.
        foreach (var copy in copies)
        {
            copy.OnCloned(this);
        }
    }

    private object? Remap(object value)
    {
        switch (value)
        {
            case EngineObject o:
                return map.TryGetValue(o, out var copy) ? copy : o;
            case Array array:
                // The copied field still shares the source's array, so it is cloned before any
                // element is replaced. Containers nested inside an element stay shared.
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    if (arrayCopy.GetValue(i) is EngineObject e)
                    {
                        arrayCopy.SetValue(Remap(e), i);
                    }
                }

                return arrayCopy;
            // Only an exact List<> is rebuilt; an instance of a class derived from it falls
            // through to default and stays shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(item is EngineObject eo ? Remap(eo) : item);
                }

                return listCopy;
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                var dictCopy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dict)
                {
                    dictCopy[entry.Key] = entry.Value is EngineObject ev ? Remap(ev) : entry.Value;
                }

                return dictCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // read by itself. Stopping at Component or Transform leaves the fields declared there
        // untouched.
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Transform); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // The declared type decides, not the value: a field typed as an interface or
                // object is skipped even if it holds a component, and OnCloned can use Resolve for
                // it.
                if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsArray
                    || (ft.IsGenericType && (ft.GetGenericTypeDefinition() == typeof(List<>) || ft.GetGenericTypeDefinition() == typeof(Dictionary<,>))))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });
}
