using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.UI.Modal;

/// <summary>
/// The large dialog's panel modes: a battle result's list of every defeated enemy, and the guild's member
/// panels. Each mode sets the title, decides what the header close does and hands the panel's callbacks to the
/// caller, closing the dialog first where the flow leaves it.
/// </summary>
public static class ModalWindowLPanelModes
{
    public const string BattleResultAllEnemyTitleKey = "modal_title_battle_result_all_enemy";

    /// <summary>
    /// The battle information is taken as it comes: it is handed through, not read, and its type belongs to the
    /// battle floor above this one.
    /// </summary>
    public static void SetBattleResultAllEnemy(this ModalWindowLController window, object? battleInfo, BattleFinishAnswer? resultData)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowLType.BattleResultAllEnemyWidget, MasterText.Localize(BattleResultAllEnemyTitleKey), () =>
            ModalWindowLModes.Part<ModalWindowLBattleResultAllEnemyWidget>(window)?.Init(battleInfo, resultData), null);
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in Parts())
        {
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[type];
            templates.TryRegister(path, builder);
        }
    }

    private static IEnumerable<(ModalWindowLType, Func<SceneObject>)> Parts()
    {
        yield return (ModalWindowLType.BattleResultAllEnemyWidget, ModalWindowLBattleResultAllEnemyWidget.BuildTemplate);
    }
}
