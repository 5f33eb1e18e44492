/*
 * Tests the gacha confirmation mode of the small modal window: which form it chooses, what it
 * passes on, and which callback each exit runs. The constructor loads the gacha, its draw, the
 * ticket item and the texts. Tests that call UseFakePart do so before setting the mode, so the
 * window builds a FakeHcPart that records the call it receives and the confirm action. The last
 * test skips this and checks that the real widget is created.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowSGachaConfirmModeTests : IDisposable
{
    private const int Ticket = 500040;

    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly List<string> ran = new();

    public ModalWindowSGachaConfirmModeTests()
    {
        // The scene is entered and stepped before a test adds its view.
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["spring"] = "Spring Draw",
            ["ui_gacha_confirm"] = "Draw {0} x{1}?",
            ["ui_gacha_confirm_hc_shortage"] = "Short of {0}.",
            ["hc_name"] = "Gems",
            ["ui_text_required"] = "Required",
            ["ui_text_possession"] = "Held",
        });
        MasterFixture.Load<MasterParameter>(new object[] { new { id = "item_quantity_max", value = "999", type = "int" } });
        // Shares its id with the stack appended to the player and with masterItemTicketId, so the
        // three must change together.
        MasterFixture.Load<MasterItem>(new object[] { new { id = Ticket, name = "t", type = 6, category = 40 } });
        MasterFixture.Load<MasterGacha>(new object[] { new { id = 1, name = "spring", type = 1, campaignType = 1, openAt = "2026-01-01 00:00:00", closeAt = "2036-01-01 00:00:00" } });
        // The tests pass 12 to GachaData to select this row. Its cost of 3000 is the boundary the
        // cases probe: 3000 gems held is enough, 2999 is a shortage. It points to gacha 1, whose
        // name key resolves to Spring Draw.
        MasterFixture.Load<MasterGachaDraw>(new object[] { new { id = 12, masterGachaId = 1, type = 11, hc = 3000 } });
        MasterFixture.Load<MasterGachaService>("[]");
    }

    public void Dispose() => world.Dispose();

    // (Hc held, tickets needed, the form's call, what confirm runs)
    [Theory]
    [InlineData(3000, 0, "Init 3000 3000 Draw Spring Draw x11?", "decide")]
    [InlineData(2999, 0, "Shortage 2999 3000 <color=#B13C3CFF>Short of Gems.</color>", "shop")]
    [InlineData(0, 2, "Ticket 500040 2 5 Draw Spring Draw x2?", "decide")]
    public void TheConfirmationFillsThePartInItsFormAndEachButtonClosesIntoItsAction(int hc, int need, string call, string confirm)
    {
        UseFakePart();
        GameDataManager.Load("{\"player\": {\"hc\": " + hc + "}}");
        var player = GameDataManager.Instance!.player!;
        // Five tickets are held in all the cases, so holding them is not what selects the ticket
        // form; a needed count above zero is. That case expects 2 then 5, the needed count before
        // the held one, in the order of the Required/Held captions.
        player.itemCollection.Append(Ticket, 5);
        var window = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;
        window.SetLotGachaConfirmMode(new Kestrune.GameData.Gacha.GachaData(12, 0, 0) { masterItemTicketId = Ticket }, player, () => ran.Add("decide"), () => ran.Add("cancel"), () => ran.Add("shop"), need);
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        // Returns the part the mode has already filled, not a fresh one, as the recorded call
        // shows.
        var part = (FakeHcPart)window.CreateWidget(ModalWindowSType.HcUsecConfirm)!;
        Assert.Equal(("Spring Draw", "Required/Held", call), (window.Title, part.captions, part.call));
        // Confirming twice in a row must run the action once, hence the single expected entry in
        // ran.
        part.confirm!();
        part.confirm();
        world.World.Steps(40);
        Assert.Equal(new[] { confirm }, ran);
    }

    [Fact]
    public void TheHeaderCloseAndTheBackKeyCancel()
    {
        UseFakePart();
        GameDataManager.Load("""{"player": {"hc": 5000}}""");
        var window = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;
        // 5000 gems cover the cost of 3000, so a null shop action is enough here.
        window.SetLotGachaConfirmMode(new Kestrune.GameData.Gacha.GachaData(12, 0, 0), GameDataManager.Instance!.player!, () => ran.Add("decide"), () => ran.Add("cancel"), null, 0);
        world.World.Steps(30);

        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(40);
        Assert.Equal(new[] { "cancel" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// UseFakePart is not called, so the part comes from whatever template the engine has without
    /// the test's help. Having no gems selects the shortage form, and the check is on the widget's
    /// type alone.
    /// </summary>
    [Fact]
    public void AnEngineWhoseWindowsNeverOpenedTheShopGetsTheRealConfirmationPart()
    {
        GameDataManager.Load("""{"player": {"hc": 0}}""");
        var window = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

        window.SetLotGachaConfirmMode(new Kestrune.GameData.Gacha.GachaData(12, 0, 0), GameDataManager.Instance!.player!, () => ran.Add("decide"), () => ran.Add("cancel"), () => ran.Add("shop"), 0);
        world.World.Steps(30);

        Assert.IsType<ModalWindowSHcUseConfirmWidget>(window.CreateWidget(ModalWindowSType.HcUsecConfirm));
    }

    /// <summary>
    /// Registers the fake under the path the window uses to look up this part. It has to run before
    /// the mode is set, because that is when the part gets built.
    /// </summary>
    private void UseFakePart() =>
        world.Engine.Templates.Register(ModalWindowTemplates.PartPath(ModalWindowSType.HcUsecConfirm), () => ModalWindowTemplates.BuildPart<FakeHcPart>("modalWindowSHcUseConfirm").SceneObject);

    /// <summary>
    /// Needs both base types: the template builder works with a part widget, while the mode fills
    /// the part through the interface.
    /// </summary>
    private sealed class FakeHcPart : ModalWindowPartWidget, IModalWindowSHcUseConfirm
    {
        public string captions = string.Empty;
        public string call = string.Empty;
        public Action? confirm;

        public void SetAmountCaptions(string before, string after) => captions = before + "/" + after;

        /// <summary>
        /// The cancel action is not kept in any of the three forms, so a test cannot cancel through
        /// this part and has to leave by the window.
        /// </summary>
        public void Init(int beforeHc, int costHc, string text, Action? onDecide, Action? onCancel) => Record($"Init {beforeHc} {costHc} {text}", onDecide);

        /// <summary>
        /// Stores the shop action as confirm, which is why confirming in the shortage case records
        /// shop.
        /// </summary>
        public void InitHcShortageMode(int beforeHc, int costHc, string text, Action? goShop, Action? onCancel) => Record($"Shortage {beforeHc} {costHc} {text}", goShop);

        public void InitItemTicketUsageMode(int masterItemId, int beforeAmount, int afterAmount, string text, Action? onDecide, Action? onCancel) =>
            Record($"Ticket {masterItemId} {beforeAmount} {afterAmount} {text}", onDecide);

        /// <summary>
        /// Keeps the latest call only. Text and action are set together, so confirm belongs to the
        /// form named in call.
        /// </summary>
        private void Record(string text, Action? onConfirm)
        {
            call = text;
            confirm = onConfirm;
        }
    }
}
