using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The home screen's 3D room with its characters' tap areas, the banner carousel and the deck sub-menu.</summary>
public sealed partial class HomeController
{
    public const float ButtonWidth = 280f;
    public const float HeadRaise = 0.6f;
    public const float FeetDrop = 0.1f;

    public RectTransform? charaButtonWrapper;
    public List<UIHomeCharaButton>? charaButtonList;
    public HomeEventBannerWidget? eventBanner;
    public HomeSubMenuDeckWidget? subMenuDeck;
    public HomeSubMenuGachaWidget? subMenuGacha;

    private Action? subMenuBackAction;
    public HomeMultiGveEventBannerWidget? raidBanner;

    partial void InitCharaButtons()
    {
        DestroyCharaActionButton();
        if (charaButtonWrapper is null)
        {
            charaButtonWrapper = UITemplates.AddStretchedChild(SceneObject, "charaButtonWrapper");
            charaButtonWrapper.SetAsFirstSibling();
        }
    }

    partial void InitBanners()
    {
        if (eventBanner is null)
        {
            eventBanner = HomeEventBannerWidget.Build(SceneObject, new Vector2(-470, -150));
            BelowSubMenus(eventBanner);
        }

        eventBanner.Init();
    }

    partial void GachaInfoArrived()
    {
        if (subMenuGacha is not null)
        {
            subMenuGacha.isGachaInfoReady = true;
        }

        eventBanner?.OnGachaInfoReady();
    }

    /// <summary>The gacha button and the sub-menu's own gacha button take taps or not.</summary>
    public void SetInteractiveGachaButton(bool flag)
    {
        if (footer?.openGacha is { } gacha)
        {
            gacha.Interactable = flag;
        }

        if (subMenuGacha?.openLordGacha?.button is { } lord)
        {
            lord.Interactable = flag;
        }
    }

    /// <summary>Banners made after the sub-menus lie under the background that covers the screen behind an open one.</summary>
    private void BelowSubMenus(Component banner)
    {
        if (modalBgButton is not null)
        {
            banner.Transform.SiblingIndex = modalBgButton.Transform.SiblingIndex;
        }
    }

    partial void InitMultiGveBanner()
    {
        if (raidBanner is null)
        {
            raidBanner = HomeMultiGveEventBannerWidget.Build(SceneObject, new Vector2(-470, 60));
            BelowSubMenus(raidBanner);
        }

        if (raidBanner.button is { } tap)
        {
            tap.onUpAction = () => SceneChangeUtility.ChangeMultiGvePortalScene(true, null);
        }

        raidBanner.Initialize();
    }

    /// <summary>The converted asset names whose tap voices were asked for; none while none are loaded.</summary>
    public List<string>? characterVoiceAssetNames { get; private set; }

    /// <summary>The deck whose voices are preloaded; the one the room places unless a test gives another.</summary>
    public Func<ICharacterDeck?> tapVoiceDeck { get; set; } = static () => Home3DManager.Instance.CurrentDeck();

    /// <summary>
    /// The bundle of a character's tap voices: the one the sound engine reads the voices from. For the sound
    /// subsystem's character ids it is the character's home-voice bundle.
    /// </summary>
    public static string TapVoiceBundle(string convertedAssetName) =>
        SoundUtility.GetAssetBundleName(UIHomeCharaButton.VoiceName(convertedAssetName, 1));

    /// <summary>Asks, without waiting, for the three tap voices and their parameters of every character in the deck.</summary>
    public void PreloadCharacterTapVoice() => characterVoiceAssetNames = PreloadCharacterTapVoice(tapVoiceDeck());

