using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Vornic.Scripting.Splash;
using Vornic.Table;

namespace Brellhold.Game.Tests.App;

public sealed class ProcessStateTests
{
    [Fact]
    public void A_new_host_starts_from_the_state_of_a_fresh_process()
    {
        using (var first = new HeadlessHost())
        {
            VornicSplash.Player = new ImmediateSplashPlayer();
            DataServiceLoader.Path = "elsewhere";
            _ = ObjectPool.instance;
            ResourceUtil.loadSpriteDic["x"] = null;
        }

        using var second = new HeadlessHost();
        Assert.IsType<VornicSplashPlayer>(VornicSplash.Player);
        Assert.Null(DataServiceLoader.Path);
        Assert.Null(ObjectPool.pooledTrans);
        Assert.Empty(ResourceUtil.loadSpriteDic);
        Assert.Same(second.Runtime, EngineRuntime.Current);
    }

    /// <summary>
    /// Every static field of the engine and the game that can hold state is in a class that registers its reset
    /// with <see cref="ProcessState"/>. Constants, read-only values, locks, reflection caches keyed by type and
    /// per-engine tables hold none; read-only collections of any other key do.
    /// </summary>
    [Fact]
    public void Every_class_with_static_state_registers_its_reset()
    {
        var missing = new List<string>();
        foreach (var type in new[] { typeof(EngineRuntime), typeof(GameInstaller) }.SelectMany(t => t.Assembly.GetTypes()))
        {
            if (type.Name.Contains('<') || !HoldsState(type, out var field))
            {
                continue;
            }

            if (type.IsGenericTypeDefinition)
            {
                // Each closed type registers from its own static constructor, which must exist.
                if (type.TypeInitializer is null)
                {
                    missing.Add($"{type.FullName}.{field} (generic, no static constructor)");
                }

                continue;
            }

            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            if (!ProcessState.IsRegistered(type))
            {
                missing.Add($"{type.FullName}.{field}");
            }
        }

        Assert.True(missing.Count == 0,
            "these static fields hold process-wide state but their class registers no reset; add a static constructor " +
            "that calls ProcessState.Register(typeof(TheClass), () => { ...put the fields back as initialised... }):\n" +
            string.Join("\n", missing));
    }

    private static bool HoldsState(Type type, out string? field)
    {
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (f.IsLiteral || f.Name.Contains("<>") || (f.IsInitOnly && IsStateless(f.FieldType)))
            {
                continue;
            }

            field = f.Name;
            return true;
        }

        field = null;
        return false;
    }

    /// <summary>A sealed class whose fields, its bases' included, are all read-only and hold no state.</summary>
    private static bool IsImmutable(Type t, int depth)
    {
        if (!t.IsSealed || depth > 4)
        {
            return false;
        }

        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly || (f.FieldType != t && !IsStateless(f.FieldType, depth + 1)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>What a read-only static of the type can hold without holding state.</summary>
    private static bool IsStateless(Type t, int depth = 0)
    {
        if (t.IsValueType || t.IsArray || t == typeof(string) || t == typeof(object) || t == typeof(SemaphoreSlim)
            || t == typeof(HttpClient) || t == typeof(Regex) || t == typeof(CultureInfo) || t == typeof(JsonSerializerOptions)
            || typeof(Delegate).IsAssignableFrom(t) || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Encoding).IsAssignableFrom(t)
            || t.Namespace == "System.Xml.Linq")
        {
            return true;
        }

        if (!t.IsGenericType)
        {
            return IsImmutable(t, depth);
        }

        var definition = t.GetGenericTypeDefinition();
        if (definition == typeof(ConditionalWeakTable<,>) || definition == typeof(Lazy<>) || definition == typeof(AsyncLocal<>)
            || definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(IReadOnlyList<>))
        {
            return true;
        }

        // Caches keyed by a type are a pure function of the type.
        var key = t.GetGenericArguments()[0];
        return typeof(IEnumerable).IsAssignableFrom(t)
            && (key == typeof(Type) || (key.IsGenericType && key.GetGenericArguments()[0] == typeof(Type)));
    }
}
