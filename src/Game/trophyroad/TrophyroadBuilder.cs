using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.TrophyRoad;

/// <summary>The trophy road's view: the trophy count on the battle panel's trophy button.</summary>
public class TrophyroadBuilder : Behaviour
{
    private static readonly WorldLocal<TrophyroadBuilder> Current = new();

    /// <summary>The scene's trophy-road view, or null.</summary>
    public static TrophyroadBuilder? instance => Current.LiveValue();

    public Text? _trophyCountText;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Shows the current trophy count.</summary>
    public virtual void UpdateTrophyCount()
    {
        if (_trophyCountText.Alive() && TrophyRoadController.instance is { } road)
            _trophyCountText!.Value = road.GetUserCurrentTrophyCount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the trophy button's slider by a match's trophy change.</summary>
    public virtual void TrophySliderLerp(int change) { }
}
