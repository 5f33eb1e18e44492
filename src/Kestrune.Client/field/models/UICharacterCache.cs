using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The UI characters the screens released, at most <see cref="POOL_MODEL_NUM"/>, waiting inactive with their
/// built models under "UIContainer/UICharacterCache" until a screen asks for the same model again.
/// </summary>
public sealed class UICharacterCache : SingletonComponent<UICharacterCache>
{
    public const int POOL_MODEL_NUM = 30;
    public const string ObjectName = "UICharacterCache";
    public const string ContainerName = "UIContainer";

    private readonly List<UICharacter> uiCharacterPooling = new();

    /// <summary>The cache object the released characters wait under.</summary>
    public static SceneObject? root
    {
        get => EngineServices.State<Holder>().root;
        private set => EngineServices.State<Holder>().root = value;
    }

    /// <summary>Picks which entry an overfull pool drops; a test may fix it.</summary>
    public Random random { get; set; } = new();

    /// <summary>The pooled characters in the order they were released.</summary>
    public IReadOnlyList<UICharacter> Pooled => uiCharacterPooling;

    /// <summary>The cache under the UI root, made once; none while there is no UI root.</summary>
    public static UICharacterCache? Initialize()
    {
        var engine = GameEngine.Current;
        if (engine.Find(ContainerName + "/" + ObjectName) is { } existing)
        {
            root = existing;
            return existing.GetComponent<UICharacterCache>() ?? existing.AddComponent<UICharacterCache>();
        }

        if (engine.Find(ContainerName) is not { } container)
        {
            return null;
        }

        var obj = new SceneObject(ObjectName);
        var cache = obj.AddComponent<UICharacterCache>();
        obj.Transform.SetParent(container.Transform, false);
        root = obj;
        return cache;
    }

    /// <summary>
    /// The earliest released character whose object bears exactly that model name, active again and out of the
    /// pool; none when there is none. The whole name counts: "cha_100" is not "cha_1001".
    /// </summary>
    public UICharacter? Get(string path)
    {
        for (var i = 0; i < uiCharacterPooling.Count; i++)
        {
            var chara = uiCharacterPooling[i];
            if (!EngineObject.Exists(chara))
            {
                continue;
            }

            if (string.Equals(chara.SceneObject.Name, path, StringComparison.Ordinal))
            {
                uiCharacterPooling.RemoveAt(i);
                chara.SceneObject.SetActive(true);
                return chara;
            }
        }

        return null;
    }

    public void Release(UICharacter chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        var obj = chara.SceneObject;
        obj.SetActive(true);
        obj.Transform.SetParent((root ?? SceneObject).Transform, false);
        chara.InitTransform();
        obj.SetActive(false);
        uiCharacterPooling.Remove(chara);
        uiCharacterPooling.Add(chara);
        Compact();
    }

    public void DestroyAll()
    {
        foreach (var chara in uiCharacterPooling)
        {
            if (EngineObject.Exists(chara) && EngineObject.Exists(chara.SceneObject))
            {
                Engine.Destroy(chara.SceneObject);
            }
        }

        uiCharacterPooling.Clear();
    }

    /// <summary>Drops random entries until the pool holds <see cref="POOL_MODEL_NUM"/>; the one just released may go too.</summary>
    private void Compact()
    {
        var excess = uiCharacterPooling.Count - POOL_MODEL_NUM;
        for (var n = 0; n < excess; n++)
        {
            var index = random.Next(uiCharacterPooling.Count);
            var chara = uiCharacterPooling[index];
            uiCharacterPooling.RemoveAt(index);
            if (EngineObject.Exists(chara) && EngineObject.Exists(chara.SceneObject))
            {
                Engine.Destroy(chara.SceneObject);
            }
        }
    }

    /// <summary>The cache object of the running engine.</summary>
    public sealed class Holder
    {
        public SceneObject? root;
    }
}
