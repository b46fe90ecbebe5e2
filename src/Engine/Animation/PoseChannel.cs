namespace Qel.Engine.Animation;

/// <summary>Which part of a transform a pose curve moves: an offset along a local axis, or degrees about one.</summary>
public enum PoseChannel { PositionX, PositionY, PositionZ, RotationX, RotationY, RotationZ }
