using Brellhold.Engine;
using Brellhold.Engine.Tweening;

namespace Brell;

/// <summary>The battle camera; it shakes through its own tween animation.</summary>
public sealed class GameCamera : Component
{
    public TweenAnimation? shakeTween;

    protected override void Awake() => shakeTween = GetComponent<TweenAnimation>();

    public void ShakingTween() => shakeTween?.DORestart();
}
