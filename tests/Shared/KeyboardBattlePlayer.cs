using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Input;

namespace Kestrune.Tests.Shared;

/// <summary>
/// Plays a battle on the desktop's battle keys as a player looking at the field would: the move keys held towards
/// the nearest standing enemy by the way round the stage's walls (the HUD turns them through the same fixed screen-to-grid turn as the stick), the
/// attack key tapped in a steady rhythm. It reads where things stand from the battle engine's object records only.
/// </summary>
internal sealed class KeyboardBattlePlayer
{
    // A blow every sixth step of the simulation (a fifth of a second) once close: a tap a step would cut every
    // swing short. Counted on the battle's own steps: a window's drawn frames come slower and unevenly.
    private const int AttackEverySteps = 6;

    private const float CloseEnough = 1.2f;

    private readonly InputInjector input;
    private readonly HashSet<KeyCode> held = [];
    private BattleScene? playing;
    private string[]? ground;
    private int? lastAttackStep;

    public KeyboardBattlePlayer(InputInjector input)
    {
        this.input = input;
    }

    /// <summary>Frames in which the attack key was tapped.</summary>
    public int Attacks { get; private set; }

    /// <summary>Frames in which a move key was held.</summary>
    public int MovingFrames { get; private set; }

    /// <summary>One frame of play; nothing before the battle has begun or while the HUD takes no input.</summary>
    public void Step(BattleScene scene)
    {
        if (!scene.battleBegin || scene.battleDone || scene.battleEngine is not { objectArray: { } objects } || scene.battleController is not BattleController { IsHudUnlocked: true })
        {
            Hold([]);
            return;
        }

        var count = Math.Min(scene.status.numObjects, objects.Length);
        var own = -1;
        for (var i = 0; i < count; i++)
        {
            if (objects[i].id == scene.status.playerCharacterMapObjectId)
            {
                own = i;
                break;
            }
        }

        if (own < 0)
        {
            Hold([]);
            return;
        }

        var me = objects[own];
        var side = me.team & 0xFF;
        var at = new Vector2(me.PositionCenter.X, me.PositionCenter.Y);
        if (!ReferenceEquals(scene, playing))
        {
            // One player may play battle after battle: each is read on its own stage's ground and counts its own steps.
            playing = scene;
            ground = null;
            lastAttackStep = null;
        }

        ground ??= Ground(scene.battleInfo?.groundsJson);
        var steps = Distances(Cell(at));
        Vector2? target = null;
        var best = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var o = objects[i];
            var team = o.team & 0xFF;
            if (o.id < 0 || o.hp <= 0 || team == side || team == (int)KestrunePlugin.Team.Neutral)
            {
                continue;
            }

            var there = new Vector2(o.PositionCenter.X, o.PositionCenter.Y);
            var cost = steps.TryGetValue(Cell(there), out var n) ? n : 10_000 + (int)Vector2.Distance(at, there);
            if (cost < best)
            {
                best = cost;
                target = there;
            }
        }

        var keys = new List<KeyCode>();
        var close = target is { } t && Vector2.Distance(at, t) <= CloseEnough;
        if (target is { } goal)
        {
            // Close by, the keys only turn the character to face the enemy between its blows.
            keys.AddRange(MoveKeys((close ? goal : Waypoint(at, goal, steps)) - at));
            MovingFrames++;
        }

        Hold(keys);
        var step = scene.status.frame;
        if (close && (lastAttackStep is not { } before || step - before >= AttackEverySteps))
        {
            lastAttackStep = step;
            input.TapKey(KeyCode.J);
            Attacks++;
        }
    }

    /// <summary>Lets go of every key.</summary>
    public void Release() => Hold([]);

    // The screen direction whose grid turn points along the grid offset, rounded to the eight the keys give.
    private static IEnumerable<KeyCode> MoveKeys(Vector2 grid)
    {
        var probe = BattleController.ScreenToGridDirection(new Vector3(1f, 1f, 0f));
        var a = (probe.X - probe.Y) / 2f;
        var b = (probe.X + probe.Y) / 2f;
        var x = (grid.X - grid.Y) / (2f * a);
        var y = (grid.X + grid.Y) / (2f * b);
        var length = MathF.Sqrt((x * x) + (y * y));
        if (length <= 0f)
        {
            yield break;
        }

        x /= length;
        y /= length;
        if (x > 0.38f)
        {
            yield return KeyCode.D;
        }
        else if (x < -0.38f)
        {
            yield return KeyCode.A;
        }

        if (y > 0.38f)
        {
            yield return KeyCode.W;
        }
        else if (y < -0.38f)
        {
            yield return KeyCode.S;
        }
    }

    // The stage's ground rows ('#' blocked), from the first array of texts in the ground document.
    private static string[] Ground(string? json)
    {
        static string[]? Find(System.Text.Json.JsonElement e)
        {
            if (e.ValueKind == System.Text.Json.JsonValueKind.Array && e.GetArrayLength() > 0 && e.EnumerateArray().All(x => x.ValueKind == System.Text.Json.JsonValueKind.String))
            {
                return [.. e.EnumerateArray().Select(x => x.GetString()!)];
            }

            var children = e.ValueKind switch
            {
                System.Text.Json.JsonValueKind.Array => e.EnumerateArray().ToList(),
                System.Text.Json.JsonValueKind.Object => e.EnumerateObject().Select(p => p.Value).ToList(),
                _ => [],
            };
            return children.Select(Find).FirstOrDefault(r => r is not null);
        }

        if (string.IsNullOrEmpty(json))
        {
            return [];
        }

        using var document = System.Text.Json.JsonDocument.Parse(json);
        return Find(document.RootElement) ?? [];
    }

    private static (int X, int Y) Cell(Vector2 p) => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    private bool Open((int X, int Y) c) =>
        ground is not { Length: > 0 } rows || (c.Y >= 0 && c.Y < rows.Length && c.X >= 0 && c.X < rows[c.Y].Length && rows[c.Y][c.X] != '#');

    private static readonly (int X, int Y)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    // Steps over open ground from the cell to every cell it reaches.
    private Dictionary<(int X, int Y), int> Distances((int X, int Y) from)
    {
        var steps = new Dictionary<(int X, int Y), int> { [from] = 0 };
        var queue = new Queue<(int X, int Y)>([from]);
        while (queue.Count > 0 && steps.Count < 4096)
        {
            var c = queue.Dequeue();
            foreach (var (dx, dy) in Neighbours)
            {
                var next = (c.X + dx, c.Y + dy);
                if (Open(next) && steps.TryAdd(next, steps[c] + 1))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return steps;
    }

    // The centre of the next cell on a shortest way to the goal, or the goal itself when it is in the next cells.
    private Vector2 Waypoint(Vector2 at, Vector2 goal, Dictionary<(int X, int Y), int> steps)
    {
        var cell = Cell(goal);
        if (!steps.TryGetValue(cell, out var n) || n <= 1)
        {
            return goal;
        }

        while (n > 1)
        {
            var back = Neighbours.Select(d => (cell.X + d.X, cell.Y + d.Y)).First(c => steps.TryGetValue(c, out var m) && m == n - 1);
            cell = back;
            n--;
        }

        return new Vector2(cell.X + 0.5f, cell.Y + 0.5f);
    }

    private void Hold(IReadOnlyCollection<KeyCode> keys)
    {
        foreach (var key in held.Where(k => !keys.Contains(k)).ToList())
        {
            input.ReleaseKey(key);
            held.Remove(key);
        }

        foreach (var key in keys)
        {
            if (held.Add(key))
            {
                input.PressKey(key);
            }
        }
    }
}
