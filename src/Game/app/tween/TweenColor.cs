using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Wenmar.Tween;

/// <summary>Tweens the colour of every graphic of its target (and the target's active descendants).</summary>
public sealed class TweenColor : TweenGenericColor
{
    public bool IncludeChildren = true;
    private Color _color = Color.White;
    private readonly List<(Graphic Graphic, Color Color)> _list = new();

    public override void SetValue(Color value)
    {
        _color = value;
        foreach (var (g, _) in _list)
        {
            if (EngineObject.IsAlive(g))
            {
                g.Color = value;
            }
        }
    }

    public override Color GetValue() => _color;

    /// <summary>The graphics are gathered once, at the first initialisation.</summary>
    public override void GenericInInit()
    {
        if (_list.Count > 0)
        {
            return;
        }

        var target = Target;
        var graphics = IncludeChildren ? target.GetComponentsInChildren<Graphic>() : target.GetComponents<Graphic>();
        foreach (var g in graphics)
        {
            _list.Add((g, g.Color));
        }
    }
}

/// <summary>
/// Fades the graphics of its own object and active descendants: each keeps its colour and gets the tweened share
/// of the alpha it had when first recorded.
/// </summary>
public sealed class UITweenColorAlpha : TweenGenericFloat
{
    private float _alpha;
    private readonly List<(Graphic Graphic, float Alpha)> _list = new();

    public override void SetValue(float value)
    {
        _alpha = value;
        foreach (var (g, a) in _list)
        {
            if (EngineObject.IsAlive(g))
            {
                g.Color = g.Color.WithAlpha(value * a);
            }
        }
    }

    public override float GetValue() => _alpha;

    /// <summary>Recorded once, so a faded-out object comes back at its own alpha.</summary>
    public override void GenericInInit()
    {
        if (_list.Count > 0)
        {
            return;
        }

        foreach (var g in GameObject.GetComponentsInChildren<Graphic>())
        {
            _list.Add((g, g.Color.A));
        }
    }
}

public sealed class TweenPosition : TweenGenericVector3
{
    public bool _isAnchoredPosition;

    public override void SetValue(Vector3 value)
    {
        if (_isAnchoredPosition && Target.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = new Vector2(value.X, value.Y);
        }
        else
        {
            Target.Transform.LocalPosition = value;
        }
    }

    public override Vector3 GetValue() => Target.Transform.LocalPosition;
}

public sealed class TweenRotation : TweenGenericVector3
{
    public override void SetValue(Vector3 value) => Target.Transform.LocalEulerAngles = value;

    public override Vector3 GetValue() => Target.Transform.LocalEulerAngles;
}

public sealed class TweenScale : TweenGenericVector3
{
    public override void SetValue(Vector3 value) => Target.Transform.LocalScale = value;

    public override Vector3 GetValue() => Target.Transform.LocalScale;

    public GameObject GetTarget() => Target;

    public void SetTarget(GameObject target) => _target = target;

    protected override void OnEnable()
    {
        Target.Transform.LocalScale = StartValue;
        base.OnEnable();
    }
}

/// <summary>Drives position, rotation and scale from one reference transform to another through three tweens of its own.</summary>
public sealed class TweenTransform : Tween
{
    public Transform? _from;
    public Transform? _to;
    public TweenPosition? _position;
    public TweenRotation? _rotation;
    public TweenScale? _scale;

    /// <summary>
    /// The three tweens are configured before they join the object, so their own first initialisation and play
    /// already use the references; later initialisations configure and initialise the same three again.
    /// </summary>
    public override void Init()
    {
        if (_from is null || _to is null)
        {
            return;
        }

        if (_position is null)
        {
            _position = Configure(new TweenPosition(), _from.Position, _to.Position);
            _rotation = Configure(new TweenRotation(), _from.EulerAngles, _to.EulerAngles);
            _scale = Configure(new TweenScale(), _from.LocalScale, _to.LocalScale);
            GameObject.AddComponent(_position);
            GameObject.AddComponent(_rotation);
            GameObject.AddComponent(_scale);
            return;
        }

        Configure(_position, _from.Position, _to.Position).Init();
        Configure(_rotation!, _from.EulerAngles, _to.EulerAngles).Init();
        Configure(_scale!, _from.LocalScale, _to.LocalScale).Init();
    }

    private T Configure<T>(T tween, Vector3 from, Vector3 to) where T : TweenGenericVector3
    {
        tween.Setting(from, to, this);
        return tween;
    }
}
