using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// The main menu. Each time it opens it clears the story's resume block (a story started from the
/// map afterwards starts fresh) and checks the account: an account whose stored balances are
/// damaged or impossible is locked, with the play button hidden and a notice shown.
/// <para>The account rule: flagged when the stored coin or diamond balance cannot be deciphered
/// (now, or at any earlier time, as long as its damaged text is kept aside in the store), or when
/// either balance is negative, which no spend or credit of the game can produce.</para>
/// </summary>
public sealed class MainMenuManager : Component
{
    public const string LockedNotice =
        "Akun ini dikunci karena data koin atau diamond tidak valid. Hubungi kami untuk memulihkannya.";

    /// <summary>The play button, hidden on a locked account.</summary>
    public Button? btnPlayMainmenu;

    /// <summary>Where the locked-account notice is shown.</summary>
    public Text? hackerWarningText;

    protected override void OnStart()
    {
        ProgressLedger.Of(Engine).ClearReplayBlock();
        if (IsAccountFlagged())
        {
            Log.Warn("Main menu: the stored balances are damaged or impossible; the account is locked");
            btnPlayMainmenu?.GameObject.SetActive(false);
            if (hackerWarningText != null)
            {
                hackerWarningText.text = LockedNotice;
                hackerWarningText.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>The account rule (see the class summary). Reads both balances, which is what
    /// finds a damaged one.</summary>
    public static bool IsAccountFlagged()
    {
        var negative = false;
        for (var index = 0; index < CurrencyController.CURRENCY.Length; index++)
        {
            negative |= CurrencyController.GetBalance(index) < 0;
        }
        return negative || CurrencyController.CURRENCY.Any(CPrefs.IsDamaged);
    }
}
