using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.GameData;
using Kestrune.UI;

namespace Kestrune.Features.Growth;

/// <summary>
/// Minimal stand-in for the evolution presentation: a view with its own camera whose set-up ends at once and
/// whose show ends on the first touch. The evolution presentation replaces it.
/// </summary>
public sealed class CharaEvolutionController : KestruneViewController
{
    public const string ViewName = "charaEvolution";

    public Camera? mainCamera;

    private Action? onFinish;

    public ICharacter? character { get; private set; }

    public IEnumerator Init(ICharacter? character, Action? onFinish)
    {
        this.character = character;
        this.onFinish = onFinish;
        yield break;
    }

    public void Close()
    {
        var finish = onFinish;
        onFinish = null;
        finish?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (onFinish is not null && Engine.Input.TouchCount > 0)
        {
            Close();
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<CharaEvolutionController>(ViewName, (int)UICanvasSortOrder.CharaEvolution, withGroup: false);
        var camera = new SceneObject("mainCamera");
        camera.Transform.SetParent(view.SceneObject.Transform, worldPositionStays: false);
        view.mainCamera = camera.AddComponent<Camera>();
        camera.SetActive(false);
        return view.SceneObject;
    }
}
