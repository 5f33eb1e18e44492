namespace Kestrune.GameData;

/// <summary>The player's weapon box as other code sees it.</summary>
public interface IWeaponCollection : IGameDataCollection<int, IWeapon>
{
}
