/*
 * Fills a fixed set of image slots with the pictures of the characters in a battle and keeps their
 * IconSets by group. Each public load method picks its group's limits and first slots; deck and
 * opponents share LoadCharacters, which makes a set per member, ties it to its slots and has it
 * loaded. IconSet looks up the master data, then starts the thumbnail load and names the weapon
 * icon. The slots are reused, so loading a group again changes the images that its earlier sets
 * still point to.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The battle view's pool of hidden images holding the thumbnails and weapon icons of everyone the HUD shows
/// (own deck or all players, defense target, companions, domination opponents), each with the character's
/// element, name, thumbnail asset and weapon category. The frames copy whatever sprite a slot holds.
/// </summary>
public sealed class UIBattleImagePool : Widget
{
    public const int DeckSlots = 4;
    public const int CompanionSlots = 3;
    public const int OpponentSlots = 4;
    public const int OpponentLimit = 8;
    public const int ThumbnailSlots = 12;
    public const int WeaponIconSlots = 8;
    public const string OverFourError = "Character number is over 4!!";
    public const string OverEightError = "Character number is over 8!!";
    public const string OverThreeCompanionsError = "Companion number is over 3!!";
    public const string MissingAsset = "MasterAsset not found : id = {0}";
    public const string MissingWeapon = "MasterWeapon not found : id = {0}";
    public const string WeaponIconPath = "UIImage/battle";

    // Slot k of the view ("thumbnail" k + 1): 0..3 the deck, 4 the defense target, 5..7 companions, 8..11 opponents.
    private const int DefenseSlot = 4;
    private const int CompanionFirstSlot = 5;
    private const int OpponentFirstSlot = 8;

    public UIImage?[] thumbnails = new UIImage?[ThumbnailSlots];

    // Slot k ("weaponIcon" k + 1): 0..3 the deck, 4..7 opponents.
    public UIImage?[] weaponIcons = new UIImage?[WeaponIconSlots];

    /// <summary>
    /// Keyed by position in the list; the single player and multiplayer loads both fill it, each
    /// clearing it first.
    /// </summary>
    public Dictionary<int, IconSet>? deckCharacterSprites;
    public IconSet? defenseTargetSprite;
    public Dictionary<int, IconSet>? companionSprites;
    public Dictionary<int, IconSet>? opponentSprites;

    public void LoadCharacterSprites(IReadOnlyList<BattleStartAnswer.BattleCharacter?>? characters) =>
        LoadCharacters(deckCharacterSprites ??= new(), characters, DeckSlots, DeckSlots, OverFourError, 0, 0, (set, c) => set.Load(c));

    public void LoadMultiPlayerCharacterSprites(IReadOnlyList<BattleStartAnswer.BattleCharacter?>? characters) =>
        LoadCharacters(deckCharacterSprites ??= new(), characters, DeckSlots, DeckSlots, OverFourError, 0, 0, LoadPlayer);

    /// <summary>Up to eight opponents are taken, but only four have slots; the rest get no set.</summary>
    public void LoadOpponentCharacterSprites(IReadOnlyList<BattleStartAnswer.BattleCharacter?>? characters) =>
        LoadCharacters(opponentSprites ??= new(), characters, OpponentLimit, OpponentSlots, OverEightError, OpponentFirstSlot, DeckSlots, LoadPlayer);

    public void LoadDefenseTargetSprites(List<Battle.DefenseTarget>? defenseTargets)
    {
        // Without a target the set from an earlier load stays.
        if (defenseTargets is not { Count: > 0 })
        {
            return;
        }

        // Just the first target is shown; its deckIndex is -1, a value no deck position takes.
        var set = new IconSet { deckIndex = -1, thumbnail = Slot(thumbnails, DefenseSlot) };
        set.Load(defenseTargets[0]);
        defenseTargetSprite = set;
    }

    public void LoadCompanionSprites(List<Battle.DefenseTarget>? companions)
    {
        companionSprites ??= new Dictionary<int, IconSet>();
        companionSprites.Clear();
        var n = companions?.Count ?? 0;
        if (n > CompanionSlots)
        {
            Debug.LogError(OverThreeCompanionsError);
            n = CompanionSlots;
        }

        for (var i = 0; i < n; i++)
        {
            // The key is the list position but deckIndex is one higher: the second companion has
            // key 1, deckIndex 2 and thumbnail slot 6.
            var set = new IconSet { deckIndex = i + 1, thumbnail = Slot(thumbnails, CompanionFirstSlot + i) };
            if (companions![i] is { } companion)
            {
                set.Load(companion);
            }

            companionSprites[i] = set;
        }
    }

    /// <summary>
    /// Null before the deck is loaded and for an index that has no set.
    /// </summary>
    public IconSet? GetDeckIconSet(int deckIndex) => deckCharacterSprites?.GetValueOrDefault(deckIndex);

    /// <summary>A member's name: the registered names, else the room's record of names, else the id itself.</summary>
    private static string UserName(int playerId) =>
        EngineServices.CurrentOrNull?.Get<IBattlePlayerNames>()?.GetUserName(playerId)
        ?? (Kestrune.Net.KestrunePhotonManager.Instance?.GetUserName(playerId) is { Length: > 0 } name ? name : playerId.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A player without a weapon passes id 0. The name shown is the player's, where Load(character)
    /// takes the character's own short name.
    /// </summary>
    private static void LoadPlayer(IconSet set, BattleStartAnswer.BattleCharacter c) => set.Load(c.masterObjectId, c.weapon?.masterWeaponId ?? 0, UserName(c.playerId));

    /// <summary>
    /// An array too short for k or an unassigned entry gives null, which SetThumbnail and
    /// SetWeaponIcon pass over, so the character keeps its name and facts without a picture.
    /// </summary>
    private static UIImage? Slot(UIImage?[] slots, int k)
    {
        var image = k < slots.Length ? slots[k] : null;
        image?.Initialize(null);
        return image;
    }

    /// <summary>
    /// limit is how many entries are accepted before an error is logged, slots how many of them get
    /// a set. Ten opponents log the error and are cut to 8, and the first 4 get sets; the opponent
    /// at index 1 takes thumbnail slot 8 + 1 = 9 and weapon slot 4 + 1 = 5.
    /// </summary>
    private void LoadCharacters(Dictionary<int, IconSet> table, IReadOnlyList<BattleStartAnswer.BattleCharacter?>? characters, int limit, int slots, string overError, int thumbnailFirst, int weaponFirst, Action<IconSet, BattleStartAnswer.BattleCharacter> load)
    {
        table.Clear();
        var n = characters?.Count ?? 0;
        if (n > limit)
        {
            Debug.LogError(overError);
            n = limit;
        }

        for (var i = 0; i < Math.Min(n, slots); i++)
        {
            var set = new IconSet { deckIndex = i, thumbnail = Slot(thumbnails, thumbnailFirst + i), weaponIcon = Slot(weaponIcons, weaponFirst + i) };
            // An empty place keeps its entry in the table, with the slots but a blank name.
            if (characters![i] is { } c)
            {
                load(set, c);
            }

            table[i] = set;
        }
    }

    /// <summary>One character's pictures and facts.</summary>
    public sealed class IconSet
    {
        public const string ThumbnailFormat = "charaIcon_{0:D3}";

        public int deckIndex;
        public UIImage? thumbnail;
        public UIImage? weaponIcon;
        public int elementType;
        public string charaName = string.Empty;
        public string thumbnailOrigin = string.Empty;
        /// <summary>
        /// Built by putting thumbnailOrigin into ThumbnailFormat, so an asset named abc gives
        /// charaIcon_abc. It names the image, while the bundle path is made from thumbnailOrigin.
        /// </summary>
        public string thumbnailID = string.Empty;
        public int weaponCategory;

        public void Load(BattleStartAnswer.BattleCharacter character)
        {
            ArgumentNullException.ThrowIfNull(character);
            Load(character.masterObjectId, character.weapon?.masterWeaponId ?? 0, MasterObject.GetShortName(character.masterObjectId), withWeapon: true);
        }

        public void Load(int masterObjectId, int masterWeaponId, string name) => Load(masterObjectId, masterWeaponId, name, withWeapon: true);

        /// <summary>
        /// Used for defense targets and companions alike; the weapon lookup, its error and the
        /// weapon icon are left out.
        /// </summary>
        public void Load(Battle.DefenseTarget defenseTarget)
        {
            ArgumentNullException.ThrowIfNull(defenseTarget);
            Load(defenseTarget.masterObjectId, 0, MasterObject.GetShortName(defenseTarget.masterObjectId), withWeapon: false);
        }

        public void SetName(string name) => charaName = name;

        /// <summary>Asks the thumbnail slot for the character's icon; it arrives later.</summary>
        public void SetThumbnail()
        {
            // thumbnailOrigin is still empty in a new set whose asset row was not found, and there
            // is nothing to load then.
            if (thumbnail is null || thumbnailOrigin.Length == 0)
            {
                return;
            }

            thumbnail.SetImageName(thumbnailID);
            thumbnail.LoadAssetBundleImage(thumbnailOrigin, UIUtility.GetUICharacterIconAssetBundlePath(thumbnailOrigin), null);
        }

        public void SetWeaponIcon()
        {
            if (weaponIcon is null)
            {
                return;
            }

            weaponIcon.imagePath = WeaponIconPath;
            weaponIcon.SceneObject.SetActive(true);
            // A category outside 1 to 4 keeps the image name the slot already has. Path and name
            // are both set ahead of the Initialize call below.
            weaponIcon.imageName = weaponCategory switch
            {
                1 => "largeSwordIcon",
                2 => "doubleSwordIcon",
                3 => "hammerIcon",
                4 => "knuckleIcon",
                _ => weaponIcon.imageName,
            };
            weaponIcon.Initialize(null);
        }

        /// <summary>
        /// Shared by the public overloads. The lookups come first because SetThumbnail and
        /// SetWeaponIcon read the fields they fill.
        /// </summary>
        private void Load(int masterObjectId, int masterWeaponId, string name, bool withWeapon)
        {
            var row = MasterObject.Get(masterObjectId);
            // An unknown object ends the load here: name, element and pictures all stay as they
            // were.
            if (row is null)
            {
                Debug.LogError(masterObjectId.ToString(CultureInfo.InvariantCulture) + ":");
                return;
            }

            elementType = row.element;
            if (MasterAsset.Get(row.masterAssetId) is { } asset)
            {
                thumbnailOrigin = asset.assetName;

                // The name is text, so the digit format leaves it as it is.
                thumbnailID = string.Format(CultureInfo.InvariantCulture, ThumbnailFormat, thumbnailOrigin);
            }
            else
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, MissingAsset, row.masterAssetId));
            }

            if (withWeapon)
            {
                if (MasterWeapon.Get(masterWeaponId) is { } weapon)
                {
                    weaponCategory = weapon.category;
                }
                else
                {
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture, MissingWeapon, masterWeaponId));
                    // Category 1 stands in for an unknown weapon, so the slot shows
                    // largeSwordIcon.
                    weaponCategory = 1;
                }
            }

            SetThumbnail();
            if (withWeapon)
            {
                SetWeaponIcon();
            }

            charaName = name;
        }
    }
}
