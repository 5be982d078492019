using JalanCerita.Platform.Animation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Foundation;

/// <summary>UI and scene operations: pointer tests, scroll views, children, colours, resources and scene loads.</summary>
public static partial class CUtils
{
    /// <summary>Tag of the object that carries the story scene's controller.</summary>
    public const string GameControllerTag = "GameController";

    /// <summary>Whether the pointer is over any UI graphic that takes the pointer (false without a UI).</summary>
    public static bool IsPointerOverUIObject()
    {
        var engine = Engine.Current;
        if (engine.Backend == null || UiModules.SystemOf(engine) is not { } ui)
        {
            return false;
        }
        return ui.RaycastAt(engine.Backend.Input.Pointer) != null;
    }

    /// <summary>
    /// Whether <paramref name="uiObject"/> is one of the UI graphics under the pointer, on top or
    /// covered by others: it is active, has a live graphic that takes the pointer, and the pointer
    /// is inside its drawn rectangle and inside every mask above it, with no group above it that
    /// lets the pointer through. False for no object or without a UI.
    /// </summary>
    public static bool IsPointerOverUIObject(GameObject? uiObject)
    {
        var engine = Engine.Current;
        if (uiObject == null || uiObject.IsDestroyed || !uiObject.ActiveInHierarchy || engine.Backend == null || UiModules.SystemOf(engine) is not { } ui)
        {
            return false;
        }
        var pointer = engine.Backend.Input.Pointer;
        if (ui.RaycastAt(pointer) == uiObject)
        {
            return true;
        }
        if (!uiObject.GetComponents<Graphic>().Any(g => g.IsActiveAndEnabled && g.raycastTarget)
            || ui.ScreenRectOf(uiObject) is not { } rect || !rect.Contains(pointer))
        {
            return false;
        }
        for (var o = uiObject; o != null; o = o.Parent)
        {
            if (o.GetComponents<CanvasGroup>().Any(g => g.IsActiveAndEnabled && !g.blocksRaycasts))
            {
                return false;
            }
            if (o != uiObject && o.GetComponents<RectMask>().Any(m => m.IsActiveAndEnabled)
                && (ui.ScreenRectOf(o) is not { } mask || !mask.Contains(pointer)))
            {
                return false;
            }
            if (o.Parent == null && o.GetComponent<Canvas>() == null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Scrolls so that child <paramref name="index"/> (clamped to the children) of the content
    /// (<paramref name="content"/>, or the scroll view's own) is brought into view, centred where
    /// the content's range allows. With <paramref name="direction"/> 1 the children run from the
    /// content's anchor towards positive coordinates (a list growing down from the top, or right
    /// from the left) and the content moves by 0 down to −(content − view); with any other value
    /// they run towards negative coordinates (growing up from the bottom, or left from the right)
    /// and the content moves by 0 up to +(content − view). A vertical view moves the content's y,
    /// a horizontal one its x (a view that scrolls both ways moves both). Nothing happens without children.
    /// </summary>
    public static void ShowChildInScrollView(ScrollRect scrollRect, int index, RectTransform? content = null, int direction = 1)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        content ??= scrollRect.content
            ?? throw new InvalidOperationException($"CUtils.ShowChildInScrollView: {scrollRect} has no content and none was given");
        var children = content.GameObject.Children;
        if (children.Count == 0)
        {
            return;
        }
        var view = scrollRect.View ?? throw new InvalidOperationException($"CUtils.ShowChildInScrollView: {scrollRect} has no view rectangle");
        var child = children[Math.Clamp(index, 0, children.Count - 1)].Transform as RectTransform
            ?? throw new InvalidOperationException($"CUtils.ShowChildInScrollView: the children of {content.GameObject} are not UI rectangles");
        var p = child.AnchoredPosition;
        var viewSize = view.Rect.Size;
        var contentSize = content.Rect.Size;
        var at = content.AnchoredPosition;
        if (scrollRect.vertical)
        {
            at.Y = Bring(p.Y, viewSize.Y, contentSize.Y, direction);
        }
        if (scrollRect.horizontal)
        {
            at.X = Bring(p.X, viewSize.X, contentSize.X, direction);
        }
        content.AnchoredPosition = at;
    }

    private static float Bring(float p, float view, float content, int direction) =>
        direction == 1
            ? MathF.Min(-MathF.Min(content - view, p - view / 2f), 0f)
            : MathF.Max(MathF.Min(-view / 2f - p, content - view), 0f);

    /// <summary>The direct children whose own active flag is set, in order.</summary>
    public static List<GameObject> GetActiveChildren(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Children.Where(c => c.ActiveSelf).ToList();
    }

    /// <summary>The direct children, in order.</summary>
    public static List<GameObject> GetChildren(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return [.. parent.Children];
    }

    /// <summary>Sets the colour of every UI image in the subtree (inactive ones too).</summary>
    public static void ChangeImageColorRecursively(GameObject root, Color color)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var image in root.GetComponentsInChildren<UiImage>(includeInactive: true))
        {
            image.color = color;
        }
    }

