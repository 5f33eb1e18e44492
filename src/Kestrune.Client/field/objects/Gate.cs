/*
 * Builds a gate from its record and then turns the record's motion into calls on GateModel. Init
 * has to run first: it mounts, sizes and places the model and leaves it idle. Update compares the
 * record's motion with prevAnimation and passes it on only when it has changed or when the stored
 * skip-back bit asks for a replay.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// A gate: a barrier between two posts that the simulation opens and closes. It is placed once, as wide as the
/// simulation says, and afterwards only follows the record's motion; it has no HP and no overlay.
/// </summary>
public class Gate : SingleModelFieldObject<GateModel>
{
    public const float DefaultWidth = 4f;

    public KestrunePlugin.Animation prevAnimation;

    /// <summary>The map object id of the record it was made for.</summary>
    public int MapObjectId { get; private set; }

    public GateModel? gateModel => model;

    public override void Init(MapObjectRecord record)
    {
        isVisible = true;
        MapObjectId = record.id;
        InitAssetInfo(record);
        MakeRoot("gate");
        var name = MasterAsset.GetAssetNameById(assetId);
        // The mount reads assetId and uses building3D without a null check, so both must be set by
        // now.
        var obj = Mount(FieldModels.Current.InstantiateWithController(name, building3D!.Transform), name);
        model = obj.AddComponent<GateModel>();
        model.effectPlayer = EffectPlayer.Create(obj, model);

        if (!KestrunePlugin.TryGetGateWidth(record.id, out var width))
        {
            Debug.LogError("Cannot get gate's width. Map object id : " + record.id.ToString(CultureInfo.InvariantCulture)
                + "  Asset id : " + assetId.ToString(CultureInfo.InvariantCulture));
            // A failed lookup is logged and the gate is still built, 4 wide. The width is read
            // only here, so a later change is not followed.
            width = (int)DefaultWidth;
        }

        model.Init();
        model.InitGateLength(width);
        PlaceRoot(record.PositionCenter);
        Idle();
        // Matches the call above, so a first update with Idle does nothing and one with Open plays
        // at once.
        prevAnimation = KestrunePlugin.Animation.Idle;
        FaceDirection(record);
    }

    public override void Update(MapObjectRecord record)
    {
        // Runs on every update, before the early return, so trigger actions go on while the motion
        // stays the same.
        model?.UpdateTriggerAction();
        if (!IsSkipBackAnimation() && record.Animation == prevAnimation)
        {
            return;
        }

        switch (record.Animation)
        {
            case KestrunePlugin.Animation.Opened:
                Opened();
                break;
            case KestrunePlugin.Animation.Closed:
                Closed();
                break;
            case KestrunePlugin.Animation.Open:
                Open();
                break;
            case KestrunePlugin.Animation.Close:
                Close();
                break;
            default:
                Idle();
                break;
        }

        // Stores the record's own value even when the default case chose Idle, so an unlisted
        // motion idles once and is not restarted on each update.
        prevAnimation = record.Animation;
    }

    public override VoicePlayer? GetVoicePlayer() => model?.GetVoicePlayer();

    protected override void ShowModel(bool shown)
    {
        if (shown)
        {
            model?.Appear();
        }
        else
        {
            model?.Disappear();
        }
    }

    public void Idle() => model?.Idle();

    public void Open() => model?.Open();

    public void Close() => model?.Close();

    public void Opened() => model?.Opened();

    public void Closed() => model?.Closed();
}
