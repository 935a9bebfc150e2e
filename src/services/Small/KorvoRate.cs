using Korvo.Engine;

namespace Korvo.Services;

/// <summary>What the rate-us prompt needs of a rate-us dialog package; the package decides by its own counters whether to show.</summary>
public interface IRateDialog
{
    string Title { get; set; }

    string Message { get; set; }

    string RateButton { get; set; }

    string PostponeButton { get; set; }

    string OptOutButton { get; set; }

    string FeedbackEmail { get; set; }

    void Show();
}

/// <summary>
/// The rate-us dialog on a desktop: there is no store page to rate, so it keeps the texts it was given,
/// counts the requests and shows nothing.
/// </summary>
public sealed class DesktopRateDialog : IRateDialog
{
    public string Title { get; set; } = "";

    public string Message { get; set; } = "";

    public string RateButton { get; set; } = "";

    public string PostponeButton { get; set; } = "";

    public string OptOutButton { get; set; } = "";

    public string FeedbackEmail { get; set; } = "";

    public int ShowRequests { get; private set; }

    public void Show() => ShowRequests++;
}

/// <summary>The rate-us prompt.</summary>
public static class KorvoRate
{
    /// <summary>The dialog package; the desktop stand-in unless a test seats another.</summary>
    public static IRateDialog Dialog { get; set; } = new DesktopRateDialog();

    public static void Reset() => Dialog = new DesktopRateDialog();

    /// <summary>Fills the dialog's texts from the translations and the support address, and asks it to show.</summary>
    public static void RateUS()
    {
        Dialog.Title = Localization.Translate("LABEL_RATEUS_HEADER");
        Dialog.Message = Localization.Translate("LABEL_RATEUS_MESSAGE");
        Dialog.RateButton = Localization.Translate("BUTTON_RATE");
        Dialog.PostponeButton = Localization.Translate("BUTTON_LATER");
        Dialog.OptOutButton = Localization.Translate("BUTTON_NEVER");
        Dialog.FeedbackEmail = ServiceSettings.Current.SupportEmail;
        Dialog.Show();
        EngineLog.Log("[KorvoRate] rate request");
    }
}
