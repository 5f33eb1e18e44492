using System.Collections;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Features.Multiplay;

/// <summary>The co-op home: until its screen is built, its title and a notice under the common frame, whose Back returns where the player came from.</summary>
public sealed class MultiplayHomeScene : MultiplayBaseScene<MultiplayHomeScene.State>
{
    private MultiplayHomeScene()
        : base(SceneType.MultiplayHome)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static MultiplayHomeScene Create() => new();

    public const string TitleKey = "screen_title_multi";

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.Inventory);
    }

    public int? initSelectedMasterEpisodeId { get; private set; }

    public void Setup(int initSelectedMasterEpisodeId) => this.initSelectedMasterEpisodeId = initSelectedMasterEpisodeId;
}
