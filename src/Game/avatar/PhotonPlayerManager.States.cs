using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

// Short-lived states shown on every copy: hit flash, invincibility, invisibility, size and the hidden weapon.
public partial class PhotonPlayerManager
{
    /// <summary>Longest invincibility a peer may ask for, in seconds.</summary>
    public const float MaxStateSeconds = 10f;

    /// <summary>Largest model scale a peer may ask for, and the largest lift that goes with it.</summary>
    public const float MaxScale = 3f, MaxLift = 2f;

    /// <summary>Seconds the dissolve takes at death and when turning invisible.</summary>
    public const float DeathDissolveSeconds = 2f, InvisibleDissolveSeconds = 0.2f;

    private const float ScaleStep = 0.01f;
    private const float InvincibleHold = 0.5f;

    /// <summary>The body's renderers, which carry the flash and dissolve values.</summary>
    public readonly List<MeshRenderer> characterRenderer = new();

    /// <summary>The equipment's renderers, dissolved with the body.</summary>
    public readonly List<MeshRenderer> characterEquipmentRenderer = new();

    /// <summary>The model root that size changes scale and lift.</summary>
    public Transform? characterTransform;

    /// <summary>The held weapon model that can be hidden.</summary>
    public GameObject? weaponPrefab;

    /// <summary>The canvas over the avatar (labels and health bar); optional.</summary>
    public GameObject? _worldSpaceCanvas;

    /// <summary>The outline the owner sees of its invisible hero; optional.</summary>
    public GameObject? _outline;

    /// <summary>The shadow under the avatar; optional.</summary>
    public GameObject? _playerShadow;

    private Routine? _flash, _invincibility, _dissolve, _scale;

    private IEnumerable<MeshRenderer> AllRenderers =>
        characterRenderer.Concat(characterEquipmentRenderer).Where(r => r.Alive());

    private void SetMaterialFloat(string name, float value, bool equipment)
    {
        foreach (var r in equipment ? AllRenderers : characterRenderer.Where(r => r.Alive()))
            r.Material.SetFloat(name, value);
    }

    private void SetFlash(float amount) => SetMaterialFloat(MaterialProperty.FlashAmount, amount, equipment: false);

    private void SetDissolveAmount(float amount) => SetMaterialFloat(MaterialProperty.DissolveAmount, amount, equipment: true);

    private void SetFlashColour()
    {
        foreach (var r in characterRenderer.Where(r => r.Alive())) r.Material.SetColor(MaterialProperty.FlashColor, Color.White);
    }

    /// <summary>Whether a state call came from the client that simulates this avatar; logs and refuses others.</summary>
    private bool FromAuthority(MessageInfo info, string call) => info.FromAuthority(View, call, Name);

    // ---- hit flash ----

    /// <summary>Flashes the avatar white on every copy.</summary>
    public void ChangeColor() => View?.RPC(nameof(RPC_ChangeColor), RpcTarget.All);

    [Remote]
    private void RPC_ChangeColor(MessageInfo info)
    {
        if (!FromAuthority(info, nameof(RPC_ChangeColor))) return;
        StopRoutine(_flash);
        _flash = StartRoutine(HitFlash());
    }

    private IEnumerator HitFlash()
    {
        SetFlashColour();
        float amount = 0f;
        while (amount < 1f)
        {
            SetFlash(amount);
            amount += damageBlinkTime;
            yield return null;
        }
        amount = 1f;
        while (amount > 0f)
        {
            SetFlash(amount);
            amount -= damageBlinkTime;
            yield return null;
        }
        SetFlash(0f);
    }

    // ---- invincibility ----

    /// <summary>Makes the avatar invulnerable for a time on every copy, with a held flash.</summary>
    public void Invincibility(float duration) => View?.RPC(nameof(RPC_Invincibility), RpcTarget.AllBufferedViaServer, duration);

    /// <summary>Makes this copy invulnerable until <see cref="EndInvincibility"/>.</summary>
    public void StartInvincibility()
    {
        if (_characterHealth is not null) _characterHealth.invulnerable = true;
    }

    /// <summary>Ends the invulnerability of this copy.</summary>
    public void EndInvincibility()
    {
        if (_characterHealth is not null) _characterHealth.invulnerable = false;
    }

