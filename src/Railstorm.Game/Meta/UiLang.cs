using System.Globalization;
using System.Text.Json;

namespace Railstorm.Meta;

/// <summary>Interface texts ("&amp;" keys of the language document's UI section), plain and as formats.</summary>
public static class UiLang
{
    /// <summary>The key's text; the key itself when the document lacks it, so a gap shows on screen.</summary>
    public static string Get(string key)
    {
        var ui = Game.dataCenter?.LangUI();
        if (ui != null && ui.TryGetPropertyValue(key, out var node) && node != null)
        {
            return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        }
        return key;
    }

    /// <summary>The key's text used as a format; a text that is not a valid format is shown as it stands.</summary>
    public static string Format(string key, params object?[] args)
    {
        var format = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
