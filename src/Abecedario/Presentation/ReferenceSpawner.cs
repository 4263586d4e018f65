using System.Collections;
using System.Globalization;
using Abecedario.Letters;
using Abecedario.Platform;
using Abecedario.Platform.Models;

namespace Abecedario.Presentation;

/// <summary>
/// Shows the chosen letter's 3D model: each time it is enabled it clears the articulemas on show, reads the
/// letter's model position for its case from the preferences and loads the model at that position of its list as
/// a child of its own object, under a loading panel whose progress bar follows the load. A load that has not
/// finished when the component is disabled (the screen was left) is dropped.
/// </summary>
public sealed class ReferenceSpawner : Component
{
    private const string LoadingContainerPath = "Canvas/ArtiuculemaContainer/Container/LoadingContainer";

    /// <summary>Where the container screen of the letter scenes keeps its loading area.</summary>
    private const string ScreenLoadingContainerPath = "Canvas/ArticulemaContainer/Container/LoadingContainer";

    [SceneField] private bool isMinum;
    [SceneField] private List<AssetReference?> assetReferences = new();
    [SceneField] private GameObject? LoadingContainer;
    [SceneField] private Slider? LoadingSlider;

    /// <summary>The load started by the last enabling (for tests and measurements).</summary>
    public AssetInstantiation? LastLoad { get; private set; }

    protected override void OnEnable()
    {
        DeleteAllInScene();
        if (!GameObject.Live(LoadingContainer))
        {
            var found = Engine.Find(LoadingContainerPath) ?? Engine.Find(ScreenLoadingContainerPath);
            if (found is not null) LoadingContainer = found;
        }
        if (GameObject.Live(LoadingContainer))
        {
            var panel = LoadingContainer!.FirstChild;
            if (panel is not null)
            {
                panel.SetActive(true);
                if (!Component.Live(LoadingSlider)) LoadingSlider = panel.FindChild("LoadingSlider")?.GetComponent<Slider>();
            }
            if (Component.Live(LoadingSlider)) LoadingSlider!.value = 0;
        }
        var index = Prefs.GetInt(isMinum ? "Minum_Index" : "Mayus_Index", -1);
        StartRoutine(TrySpawn(index));
    }

    /// <summary>A load still running when the screen is left is dropped: its model would come back unasked.</summary>
    protected override void OnDisable() => LastLoad?.Cancel();

    private void DeleteAllInScene()
    {
        foreach (var a in Engine.FindObjectsOfType<Articulema>()) Destroy(a.GameObject);
    }

    private IEnumerator TrySpawn(int index)
    {
        Log.Info("Minuscula: " + (isMinum ? "True" : "False") + ", IndexValue: " + index.ToString(CultureInfo.InvariantCulture));
        if (index == -1)
        {
            HidePanel();
            yield break;
        }
        if (index < 0 || index >= assetReferences.Count)
        {
            Log.Error("No hay modelo en la posición " + index.ToString(CultureInfo.InvariantCulture) + " de la lista de "
                + assetReferences.Count.ToString(CultureInfo.InvariantCulture) + " modelos.");
            HidePanel();
            yield break;
        }
        var load = ModelAssets.For(Engine).InstantiateAsync(assetReferences[index], GameObject);
        LastLoad = load;
        while (true)
        {
            if (load.IsDone)
            {
                var panel = Panel();
                Log.Info("Desactivando: " + (panel?.Name ?? ""));
                panel?.SetActive(false);
                yield break;
            }
            if (Component.Live(LoadingSlider))
            {
                var fraction = load.PercentComplete;
                Log.Info("Porcentaje: " + fraction.ToString(CultureInfo.InvariantCulture));
                Log.Info(LoadingSlider!.GameObject.Name);
                LoadingSlider.value = fraction;
            }
            yield return WaitEndOfFrame.Instance;
        }
    }

    private GameObject? Panel() => GameObject.Live(LoadingContainer) ? LoadingContainer!.FirstChild : null;

    private void HidePanel() => Panel()?.SetActive(false);
}
