using Kestrune.Engine.UI;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;

namespace Kestrune.Features.Gve;

/// <summary>
/// The raid's panel of the character brought with its weapon, for a status view template that holds one. Without
/// a character or a weapon it keeps only what it was given and shows nothing new.
/// The raid's character view shows its character through the room select panel, so nothing calls Init.
/// </summary>
public sealed class MultiGveCharaStatusWidget : CharaWithWeaponStatusWidget
{
    /// <summary>The template's go button; the view binds it, not this panel.</summary>
    public CommonButtonWidget? goMatching;

    public RectTransform? frame;
    public RectTransform? skill;
    public RectTransform? buttons;
    public RectTransform? status;
    public RectTransform? lv;

    public void Init(ICharacter? chara, IWeapon? weapon, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        character = chara;
        this.weapon = weapon;
        if (chara is null || weapon is null)
        {
            return;
        }

        Show(chara, weapon);
        BindDetails(onCharaDetail, onWeaponDetail);
    }
}
