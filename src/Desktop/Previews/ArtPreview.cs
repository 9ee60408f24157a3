using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Rendering;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// A developer contact sheet of the generated battle art at battle size (--preview art | art-enemies | art-fx): the
/// camera of the battle (orthographic size 10.8) over a field, each unit or enemy in its four clips side by side,
/// or every carrier, effect and wall, each replayed as it ends, with its key written small underneath. Enemies are
/// shown mirrored, as the spawner flips half of them.
/// </summary>
public static class ArtPreview
{
    public const string Scene = "ArtPreview";
    private const float Cell = 1.5f;

    public static void Start(PreviewRun run)
    {
        var preview = run.Name;
        Func<string, bool> pick = preview switch
        {
            "art" => key => BattleArt.IsFighter(key) && key.StartsWith("Character_", StringComparison.Ordinal),
            "art-enemies" => key => BattleArt.IsFighter(key) && !key.StartsWith("Character_", StringComparison.Ordinal),
            _ => key => !BattleArt.IsFighter(key),
        };
        run.Runtime.Scenes.Register(Scene, _ => Build(pick, fighters: preview != "art-fx", flipped: preview == "art-enemies"));
    }

    private static void Build(Func<string, bool> pick, bool fighters, bool flipped)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 10.8f;
        camera.AddComponent<Field>();

        var columns = 8;
        var left = -(columns - 1) * Cell / 2f;
        var top = 9.6f;
        var keys = BattleArt.Keys.Where(pick).ToList();
        var rows = (keys.Count * (fighters ? 4 : 1) + columns - 1) / columns;
        var pitch = MathF.Min(Cell + 0.35f, 19.8f / Math.Max(1, rows));
        var slot = 0;
        foreach (var key in keys)
        {
            var states = fighters ? new[] { BattleArt.Idle, BattleArt.Run, BattleArt.AttackState, BattleArt.Special } : new string?[] { null };
            foreach (var state in states)
            {
                var x = left + slot % columns * Cell;
                var y = top - slot / columns * pitch;
                var go = new GameObject($"{key}:{state}");
                go.Transform.Position = new Vector3(x, y, 0f);
                var animator = BattleArt.Dress(go, key);
                if (flipped)
                {
                    // Enemies come down the field mirrored half of the time: shown here facing left.
                    go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                }

                if (!fighters && go.GetComponent<SpriteRenderer>() is { } r)
                {
                    // Walls and the larger areas are shrunk to their cell on this page.
                    var size = r.DrawSize;
                    var fit = MathF.Min(1f, Cell / MathF.Max(size.X, size.Y));
                    go.Transform.LocalScale = new Vector3(fit, fit, 1f);
                }

                if (key.Contains("Beam", StringComparison.Ordinal))
                {
                    // Beams are line renderers on the field: one drawn under each beam picture.
                    var line = new GameObject("line", parent: go.Transform).AddComponent<LineRenderer>();
                    line.SetPositions([new Vector3(x - 0.7f, y - 0.5f, 0f), new Vector3(x - 0.2f, y - 0.3f, 0f), new Vector3(x + 0.2f, y - 0.6f, 0f), new Vector3(x + 0.7f, y - 0.4f, 0f)]);
                    line.StartWidth = 0.12f;
                    line.EndWidth = 0.04f;
                    line.StartColor = new Color(1f, 0.95f, 0.4f);
                    line.EndColor = new Color(0.6f, 0.85f, 1f, 0.6f);
                }

                var looper = go.AddComponent<Replay>();
                looper.Animator = animator;
                looper.State = state;
                looper.Label = state is null or BattleArt.Idle ? key.Replace("Character_", "C_").Replace("Enemy_", "E_") : null;
                slot++;
            }
        }
    }

    /// <summary>Plays its state, starting it over now and then; labels the cell.</summary>
    private sealed class Replay : Component
    {
        public Animator? Animator;
        public string? State;
        public string? Label;
        private float clock;

        protected override void Start() => Restart();

        protected override void Update()
        {
            // A one-shot holds its last frame once over; start it again a little after.
            clock += Runtime.Time.DeltaTime;
            if (clock >= MathF.Max(0.8f, (Animator?.CurrentState.Length ?? 0f) * 1.6f))
            {
                Restart();
            }
        }

        protected override void OnDraw(DrawList draw)
        {
            if (Label is null || draw.MainCamera is not { } camera)
            {
                return;
            }

            var s = camera.WorldToScreenPoint(Transform.Position + new Vector3(0f, -Cell / 2f - 0.05f, 0f));
            draw.Text(Label, new Rect(s.X - 120f, draw.SurfaceSize.Y - s.Y, 240f, 26f), 20f, new Color(1f, 1f, 1f, 0.8f));
        }

        private void Restart()
        {
            clock = 0f;
            if (Animator is { } a)
            {
                a.Play(State ?? a.Clips[0].Name, 0, 0f);
            }

            GetComponent<ParticleSystem>()?.Play();
        }
    }

    /// <summary>A grass field under the world band, striped like the battle's lanes.</summary>
    private sealed class Field : Component
    {
        protected override void OnDraw(DrawList draw)
        {
            var size = draw.SurfaceSize;
            for (var i = 0; i < 8; i++)
            {
                var shade = i % 2 == 0 ? new Color(0.33f, 0.52f, 0.3f) : new Color(0.3f, 0.48f, 0.27f);
                draw.Add(new DrawCommand { Kind = DrawKind.Rect, Order = DrawList.WorldOrder(-100000), Rect = new Rect(0f, i * size.Y / 8f, size.X, size.Y / 8f), Color = shade });
            }
        }
    }
}
