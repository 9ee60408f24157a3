using Brellhold.Engine;

namespace Brell;

/// <summary>Registers a generated square UI icon: painted on first draw, edges smoothed and ringed with a thin outline.</summary>
internal static class IconPainter
{
    public static void Register(EngineRuntime runtime, string key, int size, Action<Ink> paint) =>
        runtime.Sprites.Register(key, size, size, paint: () =>
        {
            var ink = new Ink(size, size);
            paint(ink);
            return ink.Finish(1.4f);
        });
}
