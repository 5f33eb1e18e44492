/*
 * Links the list panel with the scene: Init keeps the scene's callback, wires the home button and
 * fills the list, and a tapped row returns through OnSelectWeapon.
 */
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>The developer weapon list: picking a weapon runs the scene's callback; home leaves for the home scene.</summary>
public sealed class WeaponListController : KestruneViewController
{
    public UIButton? home;
    public WeaponListWidget? listWidget;
    public Action? onTapAction;

    public Kestrune.Master.Weapon.Element? selectedWeapon { get; private set; }

    public void Init(Action? onSelectIcon)
    {
        onTapAction = onSelectIcon;
        if (home is not null)
        {
            home.onUpAction = () =>
            {
                SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
                SceneObject.Destroy();
            };
        }

        listWidget?.Init(OnSelectWeapon);
    }

    public void OnSelectWeapon(Kestrune.Master.Weapon.Element weapon)
    {
        // Stored before the callback runs: the callback carries no argument, and
        // WeaponTestScene.OnPick reads the weapon from this property.
        selectedWeapon = weapon;
        onTapAction?.Invoke();
    }
}
