namespace JalanCerita.Game.Foundation;

/// <summary>
/// The UI camera's width and height values, as <see cref="CUtils.IsOutOfScreen"/> measures against
/// them. The UI camera registers itself (<see cref="CUtils.FindUiCamera"/>).
/// </summary>
public interface IScreenExtent
{
    float GetWidth();

    float GetHeight();
}
