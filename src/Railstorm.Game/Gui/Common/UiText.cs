using System.Text.Json;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>Interface texts ("&amp;" keys of the language document's UI section) as the code asks for them.</summary>
public static class UiText
{
    /// <summary>The key's text in the loaded language; the key itself (logged) when it has none, so a gap shows on screen.</summary>
    public static string Get(string key)
    {
        var ui = DataCenter.Current?.LangUI();
        if (ui != null && ui.TryGetPropertyValue(key, out var node) && node != null)
        {
            return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        }
        if (ui != null)
        {
            Log.Warning($"language document: UI has no text for \"{key}\"");
        }
        return key;
    }
}
