/*
 * Keeps a reward threshold, a progress value and an availability flag in Prefs, and mirrors them
 * onto a slider and a chest button. Start applies the stored threshold or stores the defaults,
 * then sets the button from the flag. Each public setter writes its key, updates its widget if
 * that is alive, and saves, so the stored state is kept even without the widgets.
 */
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Daily;

/// <summary>The menu's reward progress bar against a stored threshold, with a chest button shown while a reward is available.</summary>
public sealed class PlayerReward : Behaviour
{
    public const string ThresholdKey = "RewardThreshold", ProgressKey = "RewardProgress", AvailableKey = "RewardAvailable";

    public float SliderFillSpeed = 0.5f;
    public Slider? _rewardChestProgressSlider;
    public Text? _rewardChestProgressText;
    public GameObject? _rewardChestButton;
    public Template? _rewardChestTemplate;
    public int _rewardSliderMaxValue = 10;
    public int _previousProgressInt, _newProgressInt;

    protected override void Start()
    {
        if (Prefs.HasKey(ThresholdKey)) SetRewardSliderMaxValue(Prefs.GetInt(ThresholdKey));
        else
        {
            // Reached only while no threshold is stored; on later starts the stored number
            // replaces the field's 10.
            Prefs.SetInt(ThresholdKey, _rewardSliderMaxValue);
            Prefs.SetInt(ProgressKey, _previousProgressInt);
            SetMax(_rewardSliderMaxValue);
            if (_rewardChestProgressSlider.Alive()) _rewardChestProgressSlider!.SetValueWithoutNotify(Prefs.GetInt(ProgressKey));
        }
        // The save inside this call also covers the defaults written in the branch above, which
        // does not save itself.
        SetRewardAvailable(Prefs.GetInt(AvailableKey));
    }

    public void SetRewardSliderMaxValue(int v)
    {
        Prefs.SetInt(ThresholdKey, v);
        SetMax(v);
        Prefs.Save();
    }

    public void SetCurrentRewardSliderProgress(int v)
    {
        Prefs.SetInt(ProgressKey, v);
        _previousProgressInt = Prefs.GetInt(ProgressKey);
        // Moves the bar without raising its change event, so listeners do not take this for user
        // input.
        if (_rewardChestProgressSlider.Alive()) _rewardChestProgressSlider!.SetValueWithoutNotify(v);
        Prefs.Save();
    }

    public void SetRewardAvailable(int v)
    {
        Prefs.SetInt(AvailableKey, v);
        // Only 1 shows the button; 0 or 2, for example, hides it, though the number is stored as
        // given.
        if (_rewardChestButton.Alive()) _rewardChestButton!.SetActive(v == 1);
        Prefs.Save();
    }

    /// <summary>The chest button: the reward is taken.</summary>
    public void RewardChestOpening()
    {
        // Storing 0 keeps the button hidden at the next Start too.
        Prefs.SetInt(AvailableKey, 0);
        if (_rewardChestButton.Alive()) _rewardChestButton!.SetActive(false);
        Prefs.Save();
    }

    private void SetMax(int v)
    {
        if (_rewardChestProgressSlider.Alive()) _rewardChestProgressSlider!.MaxValue = v;
    }
}
