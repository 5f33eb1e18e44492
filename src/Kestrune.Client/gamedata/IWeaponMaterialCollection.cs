namespace Kestrune.GameData;

/// <summary>The player's weapon-material stacks as other code sees them.</summary>
public interface IWeaponMaterialCollection : IGameDataCollection<int, IWeaponMaterial>
{
    int capacity { get; }

    IWeaponMaterial? TryGetByMasterWeaponId(int masterWeaponId);
}