    /// <summary>As the view's own preload, for a deck's voices asked ahead of the view; gives the converted names asked for.</summary>
    public static List<string> PreloadCharacterTapVoice(ICharacterDeck? deck)
    {
        var names = new List<string>();
        if (deck is null)
        {
            return names;
        }

        for (var slot = 0; slot < deck.Count; slot++)
        {
            if (deck.GetCharacter(slot)?.masterObject is not { } obj || MasterAsset.Get(obj.masterAssetId) is not { } asset)
            {
                continue;
            }

            var name = SoundUtility.ConvertAliasedCharacterAssetName(asset.assetName);
            var bundle = TapVoiceBundle(name);
            for (var number = 1; number <= UIHomeCharaButton.VoiceCount; number++)
            {
                var voice = UIHomeCharaButton.VoiceName(name, number);
                SoundUtility.Assets.LoadAsset(bundle, voice);
                SoundUtility.Assets.LoadAsset(bundle, voice + SoundUtility.PARAMETER_PREFIX);
            }

            names.Add(name);
        }

        return names;
    }

    /// <summary>After the visit: every tap voice stops at once, before its sounds are let go.</summary>
    public void UnloadCharacterTapVoiceAssets()
    {
        foreach (var button in charaButtonList?.Where(EngineObject.Exists) ?? [])
        {
            button.StopCharacterVoice(false);
        }

        if (characterVoiceAssetNames is not { } names)
        {
            return;
        }

        foreach (var name in names)
        {
            var bundle = TapVoiceBundle(name);
            for (var number = 1; number <= UIHomeCharaButton.VoiceCount; number++)
            {
                var voice = UIHomeCharaButton.VoiceName(name, number);
                Kestrune.Assets.AssetLoader.UnloadAsset(bundle, voice, null);
                Kestrune.Assets.AssetLoader.UnloadAsset(bundle, voice + SoundUtility.PARAMETER_PREFIX, null);
            }

            SoundUtility.ReleaseCacheAndAssetBundle(bundle);
        }

        names.Clear();
        characterVoiceAssetNames = null;
    }

    partial void InitSubMenus()
    {
        if (subMenuDeck is null)
        {
            subMenuDeck = HomeSubMenuDeckWidget.Build(SceneObject);
            subMenuDeck.Init();
            subMenuDeck.Transform.SetAsLastSibling();
        }

        if (subMenuGacha is null)
        {
            subMenuGacha = HomeSubMenuGachaWidget.Build(SceneObject);
            subMenuGacha.Init();
            subMenuGacha.Transform.SetAsLastSibling();
        }
    }

    partial void OpenGachaSubMenu(ref bool opened)
    {
        if (subMenuGacha is not { } gacha)
        {
            return;
        }

        opened = true;
        gacha.ShowGachaList(true, null);
        modalBgButton?.SceneObject.SetActive(true);
        ShowSubMenu(true, CloseGachaSubMenu);
        PushSubMenuBack(CloseGachaSubMenu);
    }

    partial void FindSubMenuButton(string name, ref UIButton? button)
    {
        if (subMenuDeck is { } deck)
        {
            button = deck.Button(name);
        }
    }

    partial void OpenDeckSubMenu(ref bool opened)
    {
        if (subMenuDeck is not { } deck)
        {
            return;
        }

        opened = true;
        deck.OnShowAnimation(null);
        modalBgButton?.SceneObject.SetActive(true);
        ShowSubMenu(true, CloseDeckSubMenu);
        PushSubMenuBack(CloseDeckSubMenu);
    }

