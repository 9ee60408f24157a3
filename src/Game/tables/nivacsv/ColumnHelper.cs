/*
 * Compiles expression trees into delegates that set properties and create objects, so the cost of
 * reflection is paid once and not at each row. A column asks ColumnHelper for an assigner when it
 * first has a value to set, and keeps the delegate. Allocator instances come only from For, which
 * shares one per element type under a lock.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Vornic.Table.Nivacsv;

/// <summary>Compiled property assigners, made once per column so that no cell looks a property up.</summary>
public static class ColumnHelper
{
    public static Action<object, TValue> CreateAssigner<TValue>(PropertyInfo property)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(TValue), "value");
        // When TValue is not the property's type, the value is converted at each call. With object
        // this is a cast or an unboxing, which lets enum, list and class columns share one
        // delegate type; a value of the wrong type throws InvalidCastException.
        Expression assigned = typeof(TValue) == property.PropertyType ? value : Expression.Convert(value, property.PropertyType);
        var body = Expression.Assign(Expression.Property(Expression.Convert(target, property.DeclaringType!), property), assigned);
        return Expression.Lambda<Action<object, TValue>>(body, target, value).Compile();
    }
}

/// <summary>Makes instances, empty lists and arrays of one element type, each maker built once.</summary>
public sealed class Allocator
{
    private static readonly Dictionary<Type, Allocator> Cache = new();

    private readonly Func<object>? create;
    private readonly Func<System.Collections.IList> createList;

    private Allocator(Type type)
    {
        ElementType = type;
        // GetConstructor finds public constructors only. For int or string it returns null, so
        // create stays null: lists of them can still be made, and only CreateInstance throws.
        if (!type.IsAbstract && !type.IsInterface && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
        }

        var listType = typeof(List<>).MakeGenericType(type);
        createList = Expression.Lambda<Func<System.Collections.IList>>(Expression.New(listType)).Compile();
    }

    public Type ElementType { get; }

    public static Allocator For(Type type)
    {
        // The constructor runs inside the lock, so two threads that ask for a new type cannot both
        // compile its makers.
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var allocator))
            {
                Cache[type] = allocator = new Allocator(type);
            }

            return allocator;
        }
    }

    public object CreateInstance() =>
        (create ?? throw new MissingMethodException(ElementType.FullName + " has no constructor without arguments."))();

    public System.Collections.IList CreateList() => createList();

    public Array ToArray(System.Collections.IList list)
    {
        var array = Array.CreateInstance(ElementType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }
}
