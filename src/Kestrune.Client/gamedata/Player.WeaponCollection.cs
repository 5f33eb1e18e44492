using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's weapon box by weapon id.</summary>
    public sealed class WeaponCollection : GameDataCollectionBase<WeaponCollection, int, MyWeapon, IWeapon>, IWeaponCollection
    {
        public Player? player { get; private set; }

        public void AttachPlayer(Player player)
        {
            this.player = player;
            foreach (var weapon in collection.Values)
            {
                weapon.AttachPlayer(player);
            }
        }

        /// <summary>Adds a weapon just gained; an id already held or a missing master row adds nothing.</summary>
        public bool Append(int id, Kestrune.Master.Weapon.Element? masterWeapon)
        {
            if (collection.ContainsKey(id))
            {
                Debug.LogWarning("Player already has weapon id={0}.", id);
                return false;
            }

            if (masterWeapon is null)
            {
                return false;
            }

            var weapon = new MyWeapon();
            weapon.Init(id, masterWeapon.id);
            if (player is not null)
            {
                weapon.AttachPlayer(player);
            }

            collection[id] = weapon;
            return true;
        }

        public bool AppendByMasterWeaponId(int id, int masterWeaponId) => Append(id, Kestrune.Master.MasterWeapon.Get(masterWeaponId));
    }
}
