/*
 * Runs a timed animation as a routine on the component, leaving what is animated to subclasses.
 * The Play methods and InvokeToggle choose a direction and a starting time and end in Invoke,
 * which replaces a running routine. PlayRoutine advances _playTime each frame, turns it into a
 * factor, raises the end events when a pass is over and sends the curve's value to ListenUpdate. A
 * non-null _update marks the tween as playing, even while paused. Awake calls Init before the
 * first play.
 */
using System.Collections;
using Brellhold.Engine;

namespace Wenmar.Tween;

/// <summary>
/// Plays an interface animation forwards or backwards over <see cref="TotalTime"/> seconds of real time, shaped by
/// a curve, once or ping-pong, optionally looping, and raises end events. Concrete tweens apply the factor.
/// </summary>
public abstract class Tween : Component
{
    public enum Style
    {
        Once = 0,
        PingPong = 1,
    }

    public enum eDirection
    {
        None = 0,
        Forwarded = 1,
        Reversed = 2,
    }

    protected Action? _eventEndForward;
    protected Action? _eventEndReverse;
    protected Action? _eventEnd;
    protected EventList _finishEvent = new();
    protected Style _style = Style.Once;
    protected AnimationCurve _curve = new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));
    protected float _totalTime = 1f;
    protected bool _bForward = true;
    protected bool _isAbsolute;
    protected bool _isPlayOnStart = true;
    protected bool _bLoop;
    protected Routine? _update;
    /// <summary>
    /// Seconds into the current pass. It counts up in both directions; GetFactor turns it round for
    /// a reverse pass.
    /// </summary>
    protected float _playTime;
    /// <summary>
    /// True once a ping-pong has turned round, so that a non-looping one stops at the next end.
    /// </summary>
    protected bool _bPingPongEnd;
    protected bool _bPlayReservation;
    protected eDirection _endDirection = eDirection.None;
    protected bool _isPaused;

    public event Action eventEndForward
    {
        add => _eventEndForward += value;
        remove => _eventEndForward -= value;
    }

    public event Action eventEndReverse
    {
        add => _eventEndReverse += value;
        remove => _eventEndReverse -= value;
    }

    public event Action eventEnd
    {
        add => _eventEnd += value;
        remove => _eventEnd -= value;
    }

    /// <summary>Raised at every end, before <see cref="eventEnd"/>.</summary>
    public EventList FinishEvent => _finishEvent;

    public Style style
    {
        get => _style;
        set => _style = value;
    }

    public bool isAbsolute
    {
        get => _isAbsolute;
        set => _isAbsolute = value;
    }

    public bool isForward
    {
        get => _bForward;
        set => _bForward = value;
    }

    public float TotalTime
    {
        get => _totalTime;
        set => _totalTime = value;
    }

    public AnimationCurve Curve
    {
        get => _curve;
        set => _curve = value;
    }

    public bool isPlayOnStart
    {
        get => _isPlayOnStart;
        set => _isPlayOnStart = value;
    }

    public bool isLoop
    {
        get => _bLoop;
        set => _bLoop = value;
    }

    public bool isPlaying => _update is not null;

    public bool isEnded => _update is null;

    public float PlayTime => _playTime;

    public eDirection EndDirection => _endDirection;

    public bool IsPaused => _isPaused;

    public abstract void Init();

    public virtual void ListenUpdate(float factor)
    {
    }

    public void PlayForward() => PlayForward(null);

    public void PlayForward(Action? callback)
    {
        if (_bForward)
        {
            Invoke(0f, callback);
            return;
        }

        _bForward = true;
        // Turning round mirrors the time so the value does not jump: 0.3 s into a reverse pass of
        // 1 s the factor is 0.7, and the forward pass starts at 0.7 s.
        Invoke(_totalTime - _playTime, callback);
    }

    public void PlayReverse() => PlayReverse(null);

    public void PlayReverse(Action? callback)
    {
        if (_bForward)
        {
            _bForward = false;
            // On a tween that has not played yet _playTime is 0, so the reverse pass starts at its
            // full time and ends on its first step.
            Invoke(_totalTime - _playTime, callback);
            return;
        }

        Invoke(0f, callback);
    }

    public void Play(bool bForward)
    {
        if (bForward)
        {
            PlayForward();
        }
        else
        {
            PlayReverse();
        }
    }

    /// <summary>Turns the direction and carries on from the mirrored point, so the value does not jump.</summary>
    public void InvokeToggle(Action? callback)
    {
        _bForward = !_bForward;
        Invoke(_totalTime - _playTime, callback);
    }

    public void Invoke(bool bForward, float time, Action? callback)
    {
        _bForward = bForward;
        Invoke(time, callback);
    }

    /// <summary>
    /// Restarts from the given time in the current direction. The callback of a replaced routine
    /// never runs, and a pause stays in force until Pause(false).
    /// </summary>
    public void Invoke(float time, Action? callback)
    {
        _bPingPongEnd = false;
        _playTime = time;
        Enabled = true;
        if (_update is not null)
        {
            StopRoutine(_update);
            _update = null;
        }

        // On an inactive object nothing plays and the callback is not called, though _playTime has
        // already changed.
        if (GameObject.ActiveInHierarchy)
        {
            _update = StartRoutine(PlayRoutine(callback));
        }
        else
        {
            EngineRuntime.Current.Log.Warning($"{Name} 현재 해당 게임 오브젝트가 비활성 상태로 동작을 실패함, Active를 true로 변경 필요");
        }
    }

    /// <summary>
    /// Ends a play early without end events or callback, leaving the value where it is. A ping-pong
    /// goes back to forward, as it may have been stopped on its way back.
    /// </summary>
    public void Stop()
    {
        if (_update is null)
        {
            return;
        }

        StopRoutine(_update);
        _update = null;
        Enabled = false;
        if (_style == Style.PingPong)
        {
            _bForward = true;
            _bPingPongEnd = false;
        }
    }

    public void InvokeStop()
    {
        _update = null;
        Enabled = false;
    }

    public void Pause(bool p) => _isPaused = p;

    /// <summary>
    /// Loop, play-on-start, events and a running play are not taken over from the source.
    /// </summary>
    public void Setting(Tween source)
    {
        _style = source._style;
        _curve = source._curve;
        _totalTime = source._totalTime;
        _bForward = source._bForward;
        _isAbsolute = source._isAbsolute;
    }

    public bool isForwardEnd(float value) => value >= 1f;

    public bool isReverseEnd(float value) => value <= 0f;

    public bool isEnd(float value) => _bForward ? isForwardEnd(value) : isReverseEnd(value);

    /// <summary>The time fraction of the pass; at the stop it is the end the direction leads to.</summary>
    public float GetFactor(bool stop)
    {
        if (stop)
        {
            return _bForward ? 1f : 0f;
        }

        // With a total of 2 s and 0.5 s played this gives 0.25 forwards and 0.75 in reverse. The
        // result is not clamped, so the last step of a pass can lie beyond 0 or 1.
        return _bForward ? _playTime / _totalTime : (_totalTime - _playTime) / _totalTime;
    }

    public void InvokeCallbackEnd()
    {
        _finishEvent.Invoke();
        _eventEnd?.Invoke();
    }

    /// <summary>
    /// EndDirection changes only when the matching event has a subscriber; otherwise it keeps its
    /// earlier value.
    /// </summary>
    public void InvokeCallback(bool bForward)
    {
        if (bForward && _eventEndForward is not null)
        {
            _endDirection = eDirection.Forwarded;
            _eventEndForward();
        }
        else if (!bForward && _eventEndReverse is not null)
        {
            _endDirection = eDirection.Reversed;
            _eventEndReverse();
        }
    }

    private bool playOnFirstEnable;

    /// <summary>Initialises at creation; the creation play starts as the object first becomes enabled, which is
    /// the same frame, once routines can run.</summary>
    protected override void Awake()
    {
        Init();
        playOnFirstEnable = _isPlayOnStart;
    }

    protected override void OnEnable()
    {
        if (playOnFirstEnable)
        {
            playOnFirstEnable = false;
            Invoke(0f, null);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        _finishEvent = _finishEvent.Copy();
        // The routine belongs to the source; a clone holding it would report itself as playing.
        _update = null;
    }

    private IEnumerator PlayRoutine(Action? callback)
    {
        _bPlayReservation = false;
        var stop = false;
        while (!stop)
        {
            if (!_isPaused)
            {
                // Unscaled time keeps the tween moving while TimeScale is 0, as during the battle
                // tutorials.
                _playTime += EngineRuntime.Current.Time.UnscaledDeltaTime;
                var t = GetFactor(false);
                if (isEnd(t))
                {
                    // Raised at the end of each pass, before its last value is applied and before
                    // the direction turns. A single ping-pong started forwards raises them twice,
                    // first for forward and then for reverse.
                    InvokeCallbackEnd();
                    InvokeCallback(_bForward);
                    switch (_style)
                    {
                        case Style.Once when _bLoop:
                            _playTime = 0f;
                            break;
                        case Style.PingPong when _bLoop:
                            _bForward = !_bForward;
                            _playTime = 0f;
                            _bPingPongEnd = true;
                            break;
                        case Style.PingPong when !_bPingPongEnd:
                            _bForward = !_bForward;
                            _playTime = 0f;
                            _bPingPongEnd = true;
                            break;
                        // Reached by a plain single play and by the second end of a non-looping
                        // ping-pong; the exact 0 or 1 replaces an overshot factor.
                        default:
                            stop = true;
                            t = GetFactor(true);
                            break;
                    }
                }

                ListenUpdate(_curve.Evaluate(t));
            }

            yield return null;
        }

        // Cleared before the callback, so a callback that starts the tween again is not undone by
        // these two lines. A looping tween does not get here while its loop flag is on.
        _update = null;
        Enabled = false;
        callback?.Invoke();
    }
}