    /// <summary>The first sprite named <paramref name="spriteName"/> among the pictures of the
    /// content folder <paramref name="textureName"/>, or null.</summary>
    public static Sprite? GetSprite(string textureName, string spriteName) =>
        Engine.Current.Assets.LoadSprites(textureName).FirstOrDefault(s => s.Name == spriteName);

    /// <summary>The first clip named <paramref name="name"/> among the animator's states, or null.</summary>
    public static MotionClip? GetAnimationClip(Animator anim, string name)
    {
        ArgumentNullException.ThrowIfNull(anim);
        return anim.states.Select(s => s.clip).FirstOrDefault(c => c != null && c.name == name);
    }

    /// <summary>The text of the content text file at <paramref name="path"/>, or null when there is none.</summary>
    public static string? ReadFileContent(string path)
    {
        try
        {
            return Engine.Current.Assets.LoadText(path).Text;
        }
        catch (AssetNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The scene controller (the episodes' BaseController) on the object tagged "GameController", or null.</summary>
    public static ISceneController? GetGameController() => GetGameController<ISceneController>();

    /// <summary>The <typeparamref name="T"/> component of the object tagged "GameController", or null.</summary>
    public static T? GetGameController<T>() where T : class =>
        GameObject.FindWithTag(GameControllerTag)?.GetComponent<T>();

    /// <summary>
    /// Loads the scene of a build index: through the screen fader (after its fade-out) or at the end
    /// of this frame. The time scale goes back to 1 first.
    /// </summary>
    public static void LoadScene(int sceneIndex, bool useScreenFader)
    {
        var engine = Engine.Current;
        var count = engine.Scenes.BuildList.Count;
        if (sceneIndex < 0 || sceneIndex >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(sceneIndex), sceneIndex, $"CUtils.LoadScene: there are {count} scenes in the build list (content/scenes/build.yaml)");
        }
        if (useScreenFader)
        {
            var fader = FindFader?.Invoke()
                ?? throw new InvalidOperationException("CUtils.LoadScene: no ScreenFader (it comes with the game-master template, content/templates/GameMaster.yaml)");
            fader.GotoScene(sceneIndex);
            return;
        }
        engine.Time.TimeScale = 1f;
        engine.Scenes.Load(sceneIndex);
    }

    /// <summary>Finds the screen fader of the running game (set by the fader; null before one exists).</summary>
    internal static Func<ISceneFader?>? FindFader { get; set; }

    /// <summary>Finds the level loader of the running game (set by the loader; null before one exists).</summary>
    internal static Func<ILevelLoader?>? FindLevelLoader { get; set; }

    /// <summary>Loads the active scene again (see <see cref="LoadScene"/>).</summary>
    public static void ReloadScene(bool useScreenFader) => LoadScene(Engine.Current.Scenes.ActiveScene.BuildIndex, useScreenFader);

    /// <summary>Does nothing: the game has no pause of its own here.</summary>
    public static void Pause()
    {
    }
}
