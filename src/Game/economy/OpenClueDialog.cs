using System.Numerics;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Economy;

/// <summary>
/// The clue dialog (dialog kind OpenClue): on its first frame it loads the episode's answer key,
/// the text "ClueAnswers/" + the scene name from content, and shows it whole in
/// <see cref="clueText"/>. An episode without a clue text shows <see cref="MissingClue"/> instead
/// of an empty page, and the missing file is logged.
/// </summary>
public sealed class OpenClueDialog : Dialog
{
    public const string ClueFolder = "ClueAnswers/";
    public const string MissingClue = "Kunci jawaban untuk episode ini belum tersedia. Coba lagi setelah game diperbarui, ya.";

    /// <summary>The episode's scene name, read from "currentSceneName".</summary>
    [NotStored] public string scene_name = SaveKeys.CurrentSceneNameDefault;

    /// <summary>Receives the clue.</summary>
    public Text? clueText;

    /// <summary>
    /// Optional: the scrolled content that holds <see cref="clueText"/>; its height is fitted to the
    /// text once the text is laid out, so a long clue scrolls.
    /// </summary>
    public RectTransform? scrollContent;

    /// <summary>Height added to the text's to make the scrolled content (room above and below it).</summary>
    public float contentPadding = 24f;

    protected override void OnStart()
    {
        base.OnStart();
        scene_name = CUtils.CurrentSceneName();
        var text = clueText ?? throw new InvalidOperationException($"The clue dialog on '{GameObject.Path}' has no clueText");
        text.text = LoadClue(Engine.Assets, scene_name);
        if (scrollContent != null)
        {
            Timer.Schedule(this, 0f, FitContent);
        }
    }

    /// <summary>The clue text of an episode in <paramref name="assets"/>, or <see cref="MissingClue"/> when content has none.</summary>
    public static string LoadClue(AssetStore assets, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var path = ClueFolder + sceneName;
        if (sceneName.Length == 0 || sceneName.Contains('/') || sceneName.Contains('\\') || sceneName.Contains("..", StringComparison.Ordinal))
        {
            // A scene name is a plain name; anything else would read another content file as the clue.
            Log.Warn($"No clue text for episode '{sceneName}': not a scene name");
            return MissingClue;
        }
        try
        {
            var clue = assets.LoadText(path).Text.Trim();
            if (clue.Length > 0)
            {
                return clue;
            }
            Log.Warn($"The clue text '{path}' is empty");
        }
        catch (AssetNotFoundException ex)
        {
            Log.Warn($"No clue text for episode '{sceneName}': {ex.Message}");
        }
        return MissingClue;
    }

    private void FitContent()
    {
        var content = scrollContent!;
        content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Ceiling(clueText!.PreferredHeight + contentPadding));
    }
}
