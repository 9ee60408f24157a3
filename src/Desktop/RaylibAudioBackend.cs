/*
 * Keeps two tables: sounds by clip, filled on first use and held until Dispose, and voices by
 * source, holding what each source last started. Play replaces a source's voice, and Stop or
 * Update takes it out again and unloads its alias. Stop and SetVolume do nothing for a source
 * without a voice.
 */
using Brellhold.Engine.Audio;
using Raylib_cs;

namespace Brellhold.Desktop;

/// <summary>
/// Sounds through Raylib: one loaded sound per clip, and one alias of it per playing source so that sources overlap.
/// Looping sources are restarted by <see cref="Update"/> when their sound runs out.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float startTime)
    {
        // A source has one voice at most; overwriting its entry without this would lose the old
        // alias before it is unloaded.
        Stop(source);
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        voices[source] = new Voice(alias, loop);
    }

    public void Stop(AudioSource source)
    {
        if (voices.Remove(source, out var voice))
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
        }
    }

    /// <summary>Once per frame: loops go round again, finished one-shots are let go.</summary>
    public void Update()
    {
        List<AudioSource>? finished = null;
        foreach (var (source, voice) in voices)
        {
            if (Raylib.IsSoundPlaying(voice.Sound))
            {
                continue;
            }

            // A loop whose source no longer reports playing is released like a one-shot.
            if (voice.Loop && source.IsPlaying)
            {
                Raylib.PlaySound(voice.Sound);
            }
            else
            {
                (finished ??= new List<AudioSource>()).Add(source);
            }
        }

        if (finished is not null)
        {
            // Stop removes entries from voices, so it runs after the walk over that table has
            // ended.
            foreach (var source in finished)
            {
                Stop(source);
            }
        }
    }

    public void Dispose()
    {
        // Aliases share the sample data of their sound, so they go before the sounds do.
        foreach (var voice in voices.Values)
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            // The wave is needed only until the sound has its own copy of the samples; later plays
            // of the clip skip the conversion.
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[clip] = sound;
        }

        return sound;
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
