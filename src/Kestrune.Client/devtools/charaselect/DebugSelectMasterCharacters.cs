/*
 * Lists the character rows of the object master in four pickers and keeps each pick in the
 * developer switches. Init must run first: it builds the option texts and the map from text back
 * to id, then starts each picker, which at once calls its SelectChara method. Apply saves the
 * switches and passes the four ids on through Set.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support.Switches;

namespace Kestrune.DevTools.CharaSelect;

/// <summary>
/// The developer dialog that picks a character of the object master for each of four slots: every pick goes to the
/// slot's developer switch at once; apply saves the switches and hands the four ids to the opener's callback.
/// </summary>
public sealed class DebugSelectMasterCharacters : Component
{
    public const string TemplatePath = "Prefabs/DevUI/DebugSelectMasterCharacters";
    public const int SortingOrder = 19000;

    // Rows of these ids are listed first.
    private static readonly (int First, int Last)[] FirstRanges = [(1000065, 1000094), (1799900, 1799999)];

    public DebugSelectMasterCharacter? charaSelecter1;
    public DebugSelectMasterCharacter? charaSelecter2;
    public DebugSelectMasterCharacter? charaSelecter3;
    public DebugSelectMasterCharacter? charaSelecter4;
    /// <summary>
    /// Maps the shown text back to its object id, since the pickers report only text.
    /// </summary>
    public Dictionary<string, int> assetNameToObjectIds = new(StringComparer.Ordinal);
    public int selectCharaObjectId1;
    public int selectCharaObjectId2;
    public int selectCharaObjectId3;
    public int selectCharaObjectId4;
    public Action<int, int, int, int>? applyCallback;
    public bool isInitialized;

    private static DebugSettingData Board => DebugSettingData.Instance;

    protected override void Awake()
    {
        // The canvas sits on a child, so the search goes down the tree and includes inactive
        // objects.
        if (SceneObject.GetComponentInChildren<Canvas>(includeInactive: true) is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }
    }

    public void Init(Action<int, int, int, int>? func)
    {
        applyCallback = func;
        assetNameToObjectIds = new(StringComparer.Ordinal);
        var first = new List<(string Text, int Id)>();
        var rest = new List<(string Text, int Id)>();
        foreach (var row in (IEnumerable<Kestrune.Master.Object.Element>?)MasterObject.instance ?? [])
        {
            // Rows whose asset is not a character are left out.
            if (!MasterAsset.IsCharacter(row.masterAssetId))
            {
                continue;
            }

            // The id in front keeps two rows of the same name apart, so every text leads back to
            // its own row.
            var text = row.id.ToString(CultureInfo.InvariantCulture) + ":" + MasterText.Localize(row.name);
            assetNameToObjectIds[text] = row.id;
            (FirstRanges.Any(r => row.id >= r.First && row.id <= r.Last) ? first : rest).Add((text, row.id));
        }

        // Both groups keep the master's order. With rows 1000001 and 1000065, the second is listed
        // first. The texts and ids made from this list share their indexes.
        var options = first.Concat(rest).ToList();
        var texts = options.Select(o => o.Text).ToList();
        var ids = options.Select(o => o.Id).ToList();
        // A stored id that is not listed gives -1, and the picker then starts on entry 0 and
        // writes that id to the switch. With no entries the switch keeps its value.
        charaSelecter1?.Init(texts, ids.IndexOf(Board.selectMasterCharaId1), SelectChara1);
        charaSelecter2?.Init(texts, ids.IndexOf(Board.selectMasterCharaId2), SelectChara2);
        charaSelecter3?.Init(texts, ids.IndexOf(Board.selectMasterCharaId3), SelectChara3);
        charaSelecter4?.Init(texts, ids.IndexOf(Board.selectMasterCharaId4), SelectChara4);
        isInitialized = true;
    }

    public void SelectChara1(string key) => Board.selectMasterCharaId1 = selectCharaObjectId1 = IdOf(key);

    public void SelectChara2(string key) => Board.selectMasterCharaId2 = selectCharaObjectId2 = IdOf(key);

    public void SelectChara3(string key) => Board.selectMasterCharaId3 = selectCharaObjectId3 = IdOf(key);

    public void SelectChara4(string key) => Board.selectMasterCharaId4 = selectCharaObjectId4 = IdOf(key);

    public void Apply()
    {
        if (!isInitialized)
        {
            return;
        }

        // Saved before the callback runs, so the opener finds the switches already stored.
        Board.Save();
        if (applyCallback is not null)
        {
            Set(applyCallback);
        }
    }

    /// <summary>
    /// Reads the switches and not the dialog's fields, so it works without an open dialog.
    /// </summary>
    public static void Set(Action<int, int, int, int> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        func(Board.selectMasterCharaId1, Board.selectMasterCharaId2, Board.selectMasterCharaId3, Board.selectMasterCharaId4);
    }

    /// <summary>
    /// An unknown text gives 0.
    /// </summary>
    private int IdOf(string key) => assetNameToObjectIds.GetValueOrDefault(key);
}
