using System.Collections;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The chest of the result screens: it falls in ("BoxBorn"), waits glowing ("BoxGlow" rays behind the
/// bobbing "BoxIdle" chest) and bursts open ("BoxOpen"); entries then fly out of it. All timing is in
/// unscaled time, a wait of D seconds lasting while its remainder is at least 0.
/// </summary>
public sealed class ResultChest : Behaviour
{
    public const string kClipBorn = "born";
    public const string kClipGlow = "glow";
    public const string kClipIdle = "idle";
    public const string kClipOpen = "open";

    /// <summary>Seconds an entry takes to fly from the chest to its place.</summary>
    public const float kFlyTime = 0.3f;

    /// <summary>Seconds between two entries leaving the chest.</summary>
    public const float kFlyStagger = 0.1f;

    public UiFlipBook? BoxBorn;
    public UiFlipBook? BoxGlow;
    public UiFlipBook? BoxIdle;
    public UiFlipBook? BoxOpen;

    /// <summary>Shows the falling chest and waits until it has landed (its length less one frame).</summary>
    public IEnumerator CR_Arrive()
    {
        ShowOnly(BoxBorn);
        BoxBorn?.Play(kClipBorn);
        yield return new WaitForSecondsRealtime(Length(BoxBorn, kClipBorn) - 1f / 60f);
        ShowOnly(BoxIdle);
        BoxGlow?.Node.SetActive(true);
        BoxGlow?.Play(kClipGlow);
        BoxIdle?.Play(kClipIdle);
    }

    /// <summary>Plays the opening once and waits until the lid is up (0.65 of its length).</summary>
    public IEnumerator CR_Open()
    {
        ShowOnly(BoxOpen);
        BoxGlow?.Node.SetActive(true);
        BoxOpen?.Play(kClipOpen);
        yield return new WaitForSecondsRealtime(0.65f * Length(BoxOpen, kClipOpen));
    }

    /// <summary>Hides every part of the chest.</summary>
    public void HideAll() => ShowOnly(null);

    /// <summary>
    /// Entry k leaves the chest after k × 0.1 s: hidden until then, it appears at <paramref name="birth"/>
    /// and its content moves to its own place over 0.3 s with a cubic ease-out.
    /// </summary>
    public IEnumerator CR_FlyIn(Node entry, Node? birth, int k)
    {
        entry.SetActive(false);
        yield return new WaitForSecondsRealtime(k * kFlyStagger);
        if (entry.IsDestroyed)
        {
            yield break;
        }
        entry.SetActive(true);
        Game.audioManager?.PlayOneshot("BattleResult.OutOfChest", false);
        var content = entry.FindChild("Content");
        if (content == null || birth == null)
        {
            yield break;
        }
        content.Position = new Vector3(birth.Position.X, birth.Position.Y, content.Position.Z);
        Runtime.Current.Tweens.MoveLocal(content, Vector3.Zero, kFlyTime).SetUnscaled().SetEase(Common.Easings.CubicEaseOut);
    }

    /// <summary>Seconds from the first entry leaving until the list has settled and the continue button shows.</summary>
    public static float SettleTime(int entries) => entries * kFlyStagger + kFlyTime + 0.5f;

    private static float Length(UiFlipBook? book, string clip) => book != null ? book.Length(clip) : 0f;

    private void ShowOnly(UiFlipBook? book)
    {
        BoxBorn?.Node.SetActive(book == BoxBorn && book != null);
        BoxGlow?.Node.SetActive(false);
        BoxIdle?.Node.SetActive(book == BoxIdle && book != null);
        BoxOpen?.Node.SetActive(book == BoxOpen && book != null);
    }
}
