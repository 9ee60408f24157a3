/*
 * Does arithmetic on a generic value type by compiling expression trees into delegates. Each
 * public method calls its own cached delegate, and Build creates that delegate on the first call.
 * The caches are static fields of the generic class, so every T has its own set, and the reset
 * registered in the static constructor empties them.
 */
using Brellhold.Engine;
using System.Linq.Expressions;

namespace Brell;

/// <summary>Add, subtract and multiply for any value type, through operations built at first use and cached.</summary>
public static class Calculator<T> where T : struct
{
    /// <summary>
    /// Runs once for each T, so Calculator&lt;int&gt; and Calculator&lt;float&gt; register separate
    /// resets. A newly added cache field must be cleared here too.
    /// </summary>
    static Calculator() => ProcessState.Register(typeof(Calculator<T>), static () =>
    {
        addFunc = null;
        addFuncInt = null;
        addFuncFloat = null;
        subtractFunc = null;
        subtractFuncInt = null;
        subtractFuncFloat = null;
        multiplyFunc = null;
        multiplyFuncInt = null;
        multiplyFuncFloat = null;
        calculateExpression = null;
    });

    private static Func<T, T, T>? addFunc;
    private static Func<T, int, T>? addFuncInt;
    private static Func<T, float, T>? addFuncFloat;
    private static Func<T, T, T>? subtractFunc;
    private static Func<T, int, T>? subtractFuncInt;
    private static Func<T, float, T>? subtractFuncFloat;
    private static Func<T, T, T>? multiplyFunc;
    private static Func<T, int, T>? multiplyFuncInt;
    private static Func<T, float, T>? multiplyFuncFloat;

    /// <summary>The operation body built last.</summary>
    public static Expression? calculateExpression { get; private set; }

    public static T CalculateAdd(T a, T b) => (addFunc ??= Build<T>(Expression.Add, "y", convert: false))(a, b);

    /// <summary>
    /// The int is not converted, so T needs an addition that takes an int directly: T = int works,
    /// while T = float throws.
    /// </summary>
    public static T CalculateAdd(T a, int b) => (addFuncInt ??= Build<int>(Expression.Add, "y", convert: false))(a, b);

    public static T CalculateAdd(T a, float b) => (addFuncFloat ??= Build<float>(Expression.Add, "y", convert: false))(a, b);

    public static T CalculateSubtract(T a, T b) => (subtractFunc ??= Build<T>(Expression.Subtract, "y", convert: false))(a, b);

    public static T CalculateSubtract(T a, int b) => (subtractFuncInt ??= Build<int>(Expression.Subtract, "y", convert: false))(a, b);

    public static T CalculateSubtract(T a, float b) => (subtractFuncFloat ??= Build<float>(Expression.Subtract, "y", convert: false))(a, b);

    public static T CalculateMultiply(T a, T b) => (multiplyFunc ??= Build<T>(Expression.Multiply, "y", convert: false))(a, b);

    public static T CalculateMultiply(T a, int b) => (multiplyFuncInt ??= Build<int>(Expression.Multiply, "x", convert: true))(a, b);

    /// <summary>
    /// The factor is converted to T before multiplying. With T = int, 10 times 1.5f becomes 10
    /// times 1 and gives 10.
    /// </summary>
    public static T CalculateMultiply(T a, float b) => (multiplyFuncFloat ??= Build<float>(Expression.Multiply, "x", convert: true))(a, b);

    /// <summary>Throws the expression facility's invalid-operation error when T lacks the operator; nothing is cached then.</summary>
    private static Func<T, TOther, T> Build<TOther>(Func<Expression, Expression, BinaryExpression> op, string secondName, bool convert)
    {
        var x = Expression.Parameter(typeof(T), "x");
        // Parameters are matched by object and not by name, so a second one also called "x" does
        // not clash.
        var y = Expression.Parameter(typeof(TOther), secondName);
        Expression right = convert ? Expression.Convert(y, typeof(T)) : y;
        var body = op(x, right);
        // Set only when an operation is built; calls served from a cache leave it unchanged.
        calculateExpression = body;
        return Expression.Lambda<Func<T, TOther, T>>(body, x, y).Compile();
    }
}
