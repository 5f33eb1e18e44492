using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>
/// The developer scene for checking master weapons without player data: the list of base forms, and for a picked
/// weapon the weapon check view over it. Nothing is sent to the server.
/// </summary>
public sealed class WeaponTestScene : BaseScene<WeaponTestScene.State>
{
    public const float FadeSeconds = 0.5f;

    private WeaponTestScene(SceneServices services)
        : base(services, SceneType.WeaponTestScene)
    {
    }

    public enum State
    {
        Initializing = 0,
        WeaponList = 1,
        WeaponInfo = 2,
    }

    public WeaponListController? weaponListController { get; private set; }

    public WeaponTest? weaponTest { get; private set; }

    public State currentState => state;

    public static WeaponTestScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        var list = Engine.Templates.Instantiate(WeaponCheckTemplates.WeaponListPath, Services.Views.Container?.Transform);
        weaponListController = list.GetComponent<WeaponListController>();
        weaponListController?.Init(OnPick);
        SetCommonFrame();
        commonFrameController?.Hide();
        commonFrameController?.SceneObject.SetActive(false);
        state = State.WeaponList;
    }

    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        yield break;
    }

    /// <summary>The weapon picked on the list opens in a fresh check view behind a fade.</summary>
    public void OnPick() => CameraFade.FadeToBlack(FadeSeconds, 0f, () =>
    {
        CameraFade.FadeFromBlack(FadeSeconds);
        state = State.WeaponInfo;
        var view = Engine.Templates.Instantiate(WeaponCheckTemplates.WeaponTestPath, Services.Views.Container?.Transform);
        weaponTest = view.GetComponent<WeaponTest>();
        if (weaponTest is null)
        {
            return;
        }

        weaponTest.Initialize(weaponListController?.selectedWeapon);
        weaponTest.SwitchInfoMode();
        var shown = weaponTest;
        if (shown.evolvedCountPlus?.button is { } plus)
        {
            plus.onUpAction = shown.Evoleve;
        }

        if (shown.evolvedCountMinus?.button is { } minus)
        {
            minus.onUpAction = shown.Degenerate;
        }

        if (shown.home is { } home)
        {
            home.onUpAction = OnBackToList;
        }
    });

    /// <summary>Back to the list behind a fade; the check view is unloaded, then destroyed a frame later.</summary>
    public void OnBackToList() => CameraFade.FadeToBlack(FadeSeconds, 0f, () =>
    {
        CameraFade.FadeFromBlack(FadeSeconds);
        Services.Director?.StartRoutine(UnloadWeaponTest());
        state = State.WeaponList;
    });

    private IEnumerator UnloadWeaponTest()
    {
        var shown = weaponTest;
        shown?.Unload();
        yield return null;
        if (shown is not null && EngineObject.Exists(shown))
        {
            shown.SceneObject.Destroy();
        }

        if (ReferenceEquals(weaponTest, shown))
        {
            weaponTest = null;
        }

        yield return null;
        yield return AssetMemory.StartUnloadUnusedAssets();
    }
}
