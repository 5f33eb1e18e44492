using System.Collections;
using System.Numerics;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The versus panel of raid battles on the loading screen: both teams side by side under their groups' title
/// emblems, each member with portrait, rarity and player name, shown once every portrait has loaded.
/// </summary>
public sealed class MultiGveLoadingWidget : Widget
{
    public const string MY_TEAM_EAST = "eastTitleBlue";
    public const string MY_TEAM_WEST = "westTitleBlue";
    public const string ENEMY_EAST = "eastTitleRed";
    public const string ENEMY_WEST = "westTitleRed";
    public const string EmblemFolder = "UIImage/MultiGve";
    public const string PanelInSe = "se_battle_loading_gve";
    public const string EntryState = "ShowStart";

    /// <summary>How long the panel's sound may keep it waiting after the portraits; past it the sound is tried anyway.</summary>
    public const int SeWaitFrames = 180;

    /// <summary>
    /// How long the panel may wait for its title emblems after the portraits; past it the panel shows anyway. An
    /// emblem first asked for as the panel shows stood as a placeholder or a blank box for a good part of it.
    /// </summary>
    public const int EmblemWaitFrames = 60;

    /// <summary>A raid room holds four, so each side has four slots.</summary>
    public const int SlotsPerSide = 4;

    public CanvasGroup? group;
    public SceneObject? myTeamRoot;
    public SceneObject? enemyTeamRoot;
    public UIImage? myTeamIcon;
    public UIImage? myTeamIcon2;
    public UIImage? enemyTeamIcon;
    public UIImage? enemyTeamIcon2;
    public List<SceneObject> playerIconRoot = [];
    public List<SceneObject> enemyIconRoot = [];
    public List<MultiGveIconWidget> playerIcon = [];
    public List<MultiGveIconWidget> enemyIcon = [];

    public MultiGveInfo? info { get; private set; }

    public bool isInitData { get; private set; }

    public bool isLoadCompleteAll { get; private set; }

    public IReadOnlyList<LoadingCharacter?> myTeam { get; private set; } = [];

    public IReadOnlyList<LoadingCharacter?> enemyTeam { get; private set; } = [];

    /// <summary>The view animation state last asked for, none before the entry.</summary>
    public string? playedState { get; private set; }

    public bool IsShown => group is { Alpha: > 0f };

    /// <summary>Whether the panel's sound was asked for; only a raid's loading asks, not every loading the view serves.</summary>
    public bool isSeLoaded { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        group ??= GetComponent<CanvasGroup>();
    }

    protected override void Start() => StartRoutine(Run());

    protected override void OnDestroy()
    {
        if (isSeLoaded)
        {
            SoundUtility.ReleaseAssetSE(PanelInSe);
            LoadingCharacter.UnloadAll();
        }

        base.OnDestroy();
    }

