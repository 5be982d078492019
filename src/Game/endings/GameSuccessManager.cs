using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Endings;

/// <summary>The success screen: its play-again and main-menu buttons (hidden in scene data) appear 2 seconds after it opens.</summary>
public sealed class GameSuccessManager : Component
{
    public const float ButtonDelay = 2f;

    public Button? btnPlayAgain;
    public Button? btnMainMenu;

    protected override void OnStart() => CallLater(nameof(ShowButton), ButtonDelay);

    public void ShowButton()
    {
        btnPlayAgain?.GameObject.SetActive(true);
        btnMainMenu?.GameObject.SetActive(true);
    }
}
