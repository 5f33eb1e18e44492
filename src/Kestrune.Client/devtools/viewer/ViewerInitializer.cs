using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// Start-up of the model viewer, on the scene object "ViewerMainCamera": the battle camera's capture, the frame
/// rate, the effect and bullet pools, then <see cref="Initialized"/>. Without a project on disk the viewer's
/// templates come from bundles, so while <see cref="UseMaster"/> is set the routine first brings up the loader and
/// the master data (unless the running game has them) and loads the viewer's bundles.
/// </summary>
public sealed class ViewerInitializer : Component
{
    public const string ObjectName = "ViewerMainCamera";

    /// <summary>Folders whose template files each give a bundle of the viewer's own, with the bundle's prefix.</summary>
    public static readonly IReadOnlyList<(string Folder, string Prefix)> TemplateFolders =
    [
        ("Assets/AssetBundle/Characters/", "characters/"),
        ("Assets/AssetBundle/Buildings/", "buildings/"),
        ("Assets/AssetBundle/Weapons/", "weapons/"),
        ("Assets/AssetBundle/Stages/", "stages/"),
        ("Assets/AssetBundle/Bosses/", "bosses/"),
        ("Assets/AssetBundle/Effects/Skill/Lsw/", "effects/"),
        ("Assets/AssetBundle/Effects/Skill/Ham/", "effects/"),
        ("Assets/AssetBundle/Effects/Skill/Dsw/", "effects/"),
        ("Assets/AssetBundle/Effects/Skill/Knc/", "effects/"),
    ];

    public int FrameRate = 30;
    public bool UseMaster = true;

    public bool Initialized { get; private set; }

    /// <summary>
    /// The viewer's own bundles: the shader, the effects and the ten sprite-mesh soldier archives, of the device's
    /// archive variant, the one a soldier reads its meshes from.
    /// </summary>
    public static List<string> viewerLoadAssetBundles => BuildOwnBundles();

    /// <summary>The cached instance, else the "ViewerMainCamera" object's component.</summary>
    public static ViewerInitializer? SharedInstance()
    {
        if (!GameEngine.HasCurrent)
        {
            return null;
        }

        var engine = GameEngine.Current;
        var held = engine.Services.Get<ViewerInitializer>();
        if (held is not null && Exists(held))
        {
            return held;
        }

        var found = engine.Find(ObjectName)?.GetComponent<ViewerInitializer>();
        if (found is not null)
        {
            engine.Services.Set(found);
        }

        return found;
    }

    /// <summary>The bundle of each template file directly in the template folders, named after the file.</summary>
    public static List<string> TemplateBundles(IProjectFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var bundles = new List<string>();
        foreach (var (folder, prefix) in TemplateFolders)
        {
            foreach (var file in folders.GetFiles(folder.Replace('/', folders.DirectorySeparator)))
            {
                var path = file.Replace(folders.DirectorySeparator, '/');
                if (!path.EndsWith(ViewerObject.TemplateExtension, StringComparison.Ordinal))
                {
                    continue;
                }

                var name = ViewerObject.StripPartSuffix(Path.GetFileNameWithoutExtension(path));
                var bundle = prefix + name + ".unity3d";
                if (!bundles.Contains(bundle))
                {
                    bundles.Add(bundle);
                }
            }
        }

        return bundles;
    }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        GetComponent<MapCamera>()?.UseCapturedTexture();
        ClientCapability.Screen.targetFrameRate = FrameRate;
        EffectPool.CreateInstance();
        BulletPool.CreateInstance();
        if (UseMaster)
        {
            yield return LoadContent();
        }

        UseMaster = false;
        Initialized = true;
        AssetInfoMaster.SharedInstance.Init();
    }

    private IEnumerator LoadContent()
    {
        if (!AssetLoader.initialized)
        {
            var meta = new MetaAll();
            CommunicationEngine.GetInstance().AddCommand(meta);
            while (meta.response is null)
            {
                yield return null;
            }

            AssetLoader.Instance?.Init(meta.response.cdn);
            while (!AssetLoader.initialized)
            {
                yield return null;
            }
        }

        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        var master = MasterManager.GetInstance();
        if (!master.ready)
        {
            master.Load();
            while (!master.ready)
            {
                yield return null;
            }
        }

        var folders = ViewerObject.Folders();
        var wanted = viewerLoadAssetBundles.Concat(TemplateBundles(folders))
            .Where(b => AssetLoader.Instance?.ExistThisAssetBundle(b) == true).ToList();
        AssetLoader.LoadAssets(wanted, AssetLoader.AssetType.None, false, 0);
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }
    }

    private static List<string> BuildOwnBundles()
    {
        var list = new List<string> { AssetLoader.SHADER_BUNDLE_NAME, "effects/attack0.unity3d" };
        foreach (var kind in new[] { "001", "002" })
        {
            for (var element = 0; element <= 4; element++)
            {
                list.Add("arc/" + ClientCapability.ArchiveType() + "/eny_" + element.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + kind + "_001.unity3d");
            }
        }

        return list;
    }
}
