using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Platform.HostBridge;
using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// A web view whose pages send commands: a URL-escaped JSON array of objects, each naming its command in "cmd".
/// Screens register their own commands; "system.log" and "system.OpenURL" are built in.
/// </summary>
public class WebView : WebViewObject
{
    public const string ObjectName = "webviewobject";

    // A page's message is outside input; anything longer or deeper is not ours.
    public const int MaxMessageLength = 64 * 1024;
    public const int MaxMessageDepth = 16;

    private static readonly JsonDocumentOptions MessageJson = new() { MaxDepth = MaxMessageDepth };

    public Dictionary<string, Action<JsonObject>> mHandlers = new(StringComparer.Ordinal);

    private static WebView? sWebView
    {
        get => EngineServices.State<Shared>().Instance;
        set => EngineServices.State<Shared>().Instance = value;
    }

    /// <summary>The web view woken last, or null.</summary>
    public static WebView? SharedInstance() => sWebView is { } view && Kestrune.Engine.Core.EngineObject.Exists(view) ? view : null;

    public void AddHandler(string cmd, Action<JsonObject> handler)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        mHandlers[cmd] = handler ?? throw new ArgumentNullException(nameof(handler));
    }

    public new void Destroy() => Teardown();

    /// <summary>Removes the page's stored callback <paramref name="id"/> from its bridge object's table.</summary>
    public void DeleteCallback(int id) =>
        EvaluateJS("if(window.KestruneBridge&&window.KestruneBridge.callbacks){delete window.KestruneBridge.callbacks[" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "];}");

    /// <summary>Runs the commands of one page message in order; a handler's failure ends the message and is passed on.</summary>
    public void OnMessage(string message)
    {
        if (string.IsNullOrEmpty(message) || message.Length > MaxMessageLength)
        {
            return;
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(Uri.UnescapeDataString(message), documentOptions: MessageJson);
        }
        catch (JsonException)
        {
            return;
        }

        if (root is not JsonArray commands)
        {
            return;
        }

        foreach (var element in commands.ToList())
        {
            if (element is not JsonObject command
                || command["cmd"] is not JsonValue name
                || name.GetValueKind() != JsonValueKind.String)
            {
                continue;
            }

            if (command.TryGetPropertyValue("id", out var id))
            {
                if (id is not JsonValue number || number.GetValueKind() != JsonValueKind.Number)
                {
                    return;
                }

                command["id"] = (int)Math.Clamp(Math.Truncate(number.GetValue<double>()), int.MinValue, int.MaxValue);
            }

            if (mHandlers.TryGetValue(name.GetValue<string>(), out var handler))
            {
                handler(command);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        sWebView = this;
        SceneObject.Name = ObjectName;
        AddHandler("system.log", command => Debug.Log(Text(command, "msg")));
        AddHandler("system.OpenURL", OpenURL);
        Init(OnMessage, transparent: true);
    }

    protected override void Teardown()
    {
        base.Teardown();
        if (ReferenceEquals(EngineServices.CurrentOrNull?.Get<Shared>()?.Instance, this))
        {
            sWebView = null;
        }
    }

    /// <summary>A text argument of a command, or empty when it is missing or not text.</summary>
    public static string Text(JsonObject command, string key) =>
        command[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : string.Empty;

    private static void OpenURL(JsonObject command)
    {
        if (Uri.TryCreate(Text(command, "url"), UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
        {
            HostBridgeRegistry.Current.OpenURL(url.OriginalString);
        }
    }

    private sealed class Shared
    {
        public WebView? Instance { get; set; }
    }
}
