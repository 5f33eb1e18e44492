using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI;

namespace Kestrune.Features.Growth;

/// <summary>
/// Minimal stand-in for the upgrade screen: the members the hub calls, keeping what they are given so the hub's
/// flow can run; it draws nothing. The upgrade screen replaces it.
/// </summary>
public sealed class CharaUpgradeController : KestruneViewController
{
    public const string ViewName = "charaUpgrade";

    public ICharacter? character { get; private set; }

    public Player.CharacterParameter awakeParameter { get; set; } = Player.CharacterParameter.Attack;

    public int awakeMasterItemId { get; set; }

    public bool isStatus { get; private set; }

    public Action? onEvolve { get; private set; }

    public Action? onLimitBreak { get; private set; }

    public Action? onReleasePotential { get; private set; }

    public Action<int>? onExchangePotentialEnergy { get; private set; }

    public int awakeAnimationCount { get; private set; }

    public int releasePotentialAnimationCount { get; private set; }

    public int potentialUIUpdateCount { get; private set; }

    public int badgeUpdateCount { get; private set; }

    public bool terminated { get; private set; }

    public void Init(ICharacter? chara, Action? onEvolve, Action? onLimitBreak, Action? onReleasePotential, Action<int>? onExchangePotentialEnergy, bool isStatus)
    {
        character = chara;
        (this.onEvolve, this.onLimitBreak, this.onReleasePotential, this.onExchangePotentialEnergy) = (onEvolve, onLimitBreak, onReleasePotential, onExchangePotentialEnergy);
        this.isStatus = isStatus;
        terminated = false;
    }

    public void Terminate() => terminated = true;

    public void StartAwakeAnimation() => awakeAnimationCount++;

    public void StartReleasePotentialAnimation() => releasePotentialAnimationCount++;

    public void UpdatePotentialUI() => potentialUIUpdateCount++;

    public void UpdateBadgeDisplay() => badgeUpdateCount++;

    public static SceneObject BuildTemplate() =>
        UITemplates.CreateViewRoot<CharaUpgradeController>(ViewName, (int)UICanvasSortOrder.CharaUpgrade, withGroup: true).SceneObject;
}
