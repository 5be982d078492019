namespace JalanCerita.Game.Foundation;

/// <summary>
/// Marks a scene's controller (the episodes' BaseController and the managers built on it), so
/// that <see cref="CUtils.GetGameController()"/> finds it without the foundation depending on the
/// episodes.
/// </summary>
public interface ISceneController;
