using System.Numerics;

namespace Qel.Engine.UI;

/// <summary>What happens when content is dragged past its edges.</summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A viewport over larger content that the player drags or scrolls, with inertia and elastic or clamped edges.
/// Normalised positions run 0..1; vertically 1 is the top of the content.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;
    private Vector2 _velocity;

    /// <summary>The rectangle that moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window (the scroll view's own rectangle unless set); give it a mask to clip the content.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Edge behaviour.</summary>
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic edge takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag ends.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per scroll wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    /// <summary>Current coasting speed in canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>Runs with the normalised position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Runs when a drag of the content begins.</summary>
    public UIEvent OnDragStarted { get; } = new();

    /// <summary>Runs when a drag of the content ends.</summary>
    public UIEvent OnDragEnded { get; } = new();

    /// <summary>Whether a drag is under way.</summary>
    public bool IsDragging => _dragging;

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Both normalised positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    /// <summary>0 shows the left edge of the content, 1 the right.</summary>
    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (!Content.Alive()) return 0;
        var (b, v) = Bounds();
        float bMin = Get(b.Min, axis), bSize = Get(b.Size, axis), vMin = Get(v.Min, axis), vSize = Get(v.Size, axis);
        if (bSize <= vSize + 1e-4f) return vMin > bMin ? 1 : 0;
        return (vMin - bMin) / (bSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.Alive()) return;
        var (b, v) = Bounds();
        float hidden = Get(b.Size, axis) - Get(v.Size, axis);
        float wantedMin = Get(v.Min, axis) - value * hidden;
        float delta = wantedMin - Get(b.Min, axis);
        if (MathF.Abs(delta) < 1e-4f) return;
        var p = Content!.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        SetContent(p);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The content's rectangle and the view's, both in the view's local units.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = ViewRect;
        var corners = Content!.GetWorldCorners().Select(c => view.InverseTransformPoint(c)).ToArray();
        var min = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y));
        var max = new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y));
        return (Rect.FromMinMax(min, max), view.Rect);
    }

    /// <summary>How far the content would sit past the view's edges after a move (zero when inside).</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || !Content.Alive()) return Vector2.Zero;
        var (b, v) = Bounds();
        var min = b.Min + delta;
        var max = b.Max + delta;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float bMin = Get(min, axis), bMax = Get(max, axis), vMin = Get(v.Min, axis), vMax = Get(v.Max, axis);
            float o;
            if (bMax - bMin <= vMax - vMin)
            {
                // Short content rests against the view's top (vertical) or left (horizontal).
                o = axis == 1 ? vMax - bMax : vMin - bMin;
            }
            else if (bMin > vMin) o = vMin - bMin;
            else if (bMax < vMax) o = vMax - bMax;
            else o = 0;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    private void SetContent(Vector2 anchored)
    {
        var p = Content!.AnchoredPosition;
        if (!Horizontal) anchored.X = p.X;
        if (!Vertical) anchored.Y = p.Y;
        if (anchored == p) return;
        Content.AnchoredPosition = anchored;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.Alive()) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out _pointerStart);
        _contentStart = Content!.AnchoredPosition;
        _dragging = true;
        OnDragStarted.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || !Content.Alive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out var local)) return;
        var position = _contentStart + (local - _pointerStart);
        var offset = Offset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var size = ViewRect.Size;
            if (offset.X != 0) position.X -= Rubber(offset.X, size.X);
            if (offset.Y != 0) position.Y -= Rubber(offset.Y, size.Y);
        }
        SetContent(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        bool was = _dragging;
        _dragging = false;
        if (was) OnDragEnded.Invoke();
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.Alive()) return;
        var delta = eventData.ScrollDelta;
        delta.Y *= -1;
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        var position = Content!.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += Offset(position - Content.AnchoredPosition);
        SetContent(position);
        _velocity = Vector2.Zero;
    }

    private static float Rubber(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1e-3f) + 1)) * viewSize * MathF.Sign(overStretching);

    protected internal override void LateUpdate()
    {
        if (!Content.Alive()) return;
        var dt = World.Clock.UnscaledDeltaTime;
        if (dt <= 0) return;
        var offset = Offset(Vector2.Zero);
        var position = Content!.AnchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float o = Get(offset, axis);
                float pos = Get(position, axis);
                float vel = Get(_velocity, axis);
                if (MovementType == MovementType.Elastic && o != 0)
                    pos = SmoothDamp(pos, pos + o, ref vel, Elasticity, dt);
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; _velocity.X = vel; } else { position.Y = pos; _velocity.Y = vel; }
            }
            if (MovementType == MovementType.Clamped)
            {
                var clampOffset = Offset(position - Content.AnchoredPosition);
                position += clampOffset;
                if (clampOffset.X != 0) _velocity.X = 0;
                if (clampOffset.Y != 0) _velocity.Y = 0;
            }
            SetContent(position);
        }
        if (_dragging && Inertia)
        {
            var fresh = (Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, fresh, Math.Clamp(dt * 10, 0, 1));
        }
        _previousPosition = Content.AnchoredPosition;
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0 == result > target) { result = target; velocity = (result - target) / dt; }
        return result;
    }
}
