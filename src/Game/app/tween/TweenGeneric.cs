/*
 * Turns the factor of a Tween into a value of type T and writes it to a target object. Init
 * resolves From and To into a start and a difference, then ListenUpdate sets start plus difference
 * times factor. Type-specific bases supply the arithmetic, and concrete tweens supply SetValue and
 * GetValue. Changes to From, To or isAbsolute take effect at the next Init.
 */
using Brellhold.Engine;

namespace Wenmar.Tween;

/// <summary>
/// A tween between two values. In relative mode <c>From</c> and <c>To</c> are offsets from the value the target had
/// the first time the tween was initialised; that base is kept, so initialising again (at every enable) plays the
/// same path instead of drifting.
/// </summary>
public abstract class TweenGeneric<T> : Tween
{
    protected T _from = default!;
    protected T _to = default!;
    protected T _by = default!;
    protected GameObject? _target;
    private T start = default!;
    private T relativeBase = default!;
    private bool hasBase;
    private bool resolved;

    public T From
    {
        get => _from;
        set => _from = value;
    }

    public T To
    {
        get => _to;
        set => _to = value;
    }

    /// <summary>The value a forward play starts from, once initialised.</summary>
    public T StartValue => resolved ? start : _from;

    public GameObject Target
    {
        get => _target ?? GameObject;
        set => _target = value;
    }

    public override void Init()
    {
        _target ??= GameObject;
        // Must come before the values below are read and set: the colour tweens gather here the
        // graphics that SetValue writes to.
        GenericInInit();
        var from = _from;
        var to = _to;
        if (!_isAbsolute)
        {
            // The base outlives a later change of Target, since hasBase is not reset.
            if (!hasBase)
            {
                relativeBase = GetValue();
                hasBase = true;
            }

            // With From 0, To 10 and a base of 5 the path runs from 5 to 15, and a factor of 0.5
            // gives 10.
            from = Sum(_from, relativeBase);
            to = Sum(_to, relativeBase);
        }

        start = from;
        resolved = true;
        _by = Subtraction(to, from);
        // Shows the end that a play in the current direction starts from, before a routine has
        // run.
        SetValue(_bForward ? from : to);
    }

    public override void ListenUpdate(float factor) => SetValue(Sum(start, Multiply(_by, factor)));

    public void Setting(T from, T to, Tween source)
    {
        // Stores the values without resolving them; that waits for Awake or an explicit Init.
        Setting(source);
        _from = from;
        _to = to;
    }

    public abstract void SetValue(T value);

    public abstract T GetValue();

    public abstract T Sum(T a, T b);

    public abstract T Subtraction(T a, T b);

    public abstract T Multiply(T a, float f);

    public virtual void GenericInInit()
    {
    }
}

public abstract class TweenGenericColor : TweenGeneric<Color>
{
    public override Color Sum(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public override Color Subtraction(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public override Color Multiply(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
}

public abstract class TweenGenericFloat : TweenGeneric<float>
{
    public override float Sum(float a, float b) => a + b;

    public override float Subtraction(float a, float b) => a - b;

    public override float Multiply(float a, float f) => a * f;
}

public abstract class TweenGenericVector3 : TweenGeneric<Vector3>
{
    public override Vector3 Sum(Vector3 a, Vector3 b) => a + b;

    public override Vector3 Subtraction(Vector3 a, Vector3 b) => a - b;

    public override Vector3 Multiply(Vector3 a, float f) => a * f;
}
