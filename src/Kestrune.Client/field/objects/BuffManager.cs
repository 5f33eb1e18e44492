/*
 * Compares each frame's buff records with the conditions applied on the update before and passes
 * the differences to the field objects. Init must run first, because Update does nothing while the
 * dictionaries are null. Update then runs Gather, which rebuilds the player lists and the
 * condition table from the records, and CountDown, which ages the text suppression entries. The
 * condition table carries over between updates, and a condition missing from the new one is
 * removed from its object.
 */
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>A buff of a player character as the HUD lists it.</summary>
public sealed class BuffInfo
{
    public int masterBuffId;
    public float remainTime;

    public BuffInfo(int masterBuffId, float remainTime)
    {
        this.masterBuffId = masterBuffId;
        this.remainTime = remainTime;
    }
}

/// <summary>
/// Turns the simulation's buff list of each frame into what the player sees: a coloured text over an object
/// when a buff begins (not again for the same buff on the same object for 60 updates), a one-shot effect then,
/// looping conditions for as long as a buff that causes them lasts, and the HUD's buff lists of player characters.
/// </summary>
public sealed class BuffManager
{
    /// <summary>
    /// Counted in updates that get past the guard in Update, not in time. The update that shows the
    /// text already counts: 60 becomes 59 at once, the 60th update removes the entry, and the 61st
    /// can show the text again.
    /// </summary>
    public const int DISCARD_TEXT_FRAME = 60;

    public Dictionary<int, List<BuffInfo>>? playingPlayerBuffList;
    public Dictionary<(int Id, int Condition), float>? playingEffectsInfo;
    public Dictionary<(int Id, int Buff), int>? discardTextList;
    public Dictionary<int, ColorF>? uiTextColors;

    /// <summary>The slot table the records are looked up in; the shared presenter's unless a test gives another.</summary>
    public Func<MapEngine?> Field { get; set; } = static () => MapEngine.Instance;

    public void Init()
    {
        playingPlayerBuffList = new();
        playingEffectsInfo = new();
        discardTextList = new();
        uiTextColors = new()
        {
            [0] = new ColorF(1f, 1f, 1f, 1f),
            [1] = new ColorF(1f, 0.29f, 0.35f, 1f),
            [2] = new ColorF(0.8f, 0.23f, 0.29f, 1f),
            [3] = new ColorF(0.42f, 0.73f, 0.84f, 1f),
            [4] = new ColorF(0.33f, 0.58f, 0.67f, 1f),
            [5] = new ColorF(0.42f, 0.84f, 0.62f, 1f),
            [6] = new ColorF(0.33f, 0.67f, 0.49f, 1f),
        };
    }

    public bool TryGetPlayerBuffList(int mapObjectId, out List<BuffInfo>? buffList)
    {
        buffList = null;
        return playingPlayerBuffList is not null && playingPlayerBuffList.TryGetValue(mapObjectId, out buffList);
    }

    /// <summary>
    /// An unknown key, or any key before Init, gives white.
    /// </summary>
    public ColorF GetUITextColor(int key) => uiTextColors is not null && uiTextColors.TryGetValue(key, out var color) ? color : ColorF.White;

    public void Update(List<BuffRecord>? info)
    {
        // An empty list is skipped only when no condition is playing; otherwise it must go
        // through, so that Gather can remove the conditions left over. A skipped update, as during
        // a pause, leaves the suppression counts where they are.
        if (info is null || playingEffectsInfo is null || discardTextList is null || OverallEffect.Instance is not { } effects || effects.IsPause
            || (info.Count == 0 && playingEffectsInfo.Count == 0) || Field() is not { } field)
        {
            return;
        }

        Gather(info, field);
        CountDown();
    }

    private void Gather(List<BuffRecord> info, MapEngine field)
    {
        var players = new Dictionary<int, List<BuffInfo>>();
        var next = new Dictionary<(int, int), float>();
        var oneShots = new Dictionary<int, HashSet<int>>();
        foreach (var r in info)
        {
            var id = r.map_object_id;
            // A record whose slot is empty adds nothing to the new tables.
            if (Slot(field, id) is not { } obj)
            {
                continue;
            }

            var e1 = MasterBuff.GetConditionEffectId1(r.master_buff_id);
            var e2 = MasterBuff.GetConditionEffectId2(r.master_buff_id);
            if (field.IsPlayerCharacter(id))
            {
                if (!players.TryGetValue(id, out var list))
                {
                    players[id] = list = new List<BuffInfo>();
                }

                list.Add(new BuffInfo(r.master_buff_id, r.remainTime));
            }

            // Tested after the HUD list is filled, so a player's expired record is still listed
            // but no longer keeps a condition alive.
            if (r.remainTime <= 0f)
            {
                continue;
            }

            // A buff without text info gets no text, no one-shot effect and no suppression entry.
            if (r.isBeginning == 1 && !discardTextList!.ContainsKey((id, r.master_buff_id))
                && MasterBuff.TryGetBattleUITextInfo(r.master_buff_id, out var textKey, out var colorKey))
            {
                obj.ShowBuffText(MasterText.Localize(textKey), GetUITextColor(colorKey));
                discardTextList[(id, r.master_buff_id)] = DISCARD_TEXT_FRAME;
                if (!oneShots.TryGetValue(id, out var set))
                {
                    oneShots[id] = set = new HashSet<int>();
                }

                set.Add(e1);
                set.Add(e2);
            }

            foreach (var e in (ReadOnlySpan<int>)[e1, e2])
            {
                if (e > 0)
                {
                    // Buffs sharing a condition on one object merge into the longest time: 3 and 5
                    // remaining give 5.
                    next[(id, e)] = MathF.Max(next.GetValueOrDefault((id, e)), r.remainTime);
                }
            }
        }

        // Must run before the table is replaced below, since only the old one still knows which
        // conditions have ended.
        foreach (var ((id, e), _) in playingEffectsInfo!)
        {
            if (!next.ContainsKey((id, e)) && Slot(field, id) is { } obj)
            {
                obj.RemoveCondition(e);
            }
        }

        foreach (var (id, set) in oneShots)
        {
            foreach (var e in set)
            {
                Slot(field, id)?.PlayOneShotBuffEffect(e);
            }
        }

        // Repeated on each update that gets here, so a condition already playing receives its
        // current remaining time.
        foreach (var ((id, e), t) in next)
        {
            Slot(field, id)?.AddCondition(e, t);
        }

        playingPlayerBuffList = players;
        playingEffectsInfo = next;
    }

    private void CountDown()
    {
        if (discardTextList!.Count == 0)
        {
            return;
        }

        // Loops over a copy because the body removes and rewrites entries.
        foreach (var (key, frames) in discardTextList.ToList())
        {
            if (frames < 2)
            {
                discardTextList.Remove(key);
            }
            else
            {
                discardTextList[key] = frames - 1;
            }
        }
    }

    /// <summary>
    /// An id out of range gives null like an empty slot, so callers need one check only.
    /// </summary>
    private static Objects.FieldObject? Slot(MapEngine field, int id) => id is >= 0 and < MapEngine.MaxMapObjects ? field.FieldObjects[id] : null;
}
