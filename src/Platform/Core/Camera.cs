namespace JalanCerita.Platform.Core;

/// <summary>
/// An orthographic view of the world: <see cref="orthographicSize"/> is half the visible height in
/// world units (100 design pixels per unit, so 6.4 shows the 1280-pixel design height).
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 6.4f;

    /// <summary>The window's size in pixels, the screen this camera draws to.</summary>
    public static (int Width, int Height) ScreenSize =>
        Engine.CurrentOrNull?.Backend?.WindowSize is { Width: > 0 } s ? s : (720, 1280);
}