    [Remote]
    private void RPC_Invincibility(float duration, MessageInfo info)
    {
        if (!FromAuthority(info, nameof(RPC_Invincibility))) return;
        if (!float.IsFinite(duration) || duration <= 0f)
        {
            Log.Warning($"RPC_Invincibility on {Name} with duration {duration}; ignored.");
            return;
        }
        // A newer invincibility replaces a running one, so the older one cannot end it early.
        StopRoutine(_invincibility);
        _invincibility = StartRoutine(InvincibleFlash(MathF.Min(duration, MaxStateSeconds)));
    }

    private IEnumerator InvincibleFlash(float duration)
    {
        StartInvincibility();
        SetFlashColour();
        float amount = 0f;
        while (true)
        {
            SetFlash(amount);
            yield return null;
            amount += damageBlinkTime;
            if (amount >= InvincibleHold) break;
        }
        SetFlash(InvincibleHold);
        yield return Wait.Seconds(duration);
        while (amount > 0f)
        {
            SetFlash(amount);
            amount -= damageBlinkTime;
            yield return null;
        }
        SetFlash(0f);
        EndInvincibility();
    }

    // ---- invisibility ----

    /// <summary>Dissolves the avatar into invisibility on every copy.</summary>
    public void DissolveAvatar() => View?.RPC(nameof(RPC_DissolveAvatar), RpcTarget.AllViaServer, false);

    /// <summary>Ends the invisibility state on every copy; the visuals return through the buff's end.</summary>
    public void EndInvisibilty() => View?.RPC(nameof(RPC_EndInvisibilty), RpcTarget.AllBufferedViaServer);

    /// <summary>Brings the avatar back from invisibility on every copy.</summary>
    public void UnDissolveAvatar() => View?.RPC(nameof(RPC_UnDissolveAvatar), RpcTarget.AllBufferedViaServer);

    [Remote]
    private void RPC_DissolveAvatar(bool death, MessageInfo info)
    {
        if (!FromAuthority(info, nameof(RPC_DissolveAvatar))) return;
        StopRoutine(_dissolve);
        _dissolve = StartRoutine(Dissolve(death));
    }

    [Remote]
    private void RPC_EndInvisibilty(MessageInfo info)
    {
        if (!FromAuthority(info, nameof(RPC_EndInvisibilty))) return;
        _timerOn = false;
        isInvisible = false;
    }

    [Remote]
    private void RPC_UnDissolveAvatar(MessageInfo info)
    {
        if (!FromAuthority(info, nameof(RPC_UnDissolveAvatar))) return;
        StopRoutine(_dissolve);
        _dissolve = StartRoutine(UnDissolve());
    }

    private IEnumerator Dissolve(bool death)
    {
        isInvisible = true;
        // Every copy marks it, so the bots on the master skip an invisible player too.
        Visuals?.SetInvisibleState(true);
        float runTime = death ? DeathDissolveSeconds : InvisibleDissolveSeconds;
        bool ownHero = IsOwnHero;
        if (ownHero)
        {
            if (!death) _outline?.SetActive(true);
            canBeTurnedVisible = false;
            SetDissolveAmount(0f);
        }
        else
        {
            SetCanvas(false);
            _outline?.SetActive(false);
            _playerShadow?.SetActive(false);
            GameObject.Layer = LayerMask.NameToLayer(GameLayers.PlayerInvisibleLayer);
            canBeTurnedVisible = false;
            SetDissolveAmount(0f);
        }
        float elapsed = 0f;
        while (elapsed < runTime)
        {
            yield return Wait.FixedStep;
            elapsed += Time.DeltaTime;
            SetDissolveAmount(MathF.Min(elapsed / runTime, 1f));
        }
        SetDissolveAmount(1f);
        if (ownHero && !death) canBeTurnedVisible = true;
    }

    private IEnumerator UnDissolve()
    {
        float amount = 0.9f;
        if (IsOwnHero)
        {
            _outline?.SetActive(false);
            canBeTurnedVisible = false;
            SetDissolveAmount(amount);
            Visuals?.SetInvisibleState(false);
        }
        else
        {
            GameObject.Layer = TeamLayer;
            _playerShadow?.SetActive(true);
        }
        while (amount > 0f)
        {
            SetDissolveAmount(amount);
            amount -= damageBlinkTime;
            yield return null;
        }
        SetCanvas(true);
        SetDissolveAmount(0f);
        Visuals?.SetInvisibleState(false);
    }

