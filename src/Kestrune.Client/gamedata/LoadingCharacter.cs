using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// One icon of the versus loading screen: a player's name with the rarity and thumbnail of the character they bring.
/// The thumbnails are shared by master object id in one cache of the running engine until <see cref="UnloadAll"/>.
/// </summary>
public class LoadingCharacter
{
    /// <summary>Longest "versusOpponents" text read; a full list of entries is far shorter.</summary>
    public const int MaxTextLength = 4096;

    /// <summary>Most entries read: one per player of the two teams of a battle.</summary>
    public const int MaxEntries = 8;

    public const int MaxNameLength = 32;

    // A list of flat objects: the list, an entry, and its values.
    private const int MaxDepth = 3;

    private int _masterObjectId;

    public LoadingCharacter()
    {
    }

    public LoadingCharacter(string name, int rarity, int masterObjectId)
    {
        this.name = name;
        this.rarity = rarity;
        _masterObjectId = masterObjectId;
        LoadSprite();
    }

    /// <summary>The state of one thumbnail.</summary>
    public enum LoadState
    {
        Invalid = 0,
        Unload = 1,
        Loading = 2,
        LoadComplete = 3,
    }

    /// <summary>The shared thumbnails by master object id, of the running engine.</summary>
    public static Dictionary<int, SpriteData> cachedSprites => EngineServices.State<Cache>().Sprites;

    /// <summary>Loads a thumbnail (bundle, asset, delivery) from the running engine's registered source, else the asset loader.</summary>
    private static void LoadThumbnail(string bundle, string asset, Action<BundleSprite?> deliver)
    {
        if (EngineServices.CurrentOrNull?.Get<IThumbnailSource>() is { } source)
        {
            source.GetSprite(bundle, asset, deliver);
        }
        else
        {
            AssetLoader.GetSprite(bundle, asset, deliver);
        }
    }

    /// <summary>The player's name, not the character's.</summary>
    public string name { get; set; } = string.Empty;

    public int rarity { get; set; }

    /// <summary>Setting it starts the thumbnail's load.</summary>
    public int masterObjectId
    {
        get => _masterObjectId;
        set
        {
            _masterObjectId = value;
            LoadSprite();
        }
    }

    public static LoadingCharacter CreateInstance(string name, int rarity, int masterObjectId) => new(name, rarity, masterObjectId);

    /// <summary>
    /// An own-team entry whose thumbnail the matching room already shows; without one from the room the thumbnail is
    /// loaded, since an entry that held none would leave its portrait empty for good.
    /// </summary>
    public static LoadingCharacter CreateInstance(MultiPartyCharacter character, BundleSprite? sprite)
    {
        var entry = new LoadingCharacter();
        entry.LoadWithoutSprite(character);
        if (sprite is null)
        {
            entry.LoadSprite();
        }
        else
        {
            entry.SetSprite(sprite);
        }

        return entry;
    }

