/*
 * Moves the trophy button's bar when the count changes, one step range at a time. SliderLerp walks
 * from the shown count towards the target, starting an AnimateSliderOverTime routine for each
 * stretch and moving the current step with Move at each boundary. The two routines share
 * isSliderLerping, which holds back the next stretch, and the current step, whose change ends a
 * running animation. The walk starts from _trophyCount and the step fields set by the main part of
 * the class, so those must still describe the state before the change.
 */
using System.Collections;
using Qel.Engine;

namespace Qel.Game.TrophyRoad;

public partial class TrophyroadBuilder
{
    /// <summary>Animates the trophy button's bar through the steps a trophy change crosses.</summary>
    public virtual void TrophySliderLerp(int trophies) => StartRoutine(SliderLerp(trophies));

    private IEnumerator SliderLerp(int trophies)
    {
        // The sum of shown and left is the target count and stays the same through the loop; each
        // crossed step only shifts part of left into shown.
        int left = trophies, shown = _trophyCount;
        if (left == 0) yield break;
        var steps = Steps;
        while (true)
        {
            // Waits, a frame at a time, while another stretch is animating or no current step is
            // known yet.
            if (!isSliderLerping && _currentTrophyStepScriptableObject is { } current)
            {
                if (left > 0)
                {
                    SetButtonSlider(shown);
                    isSliderLerping = true;
                    // The road's last step takes the whole rest of a gain.
                    if (current._stepTrophyAmountMax >= shown + left || _nextUnlockedTrophyStepScriptableObject == null)
                    {
                        // Past the road's end the bar stops at the last step's maximum, however
                        // large the gain.
                        int end = _nextUnlockedTrophyStepScriptableObject == null ? Math.Min(shown + left, current._stepTrophyAmountMax) : shown + left;
                        Log.Info($"TrophySlider fill start of slider {shown} {end}");
                        StartRoutine(AnimateSliderOverTime(shown, end));
                        yield break;
                    }
                    Log.Info($"TrophySlider fills rest of slider {shown} {current._stepTrophyAmountMax}");
                    StartRoutine(AnimateSliderOverTime(shown, current._stepTrophyAmountMax));
                    // With steps 0 to 9 and 10 to 19, a count of 5 and a gain of 10: 4 are used up
                    // to reach 9, 6 are left, and the next pass animates from 9 to 15.
                    left -= current._stepTrophyAmountMax - shown;
                    shown = current._stepTrophyAmountMax;
                    // Cleared at once so that the next pass, one frame later, can go on with the
                    // new step.
                    isSliderLerping = false;
                    Move(steps, +1);
                }
                else
                {
                    if (current != _previousUnlockedTrophyStepScriptableObject)
                    {
                        SetButtonSlider(shown);
                        isSliderLerping = true;
                    }
                    // With the same steps, 12 and a loss of 5 aim at 7. The minimum 10 is not
                    // below 7, so the bar goes to 10 with 3 still to lose, then from 10 to 7 in
                    // the step below.
                    if (current._stepTrophyAmountMin < shown + left)
                    {
                        Log.Info($"TrophySlider fill start of slider {shown} {shown + left}");
                        StartRoutine(AnimateSliderOverTime(shown, shown + left));
                        yield break;
                    }
                    Log.Info($"TrophySlider fills rest of slider {shown} {current._stepTrophyAmountMin}");
                    StartRoutine(AnimateSliderOverTime(shown, current._stepTrophyAmountMin));
                    // The first step is the end of the road downwards.
                    if (current == _previousUnlockedTrophyStepScriptableObject) yield break;
                    left += shown - current._stepTrophyAmountMin;
                    shown = current._stepTrophyAmountMin;
                    isSliderLerping = false;
                    Move(steps, -1);
                }
            }
            yield return null;
        }
    }

    // Makes the next (+1) or previous (-1) step the current one.
    private void Move(List<TrophyroadElementObject> steps, int direction)
    {
        var current = direction > 0 ? _nextUnlockedTrophyStepScriptableObject : _previousUnlockedTrophyStepScriptableObject;
        if (current == null) return;
        // Relies on step numbers running from 1 in list order.
        int i = current._rewardStepNum - 1;
        _currentTrophyStepScriptableObject = current;
        // The first step is its own previous step, which is how SliderLerp recognises the bottom
        // of the road. The last step has a null next.
        _previousUnlockedTrophyStepScriptableObject = i > 0 && i - 1 < steps.Count ? steps[i - 1] : current;
        _nextUnlockedTrophyStepScriptableObject = i + 1 < steps.Count ? steps[i + 1] : null;
    }

    private void SetButtonSlider(float value)
    {
        if (_trophyroadButtonSlider.Alive()) _trophyroadButtonSlider!.SetValueWithoutNotify(value);
    }

    /// <summary>One bar animation of a second; cut short to the new step's end when the current step changes meanwhile.</summary>
    public IEnumerator AnimateSliderOverTime(float start, float end)
    {
        var step = _currentTrophyStepScriptableObject;
        // Remembered to notice a step change: steps are told apart by their maximum, which differs
        // between the steps of a valid road.
        int max = step?._stepTrophyAmountMax ?? 0;
        var slider = _trophyroadButtonSlider;
        if (slider.Alive() && step != null)
        {
            slider!.MinValue = step._stepTrophyAmountMin;
            slider.MaxValue = step._stepTrophyAmountMax;
        }
        Log.Info($"TrophySlider fill values {start} {end}");
        Log.Info($"TrophySlider fill start area {slider?.MinValue} {slider?.MaxValue}");
        float began = Engine.Time.SinceStart;
        while (Engine.Time.SinceStart - began < SliderTime)
        {
            if (_currentTrophyStepScriptableObject is { } now && now._stepTrophyAmountMax != max)
            {
                SetButtonSlider(now._stepTrophyAmountMax);
                isSliderLerping = false;
                yield break;
            }
            // Linear in elapsed time, so the pace does not depend on the frame rate: from 9 to 15,
            // half a second gives 12.
            float value = start + (end - start) * ((Engine.Time.SinceStart - began) / SliderTime);
            SetButtonSlider(value);
            Log.Info($"TrophySlider fill lerp {value}<{slider?.MinValue}");
            yield return null;
        }
        // The loop ends before it has drawn the full value, so the exact end is set here. Clearing
        // the flag then lets a waiting SliderLerp proceed.
        SetButtonSlider(end);
        isSliderLerping = false;
    }
}
