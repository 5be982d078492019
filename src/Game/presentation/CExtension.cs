using System.Globalization;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Presentation;

/// <summary>Text helpers: writing a string into an object's text widget, and a minutes:seconds clock.</summary>
public static class CExtension
{
    /// <summary>Sets the text of the object's text widget; an object without one (or none) is left alone.</summary>
    public static void SetText(GameObject? obj, string value)
    {
        var text = obj?.GetComponent<Text>();
        if (text != null)
        {
            text.text = value;
        }
    }

    public static void SetText(Text objText, string value) => objText.text = value;

    /// <summary>Writes <paramref name="preFix"/> then "MM:SS" of <paramref name="time"/> seconds
    /// (minutes taken modulo 60: hours are not shown).</summary>
    public static void SetTimeText(Text text, string preFix, int time) =>
        text.text = preFix + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", time / 60 % 60, time % 60);
}
