using System.Text.Json.Nodes;
using Common;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm;

// The desktop settings as the running game applies them: volumes, the interface language, damage numbers.
public sealed partial class Game
{
    /// <summary>The UI text every language document gives its own name under ("English", "简体中文").</summary>
    public const string kLangNameKey = "&LangName";

    private static List<string>? _languages;

    /// <summary>Raised once every open screen has been relocalised after the language changed; screens that write texts from code redo them.</summary>
    public static event Action? localeChanged;

    /// <summary>
    /// The music and effect volumes as the save's switches and the settings' sliders say: a switched-off
    /// sound is silent, else its slider's level through <see cref="VolumeLaw"/> (full volume without settings).
    /// </summary>
    public static void ApplyVolumes()
    {
        if (audioManager == null)
        {
            return;
        }
        var flags = new Flag(save?.flags ?? 0);
        var settings = DesktopSettings.current;
        audioManager.SetMusicVol(flags.Check((int)GameFlag.kMusicOff) ? 0f : VolumeLaw.Gain(settings?.MusicVolume ?? VolumeLaw.kMax));
        audioManager.SetSFXVol(flags.Check((int)GameFlag.kSFXOff) ? 0f : VolumeLaw.Gain(settings?.SoundVolume ?? VolumeLaw.kMax));
    }

    /// <summary>Hit flashes are softened (the desktop setting "reduced flashing").</summary>
    public static bool reducedFlashing => DesktopSettings.current?.ReducedFlashing ?? false;

    /// <summary>The battle's damage numbers follow the desktop setting (on without one).</summary>
    public static void ApplyDamageNumbers() => Battle.DmgNumberManager.This?.EnableDamageNumber(DesktopSettings.current?.DamageNumbers ?? true);

    /// <summary>The language codes the data archive ships ("enUS", "zhCN"), in name order.</summary>
    public static IReadOnlyList<string> Languages()
    {
        if (_languages != null)
        {
            return _languages;
        }
        var found = new List<string>();
        if (dataCenter != null)
        {
            foreach (var name in dataCenter.LanguageEntries())
            {
                if (name.EndsWith(".json", StringComparison.Ordinal))
                {
                    var code = name[DataCenter.kLangFolder.Length..^".json".Length];
                    if (code.Length == 4)
                    {
                        found.Add(code);
                    }
                }
            }
        }
        found.Sort(StringComparer.Ordinal);
        _languages = found;
        return found;
    }

    /// <summary>The code of the language in use.</summary>
    public static string language => _lang.cc == 0 ? "" : _lang.ToString();

    /// <summary>A language's own name, from its document (the code when it has none or does not load).</summary>
    public static string LanguageName(string code)
    {
        if (code == language)
        {
            var ui = dataCenter?.LangUI();
            return ui?[kLangNameKey] is JsonValue v && v.TryGetValue<string>(out var own) ? own : code;
        }
        try
        {
            var doc = ffs.LoadJson(DataCenter.kLangFolder + code + ".json") as JsonObject;
            return doc?[DataCenter.kLangSectionUI]?[kLangNameKey] is JsonValue n && n.TryGetValue<string>(out var name) ? name : code;
        }
        catch (AssetsArchiveException)
        {
            return code;
        }
    }

    /// <summary>
    /// Switches the interface language: loads its document, relocalises every open screen of every loaded
    /// scene (their "&amp;" texts) and then tells the screens that write texts from code. False (nothing
    /// changes) for a language the archive does not ship or whose document does not load.
    /// </summary>
    public static bool SwitchLanguage(string code)
    {
        if (dataCenter == null || code.Length != 4 || !Languages().Contains(code))
        {
            return false;
        }
        if (code == language)
        {
            return true;
        }
        var before = _lang;
        try
        {
            _lang = new FourCC(code);
            dataCenter.LoadLang(_lang.cc);
        }
        catch (AssetsArchiveException ex)
        {
            Log.Error($"language {code}: {ex.Message}; the language stays {before}");
            _lang = before;
            dataCenter.LoadLang(before.cc);
            return false;
        }
        RelocaliseOpenScreens();
        return true;
    }

    /// <summary>Every open screen gets the loaded language's texts again, then <see cref="localeChanged"/> is raised.</summary>
    public static void RelocaliseOpenScreens()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt != null)
        {
            foreach (var scene in rt.Scenes.LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    ffs.UpdateLocale(root);
                }
            }
            foreach (var root in rt.Scenes.Persistent.Roots)
            {
                ffs.UpdateLocale(root);
            }
        }
        localeChanged?.Invoke();
    }

    // The language the player chose, when the archive ships it; else game.json's.
    private static string? ChosenLanguage()
    {
        var chosen = DesktopSettings.current?.Language;
        if (string.IsNullOrEmpty(chosen))
        {
            return null;
        }
        if (chosen.Length == 4 && Languages().Contains(chosen))
        {
            return chosen;
        }
        Log.Warning($"settings: the language '{chosen}' is not shipped; the game's default is used");
        return null;
    }

    internal static void ResetSettingsStatics()
    {
        _languages = null;
        localeChanged = null;
    }
}
