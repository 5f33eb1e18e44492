using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.Field;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>
/// The battle view built from its template on a 1920 by 1080 display (one layout unit a pixel), a battle
/// engine over the recording plugin library (not started, so the actions it is given stay queued), and a field
/// fed by hand: the controlled hero is map object 0, deck index 0.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public const int UserId = 5;

    private readonly LoadedTables tables = new();

    /// <param name="ownHeroes">In a shared battle, how many of the heroes are this player's deck; the others are partners'.</param>
    public HudWorld(bool secondScheme = false, BattleInfo? info = null, Action<HudWorld>? beforeInit = null, int heroes = 1, int hp = 12345, int maxHp = 20000,
        int? ownHeroes = null)
    {
        World = new ClientWorld(frameStep: 1.0 / 30.0);
        World.Engine.Display.Resize(1920, 1080);
        ServerTime.SetTime(1_700_000_000);
        ClientCapability.originScreenWidth = 1136;
        ClientCapability.originScreenHeight = 640;
        KestrunePlugin.UseLibrary(Library);
        Field = new FieldWorld();
        if (secondScheme)
        {
            tables.LoadAndFinish<MasterFeatureRelease>(new { id = 1, featureType = 3, isRelease = 1, openAt = "2020-01-01 00:00:00", closeAt = "2030-01-01 00:00:00" });
            Settings.SharedInstance.SetControlSetting(true);
        }

        var own = ownHeroes ?? heroes;
        for (var i = 0; i < heroes; i++)
        {
            Field.Put(FieldWorld.Record(i, FieldWorld.Hero + i, i < own ? KestrunePlugin.Role.PlayerCharacter : KestrunePlugin.Role.OtherPlayerCharacter, hp: hp, maxHp: maxHp));
        }

        if (ownHeroes is not null)
        {
            Field.Deck = new DeckRecord { id0 = 0, id1 = own > 1 ? 1 : -1, id2 = own > 2 ? 2 : -1, id3 = own > 3 ? 3 : -1, size = (uint)own };
        }

        Field.Init(heroes, playerId: 0);
        View = BattleViewTemplate.BuildTemplate();
        Controller = View.GetComponent<BattleController>()!;
        World.Step();
        beforeInit?.Invoke(this);
        Engine = BattleEngine.Create();
        Engine.MainUserId = () => UserId;
        Assert.Equal(0, Engine.InitializeKestrune(info ?? new BattleInfo(), Controller));
        Controller.Init(Engine, null, null);
        World.Step();
        Actions.Clear();
    }

    public ClientWorld World { get; }

    /// <summary>Master tables the test loads for itself; unloaded with the world.</summary>
    public LoadedTables Tables => tables;

    public FieldWorld Field { get; }

    public FakePluginLibrary Library { get; } = new();

    public SceneObject View { get; }

    public BattleController Controller { get; }

    public BattleEngine Engine { get; }

    public BattleInteractionPanelWidget Panel => Controller.battleInteractionPanel!;

    /// <summary>The actions handed to the engine since the last clear, as type, index and direction.</summary>
    public List<BattleEngine.ActionQueue> Actions => (List<BattleEngine.ActionQueue>)Engine.QueuedActions;

    public List<string> Commands => Actions.Select(Describe).ToList();

    public static string Describe(BattleEngine.ActionQueue a) => a.actiontype switch
    {
        BattleEngine.QueuingActionType.Dodge => "Dodge",
        BattleEngine.QueuingActionType.SpecialAttack => "HeavyAttack(" + a.index + ")",
        BattleEngine.QueuingActionType.ChargeAttack => "ChargeAttack(" + a.index + ")",
        BattleEngine.QueuingActionType.ActiveSkill => "ActiveSkill",
        BattleEngine.QueuingActionType.SwitchCharacter => "SwitchCharacter(" + a.index + ")",
        _ => "Attack",
    };

    /// <summary>The display-pixel centre of a scene object's rectangle (y down, as touches are).</summary>
    public static Vector2 Centre(SceneObject? obj)
    {
        var r = ((RectTransform)obj!.Transform).ScreenRect;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    public void Steps(int frames) => World.Steps(frames);

    /// <summary>One frame of the field: the records as they are now go to the presenter, then the engine steps.</summary>
    public void FieldFrame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Field.Field.StoreParameter(Field.Buffer, 3);
            Field.Frame(3, playerId: 0);
            World.Step();
        }
    }

    public ref MapObjectRecord Hero => ref Field.Buffer[0];

    public void Dispose()
    {
        KestrunePlugin.instance?.Destroy();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        Field.Dispose();
        tables.Dispose();
        World.Dispose();
    }
}
