namespace Railstorm.Animators;

/// <summary>The quantity a <see cref="TransformEaseAnimator"/> drives.</summary>
public enum EaseSlot
{
    ScaleX = 0,
    ScaleY = 1,
    PositionX = 2,
    PositionY = 3,
    Rotation = 4,
    Scale = 5,
}
