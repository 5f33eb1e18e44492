using Kestrune.GameData;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// A co-op quest screen's panel of one character with its weapon, with the change and detail buttons the screen
/// binds; the change and the later detail bindings report the character's equipped weapon.
/// No co-op screen builds one: the room select and search show the character through their own panels.
/// </summary>
public sealed class MultiplayQuestCharaStatusWidget : CharaWithWeaponStatusWidget
{
    public void Init(ICharacter chara, IWeapon weapon) => Show(chara, weapon);

    public void Init(ICharacter chara, IWeapon weapon, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        Show(chara, weapon);
        BindDetails(onCharaDetail, onWeaponDetail);
    }

    public void SetOnCharaChange(Action<ICharacter>? action) => Bind(characterChange?.button, () => { if (character is { } c) { action?.Invoke(c); } });

    public void SetOnWeaponChange(Action<IWeapon>? action) => Bind(weaponChange?.button, () => { if (character?.weapon is { } w) { action?.Invoke(w); } });

    public void SetOnCharaDetail(Action<ICharacter>? action) => Bind(charaDetail, () => { if (character is { } c) { action?.Invoke(c); } });

    public void SetOnWeaponDetail(Action<IWeapon>? action) => Bind(weaponIcon?.button, () => { if (character?.weapon is { } w) { action?.Invoke(w); } });

    /// <summary>Stars of <paramref name="value"/> against the evolve line of the character shown.</summary>
    public void SetRarity(int value) => SetRarity(value, character?.masterObject?.id ?? 0);
}
