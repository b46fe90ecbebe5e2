using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App.Audio;

namespace Qel.Game.Match;

/// <summary>One announcement banner: waits hidden, then shows its text for a while with its sound and removes itself.</summary>
public class AnouncementElement : Behaviour
{
    public float _fadeInTime;
    public float _fadeOutTime;

    /// <summary>Seconds the text shows.</summary>
    public float _lifeTime = 7f;

    /// <summary>The banner image; its object is the banner.</summary>
    public Image? _banner;

    /// <summary>Banner colour: 1 red, 0 brown.</summary>
    public int _type;

    public Text? _announcementText;

    /// <summary>Banner colours by type.</summary>
    public Color _red = Color.Red, _brown = Color.Grey;

    /// <summary>Whether the banner sound is still to play.</summary>
    public bool _isSoundOn = true;

    public bool _enabled;

    private Routine? _show;

    /// <summary>Whether the show has started.</summary>
    public bool IsShowing => _show is not null;

    protected override void OnEnable()
    {
        _isSoundOn = true;
        _enabled = false;
        if (_announcementText is { } t) t.Enabled = false;
    }

    /// <summary>Sets the one-line text (shown plain) and the banner colour, and keeps the banner hidden.</summary>
    public void SetAnnouncement(string text, int banner)
    {
        _announcementText?.SetPlainText(text);
        _type = banner;
        if (_banner is null) return;
        _banner.Color = banner == AnnouncementTexts.Red ? _red : _brown;
        _banner.GameObject.SetActive(false);
    }

    /// <summary>Starts the show with its sound; a banner already showing goes on undisturbed.</summary>
    public void ShowAnnouncement()
    {
        _show ??= StartRoutine(Show());
        if (!_isSoundOn) return;
        _isSoundOn = false;
        AudioManager.Instance?.Play(_type == AnnouncementTexts.Red ? "BANNER:RED" : "BANNER:BROWN", null, false);
    }

    private IEnumerator Show()
    {
        _enabled = true;
        _banner?.GameObject.SetActive(true);
        yield return Wait.Seconds(_fadeInTime);
        if (_announcementText is { } t) t.Enabled = true;
        yield return Wait.Seconds(_lifeTime);
        if (_announcementText is { } t2) t2.Enabled = false;
        yield return Wait.Seconds(_fadeOutTime);
        _banner?.GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
