/*
 * Builds the object tree of the result view in code and hands its parts to the widgets' fields.
 * BuildTemplate makes the root, switches it off, lets one Build method per page attach its nodes,
 * and switches the root on again once the fields are set. The score, contribution and mission
 * pages start from the shared frame in Page, and the score page gets its value rows from Row. The
 * animator methods make the timelines; their events name the widgets' steps as text, so a step
 * that is renamed has to be renamed here too.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Battle.Result.BattleResultTemplates;

namespace Kestrune.Battle.Result;

// The view "battleResult" in layout units of the 1920 by 1080 reference screen, with default timelines that call
// the pages' steps: the score page counts its rows up one after the other and fills the gauge last.
public partial class BattleResultController
{
    /// <summary>
    /// Makes two show clips with the same events: the usual one and ShowStartAfter, which fades in
    /// over 0.3 s. The values start 0.2 s apart, from 0.35 to 1.15, and the gauge waits until 1.6,
    /// which leaves the EXP total 0.45 s to itself before the gauge moves.
    /// </summary>
    private static AnimatorController ScoreAnimator()
    {
        var animator = ShowHideAnimator.Create("resultScore", 0.3f, 0.3f);
        var after = new AnimationClip("ShowStartAfter").AddTrack(ShowHideAnimator.Fade(0f, 1f, 0.3f));
        // Both clips need the full set of events: a clip without them would open the page with its
        // values still at the placeholders set in BuildScore.
        foreach (var clip in new[] { animator.ShowStart, after })
        {
            // The fade is over after 0.3 s; the clip is stretched to 1.7 s so that the last event,
            // at 1.6 s, falls inside it.
            clip.Length = 1.7f;
            clip.AddEvent(0.35f, "PlayScoreValue").AddEvent(0.55f, "PlayCharaLiveBonusValue").AddEvent(0.75f, "PlayClearTimeBonusValue")
                .AddEvent(0.95f, "PlayTotalBonusValue").AddEvent(1.15f, "PlayTotalExpValue").AddEvent(1.6f, "PlayExpGaugeAmout");
        }

        // The added state needs its own way onward: at exit time 1, the end of its 1.7 s clip, it
        // passes to the shared idle state.
        animator.Controller.AddState("ShowStartAfter", after).AddTransition(ShowHideAnimator.ShowIdleState).AtExitTime(1f);
        // The button goes as soon as the hide starts, while OnHideStartEnd comes at 0.3 s,
        // together with the end of the fade. The controller opens the mission page through the
        // score page's onHideStartEnd, so the order of these two events matters to it.
        animator.HideStart.AddEvent(0f, "HideNextButton").AddEvent(0.3f, "OnHideStartEnd");
        return animator.Controller;
    }

    /// <summary>
    /// Both clips are set 0.05 s longer than their fades: the show fades for 0.3 s in a clip of
    /// 0.35, the hide for 0.35 s in a clip of 0.4. The events that mark the end of a fade, at 0.3
    /// and 0.35, therefore lie inside their clips with a little time to spare.
    /// </summary>
    private static AnimatorController MissionAnimator()
    {
        var animator = ShowHideAnimator.Create("questMission", 0.3f, 0.35f);
        animator.ShowStart.Length = 0.35f;
        animator.ShowStart.AddEvent(0.3f, "OnShowContents");
        animator.HideStart.Length = 0.4f;
        animator.HideStart.AddEvent(0f, "OnHideContents").AddEvent(0f, "HideNextButton").AddEvent(0.35f, "OnHideStartEnd");
        return animator.Controller;
    }

    // The rows fill one after another 0.3 s apart for 0.9 s each; the next button follows the last of four.
    private static AnimatorController ContributionAnimator()
    {
        var animator = ShowHideAnimator.Create("battleResultContribution", 0.3f, 0.3f);
        // Rows starting at 0.3, 0.6, 0.9 and 1.2 s for 0.9 s each end at 2.1 s, which is when the
        // button appears. OnShowIdleEnd follows at 2.25, so another number of rows or another pace
        // means moving both events and this length.
        animator.ShowStart.Length = 2.3f;
        animator.ShowStart.AddEvent(0.3f, "PlayShowMember").AddEvent(2.1f, "ShowNextButton").AddEvent(2.25f, "OnShowIdleEnd");
        // The hide raises no end event: ShowBattleResult calls HideContribution and goes straight
        // on to set up the score page.
        animator.HideStart.AddEvent(0f, "HideNextButton");
        return animator.Controller;
    }

    /// <summary>
    /// The states have no transitions, so a row changes state only when code plays one by name.
    /// Both idle states hold full scale; ShowStartGet starts at 1.08 and shrinks to 1 in 0.3 s,
    /// ending on the scale of the idles, so a switch to either of them afterwards makes no jump.
    /// </summary>
    private const string RowAnimatorJson = """
        {
          "name": "missionRow",
          "defaultState": "ShowIdleDefault",
          "clips": [
            { "name": "ShowIdleDefault", "length": 0.01, "tracks": [ { "property": "scale", "keys": [ { "t": 0, "v": [1, 1, 1] } ] } ] },
            { "name": "ShowIdleReceived", "length": 0.01, "tracks": [ { "property": "scale", "keys": [ { "t": 0, "v": [1, 1, 1] } ] } ] },
            { "name": "ShowStartGet", "length": 0.3, "tracks": [ { "property": "scale", "keys": [ { "t": 0, "v": [1.08, 1.08, 1] }, { "t": 0.3, "v": [1, 1, 1] } ] } ] }
          ],
          "states": [
            { "name": "ShowIdleDefault", "clip": "ShowIdleDefault" },
            { "name": "ShowIdleReceived", "clip": "ShowIdleReceived" },
            { "name": "ShowStartGet", "clip": "ShowStartGet" }
          ]
        }
        """;


    /// <summary>
    /// Children are added from back to front: the contribution page and the reward list first, then
    /// the two pictures, then the other pages. Changing the order of these calls changes which part
    /// covers which.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<BattleResultController>(ViewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        // The root stays off while it is being filled, so the view is not live with half of its
        // fields still null.
        root.SetActive(false);
        // Neither this page nor the reward list below is kept in a field of the view here; code
        // that needs them has to find them in the tree.
        BuildContribution(root).SceneObject.SetActive(false);
        BattleResultItemWidget.Create(root.Transform).SceneObject.SetActive(false);
        view.effectImage = BattleResultTemplates.Plate<RawImage>(root, "effectImage", new Vector2(1920, 1080), Vector2.Zero, new Rgba32(255, 255, 255, 255));
        view.weaponImage = BattleResultTemplates.Plate<RawImage>(root, "weaponImage", new Vector2(720, 720), new Vector2(0, 60), new Rgba32(255, 255, 255, 255));
        view.resultScore = BuildScore(root);
        view.questMission = BuildMission(root);
        view.weaponWidget = BuildNewWeapon(root);
        view.resultRankUp = BuildRankUp(root);
        view.resultRankUpDetail = BuildRankUpDetail(root);
        // The score page gets its own reference to the detail panel, which is why the panel has to
        // be built before this line. SetUpScore fills the same field if it is still null.
        view.resultScore.rankUpDetail = view.resultRankUpDetail;
        // Both pictures, the score page and the rank-up parts start switched off and are turned on
        // when their turn comes. The mission and weapon pages are not in this list; the
        // controller's Awake has the calls that hide those two.
        view.effectImage.SceneObject.SetActive(false);
        view.weaponImage.SceneObject.SetActive(false);
        view.resultScore.SceneObject.SetActive(false);
        view.resultRankUp.SceneObject.SetActive(false);
        view.resultRankUpDetail.SceneObject.SetActive(false);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// The common frame of the score, contribution and mission pages. The background is made first,
    /// so what a caller adds later lies on top of it. The page starts at alpha 0 and shows nothing
    /// until its show clip fades it in, so a page built on this needs an animator or other code
    /// that raises the alpha.
    /// </summary>
    private static SceneObject Page(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var page = BattleResultTemplates.Node(parent, name, size, position);
        page.AddComponent<CanvasGroup>().Alpha = 0f;
        BattleResultTemplates.Fill<Image>(page, "bg", PanelColour);
        return page;
    }

    /// <summary>
    /// Returns the value label, not the row, because the value is what the widget changes later;
    /// the row plate can be reached as the label's parent. Title and value are named after the row,
    /// so "score" gives "scoreTitle" and "scoreValue". The callers place rows 80 apart, which
    /// leaves 16 units between plates 64 high.
    /// </summary>
    private static UIText Row(SceneObject page, string name, string title, float y, string value)
    {
        var row = BattleResultTemplates.Plate<Image>(page, name, new Vector2(900, 64), new Vector2(-220, y), RowColour).SceneObject;
        BattleResultTemplates.Label(row, name + "Title", title, 30, TitleColour, new Vector2(400, 64), new Vector2(-230, 0), TextAnchor.MiddleLeft);
        return BattleResultTemplates.Label(row, name + "Value", value, 36, ValueColour, new Vector2(400, 64), new Vector2(230, 0), TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Texts such as "0" and "+0%" are starting values that stand until the timeline's steps count
    /// the rows up. The field assignments matter as much as the layout, since the widget works on
    /// the labels through them.
    /// </summary>
    private static BattleResultScoreWidget BuildScore(SceneObject root)
    {
        var page = Page(root, "resultScore", new Vector2(1500, 900), Vector2.Zero);
        var w = page.AddComponent<BattleResultScoreWidget>();
        w.questTitle = BattleResultTemplates.Label(page, "questTitle", string.Empty, 40, Gold, new Vector2(1400, 70), new Vector2(0, 390));
        w.scoreValue = Row(page, "score", "EXP", 290, "0");
        w.charaLiveBonusValue = Row(page, "charaLiveBonus", "Survivor bonus", 210, "+0%");
        w.clearTimeBonusValue = Row(page, "clearTimeBonus", "Clear time bonus", 130, "+0%");
        // The clear time shares the row of its bonus. Row hands back the value label, so its
        // parent is the row plate; this holds as long as Label makes the text a direct child of
        // the plate.
        w.clearTimeNum = BattleResultTemplates.Label(w.clearTimeBonusValue.Transform.Parent!.SceneObject, "clearTimeNum", "00:00:00", 30, ValueColour, new Vector2(200, 64), new Vector2(40, 0));
        w.totalBonusValue = Row(page, "totalBonus", "Total bonus", 50, "+0%");
        w.totalExpValue = Row(page, "totalExp", "EXP gained", -30, "0");
        var rankRow = BattleResultTemplates.Plate<Image>(page, "playerRank", new Vector2(900, 120), new Vector2(-220, -140), RowColour).SceneObject;
        BattleResultTemplates.Label(rankRow, "playerRankTItle", "Rank", 30, TitleColour, new Vector2(120, 50), new Vector2(-380, 25), TextAnchor.MiddleLeft);
        w.playerRankValue = BattleResultTemplates.Label(rankRow, "playerRankValue", "0", 36, ValueColour, new Vector2(120, 60), new Vector2(-270, 25), TextAnchor.MiddleLeft);
        w.nextText = BattleResultTemplates.Label(rankRow, "nextText", "Next", 26, TitleColour, new Vector2(120, 50), new Vector2(220, 25), TextAnchor.MiddleRight);
        w.nextLevelExp = BattleResultTemplates.Label(rankRow, "nextLevelExp", "0", 30, ValueColour, new Vector2(160, 50), new Vector2(360, 25), TextAnchor.MiddleRight);
        w.expGauge = BattleResultTemplates.Gauge<Image>(rankRow, "expGauge", new Vector2(840, 24), new Vector2(0, -30), new Rgba32(110, 200, 255));
        var icons = new CommonIconWidget[4];
        for (var i = 0; i < 4; i++)
        {
            // Two columns and two rows: i = 0 gives (420, 220), i = 1 gives (580, 220), i = 2
            // gives (420, 50) and i = 3 gives (580, 50). The remainder picks the column and the
            // whole division picks the row.
            var slot = BattleResultTemplates.Node(page, "slot" + (i + 1), new Vector2(140, 140), new Vector2(420 + ((i % 2) * 160), 220 - ((i / 2) * 170)));
            icons[i] = CommonIconWidget.Create(slot.Transform, "charaIcon" + (i + 1), CommonIconWidget.IconSize.Medium);
        }

        (w.charaIcon1, w.charaIcon2, w.charaIcon3, w.charaIcon4) = (icons[0], icons[1], icons[2], icons[3]);
        var helper = BattleResultTemplates.Node(page, "helper", new Vector2(160, 180), new Vector2(500, -140));
        BattleResultTemplates.Label(helper, "helperLabel", "Helper", 24, TitleColour, new Vector2(160, 30), new Vector2(0, 80));
        var helperSlot = BattleResultTemplates.Node(helper, "helperSlot", new Vector2(140, 140), new Vector2(0, -10));
        w.charaIconHelper = CommonIconWidget.Create(helperSlot.Transform, "charaIconHelper", CommonIconWidget.IconSize.Medium);
        w.increaseItemActivate = BattleResultTemplates.Label(page, "increaseItemActivate", string.Empty, 28, Gold, new Vector2(600, 40), new Vector2(-220, -240));
        w.next = BattleResultTemplates.Button(page, "next", "Next", new Vector2(0, -360));
        // The animator sits on the same object as the widget whose steps its events name, and it
        // comes last, when the fields those steps use are already set.
        page.AddComponent<Animator>().Controller = ScoreAnimator();
        return w;
    }

    /// <summary>
    /// Builds four member rows and registers their parts twice: in the row's own component and in
    /// parallel lists on the page. Index i means the same member in all of those lists, so a part
    /// added to one list must be added for all four rows and in the same order.
    /// </summary>
    private static BattleResultContributionWidget BuildContribution(SceneObject root)
    {
        var page = Page(root, "battleResultContribution", new Vector2(1500, 900), Vector2.Zero);
        var w = page.AddComponent<BattleResultContributionWidget>();
        w.questTitle = BattleResultTemplates.Label(page, "questTitle", string.Empty, 40, Gold, new Vector2(1400, 70), new Vector2(0, 390));
        for (var i = 0; i < 4; i++)
        {
            // The holder carries the place of the slot, at y 250, 90, -70 and -230, and the unit
            // sits at zero inside it. Moving the unit is then a shift relative to its slot.
            var holder = BattleResultTemplates.Node(page, "memberSlot" + (i + 1), new Vector2(1200, 140), new Vector2(0, 250 - (i * 160)));
            var unit = BattleResultTemplates.Plate<Image>(holder, "memberUnit" + (i + 1), new Vector2(1200, 140), Vector2.Zero, RowColour).SceneObject;
            var group = unit.AddComponent<CanvasGroup>();
            var row = unit.AddComponent<UIBattleResultContribution>();
            row.charaTumbnail = BattleResultTemplates.Plate<UIImage>(unit, "charaThumb", new Vector2(120, 120), new Vector2(-520, 0), Rgba32.White);
            row.charaName = BattleResultTemplates.Label(unit, "playerName", string.Empty, 34, ValueColour, new Vector2(420, 60), new Vector2(-220, 30), TextAnchor.MiddleLeft);
            row.contributionGauge = BattleResultTemplates.Gauge<UIImage>(unit, "contributionGauge", new Vector2(640, 24), new Vector2(-100, -30), Gold);
            row.contributionValue = BattleResultTemplates.Label(unit, "contributionValue", BattleResultContributionWidget.ZeroPercent, 36, ValueColour, new Vector2(200, 60), new Vector2(340, 0), TextAnchor.MiddleRight);
            // The four rank numbers lie at the same spot on transparent plates, so a row reads
            // properly with just one of them showing. This loop hides none of them. The text is r
            // + 1, so rankList[0] carries "1" and rankList[3] carries "4".
            for (var r = 0; r < 4; r++)
            {
                var rank = BattleResultTemplates.Plate<UIImage>(unit, "rank" + (r + 1), new Vector2(90, 90), new Vector2(520, 0), new Rgba32(0, 0, 0, 0));
                BattleResultTemplates.Label(rank.SceneObject, "rankLabel", (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 48, Gold, new Vector2(90, 90), Vector2.Zero);
                row.rankList.Add(rank);
            }

            w.memberUnitList.Add(group);
            w.contributionGaugeList.Add(row.contributionGauge);
            w.contributionValueList.Add(row.contributionValue);
            w.charaThumbList.Add(row.charaTumbnail);
            // The page's list takes the plate with "1" from each row; the other three are reached
            // through the row's own rankList, which the loop above must have filled by now.
            w.rankImageList.Add(row.rankList[0]);
            w.contributions.Add(row);
        }

        w.next = BattleResultTemplates.Button(page, "next", "Next", new Vector2(0, -390));
        page.AddComponent<Animator>().Controller = ContributionAnimator();
        return w;
    }

    /// <summary>
    /// The banner is a strip across the full width near the top, at y 420, while the detail panel
    /// sits at y -320. ShowRankUp raises them together, so the two must not overlap.
    /// </summary>
    private static BattleResultRankUpWidget BuildRankUp(SceneObject root)
    {
        var banner = BattleResultTemplates.Node(root, "resultRankUp", new Vector2(1920, 200), new Vector2(0, 420));
        banner.AddComponent<CanvasGroup>().Alpha = 0f;
        var w = banner.AddComponent<BattleResultRankUpWidget>();
        w.black = BattleResultTemplates.Fill<Image>(banner, "black", new Rgba32(0, 0, 0, 170));
        var back = BattleResultTemplates.Node(banner, "background", new Vector2(1920, 200), Vector2.Zero);
        w.background = back.AddComponent<CanvasGroup>();
        // The plate is fully transparent and serves as the carrier of the label, so the title can
        // be moved or scaled as one piece with its text.
        w.title = BattleResultTemplates.Plate<Image>(banner, "title", new Vector2(1000, 140), Vector2.Zero, new Rgba32(0, 0, 0, 0));
        BattleResultTemplates.Label(w.title.SceneObject, "titleLabel", "RANK UP!", 96, Gold, new Vector2(1000, 140), Vector2.Zero);
        banner.AddComponent<Animator>().Controller = BattleResultTemplates.BannerAnimator("resultRankUp", 1.5f, false);
        return w;
    }

    /// <summary>
    /// Two lines, rank and status, with the same columns: label at -220, old value at 60, arrow at
    /// 150, new value at 250. Keep them equal so that the arrows stay in line. The panel starts at
    /// alpha 0, and unlike the banner it gets no animator in this method.
    /// </summary>
    private static BattleResultRankUpDetailWidget BuildRankUpDetail(SceneObject root)
    {
        var panel = BattleResultTemplates.Node(root, "resultRankUpDetail", new Vector2(760, 220), new Vector2(0, -320));
        panel.AddComponent<CanvasGroup>().Alpha = 0f;
        var w = panel.AddComponent<BattleResultRankUpDetailWidget>();
        w.subMenuDeckWeaponBg = BattleResultTemplates.Fill<Image>(panel, "subMenuDeckWeaponBg", PanelColour);
        w.rank = BattleResultTemplates.Node(panel, "rank", new Vector2(700, 80), new Vector2(0, 50));
        w.rankLabel = BattleResultTemplates.Label(w.rank, "rankLabel", "Player rank", 30, TitleColour, new Vector2(260, 80), new Vector2(-220, 0), TextAnchor.MiddleLeft);
        w.rankBefore = BattleResultTemplates.Label(w.rank, "rankBefore", "0", 36, ValueColour, new Vector2(120, 80), new Vector2(60, 0));
        w.rankArrow = BattleResultTemplates.Plate<Image>(w.rank, "rankArrow", new Vector2(40, 10), new Vector2(150, 0), Gold);
        w.rankAfeter = BattleResultTemplates.Label(w.rank, "rankAfeter", "0", 36, Gold, new Vector2(120, 80), new Vector2(250, 0));
        w.status = BattleResultTemplates.Node(panel, "status", new Vector2(700, 80), new Vector2(0, -50));
        w.statusLabel = BattleResultTemplates.Label(w.status, "statusLabel", string.Empty, 30, TitleColour, new Vector2(260, 80), new Vector2(-220, 0), TextAnchor.MiddleLeft);
        w.statusBefore = BattleResultTemplates.Label(w.status, "statusBefore", "0", 36, ValueColour, new Vector2(120, 80), new Vector2(60, 0));
        w.statusArrow = BattleResultTemplates.Plate<Image>(w.status, "statusArrow", new Vector2(40, 10), new Vector2(150, 0), Gold);
        w.statusAfeter = BattleResultTemplates.Label(w.status, "statusAfeter", "0", 36, Gold, new Vector2(120, 80), new Vector2(250, 0));
        return w;
    }

    /// <summary>
    /// Builds three mission rows at y 160, -10 and -180. Each row has its own animator and its own
    /// set of numbered fields on the widget, beside the lists that hold the groups and effects in
    /// row order.
    /// </summary>
    private static BattleResultMissionWidget BuildMission(SceneObject root)
    {
        var page = Page(root, "questMission", new Vector2(1500, 900), Vector2.Zero);
        var w = page.AddComponent<BattleResultMissionWidget>();
        w.questTitle = BattleResultTemplates.Label(page, "questTitle", string.Empty, 40, Gold, new Vector2(1400, 70), new Vector2(0, 390));
        BattleResultTemplates.Label(page, "title", "QUEST MISSIONS", 34, TitleColour, new Vector2(1400, 50), new Vector2(0, 320));
        // Counts from 1 because the node names and the widget's fields are numbered from 1; the
        // position formula counts on it too, since 330 - 170 puts the first row at 160.
        for (var i = 1; i <= 3; i++)
        {
            var row = BattleResultTemplates.Plate<Image>(page, "mission" + i, new Vector2(1300, 140), new Vector2(0, 330 - (i * 170)), RowColour).SceneObject;
            w.contentsList.Add(row.AddComponent<CanvasGroup>());
            var animator = row.AddComponent<Animator>();
            // The controller is read anew for each row, so that a row's state can be played
            // without tying it to a controller shared with its neighbours.
            animator.Controller = AnimationJson.ReadController(RowAnimatorJson);
            // The empty star stays under the earned one, so a mission not met yet still shows its place.
            var starOff = BattleResultTemplates.Plate<Image>(row, "starOff", new Vector2(70, 70), new Vector2(-580, 0), Gold);
            UIUtility.SetCommonPicture(starOff, UIUtility.MissionStarOffName);
            var star = BattleResultTemplates.Plate<Image>(row, "star", new Vector2(70, 70), new Vector2(-580, 0), Gold);
            UIUtility.SetCommonPicture(star, UIUtility.MissionStarName);
            var eff = BattleResultTemplates.Plate<RawImage>(row, "eff", new Vector2(120, 120), new Vector2(-580, 0), new Rgba32(255, 255, 255, 90));
            w.effectImageList.Add(eff);
            var value = BattleResultTemplates.Label(row, "value", string.Empty, 30, ValueColour, new Vector2(860, 120), new Vector2(-80, 0), TextAnchor.MiddleLeft);
            var iconSlot = BattleResultTemplates.Node(row, "iconSlot", new Vector2(100, 100), new Vector2(470, 0));
            var icon = CommonIconWidget.Create(iconSlot.Transform, "icon", CommonIconWidget.IconSize.Small);
            var itemNum = BattleResultTemplates.Label(row, "itemNum", "x1", 30, ValueColour, new Vector2(100, 60), new Vector2(580, 0));
            // No field keeps this label, so its name is the key to finding it again. The name
            // comes from the widget's constant, which keeps both sides in step.
            BattleResultTemplates.Label(row, BattleResultMissionWidget.ClearIconName, "CLEAR", 26, Gold, new Vector2(120, 40), new Vector2(-580, -50));
            switch (i)
            {
                case 1:
                    (w.mission1Animator, w.mission1Value, w.mission1ItemNum, w.mission1Star, w.mission1Eff, w.mission1Icon) = (animator, value, itemNum, star, eff, icon);
                    break;
                case 2:
                    (w.mission2Animator, w.mission2Value, w.mission2ItemNum, w.mission2Star, w.mission2Eff, w.mission2Icon) = (animator, value, itemNum, star, eff, icon);
                    break;
                // Stands for row 3, as the loop ends there. A fourth row would land here as well
                // and overwrite the fields of the third, so it would need a case of its own.
                default:
                    (w.mission3Animator, w.mission3Value, w.mission3ItemNum, w.mission3Star, w.mission3Eff, w.mission3Icon) = (animator, value, itemNum, star, eff, icon);
                    break;
            }
        }

        w.starEffect = BattleResultTemplates.Node(page, "starEffect", new Vector2(10, 10), Vector2.Zero);
        w.next = BattleResultTemplates.Button(page, "next", "Next", new Vector2(0, -360));
        page.AddComponent<Animator>().Controller = MissionAnimator();
        return w;
    }

    /// <summary>
    /// Does not use Page, since a panel behind the full screen would cover the weapon picture; the
    /// panel colour goes behind the name and rarity block instead. The page covers the whole 1920
    /// by 1080 area and starts at alpha 0.
    /// </summary>
    private static BattleResultNewWeaponWidget BuildNewWeapon(SceneObject root)
    {
        var page = BattleResultTemplates.Node(root, "weaponWidget", new Vector2(1920, 1080), Vector2.Zero);
        page.AddComponent<CanvasGroup>().Alpha = 0f;
        var w = page.AddComponent<BattleResultNewWeaponWidget>();
        w.halo = BattleResultTemplates.Plate<RawImage>(page, "halo", new Vector2(800, 800), new Vector2(0, 60), new Rgba32(255, 230, 160, 40));
        // A soft light behind the weapon; without a picture the halo would draw as a flat square over the rewards.
        w.halo.Texture = Kestrune.UI.Layers.ParticleTextures.Dot();
        var info = BattleResultTemplates.Node(page, "weaponInfo", new Vector2(1200, 220), new Vector2(0, -330));
        // The cast throws if Node ever makes an object with a plain transform, so this page
        // depends on Node giving its objects a RectTransform.
        w.weaponInfo = (RectTransform)info.Transform;
        BattleResultTemplates.Fill<Image>(info, "bg", PanelColour);
        w.weaponName = BattleResultTemplates.Label(info, "weaponName", string.Empty, 44, ValueColour, new Vector2(1100, 70), new Vector2(0, 50));
        var rarity = BattleResultTemplates.Node(info, "rarity", new Vector2(600, 70), new Vector2(0, -40));
        w.rarity = (RectTransform)rarity.Transform;
        // The three bars share one place along the top edge of the info block: with a height of
        // 220 the edge is at 110, and a bar 8 high centred on 106 ends there. The last one made
        // covers the others unless they are switched on and off.
        w.rare1 = BattleResultTemplates.Plate<Image>(info, "rare1", new Vector2(1200, 8), new Vector2(0, 106), new Rgba32(170, 200, 255));
        w.rare2 = BattleResultTemplates.Plate<Image>(info, "rare2", new Vector2(1200, 8), new Vector2(0, 106), new Rgba32(210, 140, 255));
        w.rare3 = BattleResultTemplates.Plate<Image>(info, "rare3", new Vector2(1200, 8), new Vector2(0, 106), Gold);
        // All five stars are made at the centre of the rarity node; this loop settles their
        // number, size and picture, not where they stand in the row.
        for (var i = 0; i < 5; i++)
        {
            // The entry animation tints the stars grey, which only reads as a star over a star picture.
            var star = BattleResultTemplates.Plate<Image>(rarity, "rareStar" + (i + 1), new Vector2(56, 56), Vector2.Zero, Gold);
            UIUtility.SetCommonPicture(star, UIUtility.GetLargeWeaponRarityStarName(0));
            w.rareStarList.Add(star);
        }

        // A shortcut to the first star, which is why it has to come after the loop that fills the
        // list.
        w.rareStar = w.rareStarList[0];
        var next = BattleResultTemplates.Plate<Image>(page, "next", new Vector2(365, 73), new Vector2(700, -440), new Rgba32(235, 235, 240, 230));
        // The plate is the button's touch area, so it has to take pointer hits for the UIButton
        // added below to be pressed.
        next.RaycastTarget = true;
        BattleResultTemplates.Label(next.SceneObject, "nextLabel", "Next", 32, new Rgba32(20, 26, 38), new Vector2(365, 73), Vector2.Zero);
        w.next = next.SceneObject.AddComponent<UIButton>();
        // Not a banner: the page waits for its own next button, so its timeline reports no idle or hide end.
        page.AddComponent<Animator>().Controller =
            ShowHideAnimator.Create("weaponWidget", BattleResultTemplates.ShowSeconds, BattleResultTemplates.HideSeconds).Controller;
        return w;
    }
}
