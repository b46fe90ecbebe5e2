using Qel.Engine;
using Qel.Game.Avatar.Input;
using Qel.Game.Match;
using Qel.Game.Scenes.Arena;

namespace Qel.Game.Lane;

/// <summary>Builds the parts of the lane screen that are still made in code when the scene wakes: the camera rig, the controls, the own health bar and the feed.</summary>
public sealed class LaneScreenBuilder : Behaviour
{
    public UIController? screen;

    protected override void Awake()
    {
        ArenaCameras.Build();
        if (MatchInput.Build() is { } controls && screen.Alive()) screen!._inputPanelCanvas = controls.Canvas;
        ArenaOwnHealthBar.Build();
        var feed = MessageFeedPanel.Build(screen);
        if (screen.Alive()) screen!.messageFeed = feed;
    }
}
