/*
 * Checks the art that BattleArt installs into a headless host: fighters have their clips, hit
 * events and sprites, silhouettes are distinct, and dressed objects animate and emit particles as
 * frames are stepped. Fighter keys are read from the data tables, so a new row is tested without a
 * change here. The install runs in the constructor because the tests look everything up through
 * the host's runtime.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;

namespace Brellhold.Game.Tests.Battle;

public sealed class BattleArtTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public BattleArtTests() => BattleArt.Install(host.Runtime);

    public void Dispose() => host.Dispose();

    private static IEnumerable<string> StringIds(string table)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Resources", "DataTable", table + ".csv"));
        // Skips three heading lines and takes the second column, so "7,Enemy_Bat,40" gives
        // "Enemy_Bat". The split knows no quoting, and a blank line among the rows would throw for
        // want of a second column.
        return lines.Skip(3).Select(line => line.Split(',')[1]);
    }

    /// <summary>Every row of the unit and enemy tables, and the triple goblins' two extra templates.</summary>
    private static IEnumerable<string> FighterKeys() =>
        StringIds("Character").Concat(StringIds("Enemy")).Append("Enemy_Goblin_Range").Append("Enemy_Goblin_Magic");

    [Fact]
    public void Every_fighter_has_the_four_clips_and_its_attack_clip_raises_the_hit_event()
    {
        foreach (var key in FighterKeys())
        {
            var clips = host.Runtime.Resources.Load<AnimatorController>(BattleArt.ClipsPath(key));
            Assert.True(clips is not null, key);
            Assert.Equal(BattleArt.Idle, clips.DefaultState);
            foreach (var state in new[] { BattleArt.Idle, BattleArt.Run, BattleArt.AttackState, BattleArt.Special })
            {
                // The pattern also fails on null, so a missing clip, a zero length and an empty
                // frame list are all reported with key and state.
                Assert.True(clips.Get(state) is { Length: > 0f, Frames.Length: > 0 }, $"{key} {state}");
            }

            var hit = clips.Get(BattleArt.AttackState)!.Events.Select(e => e.FunctionName).ToList();
            Assert.Contains("Attack", hit);
            // Checks both ways: these four must raise the heal event, and no other fighter may.
            Assert.Equal(key is "Character_13" or "Character_14" or "Character_15" or "Character_16", hit.Contains("PlayerHeal"));
            // Running must loop and carry no events, since an event in a looping clip would come
            // round again with each pass.
            Assert.False(clips.Get(BattleArt.Run)!.Events.Count > 0 || !clips.Get(BattleArt.Run)!.Loop, key);
            Assert.NotNull(host.Runtime.Resources.Load<Sprite>(BattleArt.SpritePath(key)));
        }

        // The farmer's ranged swing is its special clip, so that clip raises the hit event too.
        Assert.Contains(host.Runtime.Resources.Load<AnimatorController>(BattleArt.ClipsPath("Character_999"))!.Get(BattleArt.Special)!.Events,
            e => e.FunctionName == "Attack");
        Assert.NotNull(host.Runtime.Resources.Load<Sprite>("Art/UI/CharacterThumbnail/Thumb_Character_1"));
        Assert.NotNull(host.Runtime.Resources.Load<Sprite>("Art/UI/Enemy/Enemy_Bat"));
    }

    [Fact]
    public void No_two_fighters_share_a_silhouette()
    {
        // ToDictionary throws on a repeated key, so an id that occurs twice in the tables fails
        // here.
        var masks = FighterKeys().ToDictionary(k => k, k => Mask(host.Runtime.Sprites.Get(BattleArt.SpritePath(k))!.Pixels!));
        var keys = masks.Keys.ToList();
        var alike = new List<string>();
        for (var i = 0; i < keys.Count; i++)
        {
            // A nearly blank image could still differ from all the others, so a minimum of painted
            // pixels is asked for first.
            Assert.True(masks[keys[i]].Count(b => b) > 400, $"{keys[i]} paints almost nothing");
            // Starting after i compares each pair once and never a fighter with itself.
            for (var j = i + 1; j < keys.Count; j++)
            {
                var a = masks[keys[i]];
                var b = masks[keys[j]];
                // Counts positions where one mask is painted and the other is not. Zip stops at
                // the shorter mask, so pixels beyond it are not counted. A difference of 150 is
                // too alike, 151 passes; pairs are collected so that one run names them all.
                var differ = a.Zip(b).Count(p => p.First != p.Second);
                if (differ <= 150)
                {
                    alike.Add($"{keys[i]} and {keys[j]} differ in only {differ} pixels");
                }
            }
        }

        Assert.Empty(alike);
    }

    [Fact]
    public void Dressed_fighters_play_their_frames_and_pooled_effects_end_with_their_particles()
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var warrior = new GameObject("warrior");
        var animator = BattleArt.Dress(warrior, "Character_1")!;
        var renderer = warrior.GetComponent<SpriteRenderer>()!;
        Assert.True(animator.CurrentState.IsName(BattleArt.Idle));
        Assert.Equal(1.5f, renderer.DrawSize.X, 3);
        animator.Play(BattleArt.AttackState, 0, 0f);
        // Play shows frame 0 at once, without a step; 16 steps later the animation has reached
        // frame 2.
        Assert.Equal(BattleArt.FramePath("Character_1", BattleArt.AttackState, 0), renderer.Sprite!.Name);
        host.Step(16);
        Assert.Equal(BattleArt.FramePath("Character_1", BattleArt.AttackState, 2), renderer.Sprite!.Name);

        var boom = new GameObject("boom");
        Assert.NotNull(BattleArt.Dress(boom, "Wizard_Boom"));
        var particles = boom.GetComponent<ParticleSystem>()!;
        // One frame is run before the particles are expected to be alive and drawn; 64 more must
        // outlast them.
        host.Step(1);
        Assert.True(particles.IsAlive() && particles.ParticleCount > 0);
        Assert.Contains(host.Runtime.Draw.Commands.ToArray(), c => c.Sprite == BattleArt.ParticleSprite);
        host.Step(64);
        Assert.False(particles.IsAlive());

        // A variant template of a kind shows the kind.
        Assert.Equal(BattleArt.FramePath("Character_999", BattleArt.Idle, 0), BattleArt.Dress(new GameObject("farmer"), "Character_999_1")!.Renderer!.Sprite!.Name);
        // Not every suffix falls back to its kind: Character_999_1 does, Wizard_Boom_2 has no key.
        // Without art, Dress returns null instead of throwing.
        Assert.Null(BattleArt.ArtKey("Wizard_Boom_2"));
        Assert.Null(BattleArt.Dress(new GameObject("wall"), "PlayerWall"));
        Assert.Null(BattleArt.Dress(new GameObject("x"), "No_Such_Kind"));
    }

    private static bool[] Mask(PixelImage image)
    {
        var mask = new bool[image.Width * image.Height];
        for (var i = 0; i < mask.Length; i++)
        {
            // Pixels take four bytes with alpha last, so pixel 5 reads byte 23. Alpha of 128 or
            // more counts as painted; colour is ignored, so a recoloured copy has the same mask.
            mask[i] = image.Pixels[i * 4 + 3] >= 128;
        }

        return mask;
    }
}
