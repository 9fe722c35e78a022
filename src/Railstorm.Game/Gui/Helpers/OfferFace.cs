using System.Numerics;
using Railstorm.Engine;
using Railstorm.Services;

namespace Railstorm.Gui;

/// <summary>
/// How an offer button looks. Where offers are granted by a click (the desktop's bonus offers) it wears a
/// gift and says "bonus"; where a video pays for them it wears the video mark. Either way the key that
/// takes the offer is shown on it.
/// </summary>
public static class OfferFace
{
    public const string kGiftIcon = "icon_gift";
    public const string kVideoIcon = "icon_ad";

    /// <summary>Offers are bonus offers: granted by the click, no video to watch.</summary>
    public static bool bonus => AdMgr.service is DesktopOfferService;

    /// <summary>The mark an offer button carries.</summary>
    public static string Icon => bonus ? kGiftIcon : kVideoIcon;

    /// <summary>The offer mark as a child "Offer" of <paramref name="parent"/>, centred at <paramref name="pos"/>.</summary>
    public static Image Mark(Node parent, Vector2 anchor, Vector2 pos, float size)
    {
        var r = UiBuild.Rect(parent, "Offer", anchor, pos, new Vector2(size, size));
        var img = UiBuild.Image(r, Icon, Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }
}
