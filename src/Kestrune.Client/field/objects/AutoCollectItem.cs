/*
 * Turns a map drop into a short pick-up animation. AutoCollectItem.Init passes the asset name and
 * centre position to the MapEngine's AutoCollectItemPlayer, and the map object then has nothing
 * left to draw or update. The player keeps a list of flights and steps each one per frame through
 * Showing, Absorbing and Arrived. A flight borrows its model from ItemModelPool, or builds one,
 * and Arrived gives it back, so every flight must reach Arrived or be ended through Destroy.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// A drop that needs no pick-up. It shows nothing itself: it hands its item to the field's player, which flies
/// it into the controlled character whatever becomes of the map object.
/// </summary>
public class AutoCollectItem : FieldObject
{
    public int assetId;
    public string assetName = "";

    public override void Init(MapObjectRecord record)
    {
        assetId = record.assetId;
        assetName = MasterAsset.GetAssetNameById(assetId);
        // The record is read once: Update is empty, so a later move of the record does not reach
        // the flight.
        MapEngine.SharedInstance().autoCollectItemPlayer.Play(assetName, record.PositionCenter, MasterAsset.IsAutoCollectItem1(assetId));
    }

    public override void Update(MapObjectRecord record)
    {
    }

    public override SceneObject? GetGameObject() => null;

    public override bool HasThisCollider(Collider collider) => false;

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => assetName;

    /// <summary>
    /// Two asset types share this class. The same IsAutoCollectItem1 test is passed to the player
    /// in Init, where it later selects the pick-up sound.
    /// </summary>
    public override Asset.Type GetFieldObjectType() => MasterAsset.IsAutoCollectItem1(assetId) ? Asset.Type.AUTO_COLLECT_ITEM : Asset.Type.AUTO_COLLECT_ITEM2;

    public override EffectPlayer? GetEffectPlayer() => null;

    public override VoicePlayer? GetVoicePlayer() => null;

    public override IHasEffectModel? GetModel() => null;

    public override int GetHp() => 0;

    public override int GetMaxHp() => 100;

    public override int GetHpPercent() => 0;

    public override int GetSpPercent() => 0;

    public override int GetMasterWeaponId() => 0;

    public override int GetElement() => 0;

    public override Overlay.FieldObjectUI? GetFieldObjectUI() => null;

    public override void Appear()
    {
    }

    public override void Disappear()
    {
    }

    public override bool IsAppearance() => true;
}

/// <summary>
/// The auto-collected items in flight: each pops out of the ground, bounces lower and lower, then flies into the
/// controlled character, which flashes while the pick-up sound plays. Stepped once per frame by the field.
/// </summary>
public sealed class AutoCollectItemPlayer
{
    /// <summary>
    /// Raises the target above the character's reported position, so an item ends at 0.45 above
    /// that point.
    /// </summary>
    public const float ARRIVED_OFFSET_Y = 0.45f;
    /// <summary>
    /// Gravity for the hops. A launch at 10 upward peaks at 10 * 10 / (2 * 25) = 2 units and is
    /// down again after 2 * 10 / 25 = 0.8 seconds.
    /// </summary>
    public static readonly Vector3 acceleration = new(0f, -25f, 0f);
    /// <summary>
    /// Share of the vertical launch speed kept at each touch; sideways speed is not reduced.
    /// </summary>
    public const float restitution = 0.35f;

    public readonly List<AutoCollectItemInfo> items = new();
    /// <summary>
    /// Keeps its last value while no controlled character can be found, so items in flight still
    /// have a target.
    /// </summary>
    public Vector3 controlPlayerPosition;

    public enum State
    {
        Showing = 0,
        Absorbing = 1,
        Arrived = 2,
    }

    /// <summary>The source of the items' start velocities, per engine; tests seed it.</summary>
    public static Random Random
    {
        // Falls back to Random.Shared when no engine is current or the current one holds no Dice.
        // Each item draws three numbers, for X, Y and Z in that order, so a seeded run depends on
        // that order.
        get => EngineServices.CurrentOrNull?.Get<Dice>()?.random ?? Random.Shared;
        set => EngineServices.State<Dice>().random = value;
    }

    private sealed class Dice
    {
        public Random random = Random.Shared;
    }

    public void Play(string itemName, Vector3 gridPosition, bool isItemCategory1) => items.Add(new AutoCollectItemInfo(itemName, gridPosition, isItemCategory1));

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of the field's game time.</summary>
    public void Update(float deltaTime)
    {
        // A pause freezes the flights where they are; the skipped time is not made up afterwards.
        if (OverallEffect.Instance?.IsPause == true || items.Count == 0)
        {
            return;
        }

        if (MapEngine.Instance?.GetControlCharacterPosition(out var position) == true)
        {
            controlPlayerPosition = position + new Vector3(0f, ARRIVED_OFFSET_Y, 0f);
        }

        var dt = deltaTime;
        // Finished items are collected first, because removing from the list inside the foreach
        // over it would throw.
        var done = new List<AutoCollectItemInfo>();
        foreach (var item in items)
        {
            if (item.Update(dt, controlPlayerPosition))
            {
                done.Add(item);
            }
        }

        foreach (var item in done)
        {
            items.Remove(item);
        }
    }

    /// <summary>Every item in flight lets go of its model and scene object at once, without flash or sound.</summary>
    public void Destroy()
    {
        foreach (var item in items)
        {
            // Arrived clears both references, so calling it again for the same item does nothing.
            item.Arrived();
        }
    }

    /// <summary>One flying item.</summary>
    public sealed class AutoCollectItemInfo
    {
        public static readonly ColorF flashAddColor = new(0.39f, 0.19f, 0f, 1f);
        public static readonly Vector3 absorbedScale = new(0.5f);
        public const float AbsorbDuration = 0.25f;
        /// <summary>
        /// Upward speed at or below which the hopping ends. A launch at 10 goes to 3.5, 1.225,
        /// 0.429 and 0.150, so the fourth touch starts the absorption; the whole launch range of 8
        /// to 11 gives the same count.
        /// </summary>
        public const float SpentBounceSpeed = 0.2f;

        public string assetName;
        public SceneObject? item3D;
        public ItemModel? itemModel;
        public bool isAutoCollectItem1;
        public Vector3 from;
        public Vector3 prevPosition;
        public Vector3 initialVelocity;
        public float elapsedTime;
        public float absorbElapsedTime;
        /// <summary>
        /// Must be set before Absorb runs, since Absorb divides by it; Bounce does so when it
        /// changes the state.
        /// </summary>
        public float absorbDuration;
        public State state;

        /// <summary>How many times it has touched the ground.</summary>
        public int Bounces { get; private set; }

        public AutoCollectItemInfo(string itemName, Vector3 gridPosition, bool isItemCategory1)
        {
            assetName = itemName;
            isAutoCollectItem1 = isItemCategory1;
            item3D = new SceneObject("AutoCollectItem");
            item3D.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
            SceneObject model3D;
            // A pooled model is reused with its component. Otherwise one is instantiated by name,
            // with an empty scene object in its place if that yields null, so the rest of the
            // constructor has a model to work with either way.
            if (ItemModelPool.GetInstance() is { } pool && pool.TryGetValue(assetName, out var pooled) && pooled is not null)
            {
                itemModel = pooled;
                model3D = pooled.SceneObject;
            }
            else
            {
                model3D = FieldModels.Current.Instantiate(assetName, item3D.Transform) ?? new SceneObject(assetName);
                model3D.Name = model3D.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
                itemModel = model3D.AddComponent<ItemModel>();
            }

            model3D.Transform.SetParent(item3D.Transform, false);
            // A pooled model may carry the pose of an earlier use, so its local transform is reset
            // under the new parent.
            model3D.Transform.LocalPosition = Vector3.Zero;
            model3D.Transform.LocalScale = Vector3.One;
            model3D.Transform.LocalRotation = Quaternion.Identity;
            item3D.Name = model3D.Name;
            itemModel.Init(item3D);
            prevPosition = gridPosition;
            MapRootObject3D.Instance.PlaceObject(item3D, gridPosition);
            item3D.Transform.LocalScale = Vector3.One;
            item3D.Transform.LocalRotation = Quaternion.Identity;
            // Read only after PlaceObject has positioned the object: the hops are computed in the
            // space of Transform.Position, not from gridPosition.
            from = item3D.Transform.Position;
            initialVelocity = new Vector3(Uniform(-1.5f, 1.5f), Uniform(8f, 11f), Uniform(-1.5f, 1.5f));
            state = State.Showing;
            elapsedTime = 0f;
            itemModel.Appear();
        }

        /// <summary>One step; true once it has arrived and let go of its model.</summary>
        public bool Update(float dt, Vector3 target)
        {
            elapsedTime += dt;
            switch (state)
            {
                case State.Arrived:
                    // Absorb sets this state at the end of its last step, so the release comes one
                    // step later and the item stays at the target until then.
                    Arrived();
                    return true;
                case State.Showing:
                    Bounce();
                    return false;
                default:
                    Absorb(dt, target);
                    return false;
            }
        }

        public void Arrived()
        {
            if (itemModel is not null)
            {
                // The reference can outlive the engine object, so existence is checked apart from
                // null; a destroyed model is dropped and not offered to the pool.
                if (EngineObject.Exists(itemModel))
                {
                    itemModel.Refresh();
                    if (ItemModelPool.GetInstance() is { } pool)
                    {
                        // The model hangs under item3D, so it is moved to the pool's holder before
                        // item3D is destroyed below.
                        itemModel.Transform.SetParent(pool.Holder?.Transform, false);
                        pool.Retain(assetName, itemModel);
                    }
                }

                itemModel = null;
            }

            if (item3D is not null)
            {
                if (EngineObject.Exists(item3D))
                {
                    item3D.Engine.Destroy(item3D);
                }

                item3D = null;
            }
        }

        /// <summary>
        /// Weight is 2^(10(t-1)): about 0.001 at t = 0, 0.031 at 0.5 and exactly 1 at t = 1, so the
        /// end is reached precisely.
        /// </summary>
        public static Vector3 InExp(Vector3 start, Vector3 end, float t) => start + ((end - start) * MathF.Pow(2f, 10f * (t - 1f)));

        /// <summary>
        /// Mirror of InExp: starts exactly at start, but t = 1 gives a weight of about 0.999, just
        /// short of end.
        /// </summary>
        public static Vector3 OutExp(Vector3 start, Vector3 end, float t) => start + ((end - start) * (1f - MathF.Pow(2f, -10f * t)));

        private void Bounce()
        {
            var t = elapsedTime;
            // Offset from the last touch point, s = v*t + a*t*t/2, worked out afresh from
            // elapsedTime so that frame errors do not add up within a hop.
            var d = (initialVelocity * t) + (0.5f * acceleration * t * t);
            if (d.Y <= 0f)
            {
                Bounces++;
                initialVelocity.Y *= restitution;
                // The next hop starts where this one came down, at the original height. The depth
                // reached below ground and the time past the touch are dropped.
                from = new Vector3(from.X + d.X, from.Y, from.Z + d.Z);
                d = Vector3.Zero;
                elapsedTime = 0f;
                if (initialVelocity.Y <= SpentBounceSpeed)
                {
                    absorbElapsedTime = 0f;
                    absorbDuration = AbsorbDuration;
                    state = State.Absorbing;
                    // Absorb continues from prevPosition, so it must hold the landing point before
                    // the first absorbing step.
                    prevPosition = from;
                }
            }

            if (item3D is not null)
            {
                item3D.Transform.Position = from + d;
            }
        }

        private void Absorb(float dt, Vector3 target)
        {
            absorbElapsedTime += dt;
            var v = Math.Clamp(absorbElapsedTime / absorbDuration, 0f, 1f);
            // The eased step starts from the previous result and not from a fixed point, so the
            // pull compounds and the path depends on the frame rate. It also follows a moving
            // target, and v = 1 lands exactly on it.
            prevPosition = InExp(prevPosition, target, v);
            if (item3D is not null)
            {
                item3D.Transform.Position = prevPosition;
                item3D.Transform.LocalScale = InExp(item3D.Transform.LocalScale, absorbedScale, v);
            }

            if (v < 1f)
            {
                return;
            }

            // Without a controlled character there is neither flash nor sound, but the item still
            // becomes Arrived and is released.
            if (MapEngine.Instance?.TryGetControlCharacter(out FieldObject? character) == true && character is not null)
            {
                character.FlashModel(flashAddColor);
                if (Shell.Settings.SharedInstance.AllowedSE())
                {
                    KestruneSoundEngine.GetInstance().Play(isAutoCollectItem1 ? "se_common_test_get_item_r" : "se_common_test_get_item_n", false, 0.5f);
                }
            }

            state = State.Arrived;
        }

        private static float Uniform(float min, float max) => min + ((float)Random.NextDouble() * (max - min));
    }
}
