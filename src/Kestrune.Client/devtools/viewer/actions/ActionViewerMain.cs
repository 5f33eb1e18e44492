using System.Text.Json;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Master;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Support.Dorrin;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Viewer.Actions;

/// <summary>
/// Plays one story quest battle over and over with a dummy player character and no server: it makes up the battle
/// server data, starts the ordinary battle scene, makes the player invincible and shows the attack areas, and
/// starts the battle again once it is over. It runs beside the game's own root, which keeps its restart and back
/// key; a scene change away from the battle ends it.
/// </summary>
public sealed class ActionViewerMain : Component
{
    public const string ObjectName = "ActionViewer";
    public const int ViewerFrameRate = 30;

    public ActionViewerPlayer? Player;
    public int QuestId = 90002;
    public int ServerJsonVersion;
    public int PlayerId = 1;

    public bool isInit;
    public BattleController? battleController;
    public BattleEngine? battleEngine;
    public bool setupBattleEngine;

    /// <summary>How many battles have been set up, for whoever watches the loop.</summary>
    public int battleCount { get; private set; }

    private bool battleEntered;
    private BattleInfo? setUpInfo;

    /// <summary>Starts the action viewer on the first story episode with the first character's row, unless one runs.</summary>
    public static ActionViewerMain? Open()
    {
        if (!GameEngine.HasCurrent || GameEngine.Current.FindObjectOfType<ActionViewerMain>() is not null)
        {
            return null;
        }

        var obj = new SceneObject(ObjectName);
        var player = obj.AddComponent<ActionViewerPlayer>();
        var viewer = obj.AddComponent<ActionViewerMain>();
        viewer.Player = player;
        if (((IEnumerable<StoryEpisode.Element>?)MasterStoryEpisode.instance)?.FirstOrDefault() is { } episode)
        {
            viewer.QuestId = episode.id;
        }

        if (MasterObject.GetAll()?.Values.Where(o => o.type == (int)Kestrune.Master.Object.Type.StrongEnemy && o.masterWeaponId > 0).OrderBy(o => o.id)
            .FirstOrDefault(o => BattleInfo.CreateCharacterDataOfBattleServerData(o.id, 0, false) is not null) is { } row
            && BattleInfo.CreateCharacterDataOfBattleServerData(row.id, 0, false) is { } record)
        {
            player.Parameter = record;
            player.DummyMasterObjectId = row.id;
            player.DummyMasterWeaponId = row.masterWeaponId;
        }

        return viewer;
    }

    public BattleStartAnswer CreateServerData() => new BattlePveStartResponse
    {
        error = 0,
        version = ServerJsonVersion,
        battleId = 0,
        player = new BattleStartAnswer.BattlePlayer
        {
            id = PlayerId,
            level = 50,
            rank = 50,
            tutorial = 0,
            characters = Player is { } dummy ? [dummy.GetDummyCharacterData()] : [],
        },
        helperPlayer = null,
        stage = new BattleStartAnswer.BattleStage { id = QuestId, tutorial = 0 },
    };

    /// <summary>The battle server data as JSON text.</summary>
    public string CreateServerJson() => JsonSerializer.Serialize(CreateServerData(), WireJson.Options);

    public void SetupBattleScene()
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(QuestId) };
        info.SetQuestId(MasterStoryEpisode.GetMasterQuestId(QuestId));
        info.isFirstTime = false;
        info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        info.playerId = PlayerId;
        info.isDebugMode = true;
        info.isLocalServerData = true;
        info.SetBattleServerData(CreateServerData());
        battleEntered = false;
        setUpInfo = info;
        battleCount++;
        SceneChangeUtility.ChangeBattleScene(info, false);
    }

    protected override void Start()
    {
        ClientCapability.Init(ViewerFrameRate);
        Settings.SharedInstance.Load();
        DebugSettingData.Instance.Load();
        KestruneSoundEngine.GetInstance().Init(!ClientCapability.IsLowSpecDevice());
        FTAnimatingMesh.SetCachingMeshMode(!ClientCapability.IsMemorySizeSmall());
        AssetInfoMaster.SharedInstance.Init();
        var master = MasterManager.GetInstance();
        if (!master.ready && !master.isLoading)
        {
            master.Load();
        }
    }

    protected override void Update()
    {
        if (MasterManager.Instance is not { allReady: true })
        {
            return;
        }

        if (!isInit)
        {
            SetupBattleScene();
            isInit = true;
            return;
        }

        if (LeftTheBattle())
        {
            Engine.Destroy(SceneObject);
            return;
        }

        if (setupBattleEngine)
        {
            if (battleEngine is { Done: true })
            {
                battleController = null;
                battleEngine = null;
                isInit = false;
                setupBattleEngine = false;
            }

            return;
        }

        // The battle scene changes over some frames: until then the view is still the last battle's, over an engine that is done.
        battleController ??= UIManager.instance.GetView(BattleController.ViewName) as BattleController;
        if (battleController?.battleEngine is not { } engine || !ReferenceEquals(engine.battleInfo, setUpInfo))
        {
            battleController = null;
            return;
        }

        battleEngine = engine;
        if (KestrunePlugin.instance is { } plugin)
        {
            plugin.SetDebugOption(KestrunePlugin.DebugOption.Invincible, true);
            plugin.SetDebugOption(KestrunePlugin.DebugOption.ShowAttackArea, true);
        }

        setupBattleEngine = true;
    }

    // Once its battle was entered, a scene other than a battle means the developer went elsewhere.
    private bool LeftTheBattle()
    {
        var current = GameSceneManager.Instance?.currentScene;
        if (current is BattleScene)
        {
            battleEntered = true;
            return false;
        }

        return battleEntered && GameSceneManager.Instance?.IsChanging != true;
    }
}
