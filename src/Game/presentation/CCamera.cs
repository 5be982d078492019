/*
 * Fits an orthographic camera to a design area. OnCreate finds the camera and derives the aspect
 * limits, which must exist before UpdateCamera runs; OnUpdate then compares the screen size each
 * time and refits on a change. UpdateCamera measures the aspect, lets the landscape or portrait
 * method set the camera size, derives the virtual size from that and finally notifies listeners.
 */
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Sizes the orthographic camera on its object so that a design area, in pixels, fits every screen
/// shape between the narrowest and the widest aspect the design sizes allow, and fits again
/// whenever the window changes size.
/// </summary>
public class CCamera : Component
{
    public bool landscape;
    public float minWidth = 720;
    public float minHeight = 1280;
    public float maxWidth = 720;
    public float maxHeight = 1280;

    [NotStored] public float virtualWidth;
    [NotStored] public float virtualHeight;
    [NotStored] public int screenWidth;
    [NotStored] public int screenHeight;
    [NotStored] public float aspect;
    [NotStored] public Camera? cam;
    [NotStored] public bool matchWidth;
    /// <summary>
    /// Half the fitted area in camera units, 200 design pixels to the unit: a width of 720 is
    /// stored as 3.6.
    /// </summary>
    [NotStored] public float width;
    [NotStored] public float height;
    [NotStored] public float minAspect;
    [NotStored] public float maxAspect;
    /// <summary>
    /// Runs after every UpdateCamera, even if the size is unchanged; a listener added after
    /// OnCreate misses the first fit.
    /// </summary>
    [NotStored] public Action? onScreenSizeChanged;

    protected override void OnCreate()
    {
        cam = GetComponent<Camera>() ?? throw new InvalidOperationException($"{this}: needs a Camera on the same object");
        matchWidth = minWidth == maxWidth;
        if (landscape)
        {
            minAspect = minWidth / Math.Min(minHeight, maxHeight);
            maxAspect = maxWidth / Math.Max(minHeight, maxHeight);
        }
        else
        {
            minAspect = minHeight / Math.Max(minWidth, maxWidth);
            maxAspect = maxHeight / Math.Min(minWidth, maxWidth);
        }
        UpdateCamera();
    }

    /// <summary>
    /// Once set, it replaces the window size in OnUpdate as well, so the next update does not undo
    /// the fit.
    /// </summary>
    private (int Width, int Height)? _screenOverride;

    protected override void OnUpdate()
    {
        var (w, h) = Screen;
        if (w != screenWidth || h != screenHeight)
        {
            UpdateCamera();
        }
    }

    private (int Width, int Height) Screen => _screenOverride ?? Camera.ScreenSize;

    /// <summary>Fits to a given screen size instead of the window's (tests of the fitting rules).</summary>
    public void SetScreenForTest(int width, int height)
    {
        _screenOverride = (width, height);
        UpdateCamera();
    }

    /// <summary>Fits the camera to the current screen, then tells <see cref="onScreenSizeChanged"/>.</summary>
    public void UpdateCamera()
    {
        (screenWidth, screenHeight) = Screen;
        // Long side over short side in the chosen orientation. The cast avoids integer division,
        // which would turn 800 / 450 into 1.
        aspect = landscape ? (float)screenWidth / screenHeight : (float)screenHeight / screenWidth;
        if (landscape)
        {
            SetUpForLandscape();
        }
        else
        {
            SetUpForPortrait();
        }
        // Must follow the set-up call, which has just changed orthographicSize.
        virtualHeight = cam!.orthographicSize * 200f;
        virtualWidth = landscape ? virtualHeight * aspect : virtualHeight / aspect;
        onScreenSizeChanged?.Invoke();
    }

    private float Clamped => aspect < minAspect ? minAspect : Math.Min(aspect, maxAspect);

    public void SetUpForLandscape()
    {
        var c = Clamped;
        if (matchWidth)
        {
            width = minWidth / 200f;
            height = width / c;
        }
        else
        {
            height = minHeight / 200f;
            width = c * height;
        }
        // A screen narrower than the limit keeps the width and gains height; others keep the
        // height.
        cam!.orthographicSize = aspect < minAspect ? width / aspect : height;
    }

    public void SetUpForPortrait()
    {
        var c = Clamped;
        if (matchWidth)
        {
            width = minWidth / 200f;
            height = c * width;
        }
        else
        {
            height = minHeight / 200f;
            width = height / c;
        }
        // With the default 720x1280, a 450x900 screen has aspect 2, above the 1.78 limit, so the
        // size is 2 * 3.6 = 7.2 and the virtual area 720x1440. A 600x800 screen keeps 6.4, giving
        // 960x1280.
        cam!.orthographicSize = aspect < maxAspect ? height : aspect * width;
    }

    public float GetWidth() => width;

    public float GetHeight() => height;
}
