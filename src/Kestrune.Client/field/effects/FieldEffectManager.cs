using System.Globalization;
using Kestrune.Bridge;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Effects;

/// <summary>
/// Keeps the simulation's field effects on screen: an id seen for the first time starts its effect at its grid
/// position, an id no longer listed stops its effect when it loops (one-shot effects end by themselves).
/// </summary>
public sealed class FieldEffectManager
{
    /// <summary>Simulation field-effect id to the effect id in the global player.</summary>
    public Dictionary<int, int> playEffects = new();

    /// <summary>
    /// Ids whose effect could not start (no asset name, nothing played), kept while the simulation lists them,
    /// so a missing asset is reported once instead of on every frame.
    /// </summary>
    public HashSet<int> failedIds = new();

    public void Init()
    {
        playEffects = new Dictionary<int, int>();
        failedIds = new HashSet<int>();
    }

    public void Update(List<FieldEffectRecord>? infos)
    {
        var next = new Dictionary<int, int>();
        var failed = new HashSet<int>();
        if (infos is not null)
        {
            foreach (var info in infos)
            {
                if (playEffects.Remove(info.id, out var playing))
                {
                    next[info.id] = playing;
                }
                else if (failedIds.Contains(info.id) || failed.Contains(info.id))
                {
                    failed.Add(info.id);
                }
                else if (!CreateEffect(info, next))
                {
                    failed.Add(info.id);
                }
            }
        }

        RemoveEffect();
        playEffects = next;
        failedIds = failed;
    }

    /// <summary>Starts one field effect; false when nothing could be played.</summary>
    private static bool CreateEffect(FieldEffectRecord info, Dictionary<int, int> next)
    {
        var name = MasterFieldEffect.GetAssetNameById(info.master_field_effect_id);
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        var global = GlobalEffectPlayer.SharedInstance();
        var playId = global.PlayEffect(name, info.Position, -1f, true, 1f, false, 1f);
        if (playId < 1)
        {
            return false;
        }

        if (next.TryGetValue(info.id, out var older))
        {
            Debug.LogError("Already created id of effect. Id : " + info.id.ToString(CultureInfo.InvariantCulture) + ". Prefab name : " + name);

            // The newer effect takes the id; a looping older one would otherwise play on untracked for ever.
            if (global.IsLoopingEffect(older))
            {
                global.StopEffect(older);
            }
        }

        next[info.id] = playId;
        return true;
    }

    private void RemoveEffect()
    {
        if (playEffects.Count == 0)
        {
            return;
        }

        var global = GlobalEffectPlayer.SharedInstance();
        foreach (var effectId in playEffects.Values)
        {
            if (global.IsLoopingEffect(effectId))
            {
                global.StopEffect(effectId);
            }
        }
    }
}
