using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Match;

/// <summary>One kill-feed line: slayer, kill icon and victim, gone a few seconds after it is filled.</summary>
public class KillFeedElement : Behaviour
{
    /// <summary>Seconds a filled line stays.</summary>
    public float _destroyTime = 5f;

    public GameObject? _killFeedImage;
    public GameObject? _joinImage;
    public GameObject? _victimTextObject;
    public Text? _killFeedSlayerText;
    public Text? _killFeedVictimText;

    protected override void Awake()
    {
        Log.Info("KillFeedElement is on");
        _killFeedImage?.SetActive(false);
        _joinImage?.SetActive(false);
        ShowTexts(false);
    }

    /// <summary>Shows a kill with both names as plain text and removes the line after its time.</summary>
    public void SetKillInfo(string slayer, string loser, int classId)
    {
        _killFeedSlayerText?.SetPlainText(slayer);
        _killFeedVictimText?.SetPlainText(loser);
        _killFeedImage?.SetActive(true);
        ShowTexts(true);
        Destroy(GameObject, _destroyTime);
    }

    /// <summary>Shows "name joined" with the join icon and removes the line after its time.</summary>
    public void SetJoinInfo(string joiner)
    {
        _victimTextObject?.SetActive(false);
        if (_killFeedSlayerText is { } slayer)
        {
            slayer.SetPlainText((joiner + " joined").Replace("\r", "").Replace("\n", ""));
            slayer.Alignment = TextAnchor.MiddleLeft;
            slayer.HorizontalOverflow = HorizontalWrapMode.Overflow;
            slayer.Enabled = true;
        }
        _killFeedVictimText?.SetPlainText("joined");
        _joinImage?.SetActive(true);
        Destroy(GameObject, _destroyTime);
    }

    private void ShowTexts(bool shown)
    {
        if (_killFeedSlayerText is { } s) s.Enabled = shown;
        if (_killFeedVictimText is { } v) v.Enabled = shown;
    }
}
