/*
 * Lays out a story part's chapters as 3D symbols with flat plates over them, and moves a camera
 * rig between their pages. InitCommon comes first: it stores the inputs, loads the templates,
 * walks the chapter chain into connectionChapters and calls BuildMap, which brings mapSymbols in
 * line with currentPageIndex. A swipe or an arrow goes to TurnPage, which changes the background,
 * then moves the rig, and commits the new page once the rig arrives. OnUpdate keeps the plates
 * over their symbols as the camera moves. The 3D holder and the camera's canvas live outside the
 * view's tree, so enabling, disabling and destroying are passed on to them by hand.
 */
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Tweens;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The 3D chapter map: the chapters of a story part as symbols along their chain, five pages of them alive
/// around the current page, joined by lines coloured by progress, with a camera rig that moves page by page.
/// Derived maps replace its virtual operations.
/// </summary>
public partial class QuestMap3DControllerBase : KestruneViewController
{
    public const string SymbolTemplatePath = "QuestMap/quest_map_symbol";
    public const string DecorationPath = "QuestMap/map_deco_001";
    public const float SymbolScale = 1.3f;
    public const float PageTurnSeconds = 0.5f;
    public const float DecorationLag = 15f;

    public static readonly Vector3 RestRotation = new(27f, 30f, 0f);

    /// <summary>The background pictures draw under the map, and the map under the flat overlay.</summary>
    public const int BackgroundSortingOrder = (int)UICanvasSortOrder.QuestMap - 2;

    private SceneObject? cameraCanvas;
    private SceneObject? mapHolder;

    public SceneObject? cameraCrane;
    public Camera? mainCamera;
    public Engine.Animation.Animator? animator;
    public Transform? mapSymbolTransform;
    public UIImage? mapImage;
    public List<UIImage> mapImages = new();
    public int mapImageIndex;
    /// <summary>
    /// Starts at -1, which GetMapId cannot return, so the first background is not mistaken for one
    /// already loaded.
    /// </summary>
    public int currentMapId = -1;
    public IQuestMapOverlay? questMap;
    public SceneObject? mapSymbolBase;
    public SceneObject? mapDeco;
    public Player.Part? originPart;
    public StoryPart.QuestModeDifficulty difficulty;
    /// <summary>
    /// Live symbols by the id of the normal chapter's row, in hard mode too. After BuildMap it
    /// holds no page more than two away from the current one.
    /// </summary>
    public readonly Dictionary<int, UIQuestMapSymbol> mapSymbols = new();
    /// <summary>
    /// The whole chain of chapters in order, under the same ids as mapSymbols; symbols come and go
    /// with the page while these entries stay until the part changes.
    /// </summary>
    public Dictionary<int, MapChapter> connectionChapters = new();
    public StoryEpisode.Element? selection;
    public int currentPageIndex;
    public int zoomTargetID;
    public Action<Player.Chapter?, Player.Chapter?>? onTapAction;
    public Action? onFinishAnimation;
    public int masterStoryRewardId;
    /// <summary>
    /// Bundle name to map id for the backgrounds this map has requested; whatever is listed here is
    /// unloaded when it is no longer wanted or when the map is destroyed.
    /// </summary>
    public readonly Dictionary<string, int> loadedMapAssetNames = new();
    public Routine? showBuildCorutine;
    public Routine? showStreetCorutine;
    public Routine? callSelectShowBuildCorutine;
    public Routine? selectStartCorutine;

    /// <summary>One chapter of the map: its normal chapter and, where one exists, its hard counterpart.</summary>
    public sealed class MapChapter
    {
        public MapChapter(Player.Chapter normal, Player.Chapter? hard)
        {
            this.normal = normal;
            this.hard = hard;
        }

        public Player.Chapter normal { get; }

        public Player.Chapter? hard { get; }
    }

