using Kestrune.Assets;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The character detail view as the launchers drive it; the character screens register the real one.</summary>
public interface ICharaDetailView
{
    void Init(ICharacter character, Action onFinish);

    void InitRewardCharacter(int masterObjectId, Action onFinish);

    void InitForHelper(Helper helper, Action onFinish);

    void InitExpeditionCharacter(Character chara, Action onFinish);

    /// <summary>Restores the frame, drops the model and its assets and hides the view.</summary>
    void Terminate();
}

/// <summary>The weapon detail view as the launchers drive it; the weapon screens register the real one.</summary>
public interface IWeaponDetailView
{
    void Init(IWeapon weapon, Action onFinish);

    void InitForExpedition(Weapon weapon, Action onFinish);

    void Terminate();
}

/// <summary>
/// What a detail launch does outside itself: the asset requests of the detail views, the black cover, the loader's
/// readiness, the communication indicator and the view registry. The running engine holds one; a test puts its
/// own in place to see the order of the steps.
/// </summary>
public class DetailScreens
{
    public const float FadeSeconds = 0.3f;

    public static DetailScreens Current => EngineServices.Current.GetOrCreate<DetailScreens>(static () => new DetailScreens());

    /// <summary>The garage picture of the home 3D scene, shown behind a detail view's model.</summary>
    public Func<Sprite?>? garageCapture { get; set; }

    public virtual Sprite? GarageCapture() => garageCapture?.Invoke();

    public virtual void PreloadChara(int masterObjectId, int masterWeaponId) => Preloads?.PreloadChara(masterObjectId, masterWeaponId);

    public virtual void UnloadChara() => Preloads?.UnloadChara();

    public virtual void PreloadWeapon(int masterWeaponId) => Preloads?.PreloadWeapon(masterWeaponId);

    public virtual void FadeToBlack(float duration, Action onComplete) => CameraFade.FadeToBlack(duration, 0f, onComplete);

    public virtual void FadeFromBlack(float duration) => CameraFade.FadeFromBlack(duration, 0f, null);

    public virtual bool AllAssetsReady => AssetLoader.allAssetsReady;

    public virtual void PlayUnderCommunication() => SceneDirector.Current?.PlayUnderCommunication(true);

    public virtual void StopUnderCommunication() => SceneDirector.Current?.StopUnderCommunication();

    public virtual ViewController? AddView(string viewName) => UIManager.instance.AddView(viewName);

    // The running engine's detail views request the assets; an engine without them preloads nothing.
    private static IDetailPreloads? Preloads => EngineServices.CurrentOrNull?.Get<IDetailPreloads>();
}
