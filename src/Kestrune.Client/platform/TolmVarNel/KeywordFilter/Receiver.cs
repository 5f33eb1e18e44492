/*
 * Matches the keyword filter's answers to the callbacks waiting for them. Service queues a success
 * and failure pair through SetCallback before it calls the host; the named operation then brings
 * the answer to ProcessCallback, which takes the oldest pair of that key. If the host call throws,
 * Service uses FailNewest to take back the pair it has just added.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel.KeywordFilter;

/// <summary>
/// Receives the keyword-filter plug-in's answers on the main thread. As with the payment receiver, calls
/// under one key are answered in order and exactly once, and an unreadable answer is a failure with code 0.
/// </summary>
public sealed class Receiver : Component
{
    public const string ObjectName = "HuxKReceiver";

    public static readonly IReadOnlyList<string> HandlerNames = new[]
    {
        "keywordfilter_authorize", "keywordfilter_registerXUID", "keywordfilter_queryXUID", "keywordfilter_filter",
        "keywordfilter_updateKeywordList",
    };

    private static Receiver? instance;
    private readonly Dictionary<string, LinkedList<Action<string>?[]>> _cbTable = new(StringComparer.Ordinal);

    static Receiver()
    {
        foreach (var name in HandlerNames)
        {
            // Each handler name doubles as the callback key, so a key outside HandlerNames gets no
            // answer.
            NamedOperations.Register<Receiver>(name, (r, argument) => r.ProcessCallback(name, argument.String));
        }
    }

    public static Receiver Instance
    {
        get
        {
            var engine = GameEngine.Current;
            // A receiver of another engine is not reused; the new one starts with an empty table,
            // and pending pairs stay with the old one.
            if (!EngineObject.Exists(instance) || !ReferenceEquals(instance!.Engine, engine))
            {
                var obj = new SceneObject(ObjectName);
                instance = obj.AddComponent<Receiver>();
                engine.Scenes.KeepAcrossLoads(obj);
            }

            return instance;
        }
    }

    public int PendingCount(string key) => _cbTable.TryGetValue(key, out var list) ? list.Count : 0;

    public void SetCallback(string key, Action<string>? success, Action<string>? failure)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_cbTable.TryGetValue(key, out var list))
        {
            list = new LinkedList<Action<string>?[]>();
            _cbTable[key] = list;
        }

        list.AddLast(new[] { success, failure });
    }

    /// <summary>Withdraws the newest registration of the key and fails it: its host call could not be made.</summary>
    public void FailNewest(string key, int code, string description)
    {
        // The newest entry is the one whose call just failed; older ones still await their
        // answers.
        if (_cbTable.TryGetValue(key, out var list) && list.Last is { } newest)
        {
            list.RemoveLast();
            newest.Value[1]?.Invoke(HuxReceiver.ErrorJson(code, description));
        }
    }

    public void ProcessCallback(string key, string? json)
    {
        var answer = PluginObjectBase.Decode(json);
        string? result = null;
        string data;
        if (answer is null)
        {
            Debug.Log("KeywordFilter: JsonDecode error");
            data = HuxReceiver.ErrorJson(0, "malformed answer");
        }
        else
        {
            result = answer["RESULT"] is JsonValue r && r.GetValueKind() == JsonValueKind.String ? r.GetValue<string>() : null;
            data = answer["DATA"] is JsonObject d ? d.ToJsonString() : string.Empty;
        }

        if (!_cbTable.TryGetValue(key, out var list) || list.First is not { } oldest)
        {
            Debug.Log("KeywordFilter: no callback for " + key);
            return;
        }

        // Removed before the callback runs, so a callback may queue the same key again without
        // disturbing the order.
        list.RemoveFirst();
        // Success here is the text "OK", not the "SUCCESS" of HuxReceiver; anything else,
        // including a missing result, picks the failure slot.
        oldest.Value[result == "OK" ? 0 : 1]?.Invoke(data);
    }
}
