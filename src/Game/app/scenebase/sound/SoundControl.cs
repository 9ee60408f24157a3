/*
 * Turns sound requests by kind or name into playing audio sources. PlayBGM looks the kind up in
 * bgClips and drives the single bgmPlayer; PlaySFX finds the clip by name, spawns a player from
 * templateSFXPlayer and files it in sfxPlayerList for a one-shot or in dictLoopSfx for a loop.
 * Finished one-shots are collected by the ReleaseFinished routine, which Init starts on the
 * current scene, so CurrentScene must be set first. Loops stay until StopLoopSfx or a new loop of
 * the same name releases them.
 */
using System.Collections;
using Brellhold.Engine;
using Brellhold.Engine.Audio;

namespace Brell.Scenebase.Sound;

/// <summary>
/// The scene's sound: one music track by kind, and effects by clip name on pooled players with a global cap on
/// one-shots, a per-name cap and looping effects kept by name. Silent while the player's music or effect setting is off.
/// </summary>
public sealed class SoundControl : ISoundControl
{
    public int maxSFXCount = 10;
    public Dictionary<eBGMSoundType, AudioClip> bgClips = new();
    public List<AudioClip> sfxClips = new();
    public Transform? soundContainerTrans;
    public SoundBGMPlayer? bgmPlayer;
    public SoundSFXPlayer? templateSFXPlayer;
    public eBGMSoundType currentBGM;
    public List<SoundSFXPlayer> sfxPlayerList = new();
    public Dictionary<string, SoundSFXPlayer> dictLoopSfx = new();

    private Routine? releaseRoutine;

    public void Init(ScenebaseHandler inHandler)
    {
        currentBGM = eBGMSoundType.NONE;
        sfxPlayerList = new List<SoundSFXPlayer>();
        releaseRoutine = ScenebaseSystem.CurrentScene?.StartScenebaseRoutine(ReleaseFinished());
    }

    public void Dispose()
    {
        StopAllSFX();
        if (releaseRoutine is { IsDone: false })
        {
            ScenebaseSystem.CurrentScene?.StopScenebaseRoutine(releaseRoutine);
        }

        releaseRoutine = null;
    }

    public void PlayBGM(eBGMSoundType inPlayBGM, bool isLoop, bool inForcePlay)
    {
        // The remembered kind is the one last asked for, not proof that music is heard: it
        // outlives StopBGM and is set even with music switched off, so starting the same kind
        // again by name needs inForcePlay.
        if (inPlayBGM == currentBGM && !inForcePlay)
        {
            return;
        }

        // NONE does not replace the remembered kind: after LOBBY, a call with NONE goes on with
        // LOBBY and starts its clip again.
        if (inPlayBGM != eBGMSoundType.NONE)
        {
            currentBGM = inPlayBGM;
        }

        if (!GameControl.LocalServer.SettingMusic || !EngineObject.IsAlive(bgmPlayer))
        {
            return;
        }

        if (!bgClips.TryGetValue(currentBGM, out var clip))
        {
            DebugUtil.LogWarning("Bgm clip does not exist: " + currentBGM);
            return;
        }

        bgmPlayer.StartPlayer(clip, isLoop);
    }

    public void StopBGM() => bgmPlayer?.StopPlayer();

    public void PlaySFX(string sfxName, int multiPlayLimitCount, bool isLoop, bool isIgnoreMaxCount)
    {
        if (!GameControl.LocalServer.SettingSFX)
        {
            return;
        }

        // Loops do not add to this count, yet a loop request is refused too when it is full: with
        // maxSFXCount 10 and ten one-shots listed, the request is dropped unless isIgnoreMaxCount
        // is set.
        if (!isIgnoreMaxCount && sfxPlayerList.Count >= maxSFXCount)
        {
            return;
        }

        var clip = FindClip(sfxName);
        if (clip is null)
        {
            DebugUtil.LogWarning("Sfx clip does not exist: " + sfxName);
            return;
        }

        if (!EngineObject.IsAlive(templateSFXPlayer))
        {
            return;
        }

        // A limit of zero or less skips the per-name cut. The cut follows the total cap, so it
        // frees no place for a request the cap has refused.
        if (multiPlayLimitCount > 0)
        {
            CutSameName(sfxName, multiPlayLimitCount);
        }

        var player = ObjectPool.SpawnObject(templateSFXPlayer, soundContainerTrans);
        player.Init();
        player.StartPlayer(clip, isLoop);
        if (isLoop)
        {
            if (dictLoopSfx.Remove(sfxName, out var previous))
            {
                Release(previous);
            }

            dictLoopSfx[sfxName] = player;
        }
        else
        {
            sfxPlayerList.Add(player);
        }
    }

    public void PlayRandomSFX(int multiPlayLimitCount, string[] sfxNames)
    {
        if (sfxNames.Length == 0)
        {
            return;
        }

        var name = sfxNames[EngineRuntime.Current.Random.Range(0, sfxNames.Length)];
        PlaySFX(name, multiPlayLimitCount, false, false);
    }

    public void StopLoopSfx(string sfxName)
    {
        if (dictLoopSfx.Remove(sfxName, out var player))
        {
            Release(player);
        }
    }

    /// <summary>
    /// Covers the one-shots in sfxPlayerList; players in dictLoopSfx are left running.
    /// </summary>
    public void StopAllSFX()
    {
        foreach (var player in sfxPlayerList)
        {
            Release(player);
        }

        sfxPlayerList.Clear();
    }

    private AudioClip? FindClip(string name)
    {
        foreach (var clip in sfxClips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>More than the limit of one name busy: all of them stop, so the new one plays alone.</summary>
    private void CutSameName(string name, int limit)
    {
        var count = 0;
        foreach (var player in sfxPlayerList)
        {
            if (player.audioName == name)
            {
                count++;
            }
        }

        // With limit 3, three busy players pass and a fourth joins them; the next request counts
        // four, so all four are released before it plays.
        if (count <= limit)
        {
            return;
        }

        // Goes backwards so that RemoveAt shifts only entries already visited.
        for (var i = sfxPlayerList.Count - 1; i >= 0; i--)
        {
            var player = sfxPlayerList[i];
            if (player.audioName == name)
            {
                Release(player);
                sfxPlayerList.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// A player whose object is destroyed has its name cleared but is not handed to the pool.
    /// </summary>
    private static void Release(SoundSFXPlayer player)
    {
        player.Dispose();
        if (EngineObject.IsAlive(player))
        {
            ObjectPool.DespawnObject(player);
        }
    }

    private IEnumerator ReleaseFinished()
    {
        while (true)
        {
            // The index moves only past a player that is kept, since RemoveAt pulls the next entry
            // into the same slot.
            for (var i = 0; i < sfxPlayerList.Count;)
            {
                var player = sfxPlayerList[i];
                if (EngineObject.IsAlive(player) && player.isPlaying)
                {
                    i++;
                    continue;
                }

                Release(player);
                sfxPlayerList.RemoveAt(i);
            }

            yield return null;
        }
    }
}
