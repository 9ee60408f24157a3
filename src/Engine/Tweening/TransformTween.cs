namespace Brellhold.Engine.Tweening;

/// <summary>What a <see cref="TransformTween"/> drives.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
    PunchLocalPosition,
    PunchLocalScale,
}

/// <summary>
/// A move, scale or punch of a transform held in the tween itself rather than in delegates, so that a crowd of them
/// (every floating damage number has two) reaches its transform without a chain of closures each frame.
/// </summary>
internal sealed class TransformTween : TweenRecord
{
    private Transform transform = null!;
    private TransformChannel channel;
    private Vector3 end;
    private int vibrato;
    private float elasticity;
    private Vector3 start;

    /// <summary>For a punch, <paramref name="end"/> is the punch itself.</summary>
    public void Init(Transform transform, TransformChannel channel, Vector3 end, float duration, int vibrato, float elasticity)
    {
        Init(transform, duration, null, null);
        this.transform = transform;
        this.channel = channel;
        this.end = end;
        this.vibrato = vibrato;
        this.elasticity = elasticity;
        start = channel == TransformChannel.PunchLocalScale ? Vector3.One : Vector3.Zero;
    }

    public override void Release()
    {
        base.Release();
        transform = null!;
    }

    private protected override void Begin() => start = channel switch
    {
        TransformChannel.Position => transform.Position,
        TransformChannel.LocalScale or TransformChannel.PunchLocalScale => transform.LocalScale,
        _ => transform.LocalPosition,
    };

    private protected override void Apply(float eased)
    {
        switch (channel)
        {
            case TransformChannel.Position:
                transform.Position = start + (end - start) * eased;
                break;
            case TransformChannel.LocalPosition:
                transform.LocalPosition = start + (end - start) * eased;
                break;
            case TransformChannel.LocalScale:
                transform.LocalScale = start + (end - start) * eased;
                break;
            case TransformChannel.PunchLocalPosition:
                transform.LocalPosition = start + end * TweenShortcuts.Punch(eased, vibrato, elasticity);
                break;
            default:
                transform.LocalScale = start + end * TweenShortcuts.Punch(eased, vibrato, elasticity);
                break;
        }
    }
}
