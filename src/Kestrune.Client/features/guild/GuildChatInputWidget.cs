/*
 * Connects the chat's text field, counter and send button. Init may run repeatedly, and the text
 * is read when send is tapped.
 */
using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The chat's one-line input with its counter and send button; a sent message clears it only once the server took it.</summary>
public class GuildChatInputWidget : Widget
{
    public const string CounterKey = "ui_text_guild_chat_character_counter";
    public const int CharacterLimit = 100;

    public TextInput? inputField;
    public CommonButtonWidget? sendButton;
    public UIText? textCounter;

    /// <summary>
    /// Guards the subscription: += would add another handler on each Init, while the send action is
    /// simply overwritten.
    /// </summary>
    private bool bound;

    public void Init()
    {
        if (inputField is not null && !bound)
        {
            bound = true;
            inputField.ValueChanged += _ => UpdateCounter();
        }

        UpdateCounter();
        if (sendButton?.button is { } send)
        {
            send.onUpAction = () => GuildChatManager.Instance.Post(inputField?.Text, code =>
            {
                if (code == ErrorCode.Ok)
                {
                    Clear();
                }
            });
        }
    }

    public void Clear()
    {
        if (inputField is not null)
        {
            inputField.Text = string.Empty;
        }

        // Called directly so that the counter is right even before Init has subscribed to the
        // field.
        UpdateCounter();
    }

    private void UpdateCounter()
    {
        if (textCounter is not null)
        {
            // Shows used and allowed length: "hello" gives 5 and the field's own limit, while a
            // missing field gives 0 and 100.
            textCounter.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(CounterKey),
                inputField?.Text.Length ?? 0, inputField?.CharacterLimit ?? CharacterLimit);
        }
    }
}
