/*
 * Sets the training and level-up buttons to one of four states: hero not owned, training in
 * progress, trainings full, or top level reached. CheckLevelingPossibilities first clears
 * listeners, badges and the fill, then one branch sets looks, texts and tap actions, and Recolour
 * finishes. SetLooks passes its choice to Recolour through two flags, so it has to run before it.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Progression;

public sealed partial class UpgradeSystem
{
    private int Gold => Prefs.GetInt(GoldKey);

    /// <summary>Decides the train and level-up buttons from the hero's ownership, level, trainings and wallets.</summary>
    public void CheckLevelingPossibilities()
    {
        int t = Training;
        levelUpButton?.OnClick.RemoveAllListeners();
        trainButton?.OnClick.RemoveAllListeners();
        // The branches below switch on just what their state needs, so leftovers from the previous
        // state must be hidden first.
        foreach (var o in new[] { maxBar, maxButton, maxBanner, levelUpBadge, trainBadge }) o?.SetActive(false);
        CheckAtStart();

        trainCostText?.SetPlainText(trainingCost.ToString(CultureInfo.InvariantCulture));
        levelUpCostText?.SetPlainText(levelUpCost.ToString(CultureInfo.InvariantCulture));
        SetInteractable(true);
        if (trainingBar.Alive()) trainingBar.FillAmount = 0f;
        string count = t + "/" + maxBarFillParts;
        powerUpPointAmountText?.SetPlainText(count);
        powerPointAmountBarText?.SetPlainText(count);

        // Ownership is tested before level and trainings, so a hero that is not owned shows as
        // locked whatever its stored progress.
        if (!Owned)
        {
            goldIcon?.SetActive(false);
            TwoLines(false, false);
            SetLooks(train: false, levelUp: false);
            SetTexts("LOCKED", "", "LOCKED");
            SetInteractable(false);
        }
        else if (characterLevel < CharacterUpgradeCost.MaxLevel)
        {
            goldIcon?.SetActive(true);
            TwoLines(true, true);
            // One part per training done, so the bar grows in equal steps from the zero set above.
            if (trainingBar.Alive()) trainingBar.FillAmount = singlePartFillSize * t;
            if (t < maxBarFillParts)
            {
                SetLooks(train: true, levelUp: false);
                SetTexts("TRAINING", "", "LEVEL UP");
                // The button stays tappable while trainings are missing, and the tap opens a popup
                // giving the reason.
                levelUpButton?.OnClick.AddListener(() => SendNotification(MenuLink.NotEnoughTrainingPopup));
                // Gold equal to the cost is enough: 100 gold at a cost of 100 binds Train and
                // shows the badge, while 99 binds the popup.
                if (Gold >= trainingCost)
                {
                    trainButton?.OnClick.AddListener(Train);
                    trainBadge?.SetActive(true);
                }
                else
                {
                    trainButton?.OnClick.AddListener(() => SendNotification(MenuLink.NotEnoughGoldPopup));
                }
            }
            else
            {
                // Hiding the icon also changes Recolour, which then colours the cost like the
                // training heading instead of by the gold held. No listener is added to the train
                // button here.
                goldIcon?.SetActive(false);
                SetLooks(train: false, levelUp: true);
                SetTexts("TRAINING", "MAXED", "LEVEL UP");
                levelUpBar?.SetActive(true);
                // Exactly enough runes also count; one fewer binds the popup and leaves the badge
                // hidden.
                if (characterRunes >= levelUpCost)
                {
                    levelUpButton?.OnClick.AddListener(LevelUp);
                    levelUpBadge?.SetActive(true);
                }
                else
                {
                    levelUpButton?.OnClick.AddListener(() => SendNotification(MenuLink.NotEnoughRunesPopup));
                }
            }
        }
        else
        {
            goldIcon?.SetActive(false);
            TwoLines(true, false);
            SetTexts("TRAINING", "MAXED", "MAX LEVEL");
            // Replaces the count written earlier, so it must come after that text is set; the fill
            // stays at zero and maxBar is shown.
            powerPointAmountBarText?.SetPlainText("MAX");
            SetLooks(train: false, levelUp: false);
            SetInteractable(false);
            maxBar?.SetActive(true);
            levelUpBar?.SetActive(true);
        }
        // Must follow the branches, because it reads the flags from SetLooks and whether the gold
        // icon is active.
        Recolour(t);
    }

    private void SetInteractable(bool on)
    {
        if (trainButton.Alive()) trainButton.Interactable = on;
        if (levelUpButton.Alive()) levelUpButton.Interactable = on;
    }

    private void TwoLines(bool train, bool levelUp)
    {
        trainBottomPanel?.SetActive(train);
        levelUpBottomPanel?.SetActive(levelUp);
    }

    /// <summary>
    /// Written by SetLooks and read by Recolour, so the text colours match the look last chosen.
    /// </summary>
    private bool _trainValid, _levelUpValid;

    private void SetLooks(bool train, bool levelUp)
    {
        _trainValid = train;
        _levelUpValid = levelUp;
        trainValidLook?.SetActive(train);
        trainInvalidLook?.SetActive(!train);
        levelUpValidLook?.SetActive(levelUp);
        levelUpInvalidLook?.SetActive(!levelUp);
    }

    private void SetTexts(string train, string trainSub, string levelUp)
    {
        trainingText?.SetPlainText(train);
        trainingSubText?.SetPlainText(trainSub);
        levelUpText?.SetPlainText(levelUp);
    }

    private void Recolour(int t)
    {
        Color trainColour = _trainValid ? textEnabledColor : textDisabledColor;
        if (trainingText.Alive()) trainingText.Color = trainColour;
        // With the gold icon active, the cost shows affordability: 50 gold against a cost of 80
        // gives the disabled colour. With the icon hidden or missing, it takes the heading's
        // colour.
        if (trainCostText.Alive())
            trainCostText.Color = goldIcon?.ActiveSelf == true ? (Gold < trainingCost ? textDisabledColor : textEnabledColor) : trainColour;
        if (levelUpText.Alive()) levelUpText.Color = _levelUpValid ? textEnabledColor : textDisabledColor;
        if (powerUpPointAmountText.Alive()) powerUpPointAmountText.Color = t == maxBarFillParts ? textEnabledColor : textDisabledColor;
        if (levelUpCostText.Alive()) levelUpCostText.Color = characterRunes < levelUpCost ? textDisabledColor : textEnabledColor;
    }
}
