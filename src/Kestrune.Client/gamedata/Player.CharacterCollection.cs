using System.Globalization;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's owned characters by character id, in the order they were first stored.</summary>
    public sealed class CharacterCollection : GameDataCollectionBase<CharacterCollection, int, MyCharacter, IMyCharacter>, ICharacterCollection
    {
        public Player? player { get; private set; }

        public void AttachPlayer(Player player)
        {
            this.player = player;
            foreach (var character in collection.Values)
            {
                character.AttachPlayer(player);
            }
        }

        /// <summary>Adds a character just obtained; an id already held is an error.</summary>
        public MyCharacter AppendByMasterObjectId(int id, int masterObjectId, int weaponId)
        {
            if (collection.ContainsKey(id))
            {
                throw new KestruneException("Player already has the Character by id=" + id.ToString(CultureInfo.InvariantCulture), false, 0f);
            }

            var character = new MyCharacter();
            character.Init(id, masterObjectId, weaponId);
            if (player is not null)
            {
                character.AttachPlayer(player);
            }

            collection[id] = character;
            return character;
        }
    }
}
