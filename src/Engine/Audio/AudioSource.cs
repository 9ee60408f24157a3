namespace Brellhold.Engine.Audio;

/// <summary>
/// Plays one sound at a time: its own clip (looped or not) or a one-shot clip. It counts as playing for the clip's
/// length of real time, or for ever when looped, until stopped; switching its object off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private AudioClip? voice;
    private bool voiceLoop;
    private double startedAt;
    private float startOffset;
    private float pausedTime;
    private bool playing;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying)
            {
                Backend.SetVolume(this, volume);
            }
        }
    }

    /// <summary>The playing position in seconds; setting it moves where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying)
            {
                return pausedTime;
            }

            var t = startOffset + (float)(Now - startedAt);
            return voiceLoop && voice!.Length > 0f ? t % voice.Length : t;
        }
        set => pausedTime = Math.Max(0f, value);
    }

    public bool IsPlaying => playing && voice is not null && (voiceLoop || startOffset + (Now - startedAt) < voice.Length);

    /// <summary>The clip that sounds now: the own clip or the one-shot.</summary>
    public AudioClip? PlayingClip => IsPlaying ? voice : null;

    private static IAudioBackend Backend => Runtime.Audio;

    private static double Now => Runtime.Time.RealtimeSinceStartup;

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Start(Clip, Loop, pausedTime);
    }

    public void PlayOneShot(AudioClip clip)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Start(clip, false, 0f);
    }

    public void Stop()
    {
        pausedTime = 0f;
        if (!playing)
        {
            return;
        }

        playing = false;
        voice = null;
        Backend.Stop(this);
    }

    protected internal override void OnDisable() => Stop();

    private void Start(AudioClip clip, bool loop, float offset)
    {
        if (playing)
        {
            Backend.Stop(this);
        }

        voice = clip;
        voiceLoop = loop;
        startOffset = clip.Length > 0f ? Math.Min(offset, clip.Length) : 0f;
        startedAt = Now;
        playing = true;
        pausedTime = 0f;
        Backend.Play(this, clip, loop, volume, startOffset);
    }
}
