using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Avatar;

// Buff entry and exit, the buff timer circle and power.
public partial class PhotonPlayerManager
{
    /// <summary>Name of the circle sprite that marks an invisibility, removed early when the invisibility ends.</summary>
    public const string InvisibilityCircleSprite = "NewTargetShapes_Invisibility";

    /// <summary>The circle under the own hero that shows a running buff's time; optional.</summary>
    public Image? timerCircleVisual;

    /// <summary>The circle sprites a buff picks from by index.</summary>
    public readonly List<Sprite> timerCircleImages = new();

    /// <summary>Sprite names of the timer circle images, as templates give them; they fill <see cref="timerCircleImages"/> when it is empty.</summary>
    public readonly List<string> timerCircleImageNames = new();

    /// <summary>Running invisibility circles, removed once the invisibility has ended.</summary>
    public readonly List<GameObject> _timers = new();

    public PlayerStatusManager? _playerStatusManager;

    private PlayerStatusManager? StatusManager => _playerStatusManager ??= GetComponent<PlayerStatusManager>();

    /// <summary>Whether this copy runs the avatar: the owner's for a hero, the master's for a room avatar.</summary>
    private bool SimulatedHere => View?.IsMine == true;

    /// <summary>Starts a buff on the avatar: a heal, timed or untimed stat changes, invisibility and the timer circle.</summary>
    public void ActivateBuff(int healthPercent, float regenTick, float regenAmount, int power, float speed, bool invisible, bool isBuff, float duration, int timerImage)
    {
        if (!SimulatedHere) return;
        if (isBuff)
        {
            HealByPercent(healthPercent);
            float buffTime = invisible ? 0f : duration;
            if (StatusManager is { } status)
            {
                if (regenTick != 0f) status.StatusChange(BuffStatustype.RegenTick, regenTick, buffTime);
                if (regenAmount != 0f) status.StatusChange(BuffStatustype.RegenAmount, regenAmount, buffTime);
                if (power != 0) status.StatusChange(BuffStatustype.Power, power, buffTime);
                if (speed != 0f)
                {
                    Log.Info("Activate buff " + isBuff + " " + speed);
                    status.StatusChange(BuffStatustype.Speed, speed, buffTime);
                }
            }
            if (buffTime > 0f) StartTimer(buffTime, isBuff, timerImage);
        }
        if (!invisible) return;
        isInvisible = true;
        DissolveAvatar();
        if (duration > 0f) StartTimer(duration, true, timerImage);
    }

    /// <summary>Ends a buff given by <see cref="ActivateBuff"/>: a second heal, the untimed stat changes and invisibility.</summary>
    public void DeactivateBuff(int healthPercent, float regenTick, float regenAmount, int power, float speed, bool invisible, bool isBuff)
    {
        if (!SimulatedHere) return;
        if (isBuff)
        {
            HealByPercent(healthPercent);
            if (StatusManager is { } status)
            {
                // Callers pass the negated amounts of what they gave; they go on unchanged.
                if (regenTick != 0f) status.StatusChangeEnd(BuffStatustype.RegenTick, false, regenTick);
                if (regenAmount != 0f) status.StatusChangeEnd(BuffStatustype.RegenAmount, false, regenAmount);
                if (power != 0) status.StatusChangeEnd(BuffStatustype.Power, power > 0, power);
                if (speed != 0f) status.StatusChangeEnd(BuffStatustype.Speed, speed > 0, speed);
            }
        }
        if (invisible) UnDissolveAvatar();
    }

    private void HealByPercent(int healthPercent)
    {
        if (healthPercent != 0 && _characterHealth is { } health) health.GainHealth(healthPercent * (health.maxHealth / 100));
    }

    /// <summary>Shows the own hero's buff timer circle for a duration, with the sprite of an index.</summary>
    public void StartTimer(float duration, bool buff, int image)
    {
        if (View?.IsMine != true) return;
        _timerOn = true;
        if (timerCircleImages.Count == 0)
            foreach (var name in timerCircleImageNames)
                if (SpriteSheet.Default.Get(name) is { } named) timerCircleImages.Add(named);
        if (_NPC || !timerCircleVisual.Alive() || image < 0 || image >= timerCircleImages.Count || !(duration > 0f)) return;
        var sprite = timerCircleImages[image];
        timerCircleVisual!.Sprite = sprite;
        var copy = GameObject.Create<RectTransform>("TimerCircle");
        copy.Transform.SetParent(timerCircleVisual.Transform, false);
        copy.Transform.Rotation = Euler.FromEuler(90f, 0f, 0f);
        var circle = copy.AddComponent<Image>();
        circle.Sprite = sprite;
        circle.Type = ImageType.Filled;
        circle.FillMethod = FillMethod.Radial360;
        circle.RaycastTarget = false;
        if (buff && sprite.Name == InvisibilityCircleSprite) _timers.Add(copy);
        circle.FillAmount = 1f;
        StartRoutine(RunTimer(circle, duration));
    }

    private IEnumerator RunTimer(Image circle, float duration)
    {
        float elapsed = 0.1f;
        while (circle.Alive() && circle.FillAmount > 0f)
        {
            yield return Wait.FixedStep;
            elapsed += Time.DeltaTime;
            circle.FillAmount = Math.Clamp(1f - elapsed / duration, 0f, 1f);
            if (!_timerOn && _timers.Count > 0)
            {
                if (_timers[0].Alive()) Destroy(_timers[0]);
                _timers.RemoveAt(0);
            }
            _timers.RemoveAll(t => !t.Alive() || t.IsDestroyed);
        }
        if (circle.Alive()) Destroy(circle.GameObject);
    }

    /// <summary>Adds to the start power; the damage multiplier follows.</summary>
    public void AddToMaximumPower(float addedPower)
    {
        Log.Info("Power: " + addedPower);
        _characterPower = (int)(_savedStartPower + addedPower);
        _damageMultiplier = _characterPower * 0.01f + 1f;
    }

    /// <summary>Puts power and the damage multiplier back to their start values.</summary>
    public void ResetMaximumPower()
    {
        _characterPower = _savedStartPower;
        _damageMultiplier = _characterPower * 0.01f + 1f;
    }
}
