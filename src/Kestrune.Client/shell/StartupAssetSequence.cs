using Kestrune.Assets;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.UI;

namespace Kestrune.Shell;

/// <summary>
/// The asset half of the title's start-up, stepped once a frame by the opening scenes: the bootstrap answer
/// gives the API and content roots, the asset loader comes up on the content root with the bundle list and
/// the master bundle, the master data loads from it, then the start-up bundles load. <see cref="Percent"/> follows the loader's measured
/// progress; the player-facing steps of the start-up (sign-in, download confirmation) are not part of it.
/// </summary>
public sealed class StartupAssetSequence
{
    /// <summary>The child of the splash view that shows the progress, when the program's splash has one.</summary>
    public const string ProgressLabelName = "Progress";

    private MetaAll? meta;
    private Step step;

    private enum Step
    {
        RequestMeta,
        WaitMeta,
        LoadMaster,
        WaitMasterData,
        WaitStartupAssets,
        Done,
        Failed,
    }

    public int Status { get; private set; }

    public int MaxStatus { get; private set; } = 4;

    public int Percent { get; private set; }

    public bool Done => step == Step.Done;

    public bool Failed => step == Step.Failed;

    /// <summary>One step; the progress goes onto the view's "Progress" label when there is one.</summary>
    public void Update(KestruneViewController? view = null)
    {
        Advance();
        if (view is not null && view.Transform.Find(ProgressLabelName)?.SceneObject.GetComponent<TextLabel>() is { } label)
        {
            label.Text = Describe();
        }
    }

    /// <summary>"Loading 2/4 57%", "Ready" or "Start-up failed".</summary>
    public string Describe() => step switch
    {
        Step.Done => "Ready",
        Step.Failed => "Start-up failed",
        _ => "Loading " + Status.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
            + MaxStatus.ToString(System.Globalization.CultureInfo.InvariantCulture) + " "
            + Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%",
    };

    private void Advance()
    {
        switch (step)
        {
            case Step.RequestMeta:
                if (AssetLoader.Instance is null)
                {
                    // Scene 0 without a loader (a bare shell) has no assets to bring up.
                    return;
                }

                Status = 2;
                Percent = 98;
                meta = new MetaAll();
                CommunicationEngine.GetInstance().AddCommand(meta);
                step = Step.WaitMeta;
                break;
            case Step.WaitMeta:
                if (meta?.response is not { } answer)
                {
                    return;
                }

                if (answer.error != Error.NONE || AssetLoader.Instance is not { } loader)
                {
                    Debug.LogWarning("the start-up stops: bootstrap answer " + answer.error);
                    step = Step.Failed;
                    return;
                }

                Status = 3;
                Percent = 5;
                CommunicationEngine.APIRoot = answer.www + "/";
                ServerTime.SetTime(answer.serverTime);
                loader.Init(answer.cdn);
                step = Step.LoadMaster;
                break;
            case Step.LoadMaster:
                Percent = AssetLoader.Instance is { canLoading: true } ready
                    ? 66 + (ready.GetMeasureLoadingProgress() / 3)
                    : 33 + Math.Min(AssetLoader.GetPercentOfInitDownloading() / 3, 33);
                if (AssetLoader.initialized && AssetLoader.allAssetsReady)
                {
                    Percent = 0;
                    MasterManager.GetInstance().Load();
                    step = Step.WaitMasterData;
                }

                break;
            case Step.WaitMasterData:
                // The manager's count runs past 100 before it settles on 100; the bar keeps its largest value.
                Percent = Math.Max(Percent, Math.Clamp(MasterManager.Instance?.loadProgress ?? 0, 0, 100));
                if (MasterManager.Instance is { ready: true } && AssetLoader.Instance is { } started)
                {
                    Percent = 100;
                    started.LoadStartupAssets((current, max, percent) =>
                    {
                        Status = current;
                        MaxStatus = max;
                        Percent = percent;
                    });
                    step = Step.WaitStartupAssets;
                }

                break;
            case Step.WaitStartupAssets:
                if (AssetLoader.Instance is { finishStartupLoading: true })
                {
                    AssetLoader.Clear(AssetLoader.AssetType.None);
                    Percent = 100;
                    step = Step.Done;
                }

                break;
        }
    }
}
