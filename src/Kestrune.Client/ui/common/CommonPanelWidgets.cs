using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>The parts of a list panel, shared by every list screen's template.</summary>
public class CommonListBaseWidget : Widget
{
    public UIImage? listBg;
    public UIImage? listLine;
    public UIText? listDescription;
    public RectTransform? listContainer;
    public UIScrollView? scrollView;
    public UIText? listItemNumValue;
    public UIText? listItemNumLabel;
    public UIText? sortLabelText;
    public RectTransform? sortLabel;
    public CommonButtonWidget? sort;
}

/// <summary>
/// A character list panel in three layouts: grid, deck and weapon deck. No template of the game holds one yet; it
/// keeps the parts for a screen laid out with it.
/// </summary>
public class CommonListWidget : Widget
{
    public UIImage? listBg;
    public UIImage? listLine;
    public UIText? listDescription;
    public CommonButtonWidget? sort;
    public RectTransform? sortLabel;
    public UIText? sortLabelText;
    public RectTransform? totalCharaNum;
    public UIText? totalCharaNumValue;
    public UIText? totalCharaNumTitle;

    public UIScrollView? charaListGrid;
    public RectTransform? listContainerGrid;
    public CommonIconWidget? charaListGridItem;
    public UIButton? charaListScrollViewItem;

    public UIScrollView? charaListDeck;
    public RectTransform? listContainerDeck;
    public RectTransform? charaListDeckItem;
    public UIText? deckUnitNameValue;
    public CommonIconWidget? charaIcon1;
    public CommonIconWidget? charaIcon2;
    public CommonIconWidget? charaIcon3;
    public UIButton? charaListDeckScrollViewItem;

    public UIScrollView? weaponListDeck;
    public RectTransform? listContainerDeckSub;
    public RectTransform? weaponListDeckItem;
    public RectTransform? unit1;
    public RectTransform? unit2;
    public RectTransform? unit3;
    public UIText? deckUnitNameSubValue;
    public CommonIconWidget? charaIconSub1;
    public CommonIconWidget? charaIconSub2;
    public CommonIconWidget? charaIconSub3;
    public CommonIconWidget? weaponIcon1;
    public CommonIconWidget? weaponIcon2;
    public CommonIconWidget? weaponIcon3;
    public UIButton? weaponListDeckScrollViewItem;
}

/// <summary>
/// The present-box entry with its count badge. No template of the game holds one yet; it keeps the parts for a
/// screen laid out with it.
/// </summary>
public class CommonPresentWidget : Widget
{
    public UIButton? presentButton;
    public UIText? presentBadgeValue;
    public RectTransform? presentBadge;
}

/// <summary>The frame of a large window. Only the character skill window names one, and nothing builds that window yet.</summary>
public class CommonWindowLWidget : Widget
{
    public UIImage? windowLBg;
    public UIImage? line2;
    public UIImage? line1;
    public UIText? titleText;
    public UIImage? title;
    public UIButton? close;
}

/// <summary>The frame of a medium window. No template of the game holds one yet; it keeps the parts for a screen laid out with it.</summary>
public class CommonWindowMWidget : Widget
{
    public UIImage? windowMBg;
    public UIImage? line2;
    public UIImage? line1;
    public UIText? titleText;
    public UIImage? title;
    public UIButton? close;
}

/// <summary>One entry of a weapon's passive skill list; layout parts only, which nothing in the game fills.</summary>
public class CommonWeaponPassiveSkillWidget : Widget
{
    public UIText? skillName;
    public UIText? skillDescription;
}

/// <summary>The city attack confirmation view; its widget holds the parts, which no behaviour fills yet; nothing adds the view yet.</summary>
public class CityAttackConfirmController : KestruneViewController
{
    public CityAttackConfirmAttackConfirmWidget? cityAttackConfirmAttackConfirmWidget;
}

/// <summary>The city attack confirmation's parts; nothing adds the view yet.</summary>
public class CityAttackConfirmAttackConfirmWidget : Widget
{
    public UIText? cityAttackConfirmTitle;
    public UIButton? cityAttackConfirmYes;
    public UIButton? cityAttackConfirmNo;
    public UIText? cityAttackConfirmYesButton;
    public UIText? cityAttackConfirmNoButton;
    public UIImage? cityAttackConfirmInfo;
    public UIText? cityAttackConfirmCityBefore;
    public UIText? cityAttackConfirmCityAfter;
    public UIText? cityAttackConfirmNationName;
    public UIText? cityAttackConfirmCityHpTitle;
    public UIText? cityAttackConfirmCityHpValue;
    public UIText? cityAttackConfirmCityLvTitle;
    public UIText? cityAttackConfirmCityLvValue;
    public UIText? cityAttackConfirmCityPropertyTitle;
    public UIText? cityAttackConfirmCityPropertyValue;
    public UIText? cityAttackConfirmCostApTitle;
    public UIText? cityAttackConfirmCostApValue;
    public UIText? cityAttackConfirmHaveApTitle;
    public UIText? cityAttackConfirmHaveApValue;
    public UIText? cityAttackConfirmShortage;
    public UIText? cityAttackConfirmAttention;
}