    /// <summary>
    /// The order matters: LoadResource supplies the template that BuildMap copies, and both the
    /// chain and the difficulty must be set before CanMovePage can judge a page.
    /// </summary>
    public void InitCommon(IQuestMapOverlay questMap, Player.Part originPart, StoryEpisode.Element? selection, StoryPart.QuestModeDifficulty difficulty)
    {
        this.questMap = questMap;
        this.originPart = originPart;
        this.selection = selection;
        this.difficulty = difficulty;
        LoadResource();

        if (mainCamera is { } cam && cam.Aspect > 0f)
        {
            // 1.7777778 is 16 / 9, so that aspect leaves the angle unchanged, while 4:3 widens it
            // by a third to keep the sides of the map in view. The result overwrites the value it
            // came from, so a second run would scale it again.
            cam.FieldOfView = cam.FieldOfView * 1.7777778f / cam.Aspect;
        }

        // The plate is a template that CreateMapSymbol copies, so it stays hidden and the copies
        // are switched on one by one.
        questMap.plateItem?.SceneObject.SetActive(false);
        if (questMap.black is { } black)
        {
            black.Alpha = 1f;
        }

        questMap.ShowNextArrow(false);
        questMap.ShowBackArrow(false);
        if (questMap.backDeck is { } back)
        {
            back.EnableDoubleClicks(true);
            back.onUpAction = OnPrevMapAnimation;
        }

        if (questMap.nextDeck is { } next)
        {
            next.EnableDoubleClicks(true);
            next.onUpAction = () => OnNextMapAnimation(null);
        }

        if (questMap.swipe is { } swipe)
        {
            swipe.onSwipe = direction =>
            {
                if (direction == UISwipe.SwipeDirection.Right)
                {
                    OnPrevMapAnimation();
                }
                else if (direction == UISwipe.SwipeDirection.Left)
                {
                    OnNextMapAnimation(null);
                }
            };
        }

        connectionChapters = GetConnetionChapters(originPart);
        currentPageIndex = GetInitialPageIndex(difficulty);
        BuildMap();
        OnSwitchPage();
        // An override of GetInitialPageIndex may name a page that is not open yet. The map then
        // falls back to page 0 and is built again, because symbols and arrows were made for the
        // other page.
        if (!CanMovePage(currentPageIndex))
        {
            currentPageIndex = 0;
            BuildMap();
            OnSwitchPage();
            LoadMapImage(false);
        }

        // Runs last because it reads currentPageIndex, which the fallback above may have changed.
        InitBackgroundImage();
    }

    /// <summary>
    /// Passing true requests the current page's background without its neighbours, and releases
    /// other bundles already held.
    /// </summary>
    public void PreloadAsset() => LoadMapImage(true);

    /// <summary>
    /// A screen camera draws just before the canvas that names it, so an empty canvas between the backgrounds and
    /// the overlay names the map camera.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        // Without a camera there is nothing to place between the canvases, and an existing
        // cameraCanvas means the set-up is already done.
        if (mainCamera is null || cameraCanvas is not null)
        {
            return;
        }

        // The 3D map stands in world units of its own, not in the view canvas's pixels: its holder leaves the
        // view's tree and goes with the view.
        if (cameraCrane?.Transform.Parent is { } holder && holder.IsChildOf(Transform))
        {
            mapHolder = holder.SceneObject;
            holder.SetParent(null, worldPositionStays: false);
        }

        cameraCanvas = SceneObject.Create<Kestrune.Engine.UI.RectTransform>(Name + "Camera");
        var canvas = cameraCanvas.AddComponent<Kestrune.Engine.UI.Canvas>();
        canvas.RenderMode = Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = mainCamera;
        canvas.PlaneDistance = 100f;
        // This gives QuestMap - 1, one step above the backgrounds at QuestMap - 2.
        canvas.SortingOrder = BackgroundSortingOrder + 1;
        canvas.OverrideSorting = true;

