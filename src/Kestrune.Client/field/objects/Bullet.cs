/*
 * Ties a projectile record to a bullet owned by the global effect player. Init creates the bullet
 * for the attacker's model, and Update then moves it, turns it and reports a hit, in that order.
 * Without a bullet, Update only stores the record.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Support;

namespace Kestrune.Field.Objects;

/// <summary>The view of one simulation projectile: a controllable bullet moved and turned to the record each frame.</summary>
public sealed class Bullet
{
    public const uint TRIGGER_HIT = 1;
    public const string ProjectileTemplate = "eff_skill_200024_bullet";

    public BulletModel? bullet;
    /// <summary>
    /// Set only once the effect player has returned a bullet model.
    /// </summary>
    public bool initialized;

    public KestrunePlugin.ProjectileObject Record { get; private set; }

    public void Init(KestrunePlugin.ProjectileObject record)
    {
        Record = record;
        var slots = MapEngine.Instance?.FieldObjects;
        // The attacker's slot must be filled, since its model becomes the effect's owner;
        // otherwise an error is logged and no bullet is made.
        if (slots is not null && record.attackerId >= 0 && record.attackerId < slots.Length && slots[record.attackerId] is { } attacker)
        {
            Init(ProjectileTemplate, attacker.GetModel(), MapRootObject3D.GridToWorldPosition(record.position));
            return;
        }

        Debug.LogError("Not found attacker id : " + record.attackerId.ToString(CultureInfo.InvariantCulture) + ". Projectile id : "
            + record.id.ToString(CultureInfo.InvariantCulture));
    }

    public void Init(string templateName, IHasEffectModel? owner, Vector3 worldPosition)
    {
        var info = new EffectInfo { owner = owner, radius = 1f, isControllable = true };
        var player = GlobalEffectPlayer.SharedInstance();
        var id = player.PlayBullet(templateName, info, "");
        if (player.TryGetBullet(id, out var model) && model is not null)
        {
            bullet = model;
            bullet.Move(worldPosition);
            initialized = true;
        }
    }

    public void Update(KestrunePlugin.ProjectileObject record)
    {
        Record = record;
        if (!initialized)
        {
            return;
        }

        UpdatePosition(MapRootObject3D.GridToWorldPosition(record.position));
        UpdateRotation(record);
        // A bit test, so other bits in the trigger don't matter; the bullet has already moved to
        // this record's position.
        if ((record.trigger & TRIGGER_HIT) != 0)
        {
            Hit(record.position);
        }
    }

    public void UpdatePosition(Vector3 world)
    {
        bullet?.Move(world);
        // The shadow follows in X and Z but stays at height 0.
        bullet?.MoveShadow(new Vector3(world.X, 0f, world.Z));
    }

    public void UpdateRotation(KestrunePlugin.ProjectileObject record)
    {
        // A zero direction keeps the last rotation, as normalizing it would give NaN.
        if (bullet?.Param?.Billboard == true || (record.direction.X == 0f && record.direction.Y == 0f))
        {
            return;
        }

        // The record's Y becomes world Z: direction (0, 1) looks along (0, 0, 1).
        UpdateRotation(BulletModel.LookRotation(Vector3.Normalize(new Vector3(record.direction.X, 0f, record.direction.Y))));
    }

    public void UpdateRotation(Quaternion rotation) => bullet?.Rotate(rotation);

    /// <summary>
    /// Takes the record's grid position, unlike UpdatePosition, which takes a world position.
    /// </summary>
    public void Hit(Vector3 grid) => bullet?.Hit(grid);
}
