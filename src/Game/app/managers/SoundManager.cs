/*
 * Plays music through one audio source and effects through a growing list of them, with clips
 * looked up by name. InitManager must run first: it finds the music source, adds the effect
 * players and fills both clip maps. Effects started by name take an idle player and pass through
 * the once-per-frame check in sfxCalledTime. Volume ramps, fades and sound series are tasks that
 * run over many frames and stop waiting when the component's destroy token is cancelled.
 */
using Brellhold.Engine;
using Brellhold.Engine.Audio;

namespace Brell;

/// <summary>
/// A self-contained music and effect player with clip maps loaded from two resource folders. The game's own sound
/// goes through each scene's sound system; a scene may list this manager all the same.
/// </summary>
public sealed class SoundManager : ManagerBase
{
    public const int INIT_AUDIO_SOURCE_COUNT = 10;
    public const float VOLUME_LERP_TIME = 0.2f;

    public AudioSource? bgmAudio;
    public List<AudioSource> sfxSources = new();
    public Dictionary<string, AudioClip> dicBgmClips = new();
    public Dictionary<string, AudioClip> dicSfxClips = new();
    public Dictionary<AudioClip, float> sfxCalledTime = new();
    public string bgmPath = "Sound/BGM";
    public string sfxPath = "Sound/SFX";
    public string muteAllSFXExcept = string.Empty;
    /// <summary>
    /// Position saved by PauseBGM for ResumeBGM; StopBGM sets it back to 0.
    /// </summary>
    public float bgmPlayTime;
    /// <summary>
    /// Base music level: SetBGMVolume scales it and FadeTo ramps up to it.
    /// </summary>
    public float bgmVolume = 1f;
    public float sfxVolume = 1f;

    public override async Task ManagerInitProcessing()
    {
        await InitManager();
        await base.ManagerInitProcessing();
    }

    public override async Task InitManager()
    {
        // Looked up before LoadSoundExAsync adds the effect players, which are also AudioSource
        // components, so that none of them is taken for the music player. With no source on the
        // object, the music methods do nothing.
        bgmAudio = GetComponent<AudioSource>();
        await LoadSoundExAsync();
        await base.InitManager();
    }

    /// <summary>The effect players, then every clip of the two folders by clip name; a name twice in a folder fails.</summary>
    public Task LoadSoundExAsync()
    {
        sfxSources = new List<AudioSource>();
        for (var i = 0; i < INIT_AUDIO_SOURCE_COUNT; i++)
        {
            sfxSources.Add(AddComponent<AudioSource>());
        }

        foreach (var clip in GetAudioClips(bgmPath))
        {
            dicBgmClips.Add(clip.Name, clip);
        }

        foreach (var clip in GetAudioClips(sfxPath))
        {
            dicSfxClips.Add(clip.Name, clip);
        }

        return Task.CompletedTask;
    }

    public void PlayBGM(AudioClip clip, bool isLoop)
    {
        if (!EngineObject.IsAlive(bgmAudio))
        {
            return;
        }

        bgmAudio.Clip = clip;
        bgmAudio.Loop = isLoop;
        bgmAudio.Play();
    }

    public void PlayBGM(string sourceName, bool isLoop)
    {
        // An unknown name only logs a warning, and whatever music is playing goes on.
        if (!dicBgmClips.TryGetValue(sourceName, out var clip))
        {
            DebugUtil.LogWarning("Bgm file does not exist: <color=red>" + sourceName + "</color>");
            return;
        }

        PlayBGM(clip, isLoop);
    }

    public void StopBGM()
    {
        if (EngineObject.IsAlive(bgmAudio))
        {
            bgmAudio.Loop = false;
            bgmAudio.Stop();
        }

        bgmPlayTime = 0f;
    }

    public void PauseBGM()
    {
        if (EngineObject.IsAlive(bgmAudio))
        {
            // Read before Stop, so that the saved position does not depend on what Stop does to
            // it.
            bgmPlayTime = bgmAudio.Time;
            bgmAudio.Stop();
        }
    }

    public void ResumeBGM()
    {
        if (EngineObject.IsAlive(bgmAudio))
        {
            bgmAudio.Time = bgmPlayTime;
            bgmAudio.Play();
        }
    }

    public void SetBGMVolume(float vol)
    {
        if (EngineObject.IsAlive(bgmAudio))
        {
            // Scales the base level without changing it: a bgmVolume of 0.8 and a vol of 0.5 give
            // 0.4.
            bgmAudio.Volume = bgmVolume * vol;
        }
    }

    public void PlaySFX(string sourceName, bool isLoop)
    {
        if (!dicSfxClips.TryGetValue(sourceName, out var clip))
        {
            DebugUtil.LogError("Sfx file does not exist: <color=red>" + sourceName + "</color>");
            return;
        }

        PlaySFX(GetAvailableSource(), clip, sfxVolume, isLoop);
    }

    /// <summary>The first idle effect player; when all are busy, five more are added and the first new one is given.</summary>
    public AudioSource GetAvailableSource()
    {
        foreach (var source in sfxSources)
        {
            if (!source.IsPlaying)
            {
                return source;
            }
        }

        // Index of the first player about to be added: with 10 busy players it is 10, and the list
        // grows to 15.
        var first = sfxSources.Count;
        for (var i = 0; i < 5; i++)
        {
            sfxSources.Add(AddComponent<AudioSource>());
        }

        return sfxSources[first];
    }

    /// <summary>A clip starts at most once per frame.</summary>
    public void PlaySFX(AudioSource source, AudioClip clip, float volume, bool isLoop)
    {
        var now = Runtime.Time.Time;
        // Exact comparison works here because both values are the same clock reading within one
        // frame. The check is by clip, so a second player cannot start the same clip in that
        // frame, while other clips are unaffected.
        if (sfxCalledTime.TryGetValue(clip, out var last) && last == now)
        {
            return;
        }

        sfxCalledTime[clip] = now;
        source.Loop = isLoop;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
    }

