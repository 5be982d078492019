using JalanCerita.Platform.Core;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Gives the image on its object a painted decoration picture (a heart or a cloud, white with soft
/// edges), tinted by the image's colour. The picture is made once per shape and size and shared.
/// </summary>
public sealed class DecorShape : Component
{
    public DecorShapeKind shape = DecorShapeKind.Heart;

    /// <summary>Width of the painted picture in pixels (8 to 512); about the drawn width keeps it sharp.</summary>
    public int resolution = 64;

    protected override void OnCreate()
    {
        var image = GetComponent<UiImage>() ?? throw new InvalidOperationException($"{this}: needs an Image on its object");
        image.sprite = DecorPictures.Get(Engine, shape, resolution);
    }
}