        // The camera is drawn when its canvas starts drawing, so the canvas needs something to draw: one pixel, all
        // but transparent.
        var marker = SceneObject.Create<Kestrune.Engine.UI.RectTransform>("cameraMarker");
        marker.Transform.SetParent(cameraCanvas.Transform, worldPositionStays: false);
        ((Kestrune.Engine.UI.RectTransform)marker.Transform).SizeDelta = Vector2.One;
        var pixel = marker.AddComponent<UIImage>();
        pixel.Color = new Rgba32(0, 0, 0, 1);
        // The pixel exists to be drawn, not touched, so it must not catch taps.
        pixel.RaycastTarget = false;
    }

    // The holder and the camera's canvas stand outside the view's tree, so they are shown and hidden with it: a
    // hidden map draws nothing under the views that cover it.
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowOutsideParts(true);
    }

    protected override void OnDisable()
    {
        ShowOutsideParts(false);
        base.OnDisable();
    }

    private void ShowOutsideParts(bool shown)
    {
        foreach (var part in new[] { mapHolder, cameraCanvas })
        {
            // A part is null when Awake returned early or found no holder, and may already be
            // destroyed while the view is closing; the ActiveSelf test skips a change that is not
            // needed.
            if (part is not null && EngineObject.Exists(part) && part.ActiveSelf != shown)
            {
                part.SetActive(shown);
            }
        }
    }

    public void SetOnTapStageAction(Action<Player.Chapter?, Player.Chapter?>? action)
    {
        // Kept as well as handed out, because BuildMap gives it to symbols that are created on
        // later pages.
        onTapAction = action;
        foreach (var symbol in mapSymbols.Values)
        {
            symbol.SetOnTapAction(action);
        }
    }

    /// <summary>
    /// Selects the rows GetMapId searches, so the same page can have a different background in hard
    /// mode.
    /// </summary>
    public virtual StoryMap.StoryMapType GetStoryMapType() =>
        difficulty == StoryPart.QuestModeDifficulty.Hard ? StoryMap.StoryMapType.MainStoryHard : StoryMap.StoryMapType.MainStory;

    /// <summary>
    /// Pads to three digits, so map 7 gives qmap_story_007; the invariant culture keeps the name
    /// the same on every device language.
    /// </summary>
    public virtual string GetBackgroundAssetName(int mapId) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "qmap_story_{0:D3}", mapId);

    public virtual Vector3 GetCameraCraneDeffaultPosition() => new(15f, 0f, 0f);

    public virtual Vector3 GetCameraDeffaultPosition() => new(0f, 0f, -60f);

    public virtual float GetCameraMoveDistance() => 36.6f;

    /// <summary>
    /// Either template may be missing. Without mapSymbolBase, CreateMapSymbol logs an error and
    /// returns null; without mapDeco, the camera move leaves the decoration out.
    /// </summary>
    public virtual void LoadResource()
    {
        mapSymbolBase = Engine.Templates.TryInstantiate(SymbolTemplatePath);
        if (mapSymbolBase is not null)
        {
            // The template stays out of sight: symbols are copies of it.
            mapSymbolBase.SetActive(false);
            if (mapSymbolTransform?.Parent is { } holder)
            {
                mapSymbolBase.Transform.SetParent(holder, worldPositionStays: false);
            }
        }

        mapDeco = Engine.Templates.TryInstantiate(DecorationPath, mapSymbolTransform?.Parent);
    }

    public virtual Player.Chapter? GetOriginChapter(int masterStoryChapterId) =>
        connectionChapters.TryGetValue(masterStoryChapterId, out var entry) ? entry.normal : null;

    /// <summary>
    /// GetConnetionChapters stores the result as MapChapter.hard, so here both sides are the same
    /// chapter. An override may return null, and CanMovePage then counts that chapter as closed in
    /// hard mode.
    /// </summary>
    public virtual Player.Chapter? GetDifficultyChapter(Player.Chapter chapter) => chapter;

    /// <summary>
    /// All templates are checked before anything is instantiated, so a failure leaves no half-built
    /// plate or symbol behind. On null the chapter stays out of mapSymbols, and the next BuildMap
    /// tries it again.
    /// </summary>
    public virtual UIQuestMapSymbol? CreateMapSymbol(Player.Chapter chapter, Player.Chapter? chapterHard)
    {
        var path = "QuestMap/" + chapter.GetSymbolAssetName();
        if (!Engine.Templates.Contains(path))
        {
            Debug.LogError("prefab not found:" + path);
            return null;
        }

        if (mapSymbolBase is null || questMap?.plateItem is not { } plateTemplate)
        {
            Debug.LogError("prefab not found:" + SymbolTemplatePath);
            return null;
        }

        var id = chapter.masterStoryChapter.id;
        // The plate goes under the overlay's stagePlates, not under the symbol, so it has to be
        // positioned and destroyed separately from it.
        var plateObject = Engine.Instantiate(plateTemplate.SceneObject, questMap.stagePlates);
        plateObject.Name = "plate" + id;
        plateObject.Transform.LocalScale = Vector3.One;
        plateObject.SetActive(true);
        var plate = plateObject.GetComponent<StagePlateItem>()!;
        plate.SetChest(StagePlateItem.ChestState.None);

        var symbolObject = Engine.Instantiate(mapSymbolBase, mapSymbolTransform);
        symbolObject.Name = "symbol" + id;
        // A row with symbolPositionX 250 stands at x = 2.5 * 1.3 = 3.25.
        symbolObject.Transform.LocalPosition = GetSymbolPosition(chapter.masterStoryChapter);
        symbolObject.Transform.LocalScale = new Vector3(SymbolScale);
        symbolObject.SetActive(true);
        var symbol = symbolObject.GetComponent<UIQuestMapSymbol>()!;

        var mesh = Engine.Templates.Instantiate(path, symbolObject.Transform);
        mesh.Name = "map_symbol_mesh";
        mesh.Transform.LocalPosition = Vector3.Zero;
        mesh.Transform.LocalScale = Vector3.One;
        symbol.symbolMesh = mesh.GetComponentInChildren<MeshRenderer>(includeInactive: true);

        symbol.Initialize(chapter, chapterHard, plate, difficulty);
        // The line has no end points yet; it stays hidden until SetupMapLine joins this symbol to
        // the next.
        symbol.lineRenderer?.SceneObject.SetActive(false);
        // Comes after symbol.Initialize, which is given both chapters and the difficulty, so that
        // the plate receives the chapter the symbol shows.
        plate.Initialize(symbol.chapter);
        return symbol;
    }

    /// <summary>Where a chapter's symbol stands: the row's hundredths of a map unit, scaled with the symbol.</summary>
    public static Vector3 GetSymbolPosition(StoryChapter.Element row) =>
        new Vector3(row.symbolPositionX / 100f, 0f, row.symbolPositionZ / 100f) * SymbolScale;

    /// <summary>
    /// Symbols of neighbouring pages are alive too, so the page test keeps them from taking taps
    /// while they stand at the edge of the view.
    /// </summary>
    public virtual bool IsTappable(UIQuestMapSymbol symbol) =>
        symbol.chapter is { } shown && shown.currentState != StoryNodeState.Disable && symbol.pageIndex == currentPageIndex;

    /// <summary>
    /// A plate's button takes taps only while its chapter is tappable; an untappable one is taken away as well,
    /// so a locked neighbour standing close does not swallow the tap meant for a playable chapter.
    /// </summary>
    private void EnablePlateButton(UIQuestMapSymbol symbol)
    {
        if (symbol.plateItem?.button is not { } button)
        {
            return;
        }

        var tappable = IsTappable(symbol);
        button.Interactable = tappable;
        button.SceneObject.SetActive(tappable);
        EnableLockedButton(symbol);
    }

    /// <summary>A locked place of the page shown takes a tap that says what opens it.</summary>
    public bool IsLockedPlace(UIQuestMapSymbol symbol) =>
        symbol.chapter is { } shown && shown.currentState == StoryNodeState.Disable && symbol.pageIndex == currentPageIndex;

    // The locked plate goes first among the plates, so every open plate's button stands over its tap target
    // and a tap where the two meet is the open place's.
    private void EnableLockedButton(UIQuestMapSymbol symbol)
    {
        if (symbol.plateItem is not { lockedButton: { } locked } plate)
        {
            return;
        }

        var shown = IsLockedPlace(symbol);
        locked.SceneObject.SetActive(shown);
        // Clearing the handler matters when a place opens or its page is left, since the plate is
        // kept and would otherwise still answer as locked.
        locked.onUpAction = shown ? () => ShowLockedPlace(symbol) : null;
        if (shown)
        {
            plate.Transform.SetAsFirstSibling();
        }
    }

    private static void ShowLockedPlace(UIQuestMapSymbol symbol)
    {
        // The state is read again at the tap, because the chapter may have opened since the
        // handler was set.
        if (symbol.chapter is { } chapter && chapter.currentState == StoryNodeState.Disable)
        {
            ModalWindowLHomeMenuModes.ShowLockMessage(LockedPlaceMessage.Title(), LockedPlaceMessage.Of(chapter), null);
        }
    }

    /// <summary>
    /// Runs after BuildMap, so an override finds the symbols, arrows and lines of the new page in
    /// place.
    /// </summary>
    public virtual void OnSwitchPage()
    {
    }

    public virtual UIQuestMapSymbol? GetPrevMapSymbol(int masterStoryChapterId)
    {
        if (!mapSymbols.TryGetValue(masterStoryChapterId, out var symbol) || symbol.chapter is not { } shown)
        {
            return null;
        }

        // Gives null as well when the predecessor has no live symbol, for instance because its
        // page lies too far from the current one.
        return mapSymbols.GetValueOrDefault(shown.masterStoryChapter.from);
    }

    public virtual Player.Chapter? GetNextChapter(int masterStoryChapterId) => StoryUtility.Instance.GetNextChapter(masterStoryChapterId);

    public virtual Player.Part? GetPartDataById(int masterStoryPartId) => StoryUtility.Instance.GetPartDataById(masterStoryPartId);

    public virtual Player.Part? GetNextPart(int masterStoryPartId) => StoryUtility.Instance.GetNextPart(masterStoryPartId);

    /// <summary>
    /// The part's chapters in chain order, from the first of the chain; each chapter is visited once, so a chain
    /// whose links loop back ends where it repeats.
    /// </summary>
    public virtual Dictionary<int, MapChapter> GetConnetionChapters(Player.Part part)
    {
        var result = new Dictionary<int, MapChapter>();
        if (part.chapters.Count == 0)
        {
            return result;
        }

        var index = StoryUtility.Instance;
        var chapter = part.chapters[0];
        // Walks the from links back to the head of the chain, since the first listed chapter need
        // not be the head. With links 11, 12, 13 and chapter 12 listed first, this steps back to
        // 11 and the loop below collects 11, 12 and 13. A failed Add means the links loop, and
        // ends the walk.
        var walkedBack = new HashSet<int> { chapter.id };
        while (index.GetChapterDataById(chapter.masterStoryChapter.from) is { } previous && walkedBack.Add(previous.id))
        {
            chapter = previous;
        }

        var current = chapter;
        while (current is not null && !result.ContainsKey(current.masterStoryChapter.id))
        {
            result.Add(current.masterStoryChapter.id, new MapChapter(current, GetDifficultyChapter(current)));
            current = GetNextChapter(current.masterStoryChapter.id);
        }

        return result;
    }

    public virtual void OnMapUIShow()
    {
    }

    public virtual void OnMapUIHide()
    {
    }

    /// <summary>
    /// The answer is only a proposal: InitCommon goes to page 0 when the page returned is not open.
    /// </summary>
    public virtual int GetInitialPageIndex(StoryPart.QuestModeDifficulty difficulty) => 0;

    /// <summary>
    /// Searches this map's chain alone, so a predecessor that is not part of it gives null.
    /// </summary>
    public MapChapter? GetPrevChapter(MapChapter entry) =>
        connectionChapters.Values.FirstOrDefault(e => e.normal.masterStoryChapter.id == entry.normal.masterStoryChapter.from);

    public Dictionary<int, MapChapter> GetChaptersInPage(int pageIndex) =>
        connectionChapters.Where(kv => kv.Value.normal.masterStoryChapter.pageIndex == pageIndex).ToDictionary(kv => kv.Key, kv => kv.Value);

    /// <summary>
    /// A page is open when at least one of its chapters can be entered: it exists in the current
    /// difficulty, is not disabled, and its predecessor is done. If page 1 holds only chapter 13
    /// and chapter 12 before it is unfinished, the page stays closed. A page without chapters is
    /// closed too, which stops paging at the end of the map.
    /// </summary>
    public bool CanMovePage(int pageIndex)
    {
        if (pageIndex < 0 || connectionChapters.Count == 0)
        {
            return false;
        }

        var normal = difficulty == StoryPart.QuestModeDifficulty.Normal;
        foreach (var entry in GetChaptersInPage(pageIndex).Values)
        {
            var shown = normal ? entry.normal : entry.hard;
            bool open;
            // A from of 0 marks a chapter with no predecessor, so nothing has to be finished
            // before it.
            if (entry.normal.masterStoryChapter.from == 0)
            {
                open = true;
            }
            else if (GetPrevChapter(entry) is not { } previous)
            {
                // The predecessor is not in this chain, so its progress cannot be checked and this
                // chapter does not open the page.
                continue;
            }
            else
            {
                // Progress is compared within one difficulty: in hard mode the predecessor's hard
                // chapter must be done, and a missing one counts as not done.
                open = (normal ? previous.normal : previous.hard) is { } before && before.IsDone();
            }

            if (shown is not null && shown.currentState != StoryNodeState.Disable && open)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// With the base values page 0 puts the rig at x = 15 and page 2 at 15 + 2 * 36.6 = 88.2.
    /// </summary>
    public Vector3 GetCameraCranePosition(int pageIndex) =>
        GetCameraCraneDeffaultPosition() + new Vector3(pageIndex * GetCameraMoveDistance(), 0f, 0f);

    /// <summary>
    /// Can be called again at any time after InitCommon: it removes symbols that are too far away,
    /// creates missing ones and refreshes arrows, buttons and lines. Symbols that stay are not
    /// initialised again, so call RemoveMapSymbols first when their chapters themselves must
    /// change.
    /// </summary>
    public void BuildMap()
    {
        StopRevealRoutines();
        var page = currentPageIndex;
        // On page 3 this keeps pages 1 to 5. ToList takes a copy because the loop removes entries
        // from mapSymbols.
        foreach (var symbol in mapSymbols.Values.Where(s => s.pageIndex < page - 2 || s.pageIndex > page + 2).ToList())
        {
            DestroySymbol(symbol);
            mapSymbols.Remove(symbol.originChapter!.masterStoryChapter.id);
        }

        foreach (var p in new[] { page, page + 1, page + 2, page - 1, page - 2 })
        {
            CreateMapSymbolsInPage(p);
        }

        questMap?.ShowNextArrow(CanMovePage(page + 1));
        questMap?.ShowBackArrow(CanMovePage(page - 1));
        foreach (var symbol in mapSymbols.Values)
        {
            EnablePlateButton(symbol);
            symbol.SetOnTapAction(onTapAction);
        }

        BuildMapLines();
    }

    public void CreateMapSymbolsInPage(int pageIndex)
    {
        if (pageIndex < 0)
        {
            return;
        }

        foreach (var (id, entry) in connectionChapters)
        {
            // A chapter that already has a symbol is skipped, so repeated builds do not stack
            // copies.
            if (entry.normal.masterStoryChapter.pageIndex != pageIndex || mapSymbols.ContainsKey(id))
            {
                continue;
            }

            if (CreateMapSymbol(entry.normal, entry.hard) is { } symbol)
            {
                mapSymbols[entry.normal.masterStoryChapter.id] = symbol;
            }
        }
    }

    public void RemoveMapSymbols()
    {
        foreach (var symbol in mapSymbols.Values)
        {
            DestroySymbol(symbol);
        }

        mapSymbols.Clear();
    }

    /// <summary>
    /// A line belongs to the symbol it starts from, so the loop looks up the predecessor of each
    /// symbol and sets that one's line.
    /// </summary>
    public void BuildMapLines()
    {
        foreach (var symbol in mapSymbols.Values)
        {
            var row = symbol.originChapter!.masterStoryChapter;
            var key = row.from;
            // The first chapter of a part is joined to the final chapter of the part before it.
            // Without such a part or chapter the key stays 0, and no line is set.
            if (key == 0)
            {
                var previousPart = GetPartDataById(symbol.originChapter.part.masterStoryPart.from);
                key = previousPart is null ? 0 : GetFinalChapter(previousPart)?.masterStoryChapter.id ?? 0;
            }

            if (mapSymbols.TryGetValue(key, out var previous))
            {
                // A disabled chapter is passed as null, which hides the line leading to it.
                SetupMapLine(previous, symbol.chapter is { } shown && shown.currentState != StoryNodeState.Disable ? symbol : null);
            }
        }
    }

    /// <summary>
    /// The final chapter is the first one whose row has end set to 1 or more; a part with none
    /// gives null.
    /// </summary>
    public static Player.Chapter? GetFinalChapter(Player.Part part) => part.chapters.FirstOrDefault(c => c.masterStoryChapter.end >= 1);

    public void SetupMapLine(UIQuestMapSymbol previous, UIQuestMapSymbol? next)
    {
        if (previous.lineRenderer is not { } line)
        {
            return;
        }

        if (next is null)
        {
            line.SceneObject.SetActive(false);
            return;
        }

        line.UseWorldSpace = true;
        // Local positions are used as world points, so the line meets the symbols only while
        // mapSymbolTransform and its parents add no offset, turn or scale.
        line.Positions = [previous.Transform.LocalPosition, next.Transform.LocalPosition];
        // Must come before SetLineColor, which hides the line again when the state is Disable.
        line.SceneObject.SetActive(true);
        var state = next.chapter?.currentState ?? StoryNodeState.Disable;
        SetLineColor(line, state);
    }

    /// <summary>Colours a line by the state of the chapter it leads to; a line to a locked chapter is hidden.</summary>
    public static void SetLineColor(LineRenderer line, StoryNodeState state)
    {
        var color = state switch
        {
            StoryNodeState.Playable or StoryNodeState.New => UIUtility.mapLineColorNew,
            StoryNodeState.Clear or StoryNodeState.Complete => UIUtility.mapLineColorCleard,
            _ => UIUtility.mapLineColorDisable,
        };
        var c = ColorF.FromRgba32(color) with { A = 1f };
        // The material's colour is the line's colour: the vertex colours stay white so as not to tint it twice.
        line.Material?.SetColor(UIQuestMapSymbol.LineMainColor, c);
        line.StartColor = line.EndColor = ColorF.White;
        if (state == StoryNodeState.Disable)
        {
            line.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Jumps straight to a page without asking CanMovePage and without moving the rig or swapping
    /// the picture shown, so the caller must see to those.
    /// </summary>
    public void SwitchPage(int newPageIndex)
    {
        currentPageIndex = newPageIndex;
        BuildMap();
        OnSwitchPage();
        LoadMapImage(false);
    }

    public void OnNextMapAnimation(Action? onFinish) => TurnPage(currentPageIndex + 1, onFinish);

    public void OnPrevMapAnimation() => TurnPage(currentPageIndex - 1, null);

    /// <summary>
    /// Moves the rig and the decoration together to a local position. Without a rig there is no
    /// tween to wait for, so onFinish runs at once and a page turn can still complete.
    /// </summary>
    public void OnCameraChapterMove(Vector3 targetPosition, Action? onFinish, float delay)
    {
        if (cameraCrane is not null)
        {
            var rig = Tweening.MoveLocal(cameraCrane, targetPosition, PageTurnSeconds).SetEase(Ease.OutExpo);
            if (onFinish is not null)
            {
                rig.OnComplete(onFinish);
            }

            if (delay > 0f)
            {
                rig.SetDelay(delay);
            }
        }
        else
        {
            onFinish?.Invoke();
        }

        if (mapDeco is not null)
        {
            // The decoration stops 15 units short of the rig's target: for page 1 the rig goes to
            // x = 51.6 and the decoration to 36.6.
            var deco = Tweening.MoveLocal(mapDeco, targetPosition - new Vector3(DecorationLag, 0f, 0f), PageTurnSeconds).SetEase(Ease.OutExpo);
            if (delay > 0f)
            {
                deco.SetDelay(delay);
            }
        }
    }

    public void ChangePart(Player.Part newPart, Action? onFinish)
    {
        currentPageIndex = 0;
        // Set before the background changes, because GetMapId looks up the map by the id of
        // originPart.
        originPart = newPart;
        selection = null;
        if (cameraCrane is not null)
        {
            cameraCrane.Transform.LocalPosition = GetCameraCranePosition(0);
        }

        if (mainCamera is not null)
        {
            mainCamera.Transform.LocalPosition = GetCameraDeffaultPosition();
        }

        // The old symbols must go before BuildMap, which judges them by page alone and would keep
        // those of the previous part that lie on pages 0 to 2.
        RemoveMapSymbols();
        connectionChapters = GetConnetionChapters(newPart);
        BuildMap();
        ChangeBackgroundImage(0, null, onFinish);
    }

    protected override void OnUpdate()
    {
        if (mainCamera is { } cam && EngineObject.Exists(cam))
        {
            foreach (var symbol in mapSymbols.Values)
            {
                if (symbol.plateItem is not { } plate || !EngineObject.Exists(plate))
                {
                    continue;
                }

                // The symbol's own height is ignored: the plate is projected from 5 units up and
                // the tap targets from 0.5, close to the foot of the symbol.
                var world = symbol.Transform.Position;
                plate.Transform.Position = OnCanvas(cam, new Vector3(world.X, 5f, world.Z));
                if (plate.button is { } button)
                {
                    button.Transform.Position = OnCanvas(cam, new Vector3(world.X, 0.5f, world.Z));
                }

                if (plate.lockedButton is { } locked)
                {
                    locked.Transform.Position = OnCanvas(cam, new Vector3(world.X, 0.5f, world.Z));
                }
            }
        }

        base.OnUpdate();
    }

    protected override void OnDestroy()
    {
        if (mapImages.Count > 0 && EngineObject.Exists(mapImages[0]))
        {
            // The background fade runs on mapImages[0]; it is cancelled before the objects its
            // callbacks touch are gone.
            Tweening.Cancel(mapImages[0].SceneObject);
        }

        if (cameraCrane is not null && EngineObject.Exists(cameraCrane))
        {
            Tweening.Cancel(cameraCrane);
        }

        if (mainCamera is not null && EngineObject.Exists(mainCamera))
        {
            Tweening.Cancel(mainCamera.SceneObject);
        }

        if (loadedMapAssetNames.Count > 0)
        {
            AssetLoader.UnloadAssets(loadedMapAssetNames.Keys.ToList(), false);
            loadedMapAssetNames.Clear();
        }

        if (cameraCanvas is not null && EngineObject.Exists(cameraCanvas))
        {
            // This canvas and the holder below have no parent in the view, so destroying the view
            // would leave them in the scene.
            Engine.Destroy(cameraCanvas);
        }

        if (mapHolder is not null && EngineObject.Exists(mapHolder))
        {
            Engine.Destroy(mapHolder);
        }

        base.OnDestroy();
    }

    // Screen points count from the top-left, canvas space from the bottom-left.
    private static Vector3 OnCanvas(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        // With a height of 1080, a screen y of 200 becomes a canvas y of 880.
        return new Vector3(screen.X, camera.PixelHeight - screen.Y, 0f);
    }

    private void TurnPage(int target, Action? onFinish)
    {
        // A closed page ends the call here, and onFinish is not run.
        if (!CanMovePage(target))
        {
            return;
        }

        // Swipe and arrows stay off until the rig arrives, so a second turn cannot start from a
        // currentPageIndex that is about to change.
        SetPageInput(false);
        ChangeBackgroundImage(
            target,
            () => OnCameraChapterMove(GetCameraCranePosition(target), () =>
            {
                SetPageInput(true);
                currentPageIndex = target;
                BuildMap();
                OnSwitchPage();
                LoadMapImage(false);
                onFinish?.Invoke();
            }, 0f),
            null);
    }

    private void SetPageInput(bool enabled)
    {
        if (questMap is null)
        {
            return;
        }

        if (questMap.swipe is { } swipe)
        {
            swipe.Enabled = enabled;
        }

        if (questMap.backDeck is { } back)
        {
            back.Enabled = enabled;
        }

        if (questMap.nextDeck is { } next)
        {
            next.Enabled = enabled;
        }
    }

    /// <summary>
    /// Leaves the mapSymbols entry in place; the caller removes it, or clears the dictionary after
    /// its loop. The plate sits under the overlay and needs its own Destroy.
    /// </summary>
    private void DestroySymbol(UIQuestMapSymbol symbol)
    {
        if (symbol.plateItem is { } plate && EngineObject.Exists(plate))
        {
            Engine.Destroy(plate.SceneObject);
        }

        symbol.plateItem = null;
        Engine.Destroy(symbol.SceneObject);
    }

    private void StopRevealRoutines()
    {
        foreach (var routine in new[] { showBuildCorutine, showStreetCorutine, callSelectShowBuildCorutine, selectStartCorutine })
        {
            // The fields keep their routines after this, so a later build may call Stop again on
            // one that has already ended.
            routine?.Stop();
        }
    }
}
