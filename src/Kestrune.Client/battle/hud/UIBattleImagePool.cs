using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The battle view's pool of hidden images holding the thumbnails and weapon icons of the characters the HUD
/// shows, with each character's element, name and weapon category. So far the own deck and the players of a
/// multiplayer battle are loaded; thumbnails are named but not fetched, and weapon icons take their category's picture.
/// </summary>
public sealed class UIBattleImagePool : Widget
{
    public const int DeckSlots = 4;
    public const string OverFourError = "Character number is over 4!!";
    public const string WeaponIconPath = "UIImage/battle";

    public UIImage?[] thumbnails = new UIImage?[DeckSlots];
    public UIImage?[] weaponIcons = new UIImage?[DeckSlots];

    public Dictionary<int, IconSet>? deckCharacterSprites;
    public IconSet? defenseTargetSprite;
    public Dictionary<int, IconSet>? companionSprites;
    public Dictionary<int, IconSet>? opponentSprites;

    public void LoadCharacterSprites(Battle.Character?[]? characters) => LoadDeck(characters, null);

    public void LoadMultiPlayerCharacterSprites(Battle.Character?[]? characters) => LoadDeck(characters, static c => c.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void LoadOpponentCharacterSprites(Battle.Character?[]? characters)
    {
    }

    public void LoadDefenseTargetSprites(List<Battle.DefenseTarget>? defenseTargets)
    {
    }

    public void LoadCompanionSprites(List<Battle.DefenseTarget>? companions)
    {
    }

    public IconSet? GetDeckIconSet(int deckIndex) => deckCharacterSprites?.GetValueOrDefault(deckIndex);

    private void LoadDeck(Battle.Character?[]? characters, Func<Battle.Character, string>? name)
    {
        deckCharacterSprites ??= new Dictionary<int, IconSet>();
        deckCharacterSprites.Clear();
        var n = characters?.Length ?? 0;
        if (n > DeckSlots)
        {
            Debug.LogError(OverFourError);
            n = DeckSlots;
        }

        for (var i = 0; i < n; i++)
        {
            var set = new IconSet { deckIndex = i, thumbnail = thumbnails[i], weaponIcon = weaponIcons[i] };
            if (characters![i] is { } c)
            {
                set.Load(c.masterObjectId, c.weapon?.masterWeaponId ?? 0, name?.Invoke(c) ?? MasterObject.GetShortName(c.masterObjectId));
            }

            deckCharacterSprites[i] = set;
        }
    }

    /// <summary>One character's pictures and facts.</summary>
    public sealed class IconSet
    {
        public int deckIndex;
        public UIImage? thumbnail;
        public UIImage? weaponIcon;
        public int elementType;
        public string charaName = string.Empty;
        public string thumbnailOrigin = string.Empty;
        public string thumbnailID = string.Empty;
        public int weaponCategory;

        public void Load(int masterObjectId, int masterWeaponId, string name)
        {
            var row = MasterObject.Get(masterObjectId);
            if (row is null)
            {
                Debug.LogError(masterObjectId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":");
                return;
            }

            elementType = row.element;
            thumbnailOrigin = MasterObject.GetAssetName(masterObjectId) ?? string.Empty;
            thumbnailID = thumbnailOrigin.Length > 0 ? "charaIcon_" + thumbnailOrigin : string.Empty;
            weaponCategory = masterWeaponId != 0 && MasterWeapon.Get(masterWeaponId) is { } weapon ? weapon.category : 1;
            SetWeaponIcon();
            charaName = name;
        }

        public void SetName(string name) => charaName = name;

        public void SetWeaponIcon()
        {
            if (weaponIcon is null)
            {
                return;
            }

            weaponIcon.imagePath = WeaponIconPath;
            weaponIcon.imageName = weaponCategory switch
            {
                1 => "largeSwordIcon",
                2 => "doubleSwordIcon",
                3 => "hammerIcon",
                4 => "knuckleIcon",
                _ => weaponIcon.imageName,
            };
        }
    }
}
