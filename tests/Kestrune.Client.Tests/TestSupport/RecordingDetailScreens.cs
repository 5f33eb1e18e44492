using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Weapon = Kestrune.GameData.Weapon;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>The detail launchers' outside steps recorded in order; fades wait for <see cref="FinishFade"/> unless they finish at once.</summary>
internal sealed class RecordingDetailScreens : DetailScreens
{
    private Action? pendingFade;

    public List<string> Log { get; } = new();

    public bool Ready { get; set; } = true;

    public RecordingCharaDetailView? Chara { get; set; }

    public RecordingWeaponDetailView? Weapon { get; set; }

    public override bool AllAssetsReady => Ready;

    /// <summary>Every fade completes as it starts.</summary>
    public bool AutoFinish { get; set; }

    /// <summary>Completes the fade now running.</summary>
    public void FinishFade()
    {
        var fade = pendingFade;
        pendingFade = null;
        fade?.Invoke();
    }

    public override void PreloadChara(int masterObjectId, int masterWeaponId) => Log.Add($"preload chara {masterObjectId} {masterWeaponId}");

    public override void UnloadChara() => Log.Add("unload chara");

    public override void PreloadWeapon(int masterWeaponId) => Log.Add($"preload weapon {masterWeaponId}");

    public override void FadeToBlack(float duration, Action onComplete)
    {
        Assert.Equal(0.3f, duration);
        Log.Add("fade to black");
        if (AutoFinish)
        {
            onComplete();
        }
        else
        {
            pendingFade = onComplete;
        }
    }

    public override void FadeFromBlack(float duration) => Log.Add("fade from black");

    public override void PlayUnderCommunication() => Log.Add("indicator on");

    public override void StopUnderCommunication() => Log.Add("indicator off");

    public override Sprite? GarageCapture() => Sprite.FromTexture(new Texture(new Kestrune.Engine.Files.ImageData(2, 2)), name: "garage");

    public override ViewController? AddView(string viewName)
    {
        Log.Add("open " + viewName);
        return viewName == UIUtility.CharaDetailViewName ? Chara : viewName == UIUtility.WeaponDetailViewName ? Weapon : null;
    }
}

/// <summary>A character detail view that records what it was opened for and keeps its finish.</summary>
internal sealed class RecordingCharaDetailView : ViewController, ICharaDetailView
{
    public List<string> Log { get; set; } = new();

    public Action? Finish { get; private set; }

    /// <summary>The character of the last <see cref="Init(ICharacter, Action)"/>.</summary>
    public ICharacter? Shown { get; private set; }

    public void Init(ICharacter character, Action onFinish)
    {
        Shown = character;
        Open("init", character.masterObject?.id ?? 0, onFinish);
    }

    public void InitRewardCharacter(int masterObjectId, Action onFinish) => Open("init reward", masterObjectId, onFinish);

    public void InitForHelper(Helper helper, Action onFinish) => Open("init helper", helper.character.masterObjectId, onFinish);

    public void InitExpeditionCharacter(Character chara, Action onFinish) => Open("init expedition", chara.masterObjectId, onFinish);

    public void Terminate() => Log.Add("terminate chara");

    private void Open(string what, int id, Action onFinish)
    {
        Log.Add(what + " " + id);
        Finish = onFinish;
    }
}

/// <summary>A weapon detail view that records what it was opened for and keeps its finish.</summary>
internal sealed class RecordingWeaponDetailView : ViewController, IWeaponDetailView
{
    public List<string> Log { get; set; } = new();

    public Action? Finish { get; private set; }

    public IWeapon? Shown { get; private set; }

    public void Init(IWeapon weapon, Action onFinish)
    {
        Log.Add("init weapon " + weapon.masterWeaponId);
        Shown = weapon;
        Finish = onFinish;
    }

    public void InitForExpedition(Weapon weapon, Action onFinish)
    {
        Log.Add("init expedition weapon " + weapon.masterWeaponId);
        Finish = onFinish;
    }

    public void Terminate() => Log.Add("terminate weapon");
}

/// <summary>
/// A scene director that hosts routines and makes the temporary background; it names the interface again so that
/// its background methods take the place of the interface's defaults.
/// </summary>
internal sealed class RecordingSceneDirector : StubSceneDirector, ISceneDirector, ITemporaryBackgroundHost
{
    public TemporaryBackgroundController? Background { get; set; }

    public int Creations { get; private set; }

    public TemporaryBackgroundController? GetTemporaryBackground() => Background;

    public void CreateTemporaryBackground()
    {
        Creations++;
        var obj = Engine.Templates.Instantiate(UIManager.GetUIPath(TemporaryBackgroundController.ViewName));
        obj.SetActive(false);
        Background = obj.GetComponent<TemporaryBackgroundController>();
    }
}
