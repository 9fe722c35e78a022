/*
 * Calls to these section methods and to ExtraSprites.Load do nothing, so a manifest gains no
 * sprites from them.
 */
namespace Railstorm.ContentBuilder.Art;

public sealed partial class ArtManifest
{
    private void AddTrain() { }
    private void AddBosses() { }
    private void AddEffects() { }
    private void AddMaps() { }
    private void AddUi() { }
    private void AddIcons() { }
    private void AddMenu() { }
}

internal static class ExtraSprites
{
    public static void Load(ArtManifest m, string path) { }
}
