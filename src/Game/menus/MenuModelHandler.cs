using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>The hero model behind the menu: which hero stands there and what its animator plays.</summary>
public class MenuModelHandler : Behaviour
{
    public const string StopBool = "Stop", InterruptTrigger = "Interrupt", LevelUpTrigger = "LevelUp", UnlockTrigger = "Unlock";

    private static readonly WorldLocal<MenuModelHandler> Current = new();

    /// <summary>The menu's model handler, or null.</summary>
    public static MenuModelHandler? instance => Current.LiveValue();

    public GameObject? _activeCharacterModel;

    /// <summary>Hero models by <see cref="Progression.CharacterType"/> value.</summary>
    public GameObject?[] _characterModels = [];

    public GameObject?[] _particleSystems = [];
    public Animator? _activeAnimator;

    /// <summary>Their animators, by the same index.</summary>
    public Animator?[] _characterAnimators = [];

    /// <summary>The camera that films the models, out of the main camera's sight.</summary>
    public Camera? modelCamera;

    /// <summary>Where the menu shows what the model camera films.</summary>
    public RawImage? modelView;

    /// <summary>Pixels per side of the model picture.</summary>
    public int viewSize = 512;

    protected override void Awake()
    {
        if (Current.LiveValue() is null) Current.Value = this;
        if (modelCamera.Alive() && modelView.Alive())
        {
            var texture = new RenderTexture(viewSize, viewSize);
            modelCamera!.TargetTexture = texture;
            modelView!.Texture = texture;
        }
    }

    // The roster may have shown its hero before this woke.
    protected override void Start()
    {
        if (_activeCharacterModel is null && Progression.CharacterSelectionManager.instance?.Shown is { } hero) ChangeModel((int)hero._characterType);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Puts the hero of a <see cref="Progression.CharacterType"/> value in front; an index without a model changes nothing.</summary>
    public void ChangeModel(int charactertype)
    {
        if (charactertype < 0 || charactertype >= _characterModels.Length)
        {
            Log.Info($"MenuModelHandler: no model for hero {charactertype}.");
            return;
        }
        _activeCharacterModel = _characterModels[charactertype];
        _activeAnimator = charactertype < _characterAnimators.Length ? _characterAnimators[charactertype] : null;
        for (int i = 0; i < _characterModels.Length; i++)
            if (_characterModels[i].Alive()) _characterModels[i]!.SetActive(i == charactertype);
    }

    /// <summary>Plays a state on the shown hero's animator.</summary>
    public void ModelAnimationState(MenuAnimationState state)
    {
        var animator = _activeAnimator;
        if (!animator.Alive()) return;
        switch (state)
        {
            case MenuAnimationState.Stop:
                animator!.SetBool(StopBool, true);
                break;
            case MenuAnimationState.Idle:
                animator!.SetBool(StopBool, false);
                break;
            case MenuAnimationState.Interrupt:
            case MenuAnimationState.Training:
                animator!.SetTrigger(InterruptTrigger);
                break;
            case MenuAnimationState.Leveling:
                animator!.SetTrigger(LevelUpTrigger);
                break;
            case MenuAnimationState.Unlocking:
                animator!.SetBool(StopBool, false);
                animator.SetTrigger(UnlockTrigger);
                break;
        }
    }
}
