using System.Globalization;
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Master;
using Kestrune.Net;

namespace Kestrune.Tests.Shared;

/// <summary>
/// The shared part of a co-op battle's field as one window shows it: every enemy, spawn point and box, alive or
/// fallen, from the battle's object records; and how two windows' fields differ. A field travels between processes
/// as one line of text.
/// </summary>
internal sealed class CoopField
{
    /// <summary>How far apart two windows may draw one object: the records of a moving one are a few steps old.</summary>
    public const float Tolerance = 1.5f;

    private readonly Dictionary<int, Entry> entries;

    private CoopField(Dictionary<int, Entry> entries) => this.entries = entries;

    /// <summary>One object: its slot, asset, hp and place on the ground.</summary>
    public sealed record Entry(int Id, Asset.Type Type, int AssetId, int Hp, Vector2 Position);

    public IEnumerable<Entry> Entries => entries.Values;

    public static CoopField Of(BattleEngine battle)
    {
        IPhotonSyncEngine field = battle;
        var found = new Dictionary<int, Entry>();
        for (var i = 0; i < field.ObjectCount; i++)
        {
            var r = battle.objectArray![i];
            // The type is looked up only for a slot in use: an empty one has no asset to find.
            if (r.id < 1 || r.assetId < 1 || field.IsPlayerCharacterAt(i))
            {
                continue;
            }

            var type = (Asset.Type)field.ObjectTypeAt(i);
            if (type is Asset.Type.SOLDIER or Asset.Type.SPAWN_POINT or Asset.Type.ITEM_BOX or Asset.Type.CHARACTER or Asset.Type.HUMANOID
                or (>= Asset.Type.ENEMY_POWER and <= Asset.Type.ENEMY_BOMB) or (>= Asset.Type.HUGE_BOSS_BIRD and <= Asset.Type.HUGE_BOSS_SPIDER))
            {
                found[r.id] = new Entry(r.id, type, r.assetId, r.hp, new Vector2(r.positionCenter.x, r.positionCenter.y));
            }
        }

        return new CoopField(found);
    }

    /// <summary>What differs between this window's field and another's: an object only one has, another kind, hp or place.</summary>
    public List<string> Differences(CoopField other, string mine, string theirs)
    {
        var found = new List<string>();
        foreach (var id in entries.Keys.Union(other.entries.Keys).Order())
        {
            if (!entries.TryGetValue(id, out var x) || !other.entries.TryGetValue(id, out var y))
            {
                // Fallen in one window and already cleared away in the other: the same state.
                if ((x ?? other.entries[id]).Hp == 0)
                {
                    continue;
                }

                found.Add("object " + id.ToString(CultureInfo.InvariantCulture) + " only in " + (entries.ContainsKey(id) ? mine : theirs) + "'s window: " + (x ?? other.entries[id]));
            }
            else if (x.Hp != y.Hp || x.AssetId != y.AssetId || Vector2.Distance(x.Position, y.Position) > Tolerance)
            {
                found.Add(mine + " " + x + ", " + theirs + " " + y);
            }
        }

        return found;
    }

    /// <summary>The field as one line: "id:type:asset:hp:x:y" for each object, space-separated.</summary>
    public string ToLine() => string.Join(' ', entries.Values.Select(e => string.Join(':', e.Id.ToString(CultureInfo.InvariantCulture),
        ((int)e.Type).ToString(CultureInfo.InvariantCulture), e.AssetId.ToString(CultureInfo.InvariantCulture), e.Hp.ToString(CultureInfo.InvariantCulture),
        e.Position.X.ToString("R", CultureInfo.InvariantCulture), e.Position.Y.ToString("R", CultureInfo.InvariantCulture))));

    public static CoopField FromLine(string line) => new(line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(item =>
    {
        var f = item.Split(':');
        int Int(int n) => int.Parse(f[n], CultureInfo.InvariantCulture);
        return new Entry(Int(0), (Asset.Type)Int(1), Int(2), Int(3),
            new Vector2(float.Parse(f[4], CultureInfo.InvariantCulture), float.Parse(f[5], CultureInfo.InvariantCulture)));
    }).ToDictionary(e => e.Id));
}
