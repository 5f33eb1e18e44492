using System.Text.Json.Nodes;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The logged-in player's record, built from the home answer, and the facade of the player-state commands:
/// an operation builds its endpoint's command, queues it, and on the answer changes the model and calls back.
/// </summary>
public sealed partial class Player
{
    private string _name = string.Empty;
    private int _rank;
    private int _exp;

    public event Action<string>? onNameChange;

    public event Action<int>? onRankChange;

    public event Action<int>? onExpChange;

    /// <summary>Every write raises <see cref="onNameChange"/> with the new name before it is stored.</summary>
    public string name
    {
        get => _name;
        set
        {
            onNameChange?.Invoke(value);
            _name = value;
        }
    }

    public string comment { get; set; } = string.Empty;

    /// <summary>Every write raises <see cref="onRankChange"/> with the new rank before it is stored.</summary>
    public int rank
    {
        get => _rank;
        set
        {
            onRankChange?.Invoke(value);
            _rank = value;
        }
    }

    /// <summary>Every write raises <see cref="onExpChange"/> with the new total before it is stored.</summary>
    public int exp
    {
        get => _exp;
        set
        {
            onExpChange?.Invoke(value);
            _exp = value;
        }
    }

    public Sc sc { get; private set; } = new();

    public Gc gc { get; private set; } = new();

    public Hc hc { get; private set; } = new();

    public BasicTutorial basicTutorial { get; private set; } = new(BasicTutorial.Progress.TutorialStart);

    public AdvancedTutorial advancedTutorial { get; private set; } = new(0);

    public Story story { get; private set; } = new();

    public CharacterCollection characterCollection { get; private set; } = new();

    public CharacterDeckCollection characterDeckCollection { get; private set; } = new();

    public WeaponCollection weaponCollection { get; private set; } = new();

    public WeaponMaterialCollection weaponMaterialCollection { get; private set; } = new();

    public MaterialCollection materialCollection { get; private set; } = new();

    public ItemCollection itemCollection { get; private set; } = new();

    /// <summary>The raid record; none until the first raid answer, which creates it and then updates it in place.</summary>
    public MultiGveInfo? multiGveInfo { get; set; }

    public bool isLoadedCharacters { get; private set; }

    public bool isLoadedWeapons { get; private set; }

    /// <summary>A new record filled from the parsed home answer; missing members log and read as defaults.</summary>
    public static Player Load(JsonNode? data) => Load(HomeAnswerReader.ReadPlayer(data));

    /// <summary>A new record filled from the home answer as the server wrote it; no "player" reads as a new player's defaults.</summary>
    public static Player Load(HomeGetResponse answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var record = answer.player ?? new HomeGetResponse.Player();
        var player = new Player();
        player.name = record.name ?? string.Empty;
        player.comment = record.comment ?? string.Empty;
        player.rank = record.rank;
        player.exp = record.exp;
        player.sc = Sc.Create(record.sc);
        player.gc = Gc.Create(record.gc);
        player.hc = Hc.Create(record.hc);
        player.LoadCollections(answer);
        player.basicTutorial = BasicTutorial.Load((BasicTutorial.Progress)record.basicTutorial);
        player.advancedTutorial = AdvancedTutorial.Load((AdvancedTutorial.Progress)record.advancedTutorial);
        player.LoadBoost(answer.boost);
        player.story = new Story();
        player.AttachCollections(record.deckId);
        player.LoadGuildState(answer);
        player.guild.SetSaleShop(answer.isSaleShop);
        return player;
    }

    /// <summary>The signed-in user's id, 0 without a running root (the session above this floor knows it).</summary>
    public static int signedInUserId() => PlayerSession.Current.SignedInUserId;

    /// <summary>The logged-in user id; the record keeps none of its own.</summary>
    public int GetId() => signedInUserId();

    /// <summary>The holder's per-frame tick; the record has nothing to do in it.</summary>
    public void Update(int now)
    {
    }

    /// <summary>Applies a new experience total, raising the rank one step at a time up to the rank limit.</summary>
    public void UpdateExp(int expAfter)
    {
        var limit = MasterParameter.GetValue("player_rank_max", 0);
        while (rank < limit)
        {
            if (expAfter < GetRequiredExpToRank(rank + 1))
            {
                break;
            }

            rank = rank + 1;
        }

        exp = expAfter;
    }

    /// <summary>The experience total needed for a rank; 0 below rank 2.</summary>
    public int GetRequiredExpToRank(int rank) =>
        rank < 2 ? 0 : MasterExchange.GetMaxToValueByTypeAndFromValue(Exchange.Type.PlayerRankToRequiredExp, rank);

    public void UpdateSc(int scAfter) => sc.Set(scAfter);

    public void UpdateHc(int hcAfter) => hc.Set(hcAfter);

    public void AppendCharacter(int id, int masterObjectId, int weaponId) =>
        characterCollection.AppendByMasterObjectId(id, masterObjectId, weaponId);

    /// <summary>1 when the weapon was added, 0 when its id was already held or its master row is missing.</summary>
    public int AppendWeaponByMasterWeaponId(int id, int masterWeaponId) =>
        weaponCollection.AppendByMasterWeaponId(id, masterWeaponId) ? 1 : 0;

