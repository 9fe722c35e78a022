using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// A toast: a short message that fades in, rises and fades out, then removes itself. It runs on unscaled
/// time so it also plays over a paused battle; destroyed early, it takes its animation with it.
/// </summary>
public sealed partial class Tip : Behaviour
{
    public const string kTemplate = "UI/Common/Tip";
    public const float kFadeInTime = 0.5f;
    public const float kRise = 100f;
    public const float kRiseTime = 1f;
    public const float kFadeOutTime = 0.5f;

    public Text? _text;
    public AlphaGroup? _group;
    public UiRect? _body;
    private Sequence? _seq;

    /// <summary>The running fade-rise-fade sequence, or null once it ended.</summary>
    public Sequence? sequence => _seq is { IsActive: true } ? _seq : null;

    /// <summary>Shows <paramref name="info"/> as a toast under the menu scene's root (the active scene's when no menu is open).</summary>
    public static Tip? ShowTips(string info)
    {
        var parent = MainScene.This?.Node;
        var node = Runtime.Current.Resources.Instantiate(kTemplate, parent);
        var tip = node?.GetComponent<Tip>();
        if (tip == null)
        {
            Log.Error($"toast \"{info}\": the template {kTemplate} is missing");
            return null;
        }
        tip.Play(info);
        return tip;
    }

    /// <summary>
    /// Tells the player why an action was refused: its text as a toast ("&amp;NotEnough" as
    /// <paramref name="notEnough"/> says it, with the item and count). Nothing for an accepted action or a quiet refusal.
    /// </summary>
    public static void ShowRefusal(Common.ActionResult result, string? notEnough = null)
    {
        if (result.Refusal is not { Length: > 0 } key)
        {
            return;
        }
        ShowTips(key == "&NotEnough" && notEnough != null ? notEnough : UiText.Get(key));
    }

    private void Play(string info)
    {
        if (_text != null)
        {
            _text.Value = info;
        }
        var group = _group ??= Node.GetComponent<AlphaGroup>() ?? Node.AddComponent<AlphaGroup>();
        group.Alpha = 0f;
        var tw = Runtime.Current.Tweens;
        var seq = tw.Sequence().SetUnscaled().SetLink(Node);
        seq.Append(tw.Fade(group, 1f, kFadeInTime).SetEase(Ease.Linear));
        if (_body != null)
        {
            seq.Append(tw.MoveAnchored(_body, new Vector2(0f, kRise), kRiseTime).SetRelative());
        }
        else
        {
            seq.AppendInterval(kRiseTime);
        }
        seq.Append(tw.Fade(group, 0f, kFadeOutTime).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            _seq = null;
            Destroy(Node);
        });
        _seq = seq;
    }

    protected override void OnDestroy()
    {
        _seq?.Kill();
        _seq = null;
    }
}