    partial void SetInteractiveSubMenus(bool flag)
    {
        foreach (var menu in new Component?[] { subMenuDeck, subMenuGacha })
        {
            foreach (var button in menu?.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true) ?? [])
            {
                button.Interactable = flag;
            }
        }
    }

    /// <summary>An open sub-menu is the top of the back stack: the back key slides it out before anything else.</summary>
    private void PushSubMenuBack(Action close)
    {
        DropSubMenuBack();
        subMenuBackAction = close;
        UIUtility.PushBackButtonCallback(close);
    }

    /// <summary>Whichever way the sub-menu closed, its back entry goes, so a later back key does not close it again.</summary>
    private void DropSubMenuBack()
    {
        if (subMenuBackAction is { } entry)
        {
            subMenuBackAction = null;
            _ = Kestrune.UI.SceneDirector.Current?.currentScene?.RemoveBackAction(entry);
        }
    }

    private void CloseDeckSubMenu()
    {
        DropSubMenuBack();
        subMenuDeck?.OnHideAnimation();
        modalBgButton?.SceneObject.SetActive(false);
        ShowSubMenu(false, null);
    }

    private void CloseGachaSubMenu()
    {
        DropSubMenuBack();
        ShowSubMenu(false, null);
        modalBgButton?.SceneObject.SetActive(false);
        subMenuGacha?.OnHideAnimation();
    }

    /// <summary>One invisible button over each placed character, sized from head to feet, the nearest on top.</summary>
    public void CreateCharaActionButton()
    {
        DestroyCharaActionButton();
        charaButtonList = new List<UIHomeCharaButton>();
        var home = Home3DManager.Instance;
        if (charaButtonWrapper is not { } wrapper || home.GetCamera() is not { } camera || home.loadedCharacterList.Count == 0)
        {
            return;
        }

        var w = wrapper.Rect.Width;
        var h = wrapper.Rect.Height;
        foreach (var (slot, obj) in home.loadedCharacterList)
        {
            if (obj.GetComponent<HomeCharacter>() is not { character: { } model } chara)
            {
                continue;
            }

            if (FindBone(model.Transform, "Head") is not { } head || FindBone(model.Transform, "LeftFoot") is not { } left
                || FindBone(model.Transform, "RightFoot") is not { } right)
            {
                continue;
            }

            var top = head.Position + new Vector3(0, HeadRaise, 0);
            var bottom = ((left.Position + right.Position) / 2f) - new Vector3(0, FeetDrop, 0);
            var centre = (top + bottom) / 2f;
            var rect = UITemplates.AddAnchoredChild(wrapper.SceneObject, "charaButton" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture),
                HomeLayout.Centre, new Vector2(ButtonWidth, 10), Vector2.Zero);
            rect.Pivot = HomeLayout.Centre;
            rect.AnchoredPosition = ToWrapper(camera.WorldToViewportPoint(centre), w, h);
            var height = MathF.Abs(ToWrapper(camera.WorldToViewportPoint(top), w, h).Y - ToWrapper(camera.WorldToViewportPoint(bottom), w, h).Y);
            rect.SizeDelta = new Vector2(ButtonWidth, height);
            rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
            var tap = rect.SceneObject.AddComponent<UIButton>();
            var button = rect.SceneObject.AddComponent<UIHomeCharaButton>();
            button.Init(slot, chara, centre, chara.assetName);
            tap.onUpAction = button.OnTap;
            charaButtonList.Add(button);
        }

        var eye = camera.Transform.Position;
        charaButtonList.Sort((a, b) =>
            (int)(100 * Vector3.DistanceSquared(eye, a.position)) - (int)(100 * Vector3.DistanceSquared(eye, b.position)));
        foreach (var button in charaButtonList)
        {
            // The nearest ends last among the buttons, drawn on top and hit first where they overlap.
            button.Transform.SetAsFirstSibling();
        }
    }

    public void DestroyCharaActionButton()
    {
        if (charaButtonList is null)
        {
            return;
        }

        foreach (var button in charaButtonList.Where(EngineObject.Exists))
        {
            button.StopCharacterVoice(false);
            Engine.Destroy(button.SceneObject);
        }

        charaButtonList.Clear();
    }

    public static Vector2 ToWrapper(Vector3 viewport, float width, float height) =>
        new((viewport.X * width) - (width * 0.5f), (viewport.Y * height) - (height * 0.5f));

    private static Transform? FindBone(Transform root, string name)
    {
        if (root.SceneObject.Name == name)
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            if (FindBone(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
