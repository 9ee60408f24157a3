/*
 * Synthesises the game's music and sound effects as 16-bit samples from simple waveforms. Two lazy
 * collections build the clips when first read: music comes from note lists through Tune, effects
 * from their names through MakeEffect, which picks a recipe by looking for words in the name. Both
 * routes hand AudioClip a callback that fills the sample array, leaving the synthesis to the clip.
 * Fill copies the collections into a scene's SoundControl, while the clips themselves are shared
 * between scenes. Osc, the two envelopes and ToPcm turn a time in seconds into one sample.
 */
using Brell.Scenebase.Sound;
using Brellhold.Engine.Audio;

namespace Brell;

/// <summary>
/// The game's clips, generated rather than shipped: a short loop per music kind and a short effect per effect name
/// the game plays. Samples are synthesised on first play; the set is made once per process.
/// </summary>
public static class GameSoundBank
{
    public const int Frequency = 22050;

    /// <summary>Every effect name the game plays.</summary>
    public static readonly string[] EffectNames =
    [
        "common_button_error", "common_button_in", "common_get_reward", "common_popup_close", "common_popup_open",
        "ingame_arrow_attack_01", "ingame_arrow_attack_02", "ingame_arrow_hit_01", "ingame_arrow_hit_02",
        "ingame_augment_costup", "ingame_augment_lock", "ingame_boss_bear_attack", "ingame_boss_lich_attack",
        "ingame_castle_hit_01", "ingame_castle_hit_02", "ingame_castle_hit_03", "ingame_common_hit_01",
        "ingame_common_hit_02", "ingame_finalwar_coin", "ingame_finalwar_coin_get", "ingame_gimmick_log_01",
        "ingame_gimmick_log_02", "ingame_gimmick_thorn", "ingame_gold", "ingame_key_drop", "ingame_magic_attack",
        "ingame_magic_cow", "ingame_magic_flame", "ingame_magic_heal", "ingame_magic_hit", "ingame_magic_lightning",
        "ingame_magic_shout_provoke", "ingame_magic_wind", "ingame_metallic_attack_01", "ingame_metallic_attack_02",
        "ingame_result", "ingame_select", "ingame_sniper_attack_01", "ingame_sniper_attack_02", "ingame_spider_01",
        "ingame_spider_02", "ingame_status_shock", "ingame_status_stun", "ingame_summon_monster", "ingame_summon_pc",
        "ingame_sword_attack_01", "ingame_sword_attack_02", "ingame_ui_boss", "ingame_ui_tatical_deck", "lobby_shop",
        "outgam_levelup_result", "outgame_gem_congratulation", "outgame_gem_equip", "outgame_gem_gacha_special",
        "outgame_gemgacha_normal_01", "outgame_gemgacha_normal_02", "outgame_relic_ability", "outgame_relic_levelup",
        "outgame_socket_open", "outgame_triplereward_appear", "outgame_triplereward_fail",
        "outgame_triplereward_reset", "outgame_triplereward_select", "outgame_triplereward_standby",
        "outgame_triplereward_success",
    ];

    private static readonly Lazy<Dictionary<eBGMSoundType, AudioClip>> music = new(MakeMusic);
    /// <summary>
    /// Lazy runs the factory once even when threads race for it; the list keeps the order of
    /// EffectNames.
    /// </summary>
    private static readonly Lazy<List<AudioClip>> effects = new(() => EffectNames.Select(MakeEffect).ToList());

    public static IReadOnlyDictionary<eBGMSoundType, AudioClip> Music => music.Value;

    public static IReadOnlyList<AudioClip> Effects => effects.Value;

    /// <summary>Gives a scene's sound system the game's clips.</summary>
    public static void Fill(SoundControl sound)
    {
        // New collections let a scene add or remove entries without changing the bank that the
        // next scene copies from.
        sound.bgClips = new Dictionary<eBGMSoundType, AudioClip>(Music);
        sound.sfxClips = new List<AudioClip>(Effects);
    }

