/*
 * Builds, holds and switches the field overlay's drawing tree, and makes the bars, numbers and
 * texts that hang on it. CreateInstance makes the pools and the container and ends in Init;
 * Enable, Disable and Refresh then carry it from one battle to the next. The Create methods build
 * a template under one of the layers and return the component found on it, or null when the
 * template or the component is missing. Bars also take a sorting order from running counters held
 * here, so the order of creation decides which bar of a group lies on top.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Support;

namespace Kestrune.Field.Overlay;

/// <summary>
/// The one holder of everything the field overlays draw: the overlay camera and canvas, the layers of damage
/// numbers, buff texts and pooled HP bars, and a temporary layer for the bars and icons of the current battle.
/// It lives until the game restarts; each battle's end empties the temporary layer and disables it.
/// </summary>
public sealed class FieldObjectUIContainer : Component
{
    public const float NEAR_DEPTH = 0.0f;
    public const float CLIPPING_DEPTH = 1000.0f;
    /// <summary>
    /// Joined with an asset name to form the registry path, which must match a path added in
    /// FieldObjectUITemplates.Register; otherwise the lookup gives null.
    /// </summary>
    public const string PREFAB_DIR = "Prefabs/FieldObjectUI/";
    public const string CONTAINER_ASSET_NAME = "FieldObjectUIContainer";
    public const string FLY_NUMBER_ASSET_NAME = "FlyNumber";
    public const string FLY_TEXT_ASSET_NAME_PREFIX = "FlyText";
    public const string DEBUG_FLY_TEXT_ASSET_NAME_PREFIX = "FlyTextDebug";
    /// <summary>
    /// Not a whole name: HpGaugeSuffix supplies the rest, so a Player bar is looked up as
    /// HpGaugeAllyS.
    /// </summary>
    public const string HP_GAUGE_ASSET_NAME_PREFIX = "HpGauge";
    public const string SP_GAUGE_ASSET_NAME = "SpGauge";
    public const string GENERAL_GAUGE_ASSET_NAME = "GeneralGauge";
    public const string TEMPORARY_GAUGE_LAYER_NAME = "TemporaryGaugeLayer";
    /// <summary>
    /// An HP bar uses three orders in a row (frame, trail, main bar), so a step of 4 keeps the
    /// parts of two neighbouring bars in a group from interleaving.
    /// </summary>
    public const int HP_GAUGE_SORT_ORDER_OFFSET = 4;
    public const int SP_GAUGE_SORT_ORDER_OFFSET = 4;
    public const int GENERAL_GAUGE_SORT_ORDER_OFFSET = 4;

    /// <summary>The plane the overlay camera keeps its pieces on (also the canvas's plane distance).</summary>
    public const float OverlayPlaneDepth = 500f;

    /// <summary>
    /// FieldObjectUITemplates.BuildContainer fills these, except temporaryGaugeLayer, which Init
    /// makes. The methods that switch the camera and canvas skip whichever is missing.
    /// </summary>
    public Camera? UICamera;
    public Canvas? UICanvas;
    public Transform? FlyNumberLayer;
    public Transform? FlyTextLayer;
    public Transform? PooledGaugeLayer;
    public Transform? temporaryGaugeLayer;

    /// <summary>
    /// Counts of pieces made, not of pieces alive: a counter goes up after a successful creation,
    /// and Refresh leaves it as it is.
    /// </summary>
    public int flytextCount;
    public int hpGaugePlayerCount;
    public int hpGaugeAllyCount;
    public int hpGaugeEnemyCount;
    public int hpGaugeBossCount;
    public int hpGaugeHugeBossCount;
    public int spGaugeCount;
    public int generalGaugeCount;

    /// <summary>The sorting groups of HP bars; <see cref="None"/> keeps the template's order.</summary>
    public enum SortingGroup
    {
        None,
        Player,
        Ally,
        Enemy,
        Boss,
        HugeBoss,
    }

    private static FieldObjectUIContainer? instance
    {
        // Exists filters out a container whose object was destroyed while still registered, so
        // callers see null and CreateInstance builds a new one.
        get => EngineServices.CurrentOrNull?.Get<FieldObjectUIContainer>() is { } held && EngineObject.Exists(held) ? held : null;
        set
        {
            if (value is null)
            {
                EngineServices.CurrentOrNull?.Remove<FieldObjectUIContainer>();
            }
            else
            {
                EngineServices.Current.Set(value);
            }
        }
    }

    public static FieldObjectUIContainer? GetInstance() => instance;

    /// <summary>Creates the three pools, then the container when there is none, then initialises it.</summary>
    public static FieldObjectUIContainer? CreateInstance()
    {
        HpGaugePool.CreateInstance();
        FlyNumberPool.CreateInstance();
        FlyTextPool.CreateInstance();
        // With a live container this step is skipped and the call comes down to Init, which keeps
        // an existing temporary layer and switches everything on.
        if (instance is null)
        {
            var templates = GameEngine.Current.Templates;
            // The container's path stands for the whole set: when it is absent, all overlay
            // templates are registered in one go.
            if (!templates.Contains(PREFAB_DIR + CONTAINER_ASSET_NAME))
            {
                FieldObjectUITemplates.Register(templates);
            }

            var made = templates.TryInstantiate(PREFAB_DIR + CONTAINER_ASSET_NAME)?.GetComponent<FieldObjectUIContainer>();
            if (made is null)
            {
                Debug.LogError("Not found " + PREFAB_DIR + CONTAINER_ASSET_NAME + ".prefab");
                return null;
            }

            // Without this, loading another scene would take the container and its layers with it.
            made.Engine.Scenes.KeepAcrossLoads(made.SceneObject);
            instance = made;
        }

        instance!.Init();
        return instance;
    }

    public static void DestroyInstance()
    {
        HpGaugePool.DestroyInstance();
        FlyNumberPool.DestroyInstance();
        FlyTextPool.DestroyInstance();
        if (instance is { } live)
        {
            live.Engine.Destroy(live.SceneObject);
        }

        // The object itself goes at the end of the frame, so the registration is removed at once
        // and GetInstance gives null from here on.
        instance = null;
    }

    public static void RefreshInstance() => instance?.Refresh();

    /// <summary>
    /// The range test leans on the declaration order of ObjectType, as do the EnemyS and Enemy arms
    /// below; a value inserted between the two ends becomes pooled.
    /// </summary>
    public static bool IsUsingPooledHpGaugeType(FieldObjectUI.ObjectType type) =>
        type is >= FieldObjectUI.ObjectType.Other3DCharacter and <= FieldObjectUI.ObjectType.Soldier;

    /// <summary>
    /// Arms are tried from the top, and types that no arm names fall to AllyS. The results must
    /// match the HpGauge names registered in FieldObjectUITemplates: Boss gives EnemyM, hence
    /// HpGaugeEnemyM.
    /// </summary>
    public static string HpGaugeSuffix(FieldObjectUI.ObjectType type) => type switch
    {
        FieldObjectUI.ObjectType.Boss or FieldObjectUI.ObjectType.SubBoss => "EnemyM",
        >= FieldObjectUI.ObjectType.Other3DCharacter and <= FieldObjectUI.ObjectType.Soldier => "EnemyS",
        FieldObjectUI.ObjectType.HugeBoss or FieldObjectUI.ObjectType.HugeHuman => "EnemyL",
        _ => "AllyS",
    };

    public static SortingGroup SortingGroupOf(FieldObjectUI.ObjectType type) => type switch
    {
        FieldObjectUI.ObjectType.Player => SortingGroup.Player,
        FieldObjectUI.ObjectType.OtherPlayer or FieldObjectUI.ObjectType.Ally => SortingGroup.Ally,
        FieldObjectUI.ObjectType.Boss or FieldObjectUI.ObjectType.SubBoss => SortingGroup.Boss,
        >= FieldObjectUI.ObjectType.Other3DCharacter and <= FieldObjectUI.ObjectType.Soldier => SortingGroup.Enemy,
        FieldObjectUI.ObjectType.HugeBoss or FieldObjectUI.ObjectType.HugeHuman => SortingGroup.HugeBoss,
        _ => SortingGroup.None,
    };

    public static FieldObjectUITemplate? GetHpGaugePrefab(FieldObjectUI.ObjectType type) =>
        Template(PREFAB_DIR + HP_GAUGE_ASSET_NAME_PREFIX + HpGaugeSuffix(type));

    public static FieldObjectUITemplate? GetSpGaugePrefab(FieldObjectUI.ObjectType type) => Template(PREFAB_DIR + SP_GAUGE_ASSET_NAME);

    public static FieldObjectUITemplate? GetGeneralGaugePrefab(FieldObjectUI.ObjectType type) => Template(PREFAB_DIR + GENERAL_GAUGE_ASSET_NAME);

    public static FieldObjectUITemplate? GetFlyNumberPrefab() => Template(PREFAB_DIR + FLY_NUMBER_ASSET_NAME);

    public static FieldObjectUITemplate? GetFlyTextPrefab() => Template(PREFAB_DIR + FLY_TEXT_ASSET_NAME_PREFIX);

    public static FieldObjectUITemplate? GetDebugFlyTextPrefab() => Template(PREFAB_DIR + DEBUG_FLY_TEXT_ASSET_NAME_PREFIX);

    // The lookups above are the running engine's, as the container's own instance is.
    private static FieldObjectUITemplate? Template(string path) => GameEngine.HasCurrent ? FieldObjectUITemplate.Load(GameEngine.Current, path) : null;

    /// <summary>
    /// Can be called again on a live container: the camera and canvas get the same values and the
    /// temporary layer is kept if it still exists.
    /// </summary>
    public void Init()
    {
        if (UICamera is not null)
        {
            // The engine's cameras need a near plane above 0; the smallest one stands for 0.
            UICamera.NearClipPlane = NEAR_DEPTH > 0f ? NEAR_DEPTH : 0.001f;
            UICamera.FarClipPlane = CLIPPING_DEPTH;
        }

        if (UICanvas is not null)
        {
            UICanvas.PlaneDistance = OverlayPlaneDepth;
        }

        CreateTemporaryGaugeLayer();
        Enable();
    }

    public void Enable()
    {
        SceneObject.SetActive(true);
        ShowAll();
    }

    /// <summary>
    /// IsShown reads only the camera's own switch, so deactivating the object alone would leave it
    /// answering true; HideAll turns that switch off too.
    /// </summary>
    public void Disable()
    {
        HideAll();
        SceneObject.SetActive(false);
    }

    // The overlay canvas draws over the pictures on its own rather than through the overlay camera, so it is
    // switched with the camera: a capture point's indicator must not stay over a result film or a performance.
    public void ShowAll()
    {
        if (UICamera is not null)
        {
            UICamera.Enabled = true;
        }

        if (UICanvas is not null)
        {
            UICanvas.Enabled = true;
        }
    }

    public void HideAll()
    {
        if (UICamera is not null)
        {
            UICamera.Enabled = false;
        }

        if (UICanvas is not null)
        {
            UICanvas.Enabled = false;
        }
    }

    public bool IsShown() => UICamera is not null && UICamera.Enabled;

    /// <summary>
    /// Destroying must come first: while the old layer is set and alive, CreateTemporaryGaugeLayer
    /// returns without making one. The new empty layer then waits under the disabled container for
    /// the next Enable.
    /// </summary>
    public void Refresh()
    {
        DestroyTemporaryGaugeLayer();
        CreateTemporaryGaugeLayer();
        Disable();
    }

    public void CreateTemporaryGaugeLayer()
    {
        // A layer destroyed elsewhere leaves a non-null reference behind, so its existence is
        // checked as well.
        if (temporaryGaugeLayer is not null && EngineObject.Exists(temporaryGaugeLayer.SceneObject))
        {
            return;
        }

        var layer = new SceneObject(TEMPORARY_GAUGE_LAYER_NAME) { Layer = OverlayNodes.Layer };
        // Under the camera, the layer's local coordinates are relative to the view; without a
        // camera it hangs on the container itself.
        layer.Transform.SetParent(UICamera?.Transform ?? Transform, worldPositionStays: false);
        OverlayNodes.ResetLocal(layer.Transform, 1f);
        temporaryGaugeLayer = layer.Transform;
    }

    public void DestroyTemporaryGaugeLayer()
    {
        if (temporaryGaugeLayer is not null)
        {
            var layer = temporaryGaugeLayer.SceneObject;
            // Detached at once, so a new layer can be made in the same frame while the old one goes at its end.
            layer.Transform.SetParent(null, worldPositionStays: false);
            Engine.Destroy(layer);
        }

        temporaryGaugeLayer = null;
    }

    public void CreateHpGauge(out FieldHpGauge? gauge, FieldObjectUI.ObjectType type) => CreateHpGauge(out gauge, GetHpGaugePrefab(type), type);

    /// <summary>
    /// The gauge comes back null when there is no template or the built tree has no FieldHpGauge,
    /// and then no counter moves.
    /// </summary>
    public void CreateHpGauge(out FieldHpGauge? gauge, FieldObjectUITemplate? prefab, FieldObjectUI.ObjectType type)
    {
        gauge = null;
        if (prefab is null)
        {
            return;
        }

        // Pooled types go on the layer that Refresh leaves alone, so their bars outlast a battle;
        // the rest vanish with the temporary layer.
        var parent = IsUsingPooledHpGaugeType(type) ? PooledGaugeLayer : temporaryGaugeLayer;
        gauge = prefab.Instantiate(parent, 0.5f)?.GetComponent<FieldHpGauge>();
        if (gauge is null)
        {
            return;
        }

        // Each group counts for itself. The third Enemy bar gets 4 * 2 = 8, which lifts an EnemyS
        // frame from 20 to 28 and its main bar from 22 to 30. SortingGroup.None has no case, so
        // nothing is added.
        switch (SortingGroupOf(type))
        {
            case SortingGroup.Player:
                gauge.AddSortingOrder(HP_GAUGE_SORT_ORDER_OFFSET * hpGaugePlayerCount++);
                break;
            case SortingGroup.Ally:
                gauge.AddSortingOrder(HP_GAUGE_SORT_ORDER_OFFSET * hpGaugeAllyCount++);
                break;
            case SortingGroup.Enemy:
                gauge.AddSortingOrder(HP_GAUGE_SORT_ORDER_OFFSET * hpGaugeEnemyCount++);
                break;
            case SortingGroup.Boss:
                gauge.AddSortingOrder(HP_GAUGE_SORT_ORDER_OFFSET * hpGaugeBossCount++);
                break;
            case SortingGroup.HugeBoss:
                gauge.AddSortingOrder(HP_GAUGE_SORT_ORDER_OFFSET * hpGaugeHugeBossCount++);
                break;
        }
    }

    public void CreateSpGauge(out FieldSpGauge? gauge, FieldObjectUI.ObjectType type) => CreateSpGauge(out gauge, GetSpGaugePrefab(type), type);

    public void CreateSpGauge(out FieldSpGauge? gauge, FieldObjectUITemplate? prefab, FieldObjectUI.ObjectType type)
    {
        gauge = prefab?.Instantiate(temporaryGaugeLayer, 0.5f)?.GetComponent<FieldSpGauge>();
        // When the gauge is null the whole call is skipped, argument included, so spGaugeCount
        // advances only for a bar that was made.
        gauge?.AddSortingOrder(SP_GAUGE_SORT_ORDER_OFFSET * spGaugeCount++);
    }

    public void CreateGeneralGauge(out FieldGeneralGauge? gauge, FieldObjectUI.ObjectType type) =>
        CreateGeneralGauge(out gauge, GetGeneralGaugePrefab(type), type);

    public void CreateGeneralGauge(out FieldGeneralGauge? gauge, FieldObjectUITemplate? prefab, FieldObjectUI.ObjectType type)
    {
        gauge = prefab?.Instantiate(temporaryGaugeLayer, 0.5f)?.GetComponent<FieldGeneralGauge>();
        gauge?.AddSortingOrder(GENERAL_GAUGE_SORT_ORDER_OFFSET * generalGaugeCount++);
    }

    public void CreateFlyText(out FlyText? flyText) => CreateFlyText(out flyText, GetFlyTextPrefab());

    /// <summary>
    /// Hands the text back uninitialised, unlike CreateFlyNumber; the caller has to run Init, as
    /// CreatePooledFlyText does.
    /// </summary>
    public void CreateFlyText(out FlyText? flyText, FieldObjectUITemplate? prefab)
    {
        flyText = prefab?.Instantiate(FlyTextLayer, 1f)?.GetComponent<FlyText>();
        if (flyText is not null)
        {
            flytextCount++;
        }
    }

    /// <summary>A damage number under the number layer, initialised and hidden.</summary>
    public FlyNumber? CreateFlyNumber(FieldObjectUITemplate? prefab)
    {
        var number = prefab?.Instantiate(FlyNumberLayer, 1f)?.GetComponent<FlyNumber>();
        number?.Init(FieldObjectUI.SHOWN_Z_POS, FieldObjectUI.HIDDEN_Z_POS);
        return number;
    }

    /// <summary>One HP bar made ahead for the pool: on the pooled layer, hidden, at 100.</summary>
    public void CreatePooledHpGauge(FieldObjectUITemplate template)
    {
        // Soldier is passed only to pick the pooled layer and the Enemy counter; the look comes
        // from the given template.
        CreateHpGauge(out var gauge, template, FieldObjectUI.ObjectType.Soldier);
        if (gauge is null)
        {
            return;
        }

        gauge.Init(FieldGauge.TweenType.Decremental, 100f, FieldObjectUI.SHOWN_Z_POS, FieldObjectUI.HIDDEN_Z_POS);
        gauge.Disappear();
        HpGaugePool.GetInstance()?.Retain(gauge);
    }

    /// <summary>One damage number made ahead for the pool.</summary>
    public void CreatePooledFlyNumber(FieldObjectUITemplate template)
    {
        // CreateFlyNumber has already run Init, so only hiding and handing over remain.
        var number = CreateFlyNumber(template);
        if (number is null)
        {
            return;
        }

        number.Disable();
        FlyNumberPool.GetInstance()?.Retain(number);
    }

    /// <summary>One buff text made ahead for the pool.</summary>
    public void CreatePooledFlyText(FieldObjectUITemplate template)
    {
        CreateFlyText(out var text, template);
        if (text is null)
        {
            return;
        }

        text.Init(FieldObjectUI.SHOWN_Z_POS, FieldObjectUI.HIDDEN_Z_POS);
        text.Disable();
        FlyTextPool.GetInstance()?.Retain(text);
    }
}
