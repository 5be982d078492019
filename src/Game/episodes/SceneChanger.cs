using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Particles;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// The wardrobe room's story button (<see cref="SceneStory"/>): the story starts only when every
/// part the character wears is its free first choice or was bought. Then the twelve worn choices
/// are saved and the episode's story scene ("scene" + "currentWorld" + 1) loads; otherwise the
/// first part still to be bought is named in a toast and the diamond shop opens.
/// </summary>
public sealed class SceneChanger : Component
{
    public const float ToastSeconds = 2f;

    /// <summary>The refusal shown for each feature index (by index, whatever <see cref="youParts"/> holds).</summary>
    public static IReadOnlyList<string> Messages { get; } =
    [
        "Harap membeli gaya rambut baru dengan diamond",
        "Harap membeli outfit baru dengan diamond",
        "Harap membeli aksesoris dengan diamond",
        "Harap membeli rambut jersey baru dengan diamond",
        "Harap membeli outfit jersey baru dengan diamond",
        "Harap membeli aksesoris jersey dengan diamond",
        "Harap membeli rambut Home baru dengan diamond",
        "Harap membeli outfit Home baru dengan diamond",
        "Harap membeli aksesoris Home dengan diamond",
        "Harap membeli rambut School baru dengan diamond",
        "Harap membeli outfit School baru dengan diamond",
        "Harap membeli aksesoris School dengan diamond",
    ];

    /// <summary>The part names in the feature manager's order; they form the saved keys.</summary>
    public string[] youParts = FeatureRules.DefaultParts();

    /// <summary>Set in scene data; the gate does not use it.</summary>
    public ParticleEmitter? hairParticle;

    /// <summary>Set in scene data; the gate does not use it.</summary>
    public ParticleEmitter? bodyParticle;

    /// <summary>Checks what is worn, then saves it and starts the story, or names what must be bought.</summary>
    public void SceneStory()
    {
        var features = FeatureManager.instance?.features;
        var n = FeatureRules.Count;
        if (features == null || features.Count < n || youParts.Length < n)
        {
            Log.Error($"SceneChanger.SceneStory on '{GameObject.Path}' in scene '{Engine.Scenes.ActiveScene.Name}': "
                + (features == null ? "there is no enabled FeatureManager in the scene" : $"the FeatureManager has {features.Count} features")
                + $" and youParts {youParts.Length} names, twelve of each are needed; the story does not start");
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"hairCurrIndex {features[0].currIndex} outfitCurrIndex {features[1].currIndex} jacketCurrIndex{features[2].currIndex}"));
        for (var i = 0; i < n; i++)
        {
            if (!FeatureRules.IsOwned(Engine.Prefs, youParts[i], features[i].currIndex))
            {
                var toast = Toast.instance ?? throw new InvalidOperationException("SceneChanger.SceneStory shows a toast, but no Toast exists in this scene");
                toast.ShowMessage(Messages[i], ToastSeconds);
                var dialogs = DialogController.Required("SceneChanger.SceneStory");
                dialogs.ShowDialog(dialogs.GetDialog(DialogType.ShopDiamond), DialogShow.REPLACE_CURRENT);
                return;
            }
        }
        Log.Info("All is good set the outfit and load scene!");
        var prefs = Engine.Prefs;
        for (var i = 0; i < n; i++)
        {
            prefs.SetInt(SaveKeys.Room(youParts[i]), features[i].currIndex);
        }
        prefs.Save();
        var world = prefs.GetInt(SaveKeys.CurrentWorld, SaveKeys.CurrentWorldDefault);
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(EpisodeRoutes.StoryScene(world));
    }
}
