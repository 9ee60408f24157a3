namespace Brellhold.Engine.Audio;

/// <summary>
/// Where audio sources send their sound. The engine keeps time and playing state itself; a back end only makes the
/// noise (Raylib on the desktop), records it (tests) or drops it.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume, float startTime);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source, float volume);
}

public sealed class NullAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float startTime)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }
}

public enum AudioCallKind
{
    Play,
    Stop,
    Volume,
}

/// <summary>Keeps every audio call with its frame, for tests to read.</summary>
public sealed class AudioRecorder : IAudioBackend
{
    public readonly record struct Call(AudioCallKind Kind, AudioSource Source, string? Clip, bool Loop, float Volume, int Frame);

    private readonly List<Call> calls = new();

    public IReadOnlyList<Call> Calls => calls;

    public IEnumerable<Call> Plays => calls.Where(c => c.Kind == AudioCallKind.Play);

    public void Clear() => calls.Clear();

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume, float startTime) =>
        calls.Add(new Call(AudioCallKind.Play, source, clip.Name, loop, volume, Frame));

    public void Stop(AudioSource source) => calls.Add(new Call(AudioCallKind.Stop, source, null, false, 0f, Frame));

    public void SetVolume(AudioSource source, float volume) => calls.Add(new Call(AudioCallKind.Volume, source, null, false, volume, Frame));

    private static int Frame => EngineRuntime.HasCurrent ? EngineRuntime.Current.Time.FrameCount : 0;
}