    public void StopSFX(AudioSource? source) => source?.Stop();

    public void StopSFX(string sourceName)
    {
        // Stops every playing effect player whose clip has this name, looped ones included; a
        // source from outside sfxSources is not reached.
        foreach (var source in sfxSources)
        {
            if (source.IsPlaying && source.Clip?.Name == sourceName)
            {
                source.Stop();
            }
        }
    }

    public void StopSFXAll()
    {
        foreach (var source in sfxSources)
        {
            if (source.IsPlaying && source.Clip is not null)
            {
                source.Stop();
            }
        }
    }

    /// <summary>Plays the entries one after another, each after the previous clip's length; the last music entry loops.</summary>
    public void PlaySoundSeriesAsync(List<(string name, bool isBgm)> series) => PlaySeries(series).Forget("sound series");

    public void PlayBGMFadeAsync(float fadeDuration, string bgmAfter) => FadeTo(fadeDuration, bgmAfter).Forget("music fade");

    public void LerpBGMVolume(float toVolume, float duration, bool recoverAfter) =>
        LerpBGMVolumeAsync(toVolume, duration, recoverAfter).Forget("music volume");

    /// <summary>
    /// Holds the volume for the length of the named effect. An unknown name gives a hold of 0,
    /// leaving just the ramps.
    /// </summary>
    public void LerpBGMVolume(float toVolume, string duringSfx, bool recoverAfter) =>
        LerpBGMVolume(toVolume, dicSfxClips.TryGetValue(duringSfx, out var clip) ? clip.Length : 0f, recoverAfter);

    /// <summary>
    /// Ramps the music volume to <paramref name="toVolume"/> over 0.2 s of real time and holds it for the duration; with
    /// <paramref name="recoverAfter"/>, ramps back to where it started over the last 0.2 s.
    /// </summary>
    public async Task LerpBGMVolumeAsync(float toVolume, float duration, bool recoverAfter)
    {
        if (!EngineObject.IsAlive(bgmAudio))
        {
            return;
        }

        var timer = 0f;
        var start = bgmAudio.Volume;
        // With a duration of 1 and recovery, the ramp runs to 0.2 s, the hold to 1.2 s and the way
        // back to 1.4 s; without recovery it ends at 1.2 s.
        var end = duration + (recoverAfter ? VOLUME_LERP_TIME * 2f : VOLUME_LERP_TIME);
        var recoverFrom = duration + VOLUME_LERP_TIME;
        while (timer < end)
        {
            timer += Runtime.Time.UnscaledDeltaTime;
            // Going from 0.8 to 0.2 with a duration of 1 and recovery, the volume is 0.5 at 0.1 s
            // and 0.5 again at 1.3 s. The timer advances before this line, so the last pass is at
            // or beyond the end, and the clamp makes it land on the final volume instead of
            // overshooting.
            var volume = recoverAfter && timer > recoverFrom
                ? toVolume + Math.Clamp((timer - recoverFrom) / VOLUME_LERP_TIME, 0f, 1f) * (start - toVolume)
                : start + Math.Clamp(timer / VOLUME_LERP_TIME, 0f, 1f) * (toVolume - start);
            // Checked again on each pass, as the source may have been destroyed during the wait.
            if (EngineObject.IsAlive(bgmAudio))
            {
                bgmAudio.Volume = volume;
            }

            await Runtime.Frames.NextFrame(DestroyCancellationToken);
        }
    }

    public List<AudioClip> GetAudioClips(string path)
    {
        var clips = new List<AudioClip>();
        foreach (var file in Runtime.Resources.LoadAllText(path))
        {
            // A file that FromWav gives no clip for is skipped without a message.
            if (AudioClip.FromWav(file.Name, file.Bytes) is { } clip)
            {
                clips.Add(clip);
            }
        }

        return clips;
    }

    private async Task PlaySeries(List<(string name, bool isBgm)> series)
    {
        for (var i = 0; i < series.Count; i++)
        {
            var (name, isBgm) = series[i];
            AudioClip? clip;
            if (isBgm)
            {
                // Music loops only as the very last entry of the list; music followed by an effect
                // plays once.
                PlayBGM(name, i == series.Count - 1);
                dicBgmClips.TryGetValue(name, out clip);
            }
            else
            {
                PlaySFX(name, false);
                dicSfxClips.TryGetValue(name, out clip);
            }

            // Cut to whole milliseconds: 1.2345 s waits 1.234 s. A name without a clip waits 0, so
            // the series moves on to the next entry. This wait follows scaled time, unlike the
            // volume ramps.
            var ms = (int)((clip?.Length ?? 0f) * 1000f);
            await Runtime.Frames.Delay(ms / 1000f, TimeKind.Scaled, DestroyCancellationToken);
        }
    }

    private async Task FadeTo(float fadeDuration, string bgmAfter)
    {
        // The drop to silence takes 0.2 s and fadeDuration is then held in silence. The second
        // call ramps up in 0.2 s and holds likewise, so a fadeDuration of 1 makes the whole task
        // last about 2.4 s.
        await LerpBGMVolumeAsync(0f, fadeDuration, false);
        PlayBGM(bgmAfter, true);
        if (EngineObject.IsAlive(bgmAudio))
        {
            // The next ramp starts from the source's current volume, so this makes the new music
            // rise from silence.
            bgmAudio.Volume = 0f;
        }

        await LerpBGMVolumeAsync(bgmVolume, fadeDuration, false);
    }
}
