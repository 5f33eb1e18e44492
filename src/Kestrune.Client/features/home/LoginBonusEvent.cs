using Kestrune.Engine.Rendering;
using Kestrune.UI;
using Kestrune.UI.Layers;
using GameLoginBonus = Kestrune.GameData.LoginBonus;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The day's login bonuses on the login-bonus screen; the notice ends when the screen closes.</summary>
public sealed class LoginBonusEvent : UIEvent
{
    public LoginBonusEvent(int sceneBitFlag, Stack<GameLoginBonus.LoginBonusData> loginBonusStack, Dictionary<string, Sprite> loginBonusBgDict, Dictionary<string, Sprite> loginBonusCharaDict)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.loginBonusStack = loginBonusStack;
        this.loginBonusBgDict = loginBonusBgDict;
        this.loginBonusCharaDict = loginBonusCharaDict;
    }

    public Stack<GameLoginBonus.LoginBonusData> loginBonusStack { get; }

    public Dictionary<string, Sprite> loginBonusBgDict { get; }

    public Dictionary<string, Sprite> loginBonusCharaDict { get; }

    public override void Execute()
    {
        base.Execute();
        if (UIManager.instance.AddView(LoginBonusController.ViewName) is not LoginBonusController screen)
        {
            // Nothing to show the bonuses on: the queue must go on.
            SetFinish();
            return;
        }

        screen.Init(loginBonusBgDict, loginBonusCharaDict, loginBonusStack, SetFinish);
    }
}
