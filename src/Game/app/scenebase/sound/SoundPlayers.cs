/*
 * Wraps the engine's audio source for SoundControl, with one player type for music and one for
 * effects. Both reach the source through Source and stay silent when there is none. An effect
 * player carries its clip's name while in use, which is how SoundControl counts and cuts effects
 * of one name.
 */
using Brellhold.Engine;
using Brellhold.Engine.Audio;

namespace Brell.Scenebase.Sound;

/// <summary>Base of a player: it drives the audio source on its own object.</summary>
public abstract class SoundBase : Component
{
    public string audioName = string.Empty;
    public AudioSource? audioSource;

    public bool isPlaying => Source is { } source && source.IsPlaying;

    /// <summary>
    /// Looked up on first use and then kept; a lookup that finds nothing is repeated at the next
    /// access.
    /// </summary>
    protected AudioSource? Source => audioSource ??= GetComponent<AudioSource>();

    public abstract void Init();

    public abstract void Dispose();

    public abstract void StartPlayer(AudioClip inAudioClip, bool isLoop);

    public abstract void StopPlayer();
}

/// <summary>The scene's one music player.</summary>
public sealed class SoundBGMPlayer : SoundBase
{
    public override void Init()
    {
    }

    public override void Dispose()
    {
    }

    public override void StartPlayer(AudioClip inAudioClip, bool isLoop)
    {
        var source = Source;
        if (source is null)
        {
            return;
        }

        source.Clip = inAudioClip;
        source.Loop = isLoop;
        source.Play();
    }

    public override void StopPlayer() => Source?.Stop();
}

/// <summary>A pooled effect player; it is stopped by going back to the pool, which switches it off.</summary>
public sealed class SoundSFXPlayer : SoundBase
{
    public override void Init()
    {
    }

    public override void Dispose() => audioName = string.Empty;

    public override void StartPlayer(AudioClip inAudioClip, bool isLoop)
    {
        // Set before the source check, so a player without a source is named too; its isPlaying is
        // false, and ReleaseFinished takes it off the one-shot list.
        audioName = inAudioClip.Name;
        var source = Source;
        if (source is null)
        {
            return;
        }

        // Drops the clip a pooled player may hold from an earlier loop; PlayOneShot gets its clip
        // as an argument.
        source.Clip = null;
        source.Loop = isLoop;
        if (isLoop)
        {
            source.Clip = inAudioClip;
            source.Play();
        }
        else
        {
            source.PlayOneShot(inAudioClip);
        }
    }

    public override void StopPlayer()
    {
    }
}
