using Common;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// A flip-book drawn by an interface image, on unscaled time (result screens animate while the game
/// is paused). The clips come from the frame-animation catalogue by the animation id of the proxy on
/// the same node (the art build's clip index fills it).
/// </summary>
public sealed class UiFlipBook : Behaviour
{
    public Image? image;

    private List<FrameAnimationClip>? _clips;
    private int _clip = -1;
    private int _frame = -1;
    private float _time;
    private bool _loaded;

    /// <summary>The clip playing (or that played last), or null.</summary>
    public string? current => _clip >= 0 ? _clips![_clip].id : null;

    /// <summary>A non-looping clip has shown its last frame for its whole length.</summary>
    public bool done => _clip >= 0 && !_clips![_clip].loop && _time >= _clips[_clip].duration;

    /// <summary>Starts the clip from its first frame; an unknown name changes nothing.</summary>
    public void Play(string id)
    {
        var index = Find(id);
        if (index < 0)
        {
            return;
        }
        _clip = index;
        _time = 0f;
        _frame = -1;
        Show();
    }

    /// <summary>Length of the named clip in seconds; 0 when there is no such clip (no art).</summary>
    public float Length(string id)
    {
        var index = Find(id);
        return index >= 0 ? _clips![index].duration : 0f;
    }

    protected override void Update()
    {
        if (_clip < 0)
        {
            return;
        }
        _time += Time.UnscaledDeltaTime;
        Show();
    }

    private void Show()
    {
        var clip = _clips![_clip];
        var count = (int)clip.desc.count;
        if (count <= 0)
        {
            return;
        }
        var n = Math.Max(0, (int)(clip.fps * _time));
        var shown = clip.loop ? n % count : Math.Min(n, count - 1);
        if (shown == _frame)
        {
            return;
        }
        _frame = shown;
        image ??= Node.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = SpriteManager.This?.GetSprite(clip.desc.start + shown);
        }
    }

    private int Find(string id)
    {
        Load();
        if (_clips == null)
        {
            return -1;
        }
        for (var i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private void Load()
    {
        if (_loaded)
        {
            return;
        }
        var proxy = Node.GetComponent<FrameAnimationProxy>();
        var manager = FrameAnimationManager.This;
        if (proxy == null || manager == null)
        {
            return;
        }
        _loaded = true;
        _clips = manager.LoadFromProxy(proxy);
    }
}