    public void Show(bool flag)
    {
        group ??= GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = flag ? 1f : 0f;
        }
    }

    /// <summary>The player's raid standing and both teams; the panel shows them once their portraits are in.</summary>
    public void InitAll(MultiGveInfo? info, IReadOnlyList<LoadingCharacter?>? myTeam, IReadOnlyList<LoadingCharacter?>? enemyTeam)
    {
        this.info = info;
        this.myTeam = myTeam ?? [];
        this.enemyTeam = enemyTeam ?? [];
        if (!isSeLoaded)
        {
            SoundUtility.LoadAssetSE(PanelInSe);
            isSeLoaded = true;
        }

        // The emblems' pictures are asked for with the data, so they come in with the portraits.
        foreach (var (icon, name) in Emblems(info))
        {
            if (icon is not null)
            {
                icon.SetImageName(EmblemFolder, name);
                icon.Initialize(null);
            }
        }

        isInitData = true;
        Show(true);
    }

    public void OnEntryAnimation() => playedState = EntryState;

    public void AfterInit() => OnEntryAnimation();

    public void PlayPanelInSe() => KestruneSoundEngine.GetInstance().Play(PanelInSe, false, 0.5f);

    public void AllDisable()
    {
        foreach (var icon in new[] { myTeamIcon, myTeamIcon2, enemyTeamIcon, enemyTeamIcon2 })
        {
            icon?.SceneObject.SetActive(false);
        }

        foreach (var slot in playerIconRoot.Concat(enemyIconRoot))
        {
            slot.SetActive(false);
        }
    }

    public void SetArmyIcons(MultiGveInfo? info)
    {
        foreach (var (icon, name) in Emblems(info))
        {
            SetArmyIcon(icon, name);
        }
    }

    // The four title emblems with the picture each takes for the player's group.
    private IEnumerable<(UIImage? Icon, string Name)> Emblems(MultiGveInfo? info)
    {
        var east = info?.gveGroup == (int)MultiGveInfo.GveGroupType.East;
        var mine = east ? MY_TEAM_EAST : MY_TEAM_WEST;
        var theirs = east ? ENEMY_WEST : ENEMY_EAST;
        return [(myTeamIcon, mine), (myTeamIcon2, mine), (enemyTeamIcon, theirs), (enemyTeamIcon2, theirs)];
    }

    // Whether every emblem holds its own picture, not nothing or the placeholder.
    private bool EmblemsLoaded(MultiGveInfo? info) =>
        Emblems(info).All(e => e.Icon is null || e.Icon.Sprite?.Name.Trim('_') == e.Name);

    public static void SetArmyIcon(UIImage? icon, string imageName)
    {
        if (icon is null)
        {
            return;
        }

        icon.SetImageName(EmblemFolder, imageName);
        icon.Initialize(null);
        icon.SceneObject.SetActive(!string.IsNullOrEmpty(icon.imageName));
    }

    /// <summary>One member per slot in order; an empty entry or a slot past the list stays hidden, members past the slots are not shown.</summary>
    public void SetTeam(IReadOnlyList<LoadingCharacter?> team, bool isPlayer)
    {
        ArgumentNullException.ThrowIfNull(team);
        var roots = isPlayer ? playerIconRoot : enemyIconRoot;
        var icons = isPlayer ? playerIcon : enemyIcon;
        for (var i = 0; i < roots.Count; i++)
        {
            if (i < team.Count && team[i] is { } member && i < icons.Count)
            {
                icons[i].Init(member);
                roots[i].SetActive(true);
            }
            else
            {
                roots[i].SetActive(false);
            }
        }
    }

    // Everything is hidden first; the emblems are set only after that, so hiding cannot undo them.
    private IEnumerator Run()
    {
        AllDisable();
        while (!isInitData)
        {
            yield return null;
        }

        yield return WaitForPortraits();
        for (var frame = 0; frame < EmblemWaitFrames && !EmblemsLoaded(info); frame++)
        {
            yield return null;
        }

        SetArmyIcons(info);
        SetTeam(myTeam, true);
        SetTeam(enemyTeam, false);
        OnEntryAnimation();

        // The sound was asked for with the data, and its bundle may still be on the way when the portraits are in.
        for (var frame = 0; frame < SeWaitFrames && !SoundUtility.IsLoadedAssetSE(PanelInSe); frame++)
        {
            yield return null;
        }

        PlayPanelInSe();
    }

    private IEnumerator WaitForPortraits()
    {
        var watched = myTeam.Concat(enemyTeam).ToList();
        while (true)
        {
            yield return null;
            if (!watched.Any(c => c?.GetSpriteData()?.isLoading == true))
            {
                isLoadCompleteAll = true;
                yield break;
            }
        }
    }

    /// <summary>The panel's parts under its root: a side of title emblems and member slots for each team.</summary>
    public static void BuildParts(MultiGveLoadingWidget panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var root = panel.SceneObject;
        panel.myTeamRoot = Side(root, "myTeamRoot", -400f);
        panel.enemyTeamRoot = Side(root, "enemyTeamRoot", 400f);
        panel.myTeamIcon = Emblem(panel.myTeamRoot, "myTeamIcon", -260f);
        panel.myTeamIcon2 = Emblem(panel.myTeamRoot, "myTeamIcon2", 260f);
        panel.enemyTeamIcon = Emblem(panel.enemyTeamRoot, "enemyTeamIcon", -260f);
        panel.enemyTeamIcon2 = Emblem(panel.enemyTeamRoot, "enemyTeamIcon2", 260f);
        for (var i = 0; i < SlotsPerSide; i++)
        {
            var y = 140f - (i * 110f);
            var (mySlot, myIcon) = MultiGveIconWidget.Build(panel.myTeamRoot, "playerIcon" + Digit(i), y);
            panel.playerIconRoot.Add(mySlot);
            panel.playerIcon.Add(myIcon);
            var (enemySlot, enemyIcon) = MultiGveIconWidget.Build(panel.enemyTeamRoot, "enemyIcon" + Digit(i), y);
            panel.enemyIconRoot.Add(enemySlot);
            panel.enemyIcon.Add(enemyIcon);
        }
    }

    private static string Digit(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static SceneObject Side(SceneObject parent, string name, float x) =>
        UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(700, 560), new Vector2(x, 0)).SceneObject;

    private static UIImage Emblem(SceneObject side, string name, float x)
    {
        var image = UITemplates.AddAnchoredChild(side, name, new Vector2(0.5f, 1f), new Vector2(120, 60), new Vector2(x, -40)).SceneObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>One member of the versus panel: the player's name, the character's rarity stars and portrait.</summary>
public sealed class MultiGveIconWidget : Component
{
    public const string StarImage = "starS";

    public UIText? playerName;
    public UIImage? rarityIcon;
    public UIImage? charaIcon;

    public void Init(LoadingCharacter loadingCharacter)
    {
        ArgumentNullException.ThrowIfNull(loadingCharacter);
        if (rarityIcon is not null)
        {
            rarityIcon.SetImageName(Kestrune.UI.Common.CommonIconWidget.CommonNamespace, StarImage);
            rarityIcon.Initialize(null);
            Kestrune.UI.Utility.UIUtility.ShowCharacterRarity(rarityIcon, loadingCharacter.rarity, Kestrune.Master.MasterObject.GetLimitRarity(loadingCharacter.masterObjectId));
        }

        if (playerName is not null)
        {
            playerName.Text = loadingCharacter.name;
        }

        loadingCharacter.GetSpriteData()?.GetSprite(loadingCharacter.masterObjectId, sprite =>
        {
            // Given straight to the image: its name check is for images that load their own named asset, and this
            // one names none, so the check would put the placeholder in the portrait's place.
            if (EngineObject.Exists(this) && charaIcon is not null && sprite?.ToSprite() is { } loaded)
            {
                charaIcon.Sprite = loaded;
            }
        });
    }

    /// <summary>A member slot at a height of its side: portrait, name and stars in a row.</summary>
    public static (SceneObject Slot, MultiGveIconWidget Icon) Build(SceneObject side, string name, float y)
    {
        var slot = UITemplates.AddAnchoredChild(side, name, new Vector2(0.5f, 0.5f), new Vector2(640, 100), new Vector2(0, y)).SceneObject;
        UITemplates.AddStretchedChild(slot, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 46, 220);
        var icon = slot.AddComponent<MultiGveIconWidget>();
        icon.charaIcon = UITemplates.AddAnchoredChild(slot, "charaIcon", new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(55, 0)).SceneObject.AddComponent<UIImage>();
        icon.charaIcon.RaycastTarget = false;
        var label = UITemplates.AddAnchoredChild(slot, "playerName", new Vector2(0f, 0.5f), new Vector2(420, 44), new Vector2(330, 18)).SceneObject.AddComponent<UIText>();
        label.FontSize = 28;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = new Rgba32(236, 240, 245);
        label.RaycastTarget = false;
        icon.playerName = label;
        icon.rarityIcon = UITemplates.AddAnchoredChild(slot, "rarityIcon", new Vector2(0f, 0.5f), new Vector2(150, 30), new Vector2(195, -22)).SceneObject.AddComponent<UIImage>();
        icon.rarityIcon.RaycastTarget = false;
        return (slot, icon);
    }
}