    /// <summary>An opponent entry from the battle-create answer; none when either is missing or the row is.</summary>
    public static LoadingCharacter? CreateInstance(BattleDomination.OpponentPlayer? opponent, BattleStartAnswer.BattleCharacter? character)
    {
        if (opponent is null || character is null)
        {
            Debug.LogError("LoadingCharacter:: opponent or character is Null !!");
            return null;
        }

        if (MasterObject.Get(character.masterObjectId) is not { } row)
        {
            Debug.LogError("LoadingCharacter:: Invalid masterObjectId !!" + character.masterObjectId.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        return new LoadingCharacter(opponent.name ?? string.Empty, row.rarity, character.masterObjectId);
    }

    /// <summary>The JSON text of a list, as the room property carries it.</summary>
    public static string Serialize(IEnumerable<LoadingCharacter> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var array = new JsonArray();
        foreach (var entry in list)
        {
            array.Add(new JsonObject { ["name"] = entry.name, ["rarity"] = entry.rarity, ["masterObjectId"] = entry.masterObjectId });
        }

        return array.ToJsonString();
    }

    /// <summary>
    /// The list of a JSON text; each entry starts its thumbnail's load. The text comes from another player, so it is
    /// read within limits: a text too long, too deep or not a list gives no entries, entries past
    /// <see cref="MaxEntries"/> and those that are not objects are dropped, and names are cut to <see cref="MaxNameLength"/>.
    /// </summary>
    public static List<LoadingCharacter> Deserialize(string json)
    {
        var list = new List<LoadingCharacter>();
        if (string.IsNullOrEmpty(json) || json.Length > MaxTextLength || Parse(json) is not JsonArray array)
        {
            Debug.LogError("LoadingCharacter:: the opponents' text is not a list within its limits");
            return list;
        }

        foreach (var node in array.OfType<JsonObject>().Take(MaxEntries))
        {
            var name = Utils.TryGetString(node, "name");
            list.Add(new LoadingCharacter
            {
                name = name.Length > MaxNameLength ? name[..MaxNameLength] : name,
                rarity = Utils.TryGetInt(node, "rarity"),
                masterObjectId = Utils.TryGetInt(node, "masterObjectId"),
            });
        }

        foreach (var entry in list)
        {
            entry.LoadSprite();
        }

        return list;
    }

    private static JsonNode? Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Unloads every thumbnail and empties the cache; entries still held keep their last state.</summary>
    public static void UnloadAll()
    {
        foreach (var data in cachedSprites.Values)
        {
            data.Unload(null, true);
        }

        cachedSprites.Clear();
    }

    public void LoadSprite()
    {
        if (!cachedSprites.ContainsKey(_masterObjectId))
        {
            // Stored once its load has started, so the load itself finds no cached entry.
            var data = new SpriteData();
            data.LoadSprite(_masterObjectId, null);
            cachedSprites[_masterObjectId] = data;
        }
    }

    public SpriteData? GetSpriteData() => cachedSprites.GetValueOrDefault(_masterObjectId);

    public void SetSprite(BundleSprite? sprite)
    {
        if (!cachedSprites.ContainsKey(_masterObjectId))
        {
            var data = new SpriteData();
            cachedSprites[_masterObjectId] = data;
            data.SetSprite(sprite);
        }
    }

    /// <summary>Fills the entry from a party member without touching the cache.</summary>
    public void LoadWithoutSprite(MultiPartyCharacter? chara)
    {
        if (chara is null)
        {
            Debug.LogError("LoadingCharacter:: character is Null !!");
            return;
        }

        if (MasterObject.Get(chara.masterObjectId) is not { } row)
        {
            Debug.LogError("LoadingCharacter:: Invalid masterObjectId !!" + chara.masterObjectId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        name = chara.userName;
        rarity = row.rarity;
        _masterObjectId = chara.masterObjectId;
    }

    public Kestrune.Master.Object.Element? GetCharacter() => MasterObject.Get(_masterObjectId);

    /// <summary>One thumbnail with its state and the deliveries counted against it.</summary>
    public class SpriteData
    {
        public LoadState state { get; private set; } = LoadState.Unload;

        public BundleSprite? sprite { get; private set; }

        public int referenceCount;

        public bool isLoading => state == LoadState.Loading;

        public bool isLoadComplete => state == LoadState.LoadComplete;

        /// <summary>Takes a cached entry's thumbnail when there is one (unless this is loading), else asks the asset loader.</summary>
        public void LoadSprite(int masterObjectId, Action<BundleSprite?>? callback)
        {
            if (cachedSprites.TryGetValue(masterObjectId, out var cached))
            {
                if (state == LoadState.Loading)
                {
                    return;
                }

                state = cached.sprite is not null ? LoadState.LoadComplete : LoadState.Invalid;
                callback?.Invoke(cached.sprite);
                return;
            }

            state = LoadState.Loading;
            var asset = MasterObject.GetAssetName(masterObjectId) ?? string.Empty;
            LoadThumbnail("ui/charathumb/" + asset + ".unity3d", "charaThumb_" + asset, delivered =>
            {
                sprite = delivered;
                if (delivered is not null)
                {
                    state = LoadState.LoadComplete;
                    callback?.Invoke(delivered);
                }
                else
                {
                    state = LoadState.Invalid;
                }
            });
        }

        /// <summary>Delivers the thumbnail: loads it, waits for a load under way, or answers at once.</summary>
        public void GetSprite(int masterObjectId, Action<BundleSprite?> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            switch (state)
            {
                case LoadState.Unload:
                    LoadSprite(masterObjectId, delivered =>
                    {
                        referenceCount++;
                        callback(delivered);
                    });
                    break;
                case LoadState.Loading:
                    EngineServices.KeptComponent<Waiter>("LoadingCharacterSprites").StartRoutine(WaitWhileLoading(callback));
                    break;
                case LoadState.LoadComplete:
                    referenceCount++;
                    callback(sprite);
                    break;
                default:
                    callback(null);
                    break;
            }
        }

        public void SetSprite(BundleSprite? sprite)
        {
            this.sprite = sprite;
            state = sprite is not null ? LoadState.LoadComplete : LoadState.Invalid;
        }

        /// <summary>Forced, or by the last counted delivery: back to <see cref="LoadState.Unload"/> without the thumbnail.</summary>
        public void Unload(Action<int>? callback, bool force)
        {
            if (force)
            {
                referenceCount = 0;
            }
            else
            {
                referenceCount--;
                if (referenceCount != 0)
                {
                    return;
                }
            }

            state = LoadState.Unload;
            sprite = null;
        }

        private IEnumerator WaitWhileLoading(Action<BundleSprite?> callback)
        {
            while (state == LoadState.Loading)
            {
                yield return null;
            }

            callback(sprite);
        }
    }

    private sealed class Cache
    {
        public Dictionary<int, SpriteData> Sprites { get; } = new();
    }

    /// <summary>The owner of the waits for thumbnails still loading.</summary>
    private sealed class Waiter : Component
    {
    }
}
