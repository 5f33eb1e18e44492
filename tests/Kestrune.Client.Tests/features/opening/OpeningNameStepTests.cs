using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Opening;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Opening;

/// <summary>The opening's name step: whom it asks, by the player's name on the server and this device's flag.</summary>
public sealed class OpeningNameStepTests : IDisposable
{
    private readonly ShellWorld world = new();

    public OpeningNameStepTests() => world.World.Steps(2);

    public void Dispose() => world.Dispose();

    // (this device saw a name entered before, the signed-in player's name on the server, the dialog opens)
    [Theory]
    [InlineData(false, "", true)]
    [InlineData(true, "", true)] // another player on a device that named its first one
    [InlineData(false, "Aria", false)]
    [InlineData(true, "Aria", false)]
    public void A_player_without_a_name_is_asked_for_one_whatever_the_device_saw_before(bool entered, string name, bool asked)
    {
        if (entered)
        {
            PlayerPrefs.SetInt(TutorialManager.PROGRESS_NAME_ENTERED, 1);
        }

        var data = GameDataManager.Read($$$"""{"player": {"name": "{{{name}}}", "rank": 1}}""");
        var scene = OpeningPerformanceScene.Create(new SceneServices(world.Engine) { GameData = data });

        var step = scene.InputPlayerNameRoutine();
        var waiting = step.MoveNext();

        Assert.Equal(asked, waiting);
        Assert.Equal(asked, scene.NameInput is { done: false });
        world.World.Steps(30);
        var dialog = UIManager.instance.GetView(ModalWindowSController.ViewName, OpeningPerformanceScene.NameDialogInstance) as ModalWindowSController;
        Assert.Equal(asked, dialog is { isOpen: true });
        Assert.Equal(entered, TutorialManager.IsPlayerEnteredName());
    }
}
