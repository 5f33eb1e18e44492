/*
 * Opens the large modal window in a shell world, puts it in the expedition confirm mode with an
 * armed character, and checks the values shown and what pressing either button leads to.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// The large dialog's question before an expedition character is added: the weapon's own values, yes deciding once closed, no only closing.
public sealed class ExpeditionDeckAddConfirmTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The base attack of 100 and the weapon's 30 are chosen to differ from their sum, so the
    /// weapon's own value and the character's total of 130 cannot be confused.
    /// </summary>
    private static Kestrune.GameData.Character Armed()
    {
        var chara = new Kestrune.GameData.Character();
        chara.SetId(7);
        chara.SetHp(80);
        chara.SetHpMax(100);
        chara.SetAttack(100);
        chara.SetWeapon(new ArmedWeapon());
        return chara;
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("no", false)]
    public void Yes_decides_after_the_dialog_is_gone_and_no_only_closes_it(string pressed, bool decided)
    {
        var ran = new List<bool>();
        var window = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName)!;
        // Each run of the callback notes whether the window was still present and active. One
        // false therefore means it ran exactly once and after closing, and an empty list means it
        // never ran. Exists comes first so that a destroyed window is not asked for its scene
        // object.
        window.SetExpeditionDeckAddConfirmMode(Armed(), () => ran.Add(EngineObject.Exists(window) && window.SceneObject.ActiveInHierarchy));
        // These steps let the dialog open before its parts are read; the later ones let it close
        // before the record is compared.
        world.World.Steps(60);
        var part = ModalWindowLModes.Part<ModalWindowLExpeditionDeckAddConfirmWidget>(window)!;

        Assert.Equal(("30", "7", "9"), (part.weapnAttackValue!.Text, part.weapnDefenseValue!.Text, part.weapnCriticalValue!.Text));
        Assert.Equal("130", part.charaStatusUnit!.attack!.Text);

        (pressed == "yes" ? part.yes : part.no)!.button!.onUpAction!();
        world.World.Steps(60);

        Assert.Equal(decided ? [false] : Array.Empty<bool>(), ran);
    }

    /// <summary>
    /// Fixed overrides supply the three values, each different, so a swapped label would show.
    /// </summary>
    private sealed class ArmedWeapon : Kestrune.GameData.Weapon
    {
        public override int attack => 30;

        public override int defense => 7;

        public override int critical => 9;
    }
}
