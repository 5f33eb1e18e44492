namespace Kestrune.GameData;

/// <summary>The player's weapon-material stacks as other code sees them.</summary>
#pragma warning disable IDE1006 // the model's own names
public interface IWeaponMaterialCollection : IGameDataCollection<int, IWeaponMaterial>
{
    int capacity { get; }

    IWeaponMaterial? TryGetByMasterWeaponId(int masterWeaponId);
}
#pragma warning restore IDE1006