    private static Dictionary<eBGMSoundType, AudioClip> MakeMusic() => new()
    {
        [eBGMSoundType.LOBBY] = Tune("bgm_lobby", 100f, [60, 64, 67, 72, 67, 64, 62, 65, 69, 74, 69, 65, 60, 64, 67, 72], 0.5f, Wave.Triangle),
        [eBGMSoundType.PICKUP] = Tune("bgm_pickup", 132f, [72, 76, 79, 84, 79, 76, 74, 77, 81, 86, 81, 77], 0.5f, Wave.Sine),
        [eBGMSoundType.WAR] = Tune("bgm_war", 126f, [45, 45, 52, 45, 48, 48, 55, 48, 43, 43, 50, 43, 44, 44, 52, 47], 0.5f, Wave.Square),
        [eBGMSoundType.FINAL_WAR] = Tune("bgm_finalwar", 150f, [45, 52, 57, 52, 46, 53, 58, 53, 47, 54, 59, 54, 48, 55, 60, 55], 0.5f, Wave.Square),
        [eBGMSoundType.BOSS] = Tune("bgm_boss", 92f, [33, 33, 34, 33, 36, 35, 34, 33], 1f, Wave.Saw),
        [eBGMSoundType.WIN] = Tune("bgm_win", 140f, [60, 64, 67, 72, 76, 79, 84, 84], 0.5f, Wave.Triangle),
        [eBGMSoundType.LOSE] = Tune("bgm_lose", 80f, [67, 66, 65, 64, 63, 62], 0.5f, Wave.Triangle),
    };

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
        Noise,
    }

    /// <summary>A melody of equal notes (midi numbers) at a tempo; each note lasts the given number of beats.</summary>
    private static AudioClip Tune(string name, float bpm, int[] notes, float beats, Wave wave)
    {
        // At 100 beats a minute and half a beat per note, a note lasts 60 / 100 * 0.5 = 0.3 s, so
        // the 16 notes of the lobby tune make 4.8 s.
        var noteLength = 60f / bpm * beats;
        var length = noteLength * notes.Length;
        return new AudioClip(name, length, Frequency, () =>
        {
            var samples = new short[(int)(length * Frequency)];
            // The note and the whole tune are cut to whole samples separately. At 132 beats a
            // minute a half-beat note is 5011.36 samples, so 12 notes write 60132 of 60136 samples
            // and the last four stay silent; the bound in the inner loop covers rounding the other
            // way.
            var per = (int)(noteLength * Frequency);
            for (var n = 0; n < notes.Length; n++)
            {
                var freq = Midi(notes[n]);
                // Twelve semitones down halves the frequency, which puts a sine one octave under
                // the melody.
                var bass = Midi(notes[n] - 12);
                for (var i = 0; i < per && n * per + i < samples.Length; i++)
                {
                    var t = (float)i / Frequency;
                    var env = Envelope(t, noteLength, 0.01f, 0.6f);
                    var v = Osc(wave, freq, t) * 0.22f * env + Osc(Wave.Sine, bass, t) * 0.12f * env;
                    samples[n * per + i] = ToPcm(v);
                }
            }

            return samples;
        });
    }

    private static AudioClip MakeEffect(string name)
    {
        var seed = Hash(name);
        // The hash is not negative, so the remainder is 0 to 6 and the pitch factor runs from 1.00
        // to 1.36. Similar effects can differ, yet a name keeps its pitch from run to run.
        var pitch = 1f + seed % 7 * 0.06f;
        // The first match wins, so the order of the tests matters: outgame_triplereward_standby
        // also contains reward but must loop here, and ingame_boss_bear_attack takes the attack
        // sound before the boss test is reached.
        if (name.Contains("standby"))
        {
            return Effect(name, 1f, t => Osc(Wave.Sine, 220f, t) * 0.2f + Osc(Wave.Sine, 330f + 20f * MathF.Sin(t * 6f), t) * 0.15f, looped: true);
        }

        if (name.Contains("attack") || name.Contains("wind") || name.Contains("thorn"))
        {
            return Effect(name, 0.18f, t => Osc(Wave.Noise, 0f, t + seed) * 0.5f * Decay(t, 0.18f) + Osc(Wave.Saw, 300f * pitch - t * 900f, t) * 0.15f);
        }

        if (name.Contains("hit") || name.Contains("log") || name.Contains("stun") || name.Contains("spider"))
        {
            return Effect(name, 0.2f, t => (Osc(Wave.Sine, 110f * pitch - t * 200f, t) * 0.6f + Osc(Wave.Noise, 0f, t + seed) * 0.25f) * Decay(t, 0.2f));
        }

        if (name.Contains("coin") || name.Contains("gold") || name.Contains("key") || name.Contains("reward") || name.Contains("gem"))
        {
            return Effect(name, 0.35f, t => (Osc(Wave.Sine, 1320f * pitch, t) + Osc(Wave.Sine, t < 0.08f ? 990f * pitch : 1760f * pitch, t)) * 0.25f * Decay(t, 0.35f));
        }

        if (name.Contains("error") || name.Contains("lock") || name.Contains("fail"))
        {
            return Effect(name, 0.25f, t => Osc(Wave.Square, 140f, t) * 0.25f * Decay(t, 0.25f));
        }

        if (name.Contains("boss") || name.Contains("lightning") || name.Contains("shock") || name.Contains("flame"))
        {
            return Effect(name, 0.6f, t => (Osc(Wave.Saw, 70f * pitch, t) * 0.35f + Osc(Wave.Noise, 0f, t + seed) * 0.15f) * Decay(t, 0.6f));
        }

        if (name.Contains("close"))
        {
            // Osc multiplies frequency by time, so a sliding frequency is heard moving twice as
            // fast as the formula reads: the phase is 900t minus 3000t squared, whose rate falls
            // from 900 to 180 Hz over 0.12 s, not to 540.
            return Effect(name, 0.12f, t => Osc(Wave.Sine, 900f - t * 3000f, t) * 0.35f * Decay(t, 0.12f));
        }

        return Effect(name, 0.15f, t => Osc(Wave.Sine, (500f + t * 3000f) * pitch, t) * 0.35f * Decay(t, 0.15f));
    }

    private static AudioClip Effect(string name, float length, Func<float, float> sample, bool looped = false) =>
        new(name, length, Frequency, () =>
        {
            var samples = new short[(int)(length * Frequency)];
            for (var i = 0; i < samples.Length; i++)
            {
                var t = (float)i / Frequency;
                // A ramp over the first 5 ms, about 110 samples, avoids a click where a wave
                // starts away from zero; a looped clip skips it because the dip would return on
                // each pass.
                var fade = looped ? 1f : Math.Min(1f, t / 0.005f);
                samples[i] = ToPcm(sample(t) * fade);
            }

            return samples;
        });

    private static float Osc(Wave wave, float freq, float t)
    {
        // Position within the cycle, from 0 up to 1 for a positive frequency. Triangle begins at 1
        // and saw at -1, while sine begins at 0; noise uses neither frequency nor phase.
        var phase = freq * t % 1f;
        return wave switch
        {
            Wave.Sine => MathF.Sin(2f * MathF.PI * phase),
            Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
            Wave.Square => phase < 0.5f ? 1f : -1f,
            Wave.Saw => 2f * phase - 1f,
            _ => Noise(t),
        };
    }

    private static float Noise(float t)
    {
        var x = (uint)(t * Frequency) * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue * 2f - 1f;
    }

    private static float Envelope(float t, float length, float attack, float sustain)
    {
        if (t < attack)
        {
            return t / attack;
        }

        // After the attack the level falls in a straight line from 1. With sustain 0.6 it ends at
        // 0.6 - 0.48 = 0.12. The floor of 1e-3 prevents division by zero when the attack fills the
        // note.
        var rest = (t - attack) / Math.Max(length - attack, 1e-3f);
        return sustain + (1f - sustain) * (1f - rest) - rest * sustain * 0.8f;
    }

    /// <summary>
    /// Squaring makes the fade quick at first, down to 0.25 at half time; the floor at zero stops
    /// the square from rising again past the length.
    /// </summary>
    private static float Decay(float t, float length) => MathF.Max(0f, 1f - t / length) * MathF.Max(0f, 1f - t / length);

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so note 60 gives about 261.6 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Clamping comes first because a sum of waves above 1 would not fit a short.
    /// </summary>
    private static short ToPcm(float v) => (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    private static int Hash(string name)
    {
        var h = 17;
        foreach (var c in name)
        {
            h = unchecked(h * 31 + c);
        }

        // Clears the sign bit, since the wrapped product can be negative and the caller takes a
        // remainder. string.GetHashCode would not do here, as its result changes between
        // processes.
        return h & 0x7fffffff;
    }
}