    public int AppendWeaponMaterial(int masterWeaponId, int quantity) => weaponMaterialCollection.Append(masterWeaponId, quantity);

    public int AppendMaterial(int masterItemId, int quantity) => materialCollection.Append(masterItemId, quantity);

    /// <summary>Adds to the stock the item's type belongs to: a material given as an item is counted with the materials, as the server keeps it.</summary>
    public int AppendItem(int masterItemId, int quantity) => MasterItem.Get(masterItemId)?.type == Kestrune.Master.Item.Type.Material
        ? materialCollection.Append(masterItemId, quantity)
        : itemCollection.Append(masterItemId, quantity);

    public void UpdateMaterialQuantity(int masterItemId, int quantity) => materialCollection.UpdateQuantity(masterItemId, quantity);

    public void SetName(string name, Action<bool>? callback)
    {
        var command = new PlayerNameSet { request = { name = name } };
        CommunicationEngine.GetInstance().AddCommand(command);
        command.onReceiveResponse = response =>
        {
            if (response.success)
            {
                this.name = name;
            }
            else
            {
                Debug.LogError("failed to set name. " + response.error);
            }

            callback?.Invoke(response.success);
        };
    }

    public void SetComment(string comment, Action<bool>? callback)
    {
        var command = new PlayerCommentSet { request = { comment = comment } };
        CommunicationEngine.GetInstance().AddCommand(command);
        command.onReceiveResponse = response =>
        {
            if (response.success)
            {
                this.comment = comment;
            }
            else
            {
                Debug.LogError("failed to set comment. " + response.error);
            }

            callback?.Invoke(response.success);
        };
    }

    /// <summary>Merges the full character list once; later calls answer at once.</summary>
    public void LoadCharacters(Action? callback)
    {
        if (isLoadedCharacters)
        {
            callback?.Invoke();
            return;
        }

        var command = new PlayerCharacterGet();
        command.onReceiveResponse = response =>
        {
            characterCollection.LoadData(response.character, static (e, r) => e.LoadData(r));
            characterCollection.AttachPlayer(this);
            isLoadedCharacters = true;
            callback?.Invoke();
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Merges the full weapon list once; characters are attached again so their weapons know their holders.</summary>
    public void LoadWeapons(Action? callback)
    {
        if (isLoadedWeapons)
        {
            callback?.Invoke();
            return;
        }

        var command = new PlayerWeaponGet();
        command.onReceiveResponse = response =>
        {
            weaponCollection.LoadData(response.weapon, static (e, r) => e.LoadData(r));
            characterCollection.AttachPlayer(this);
            weaponCollection.AttachPlayer(this);
            isLoadedWeapons = true;
            callback?.Invoke();
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// The server's refusals of a growth command the model applied before its answer: what the server answers to
    /// a change it will not make, so the copy can be replaced rather than left ahead of the server.
    /// </summary>
    internal static readonly Error[] GrowthRefusals =
    [
        Error.INVALID_PARAMETER, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND, Error.RESOURCE_INSUFFICIENT,
        Error.RESOURCE_INCONSISTENT, Error.ITEM_NOT_FOUND, Error.EXCEEDING_LIMIT, Error.INVALID_DATA, Error.WEAPON_INVALID,
        Error.WEAPON_NOT_FOUND, Error.WEAPON_EQUIP_INVALID, Error.WEAPON_CATEGORY_INVALID, Error.WEAPON_PART_INVALID,
    ];

    /// <summary>A growth command the model had already applied was refused by the server; the copy is stale.</summary>
    public event Action<ResponseBase>? answerRefused;

    /// <summary>Logs a refused answer and tells whoever shows the player's state.</summary>
    internal void ReportRefused(ResponseBase response)
    {
        if (response.error == Error.NONE)
        {
            return;
        }

        LogUnexpected(response);
        answerRefused?.Invoke(response);
    }

    /// <summary>The answer handlers of the commands without expected errors still test the answer and log a failure.</summary>
    internal static void LogUnexpected(ResponseBase response)
    {
        if (response.error != Error.NONE)
        {
            Debug.LogError("unexpected response error code : " + response.error);
        }
    }

    private void LoadCollections(HomeGetResponse answer)
    {
        characterCollection = CharacterCollection.Load(answer.characters, static (e, r) => e.LoadData(r));
        characterDeckCollection = CharacterDeckCollection.Load(answer.characterDeck, static (e, r) => e.LoadData(r));
        weaponCollection = WeaponCollection.Load(answer.weapon, static (e, r) => e.LoadData(r));
        weaponMaterialCollection = WeaponMaterialCollection.Load(answer.weaponMaterial, static (e, r) => e.LoadData(r));
        materialCollection = MaterialCollection.Load(answer.material, static (e, r) => e.LoadData(r));
        itemCollection = ItemCollection.Load(answer.item, static (e, r) => e.LoadData(r));
    }

    // Characters first, so the weapons attached afterwards already know their holders.
    private void AttachCollections(int deckId)
    {
        characterCollection.AttachPlayer(this);
        characterDeckCollection.AttachPlayer(this, deckId);
        weaponCollection.AttachPlayer(this);
    }
}
