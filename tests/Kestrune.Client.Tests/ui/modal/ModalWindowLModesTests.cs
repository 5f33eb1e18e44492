using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowLModesTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => new SceneObject("Main").AddComponent<BackKeyStep>());
    private readonly List<string> ran = new();

    public ModalWindowLModesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
    }

    public enum Exit
    {
        Button,
        BackKey,
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheStaffRollShowsTheBuiltInTextUnchangedAndItsCloseButtonCloses()
    {
        var window = Large();
        window.SetStaffRoll(() => ran.Add("closed"));
        Settle(window);

        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "StaffRoll.txt"));
        Assert.Equal(expected, ModalWindowLModes.Part<ModalWindowLStaffRollWidget>(window)!.textArea!.Text);
        Assert.True(expected.Split('\n').Length > 20, "the credits run longer than the window");
        Assert.Equal(MasterText.Localize(ModalWindowLModes.StaffRollTitleKey), window.Title);
        Assert.True(window.headerWidget!.close!.SceneObject.ActiveSelf);

        window.headerWidget.close.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    // (tips as "id:tipId:image:layout:priority", the ids shown, in order)
    [Theory]
    [InlineData("1:5:9:1:10,2:5:9:1:30,3:5:9:1:20", "2,3,1")]
    [InlineData("1:0:9:1:10,2:5:0:1:30,3:5:9:0:20,4:5:9:1:0", "4")]
    [InlineData("1:0:9:1:10", "")]
    public void TipsKeepOnlyLargeTipsWithATipAndAPictureHighestPriorityFirst(string tips, string shown) =>
        Assert.Equal(shown, string.Join(",", ModalWindowLTipsWidget.Valid(Tips(tips)).Select(t => t.id)));

    [Theory]
    [InlineData(Exit.Button)]
    [InlineData(Exit.BackKey)]
    public void TipsStandOverEveryDialogAndCloseOnceFromTheLastPageOrTheBackKey(Exit exit)
    {
        var window = Large();
        var sprite = Sprite.FromTexture(new Texture(new Kestrune.Engine.Files.ImageData(4, 4)), name: "tip");
        window.SetTipsMode(Tips("1:5:9:1:10,2:5:9:1:30"), new Dictionary<int, Sprite> { [9] = sprite }, () => ran.Add("closed"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLTipsWidget>(window)!;

        Assert.Equal(ModalWindowLModes.TipsSortingOrder, window.Canvas!.SortingOrder);
        Assert.False(window.headerWidget!.close!.SceneObject.ActiveSelf);
        Assert.Equal(("title2", "1/2", false, true), (window.Title, part.pageNumber!.Text, part.ok!.SceneObject.ActiveSelf, part.next!.SceneObject.ActiveSelf));
        Assert.Same(sprite, part.image!.Sprite);

        part.next.button!.onUpAction!();
        Assert.Equal(("title1", "2/2"), (window.Title, part.pageNumber.Text));
        Assert.Empty(ran);
        if (exit == Exit.Button)
        {
            part.next.button.onUpAction!();
        }
        else
        {
            Back();
        }

        world.World.Steps(40);
        Back();
        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void ASingleTipShowsOkInsteadOfPaging()
    {
        var window = Large();
        window.SetTipsMode(Tips("1:5:9:1:10"), new Dictionary<int, Sprite>(), () => ran.Add("closed"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLTipsWidget>(window)!;

        Assert.Equal((true, false, false), (part.ok!.SceneObject.ActiveSelf, part.next!.SceneObject.ActiveSelf, part.pageNumber!.SceneObject.ActiveSelf));
        part.ok.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "closed" }, ran);
    }

    // (send time as Unix seconds, the line shown: Japan time)
    [Theory]
    [InlineData(0, "送信日時 1970/1/1 9:0")]
    [InlineData(1767225599, "送信日時 2026/1/1 8:59")]
    [InlineData(1767200400, "送信日時 2026/1/1 2:0")]
    public void TheWarningsSendTimeIsInJapanTime(int sendAt, string line) =>
        Assert.Equal(line, ModalWindowLWarningWidget.FormatSentAt(sendAt));

    [Theory]
    [InlineData(Exit.Button)]
    [InlineData(Exit.BackKey)]
    public void TheWarningShowsTheMessageItsInquiryStaysOpenAndItClosesOnce(Exit exit)
    {
        var window = Large();
        var message = new Player.ProviderMessage();
        message.SetSubject("Maintenance");
        message.SetMessage("<b>not bold</b>");
        message.SetSendAt(1767200400);
        window.SetWarningMode(message, () => ran.Add("closed"), () => ran.Add("inquiry"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLWarningWidget>(window)!;

        Assert.Equal(ModalWindowLModes.WarningSortingOrder, window.Canvas!.SortingOrder);
        Assert.False(window.headerWidget!.close!.SceneObject.ActiveSelf);
        Assert.Equal((MasterText.Localize(ModalWindowLModes.WarningTitleKey), "Maintenance", "<b>not bold</b>", "送信日時 2026/1/1 2:0"), (window.Title, part.subject!.Text, part.message!.Text, part.sentAt!.Text));
        Assert.False(part.message.RichText);

        part.openInquiry!.button!.onUpAction!();
        Assert.Equal(State.Active, window.animationState);
        if (exit == Exit.Button)
        {
            part.ok!.button!.onUpAction!();
        }
        else
        {
            Back();
        }

        world.World.Steps(40);
        Assert.Equal(new[] { "inquiry", "closed" }, ran);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("close")]
    public void TheReviewRemindersNoAndCloseBothCloseOnce(string button)
    {
        var window = Large();
        window.SetReviewReminderMode(() => ran.Add("closed"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLReviewReminderWidget>(window)!;

        Assert.Equal(MasterText.Localize(ModalWindowLModes.ReviewReminderTitleKey), window.Title);
        Assert.Equal(MasterText.Localize(ModalWindowLReviewReminderWidget.TextKey), part.text!.Text);
        Assert.True(window.headerWidget!.close!.SceneObject.ActiveSelf);
        var press = button == "no" ? part.no!.button! : window.headerWidget.close.button!;
        press.onUpAction!();
        press.onUpAction!();
        world.World.Steps(40);

        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    private static List<Tips.Element> Tips(string rows) =>
        rows.Split(',').Select(r => r.Split(':').Select(int.Parse).ToArray()).Select(v => new Tips.Element
        {
            id = v[0], tipId = v[1], assetbundleId = v[2], layout = v[3], priority = v[4], title = "title" + v[0], description = "text" + v[0],
        }).ToList();

    private ModalWindowLController Large() => (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;

    private void Settle(ModalWindowLController window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }

    private sealed class BackKeyStep : Component
    {
        protected override void Update() => EscapeKeyHandler.Update();
    }
}
