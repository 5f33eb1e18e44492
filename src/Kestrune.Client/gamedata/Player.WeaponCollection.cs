/*
 * Keeps the player's weapons keyed by id and handles gaining, removing and selling them. Weapons
 * come in through the base class's loading or through Append, and AttachPlayer links them to their
 * player. A sale runs CanSell, then GetSellingPrice, then takes the goods out and queues the
 * command, so the local state changes before the server answers. Materials sold in the same step
 * are drawn from the player's separate material collection, which is why a sale needs an attached
 * player.
 */
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's weapon box by weapon id.</summary>
    public sealed class WeaponCollection : GameDataCollectionBase<WeaponCollection, int, MyWeapon, IWeapon>, IWeaponCollection
    {
        public Player? player { get; private set; }

        /// <summary>
        /// Must run again after a bulk load, as Player.LoadWeapons does, since it only reaches
        /// weapons already in the box. Weapons appended later pick up the stored player by
        /// themselves.
        /// </summary>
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
            // The id is tested before the master row, so a held id logs a warning even when the
            // row is null, while a null row with a free id returns false silently.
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

        /// <summary>
        /// Matches by id, not by object, so another instance carrying the same id removes the held
        /// weapon.
        /// </summary>
        public void Remove(IWeapon weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            collection.Remove(weapon.id);
        }

        public int capacity => MasterParameter.GetValue("weapon_box_capacity", 0);

        public ErrorCode CanSell(IList<IWeapon> weapons) => CanSell(weapons, Array.Empty<IComposeWeaponMaterial>());

        /// <summary>Every weapon in the box and held by nobody, every material stack held; quantities are the screens' to bound.</summary>
        public ErrorCode CanSell(IList<IWeapon> weapons, IList<IComposeWeaponMaterial> weaponMaterials)
        {
            ArgumentNullException.ThrowIfNull(weapons);
            ArgumentNullException.ThrowIfNull(weaponMaterials);
            foreach (var weapon in weapons)
            {
                // Checks run in list order and the first failure decides the result: with an
                // equipped weapon ahead of one not held, the answer is Equipping. Empty lists give
                // Ok.
                if (weapon is null || TryGet(weapon.id) is null)
                {
                    return ErrorCode.NotOwn;
                }

                if (weapon.my.GetOwner() is not null)
                {
                    return ErrorCode.Equipping;
                }
            }

            foreach (var line in weaponMaterials)
            {
                // A line without a stack is skipped. With no player attached the lookup yields
                // null, so a line that has a stack gives NotOwn.
                if (line.weaponMaterial is { } stack && player?.weaponMaterialCollection.TryGet(stack.GetKey()) is null)
                {
                    return ErrorCode.NotOwn;
                }
            }

            return ErrorCode.Ok;
        }

        public int GetSellingPrice(IList<IWeapon> weapons) => GetSellingPrice(weapons, Array.Empty<IComposeWeaponMaterial>());

        public int GetSellingPrice(IList<IWeapon> weapons, IList<IComposeWeaponMaterial> weaponMaterials)
        {
            ArgumentNullException.ThrowIfNull(weapons);
            ArgumentNullException.ThrowIfNull(weaponMaterials);
            // Empty lists add 0. Sum over int is checked, so a list whose total passes the int
            // range throws OverflowException instead of wrapping.
            return weapons.Sum(w => w.my.GetSellingPrice()) + weaponMaterials.Sum(l => l.GetSellingPrice());
        }

        public void Sell(IList<IWeapon> weapons) => Sell(weapons, Array.Empty<IComposeWeaponMaterial>());

        /// <summary>Takes the weapons and materials out and pays the price at once, then tells the server.</summary>
        public void Sell(IList<IWeapon> weapons, IList<IComposeWeaponMaterial> weaponMaterials)
        {
            // The owner test is separate because CanSell returns Ok for a weapons-only sale
            // without a player, yet the price has to be paid to someone.
            if (CanSell(weapons, weaponMaterials) != ErrorCode.Ok || player is not { } owner)
            {
                throw new KestruneException("cannot sell weapons", false, 0f);
            }

            // Priced from the full selection before the loops below start taking weapons and
            // materials out.
            var price = GetSellingPrice(weapons, weaponMaterials);
            var command = new PlayerWeaponSell { request = { weaponIds = [], weaponMaterials = [] } };
            foreach (var weapon in weapons)
            {
                command.request.weaponIds!.Add(weapon.id);
                Remove(weapon);
            }

            foreach (var line in weaponMaterials)
            {
                if (line.weaponMaterial is { } stack)
                {
                    command.request.weaponMaterials!.Add(new() { masterWeaponId = stack.GetKey(), quantity = line.consumption });
                    // The stack drops by the same quantity that was just written to the request,
                    // keeping the local count and the server's in step.
                    owner.weaponMaterialCollection.Consume(stack.GetKey(), line.consumption);
                }
            }

            owner.sc.Add(price);
            command.UpdateAfter();
            // The box already gave the weapons up: a refusal means the copy is ahead of the server and is reloaded.
            command.expectedErrors = [.. GrowthRefusals];
            // ReportRefused ignores an answer without an error, so an accepted sale needs no
            // further change here.
            command.onReceiveResponse = response => owner.ReportRefused(response);
            CommunicationEngine.GetInstance().AddCommand(command);
        }
    }
}
