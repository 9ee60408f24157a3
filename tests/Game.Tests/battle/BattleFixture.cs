using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Game.Tests.App.Scenebase;
using Brell.Scenebase;
using Manager;

namespace Brellhold.Game.Tests.Battle;

/// <summary>
/// The whole game stepped into its first battle with the shipped tables, the tutorial closed, so the battle is
/// started; fighters are made by hand and hit directly.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public BattleFixture()
    {
        Game.Start();
        Assert.True(Game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        Game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        Assert.True(GameManager.Instance.isStarted);
    }

    public GameChainFixture Game { get; } = new();

    public static GameManager Root => GameManager.Instance;

    public static VornicObjectPoolManager Pools => VornicObjectPoolManager.instance!;

    public void Step(int frames = 1) => Game.Host.Step(frames);

    /// <summary>Stops the stage's waves and clears the field, for tests that place every fighter themselves.</summary>
    public static void QuietField()
    {
        Root.Wave!.ResetManager();
        Root.Summon!.ResetManager();
    }

    /// <summary>A spawned fighter of the given kind with a sprite to flash, at the position.</summary>
    public static T Fighter<T>(int hp = 1000, float x = 0f, float y = 0f) where T : BaseEntity, new()
    {
        var go = new GameObject(typeof(T).Name);
        new GameObject("Body", parent: go.Transform).AddComponent<SpriteRenderer>();
        go.Transform.Position = new Vector3(x, y, 0f);
        var fighter = go.AddComponent<T>();
        fighter.Spawn(null);
        fighter.SetStat(new CharacterStat { hp = hp, maxHp = hp, moveSpeed = 2f, atk = 100, dotAtk = 10, atkSpeed = 1000 });
        return fighter;
    }

    /// <summary>The pooled objects of a key handed out and not yet returned, in hand-out order.</summary>
    public static List<T> Live<T>(string key) where T : Component
    {
        var list = new List<T>();
        if (Pools.ActiveObjects.TryGetValue(key, out var handedOut))
        {
            for (var i = 0; i < handedOut.Count; i++)
            {
                if (handedOut[i].GetComponent<T>() is { } c)
                {
                    list.Add(c);
                }
            }
        }

        return list;
    }

    public static List<DamageFont> Numbers => Live<DamageFont>(Entity.DamageTextKey);

    public void Dispose() => Game.Dispose();
}
