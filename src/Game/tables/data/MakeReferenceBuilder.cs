/*
 * Finds by reflection which properties of a row type hold other rows, and fills them from the rows
 * registered in ReferenceBinderHelper. Build inspects the type once: Walk and AddLink collect the
 * links and report pairs that do not fit. The setter it returns only replays those links through
 * Apply, which follows a link's path to the holding object and lets DataJoinHelper look the rows
 * up. Rows of all tables must be registered before the setter runs, because an id that is not
 * there yet is reported as not found.
 */
using System.Collections;
using System.Reflection;

namespace Vornic.Table.Data;

/// <summary>
/// Builds the link setter of a row type: every field XRef of a row type (or an array of rows) is filled from the
/// text field X of the same object, also inside class fields and their arrays, at any depth.
/// </summary>
public static class MakeReferenceBuilder
{
    /// <summary>
    /// The shape of a pair: string to row is Single, string[] to row[] is Array, and one string to
    /// row[] is Group.
    /// </summary>
    private enum LinkKind
    {
        Single,
        Array,
        Group,
    }

    /// <summary>
    /// Path leads from the row to the object that holds both Source and Target; it is empty when
    /// the row itself holds them.
    /// </summary>
    private sealed record Link(PropertyInfo[] Path, PropertyInfo Source, PropertyInfo Target, Type RowType, LinkKind Kind);

    /// <summary>The setter applied to one row at a time; null when nothing links and building reported errors.</summary>
    public static Action<object>? Build(Type rowType)
    {
        var links = new List<Link>();
        using (DiagnasticReporter.BeginSection(rowType.Name + " ReferenceBuild] "))
        {
            // The row type counts as being expanded from the start, so a nested class cannot lead
            // back into it.
            Walk(rowType, [], links, new HashSet<Type> { rowType });
        }

        if (links.Count == 0)
        {
            // The error count covers the whole load, so an error from an earlier table also gives
            // null here.
            return DiagnasticReporter.Count > 0 ? null : static _ => { };
        }

        return row =>
        {
            foreach (var link in links)
            {
                Apply(row, link, 0);
            }
        };
    }

    private static void Walk(Type type, PropertyInfo[] path, List<Link> links, HashSet<Type> expanding)
    {
        var properties = Properties(type).ToList();
        foreach (var property in properties)
        {
            var (element, many) = Unwrap(property.PropertyType);
            if (ReferenceBinderHelper.IsRowType(element))
            {
                // A row property without a setter is skipped, and row types are never walked into,
                // so linked rows are not linked again through their owner.
                if (property.SetMethod is not null)
                {
                    AddLink(property, element, many, properties, path, links);
                }
            }
            else if (element.IsClass && element != typeof(string) && expanding.Add(element))
            {
                Walk(element, [.. path, property], links, expanding);
                // Only types on the current path are barred: a self-containing class ends the
                // recursion, while two sibling properties of one class are both walked.
                expanding.Remove(element);
            }
        }
    }

    private static void AddLink(PropertyInfo target, Type rowType, bool many, List<PropertyInfo> siblings, PropertyInfo[] path, List<Link> links)
    {
        var sourceName = target.Name.Replace("Ref", string.Empty, StringComparison.Ordinal);
        // A target whose name lacks "Ref" would find itself, hence the second test; OwnerRef pairs
        // with Owner.
        var source = siblings.FirstOrDefault(p => p.Name == sourceName && p != target);
        if (source is null)
        {
            DiagnasticReporter.Report("not found reference source!. " + target.Name);
            return;
        }

        var (sourceElement, sourceMany) = Unwrap(source.PropertyType);
        if (sourceElement != typeof(string))
        {
            DiagnasticReporter.Report($"unknown source type!. source:{source.Name} {source.PropertyType.Name}. target:{target.Name} {target.PropertyType.Name}");
            return;
        }

        if (!many && sourceMany)
        {
            DiagnasticReporter.Report($"unknown reference pair!. source:{source.Name} {sourceElement.Name}, target:{target.Name} {rowType.Name}");
            return;
        }

        var kind = !many ? LinkKind.Single : sourceMany ? LinkKind.Array : LinkKind.Group;
        links.Add(new Link(path, source, target, rowType, kind));
    }

    private static void Apply(object holder, Link link, int depth)
    {
        if (depth < link.Path.Length)
        {
            var value = link.Path[depth].GetValue(holder);
            // Arrays on the path fan out, so one link is applied to every element that is not
            // null.
            if (value is IEnumerable items and not string)
            {
                foreach (var item in items)
                {
                    if (item is not null)
                    {
                        Apply(item, link, depth + 1);
                    }
                }
            }
            else if (value is not null)
            {
                Apply(value, link, depth + 1);
            }

            return;
        }

        // The present value is read first because an empty id or group leaves it untouched, and it
        // is then written back as it was.
        var field = link.Target.GetValue(holder);
        var source = link.Source.GetValue(holder);
        switch (link.Kind)
        {
            case LinkKind.Single:
                DataJoinHelper.BindData(link.RowType, source as string, ref field);
                break;
            // A null id array matches no case, so the target keeps its value and nothing is
            // reported.
            case LinkKind.Array when source is IReadOnlyList<string?> ids:
                DataJoinHelper.BindDataArray(link.RowType, ids, ref field);
                break;
            case LinkKind.Group:
                DataJoinHelper.BindDataGroup(link.RowType, source as string, ref field);
                break;
        }

        link.Target.SetValue(holder, field);
    }

    private static (Type Element, bool Many) Unwrap(Type type)
    {
        if (type.IsSZArray)
        {
            return (type.GetElementType()!, true);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>))
        {
            return (type.GetGenericArguments()[0], true);
        }

        return (type, false);
    }

    /// <summary>
    /// Goes from base to derived with DeclaredOnly, which also reaches private properties of base
    /// classes; of properties sharing a name, the one nearest the base is kept.
    /// </summary>
    private static IEnumerable<PropertyInfo> Properties(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var declaring in chain)
        {
            foreach (var property in declaring.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (property.GetIndexParameters().Length == 0 && property.GetMethod is not null && seen.Add(property.Name))
                {
                    yield return property;
                }
            }
        }
    }
}
