using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>A carousel of buttons that wraps around and, while not dragged, snaps the panel to the button nearest the centre.</summary>
public sealed class ScrollRectSnap : Behaviour
{
    public RectTransform? scrollPanel;
    public RectTransform? center;
    public Button?[] buttons = [];
    public float snapStiffnes = 5f;
    public float[] distanceReposition = [];
    public float distanceRepositionLeft = 500f, distanceRepositionRight = 500f;
    public float[] distance = [];
    public bool dragging;
    public int buttonDistance, buttonLenght, minButtonNum;

    protected override void Start()
    {
        buttonLenght = buttons.Length;
        distance = new float[buttonLenght];
        distanceReposition = new float[buttonLenght];
        if (buttonLenght < 2 || !buttons[0].Alive() || !buttons[1].Alive())
        {
            Log.Error($"ScrollRectSnap on {Name} needs at least two buttons.");
            Enabled = false;
            return;
        }
        buttonDistance = (int)MathF.Abs(Rect(1).AnchoredPosition.X - Rect(0).AnchoredPosition.X);
    }

    protected override void Update()
    {
        if (!center.Alive() || buttonLenght < 2) return;
        float centreX = center!.Position.X;
        for (int i = 0; i < buttonLenght; i++)
        {
            if (!buttons[i].Alive()) continue;
            var rect = Rect(i);
            float d = centreX - rect.Position.X;
            distance[i] = MathF.Abs(d);
            float jump = buttonDistance * buttonLenght;
            if (d > distanceRepositionLeft) rect.AnchoredPosition += new Vector2(jump, 0);
            else if (d < -distanceRepositionRight) rect.AnchoredPosition -= new Vector2(jump, 0);
        }
        float nearest = distance.Min();
        // Ties go to the later button.
        for (int i = 0; i < buttonLenght; i++)
            if (distance[i] == nearest) minButtonNum = i;
        if (!dragging && buttons[minButtonNum].Alive()) LerpToButton(-Rect(minButtonNum).AnchoredPosition.X);
    }

    /// <summary>Bound to the scroll view's drag start: the snap waits.</summary>
    public void StartDrag() => dragging = true;

    /// <summary>Bound to the scroll view's drag end: the snap resumes.</summary>
    public void EndDrag() => dragging = false;

    /// <summary>Moves the panel's x a step toward a position (the step grows with the frame time and the stiffness).</summary>
    public void LerpToButton(float position)
    {
        if (!scrollPanel.Alive()) return;
        var p = scrollPanel!.AnchoredPosition;
        float t = Math.Clamp(Time.DeltaTime * snapStiffnes, 0f, 1f);
        scrollPanel.AnchoredPosition = new Vector2(p.X + (position - p.X) * t, p.Y);
    }

    private RectTransform Rect(int i) => (RectTransform)buttons[i]!.Transform;
}
