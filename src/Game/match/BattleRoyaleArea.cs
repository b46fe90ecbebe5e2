/*
 * Turns contact with the zone's trigger into out-of-area damage on avatars, and fades the zone's
 * three sprites. Enter and stay report inside and exit reports outside, all through Switch, which
 * passes the state to the CharacterHealth found on or above the collider. Each client does this
 * for the avatar handed to PlayerJoined, and the master client also does it for avatars marked
 * _NPC. The fades are separate fixed-step routines that change only sprite opacity.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The safe area of the free-for-all arena: an avatar that leaves it takes out-of-area damage until it comes back.</summary>
public class BattleRoyaleArea : Behaviour
{
    private static readonly WorldLocal<BattleRoyaleArea> Current = new();

    /// <summary>The scene's zone, or null.</summary>
    public static BattleRoyaleArea? instance => Current.LiveValue();

    public bool hasMatchEnded;
    public GameObject? _localPlayer;
    public float _fadeInDuration = 0.4f;
    public float _fadeOutDuration = 0.4f;
    public SpriteRenderer? _areaRing1, _areaRing2, _areaOuterColor;
    /// <summary>
    /// These opacities are on a 0 to 255 scale; Fade divides by 255 before writing the colour, so
    /// 111 becomes about 0.44.
    /// </summary>
    public float _areaRing1AlphaValue = 111f;
    public float _areaRing2AlphaValue = 192f;
    public float _areaOuterColorAlphaValue = 112f;

    protected override void Awake()
    {
        // The first live zone keeps the slot, and OnDestroy clears it only for its holder, so
        // destroying a second zone leaves the registered one reachable.
        if (Current.LiveValue() is null) Current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Remembers the local player's avatar so the zone switches its damage too.</summary>
    public void PlayerJoined(GameObject localAvatar) => _localPlayer = localAvatar;

    protected override void OnTriggerEnter(Collider other) => Switch(other, inside: true);

    /// <summary>
    /// Repeating the inside report catches an avatar that was already in the zone when PlayerJoined
    /// named it, or when this client became master.
    /// </summary>
    protected override void OnTriggerStay(Collider other) => Switch(other, inside: true);

    protected override void OnTriggerExit(Collider other) => Switch(other, inside: false);

    private void Switch(Collider? other, bool inside)
    {
        if (other is null || !other.GameObject.Alive()) return;
        var health = other.GameObject.GetComponentInParent<CharacterHealth>();
        if (health is null) return;
        // The local avatar is matched by identity: two players may share a name.
        if (_localPlayer.Alive() && health.GameObject == _localPlayer) health.BattleRoyalDamageArea(!inside);
        // The tag is read from the touching collider's own object, while the health may sit on a
        // parent. The _NPC pattern also fails when there is no PhotonPlayerManager.
        if (Network.IsMasterClient && other.GameObject.Tag == Spawnpoint.PlayerTag
            && health.GetComponent<PhotonPlayerManager>() is { _NPC: true })
            health.BattleRoyalDamageArea(!inside);
    }

    public void StartFadeIn()
    {
        // Fade writes nothing until its first fixed step, so ring 1 is cleared here rather than
        // showing its old opacity until then.
        if (_areaRing1.Alive()) _areaRing1!.Color = _areaRing1.Color with { A = 0f };
        StartRoutine(Fade(_areaRing1, 0f, _areaRing1AlphaValue, _fadeInDuration, log: true));
        StartRoutine(Fade(_areaRing2, 0f, _areaRing2AlphaValue, _fadeInDuration, log: false));
        StartRoutine(Fade(_areaOuterColor, 0f, _areaOuterColorAlphaValue, _fadeInDuration, log: false));
    }

    public void StartFadeOut()
    {
        StartRoutine(Fade(_areaRing1, _areaRing1AlphaValue, 0f, _fadeOutDuration, log: false));
        StartRoutine(Fade(_areaRing2, _areaRing2AlphaValue, 0f, _fadeOutDuration, log: false));
        StartRoutine(Fade(_areaOuterColor, _areaOuterColorAlphaValue, 0f, _fadeOutDuration, log: false));
    }

    private static IEnumerator Fade(SpriteRenderer? sprite, float from, float to, float duration, bool log)
    {
        float start = Time.SinceStart;
        while (true)
        {
            yield return Wait.FixedStep;
            // A duration of zero or less counts as finished, which avoids the division and writes
            // the end value on the first step. For 0 to 192 over 0.4 s, 0.1 s gives progress 0.25
            // and opacity 48. The clamp makes the last write land exactly on the end value.
            float progress = duration <= 0f ? 1f : (Time.SinceStart - start) / duration;
            float opacity = from + (to - from) * Math.Clamp(progress, 0f, 1f);
            if (log) Log.Debug("Alphavalue: " + opacity);
            if (sprite.Alive()) sprite!.Color = sprite.Color with { A = opacity / 255f };
            if (progress >= 1f) yield break;
        }
    }

    /// <summary>Switches the zone off once the match has ended; nothing starts it.</summary>
    public IEnumerator EndWatch()
    {
        // The flag is first read after 10 seconds and then every 0.1 seconds, so the zone stays on
        // for at least 10 seconds even if the match ends sooner.
        yield return Wait.Seconds(10f);
        while (!hasMatchEnded) yield return Wait.Seconds(0.1f);
        GameObject.SetActive(false);
    }
}