    private PlayerVisualHandler? Visuals => GetComponent<PlayerVisualHandler>();

    private void SetCanvas(bool on)
    {
        worldSpaceCanvasOn = on;
        _worldSpaceCanvas?.SetActive(on);
    }

    // ---- size ----

    /// <summary>Grows the model to a scale on every copy, and shrinks it back after changeTime seconds (0: stays; below 0: only shrinks).</summary>
    public void ChangeScale(float scale, float yCorrection, float changeTime)
    {
        if (View?.IsMine != true) return;
        View.RPC(nameof(RPC_ChangeScale), RpcTarget.AllViaServer, scale, yCorrection, changeTime);
    }

    [Remote]
    private void RPC_ChangeScale(float scale, float yCorrection, float changeTime, MessageInfo info)
    {
        if (!FromAuthority(info, nameof(RPC_ChangeScale))) return;
        if (!float.IsFinite(scale) || !float.IsFinite(yCorrection) || !float.IsFinite(changeTime))
        {
            Log.Warning($"RPC_ChangeScale on {Name} with a value that is not a finite number; ignored.");
            return;
        }
        // A newer size change replaces a running one, so an older shrink cannot cut it short.
        StopRoutine(_scale);
        _scale = StartRoutine(ScaleChange(Math.Clamp(scale, 0f, MaxScale), Math.Clamp(yCorrection, 0f, MaxLift), MathF.Min(changeTime, MaxStateSeconds)));
    }

    private IEnumerator ScaleChange(float scale, float lift, float changeTime)
    {
        if (changeTime >= 0f)
        {
            yield return Grow(scale, lift);
            if (changeTime <= 0f) yield break;
            yield return Wait.Seconds(changeTime);
        }
        yield return Shrink(scale, lift);
    }

    private IEnumerator Grow(float target, float lift)
    {
        float scale = 1f, y = 0f;
        if (target == 0f)
        {
            while (y < lift)
            {
                PlaceModel(characterTransform?.LocalScale.X ?? 1f, y);
                y += ScaleStep;
                yield return null;
            }
            yield break;
        }
        while (scale < target)
        {
            PlaceModel(scale, y);
            scale += ScaleStep;
            y += ScaleStep;
            yield return null;
        }
    }

    private IEnumerator Shrink(float target, float lift)
    {
        float scale = target, y = lift;
        while (scale > 1f)
        {
            PlaceModel(scale, y);
            scale -= ScaleStep;
            y -= ScaleStep;
            yield return null;
        }
    }

    private void PlaceModel(float scale, float lift)
    {
        if (!characterTransform.Alive()) return;
        characterTransform!.LocalScale = new Vector3(scale);
        characterTransform.LocalPosition = new Vector3(0, lift, 0);
    }

    // ---- weapon and collisions ----

    /// <summary>Shows (true) or hides (false) the held weapon on every copy.</summary>
    public void HideWeapon(bool show)
    {
        if (View?.IsMine != true) return;
        View.RPC(nameof(RPC_HideWeapon), RpcTarget.AllViaServer, (byte)(show ? 1 : 0));
    }

    [Remote]
    private void RPC_HideWeapon(byte shown, MessageInfo info)
    {
        if (!FromAuthority(info, nameof(RPC_HideWeapon))) return;
        if (weaponPrefab.Alive() && GetComponent<HeldWeapon>() is not { dropped: true }) weaponPrefab!.SetActive(shown != 0);
    }

    /// <summary>Lets the avatar collide with other players (true) or pass through them (false).</summary>
    public void ChangePlayerCollisionLayer(bool colliding)
    {
        if (!colliding) _collidingPlayers.Clear();
        GameObject.Layer = colliding ? TeamLayer : LayerMask.NameToLayer(GameLayers.NoPlayerCollisionLayer);
    }

    // Replayed calls can reach a fresh copy before Start has read the creation data.
    // An avatar whose creation data names no side (free-for-all) goes back to its template's layer.
    private int TeamLayer
    {
        get
        {
            var data = Data;
            int? team = Team ?? data?.Team;
            if (team is null && data is not null) return _templateLayer;
            bool team1 = team is { } t ? t == 1 : isTeam1;
            return LayerMask.NameToLayer(team1 ? GameLayers.Team1 : GameLayers.Team2);
        }
    }
}
