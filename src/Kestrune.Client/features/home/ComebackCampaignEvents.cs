/*
 * Shows comeback campaign content on the login-bonus screen through two cancellable UI events, one
 * for a campaign day's bonus and one for the gacha recommendation. Each keeps the data given at
 * construction until Execute adds the screen's view and hands it that data together with
 * SetFinish, so it is the screen's callback that ends the event.
 */
using Kestrune.Engine.Rendering;
using Kestrune.UI;
using Kestrune.UI.Layers;
using GameLoginBonus = Kestrune.GameData.LoginBonus;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>One comeback campaign day on the login-bonus screen; the notice ends when the screen closes.</summary>
public sealed class ComebackCampaignEvent : UIEvent
{
    public ComebackCampaignEvent(int sceneBitFlag, Dictionary<string, Sprite> comebackCampaignBonusCharaDict, GameLoginBonus.ComebackCampaignData comebackCampaignData)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.comebackCampaignBonusCharaDict = comebackCampaignBonusCharaDict;
        this.comebackCampaignData = comebackCampaignData;
    }

    public Dictionary<string, Sprite> comebackCampaignBonusCharaDict { get; }

    public GameLoginBonus.ComebackCampaignData comebackCampaignData { get; }

    public override void Execute()
    {
        base.Execute();
        // The pattern also fails on null, so a missing or different view ends the event at once;
        // otherwise nothing would hold SetFinish and the event would stay unfinished.
        if (UIManager.instance.AddView(LoginBonusController.ViewName) is not LoginBonusController screen)
        {
            SetFinish();
            return;
        }

        screen.InitComebackCampaign(comebackCampaignData, comebackCampaignBonusCharaDict, SetFinish);
    }
}

/// <summary>The comeback gacha's recommendation; the notice ends when the login-bonus screen closes, the window stays.</summary>
public sealed class ComebackCampaignRecommendEvent : UIEvent
{
    public ComebackCampaignRecommendEvent(int sceneBitFlag, GameLoginBonus.ComebackCampaignData comebackCampaignData)
        : base(sceneBitFlag, EventType.Cancellable) => this.comebackCampaignData = comebackCampaignData;

    public GameLoginBonus.ComebackCampaignData comebackCampaignData { get; }

    public override void Execute()
    {
        base.Execute();
        if (UIManager.instance.AddView(LoginBonusController.ViewName) is not LoginBonusController screen)
        {
            SetFinish();
            return;
        }

        // SetFinish is passed, not called: the event stays open after Execute returns, until the
        // screen runs it.
        screen.InitComebackCampaignRecommend(comebackCampaignData, SetFinish);
    }
}
