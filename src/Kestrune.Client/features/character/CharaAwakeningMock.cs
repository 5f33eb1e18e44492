/*
 * Plays a character's reveal by driving two animators through states of the same names, together
 * with a 3D model and the colours of its materials. Init comes first: it collects the materials
 * and arms skipping. OnStartEnd then begins the reveal, called either by its registered name or
 * through Skip, and charaShine fades the collected materials. PlayVoice and OnAppearEnd are
 * registered by name in the same way, so the names passed to NamedOperations are the link between
 * this class and whatever invokes them.
 */
using System.Collections;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;

namespace Kestrune.Features.Character;

/// <summary>
/// The show of a character receiving an item: the opening clips end in the reveal, which flashes the model white,
/// plays its emotion and "appear"; "appear" ends in "end", where the show rests until the closing touch.
/// </summary>
public sealed class CharaAwakeningMock : Component
{
    public const string AppearState = "appear";
    public const string EndState = "end";
    public const string StartState = "start";
    public const string AddColor = "_AddColor";
    public const string BaseColor = "_BaseColor";
    /// <summary>
    /// The placeholder takes the voice asset name after aliasing, so a name that comes out as "abc"
    /// gives "voice_home_abc_sp_lv_up".
    /// </summary>
    public const string VoiceFormat = "voice_home_{0}_sp_lv_up";
    public const float ShineSeconds = 0.5f;

    public Animator? mainAnimator;
    public Animator? canvasAnimator;
    public string? characterAssetName;
    public ICharacter? character;
    public UICharacter? chara3D;
    public SpriteRenderer? itemSpriteRenderer;
    public Sprite? itemSprite;
    public List<Material?> materialList = [];
    public bool canSkip;

    /// <summary>
    /// A static constructor runs once, before the first instance is made, so the names are
    /// registered before an instance can be asked for one. The keys come from nameof: renaming a
    /// method also changes the name its callers must use.
    /// </summary>
    static CharaAwakeningMock()
    {
        NamedOperations.Register<CharaAwakeningMock>(nameof(OnStartEnd), m => m.OnStartEnd());
        NamedOperations.Register<CharaAwakeningMock>(nameof(PlayVoice), m => m.PlayVoice());
        NamedOperations.Register<CharaAwakeningMock>(nameof(OnAppearEnd), m => m.OnAppearEnd());
        // OnIdle is an iterator, so calling it alone would run none of its body; StartRoutine is
        // what drives it.
        NamedOperations.Register<CharaAwakeningMock>(nameof(OnIdle), m => m.StartRoutine(m.OnIdle()));
    }

    /// <summary>The voice played at the reveal, by the character's shared voice asset.</summary>
    public static string VoiceName(string? assetName) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, VoiceFormat, SoundUtility.ConvertAliasedCharacterVoiceAssetName(assetName ?? string.Empty));

    /// <summary>
    /// Starts a fresh material list on each call, so a second Init does not flash the previous
    /// model's materials.
    /// </summary>
    public void Init(ICharacter? chara)
    {
        character = chara;
        setItemSprite(itemSprite);
        chara3D?.PlayIdle(false);
        materialList = [];
        if (chara3D is not null)
        {
            // Mesh materials are collected for the flash and also have their base colour's alpha
            // set to zero; the skinned material below is only collected and keeps its base colour.
            foreach (var renderer in chara3D.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (renderer.Material is { } material)
                {
                    materialList.Add(material);
                    setMaterialBaseColor(material);
                }
            }

            // Just the first skinned renderer is looked at, and it adds nothing if it has no
            // material.
            if (chara3D.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true).FirstOrDefault()?.Material is { } skinned)
            {
                materialList.Add(skinned);
            }
        }

        canSkip = true;
    }

    /// <summary>The reveal, from the opening clip's end or from a skip.</summary>
    public void OnStartEnd()
    {
        // Disarmed before the reveal plays, so a later Skip cannot start it again. This method
        // does not test the flag itself; that is left to Skip.
        canSkip = false;
        chara3D?.PlayHomeEmotion();
        charaShine();
        mainAnimator?.Play(AppearState);
        canvasAnimator?.Play(AppearState);
    }

    public void Skip()
    {
        if (canSkip)
        {
            OnStartEnd();
            canSkip = false;
        }
    }

    public void PlayVoice()
    {
        if (character?.masterObject is { } master)
        {
            KestruneSoundEngine.GetInstance().Play(VoiceName(MasterAsset.Get(master.masterAssetId)?.assetName), false, 0f);
        }
    }

    public void OnAppearEnd()
    {
        mainAnimator?.Play(EndState);
        canvasAnimator?.Play(EndState);
    }

    public IEnumerator OnIdle()
    {
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// Needs the list Init fills; before that it is empty and nothing flashes.
    /// </summary>
    public void charaShine()
    {
        foreach (var material in materialList)
        {
            if (material is null)
            {
                continue;
            }

            // White is set at once rather than left to the tween's first update; the tween then
            // brings the colour down to black within ShineSeconds.
            setMaterialAddColor(ColorF.White, material);
            var target = material;
            Tweening.Value(SceneObject, ColorF.White, ColorF.Black, ShineSeconds).SetEase(Ease.InOutSine).OnUpdate(c => setMaterialAddColor(c, target));
        }
    }

    public void setItemSprite(Sprite? sprite)
    {
        if (itemSpriteRenderer is not null)
        {
            itemSpriteRenderer.Sprite = sprite;
        }
    }

    public static void setMaterialAddColor(ColorF color, Material? material) => material?.SetColor(AddColor, color);

    public static void setMaterialBaseColor(Material? material)
    {
        if (material is not null)
        {
            // Red, green and blue are kept and alpha alone changes: (0.8, 0.6, 0.4, 1) becomes
            // (0.8, 0.6, 0.4, 0).
            var c = material.GetColor(BaseColor);
            material.SetColor(BaseColor, c with { A = 0f });
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // The copied fields still refer to the source's parts; mapping them makes the copy drive
        // its own animators and sprite renderer.
        mainAnimator = context.Map(mainAnimator);
        canvasAnimator = context.Map(canvasAnimator);
        itemSpriteRenderer = context.Map(itemSpriteRenderer);
    }
}
